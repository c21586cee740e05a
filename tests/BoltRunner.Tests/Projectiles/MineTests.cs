/*
 * Follows one mine from hidden to sprung: a touch by the player shows its sprite and switches on
 * its effect, and later touches start nothing new. The touches are delivered by hand in a fixed
 * order, enemy first and then player, because each step relies on the state the one before it
 * left.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Projectiles;

public class MineTests
{
    [Fact]
    public void The_player_uncovers_the_mine_and_sets_off_its_effect_once()
    {
        using var game = EnemyRig.NewGame();
        var obj = game.Spawn(ProjectileTemplates.Mine, new Vector3(50, 0, 0));
        var mine = obj.GetComponent<Mine>()!;
        var sprite = obj.GetComponent<SpriteRenderer>()!;
        var effect = mine.Particle!;
        game.Tick();
        Assert.False(sprite.Enabled);
        Assert.False(effect.ActiveSelf);

        // An enemy's touch must leave the mine hidden, which proves that the tag is checked.
        TriggerProbe.Enter(mine, EnemyRig.Contact(game, GameTags.Enemy, 100, 100));
        Assert.False(sprite.Enabled);

        var player = EnemyRig.Contact(game, GameTags.Player, 100, 100);
        TriggerProbe.Enter(mine, player);
        Assert.True(sprite.Enabled);
        Assert.True(effect.ActiveSelf);
        Assert.Same(obj.Transform, effect.Transform.Parent);
        var blast = effect.GetComponent<Universal_Damage_Collider>()!;
        game.TickSeconds(1f);
        TriggerProbe.Enter(mine, player); // again: nothing new
        // The same component instance shows that the second touch did not put another damage
        // collider on the effect.
        Assert.Same(blast, effect.GetComponent<Universal_Damage_Collider>());
        // Together with the second above this is 5.1 s after the touch, by which time the effect
        // has been destroyed.
        game.TickSeconds(4.1f);
        Assert.True(effect.IsDestroyed);
        // The effect no longer exists here, so this touch checks that the mine copes with a
        // destroyed effect and stays uncovered.
        TriggerProbe.Enter(mine, player);
        Assert.False(obj.IsDestroyed);
        Assert.True(sprite.Enabled);
    }
}
