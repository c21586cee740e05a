/*
 * Checks what a DamageCollider does when something enters its trigger: hurting the player, leaving
 * a blast and removing itself. Hazard builds the object under test, TriggerProbe.Enter delivers
 * the touch by hand, and one Tick lets the results settle before they are read. The player stands
 * far off at (200, 200), so only the delivered touches can hurt it.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

public class DamageColliderTests
{
    /// <summary>
    /// Puts the hazard at (3, 2, 0) with its blast point 0.5 higher; the blast position asserted in
    /// the theory depends on both numbers. Without an explosion the template reference stays null.
    /// </summary>
    private static DamageCollider Hazard(TestGame game, bool explodes, bool onGround)
    {
        var obj = new SceneObject("Hazard", GameTags.Bullet);
        obj.Transform.LocalPosition = new Vector3(3, 2, 0);
        obj.AddComponent(new CircleCollider2D { IsTrigger = true });
        var d = obj.AddComponent(new DamageCollider
        {
            Damage = 2, ExplosionOnGroundCollision = onGround, InstantiatePoint = new Vector3(0, 0.5f, 0),
            Explosion_Particle = explodes ? new TemplateRef(EnemyRig.TestBlast) : null,
        });
        game.Add(obj);
        return d;
    }

    [Theory]
    // has explosion, explodes on ground, tag touched → damage, blown up
    [InlineData(true, false, GameTags.Player, 2, true)]
    [InlineData(false, false, GameTags.Player, 2, false)]
    [InlineData(true, true, GameTags.Ground, 0, true)]
    [InlineData(true, false, GameTags.Ground, 0, false)]
    [InlineData(false, true, GameTags.Ground, 0, false)]
    [InlineData(true, true, GameTags.Enemy, 0, false)]
    [InlineData(true, true, GameTags.Bullet, 0, false)]
    [InlineData(true, true, GameTags.Untagged, 0, false)]
    [InlineData(true, true, GameTags.Platform, 0, false)]
    public void Touches_hurt_the_player_and_blow_the_object_up_when_it_has_an_explosion(bool explodes, bool onGround, string tag, int damage, bool blown)
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 200, 200, health: 10);
        var d = Hazard(game, explodes, onGround);
        // The touched object is a separate contact that merely carries the tag, yet for the player
        // tag the damage is read from the real player's Health.
        var other = tag == GameTags.Player ? EnemyRig.Contact(game, GameTags.Player, 100, 100) : EnemyRig.Contact(game, tag, 100, 100);
        TriggerProbe.Enter(d, other);
        game.Tick();
        Assert.Equal(10 - damage, player.Health);
        Assert.Equal(blown, d.SceneObject.IsDestroyed);
        var blasts = EnemyRig.Named(game, "Blast");
        Assert.Equal(blown ? 1 : 0, blasts.Count);
        if (blown)
        {
            // The hazard's (3, 2, 0) plus InstantiatePoint (0, 0.5, 0) gives (3, 2.5, 0).
            Assert.Equal(new Vector3(3, 2.5f, 0), blasts[0].Transform.Position);
            game.TickSeconds(5.05f);
            Assert.Empty(EnemyRig.InPlay(game, "Blast"));
        }
    }

    [Fact]
    public void Without_an_explosion_it_hurts_at_every_touch_and_stays()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, 200, 200, health: 10);
        var d = Hazard(game, false, true);
        var touch = EnemyRig.Contact(game, GameTags.Player, 100, 100);
        for (int i = 0; i < 3; i++)
        {
            // Needed before each touch so that all three hits count: 10 - 3 * 2 = 4.
            EnemyRig.Unresist(player);
            TriggerProbe.Enter(d, touch);
            game.Tick();
        }
        Assert.Equal(4, player.Health);
        Assert.False(d.SceneObject.IsDestroyed);
    }
}
