/*
 * Runs the engine's own collision detection instead of calling hit methods directly, so colliders,
 * tags and the projectile scripts have to work together. Each test places a projectile to one side
 * of a template robot, ticks until it has crossed, then compares health values. Robot_3 starts
 * with 3 health.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

/// <summary>Shots meeting robots and the player through real trigger contacts.</summary>
public class ContactsInPhysicsTests
{
    [Fact]
    public void A_player_bullet_flying_through_a_robot_hurts_it_once_and_flashes_it()
    {
        using var game = EnemyRig.NewGame();
        var robot = game.Spawn(EnemyTemplates.Robot3, new Vector3(0, 0, 0));
        var r = robot.GetComponent<Robot_3>()!;
        var bullet = new SceneObject("Bullet", GameTags.Bullet);
        bullet.Transform.LocalPosition = new Vector3(-3, 0, 0);
        bullet.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 0.1f), IsTrigger = true });
        bullet.AddComponent(new BulletShoot { Angle = ShootDirection.Right, Speed = 12, Damage = 1 });
        game.Add(bullet);
        var flash = robot.GetComponent<HitFlash>()!;
        bool flashed = false;
        // The flash is gathered every frame because it may be over before the loop ends. At speed
        // 12, 30 frames carry the bullet about 6 units, from -3 to near 3.
        for (int i = 0; i < 30; i++) { game.Tick(); flashed |= flash.IsFlashing; }
        Assert.Equal(2, r.Health);
        Assert.True(flashed);
        Assert.True(bullet.Transform.Position.X > 1); // no impact effect: it flies on
    }

    [Fact]
    public void An_enemy_bolt_flies_through_robots_and_ends_on_the_player()
    {
        using var game = EnemyRig.NewGame();
        var player = EnemyRig.AddPlayer(game, -4, 0, health: 5);
        // The robot stands between bolt and player, so the bolt must cross it first; its health
        // staying at 3 shows the crossing does no damage.
        var r = game.Spawn(EnemyTemplates.Robot3, new Vector3(-1.5f, 0, 0)).GetComponent<Robot_3>()!;
        var bolt = game.Spawn(ProjectileTemplates.LazerBolt, new Vector3(1, 0, 0));
        bolt.GetComponent<LazerShoot>()!.Direction = ShootDirection.Left;
        game.TickSeconds(1f);
        Assert.Equal(3, r.Health);
        Assert.Equal(4, player.Health);
        Assert.True(bolt.IsDestroyed);
    }
}
