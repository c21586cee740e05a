/*
 * Covers what a hit does to an enemy's health and what happens when none is left. `Victim` builds
 * an enemy whose explosion and smoke both use the same blast template, so one death leaves two
 * objects named Blast and tests count deaths by them. Hits are called directly; effects, sound and
 * switching off are visible at once, while component removal is checked after a tick.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Enemies;

public class EnemyDeathTests
{
    /// <summary>
    /// Placed away from the origin at (4, 2) so that effect offsets show up as world positions: the
    /// explosion lands at (4, 3) and the smoke at (4.5, 2). The child zone has its own collider to
    /// show how far the clean-up reaches, and the velocity gives death something to stop.
    /// </summary>
    private static Enemy Victim(Harness.TestGame game, int health = 2)
    {
        EnemyRig.AddAudioManager(game);
        var e = EnemyRig.AddEnemy<Enemy>(game, x =>
        {
            x.Health = health;
            x.Explosion = new TemplateRef(EnemyRig.TestBlast);
            x.InstantiatePoint = new Vector3(0, 1, 0);
            x.Smoke = new TemplateRef(EnemyRig.TestBlast);
            x.Smoke_InstantiatePoint = new Vector3(0.5f, 0, 0);
            x.Active = true;
        }, x: 4, y: 2, audio: true);
        var zone = new SceneObject("Zone");
        zone.Transform.SetParent(e.Transform, false);
        zone.AddComponent(new BoxCollider2D { IsTrigger = true });
        game.Add(zone);
        e.EnemyRigid!.Velocity = new Vector2(3, -2);
        return e;
    }

    [Fact]
    public void The_lethal_hit_explodes_smokes_silences_stills_and_switches_the_enemy_off()
    {
        using var game = EnemyRig.NewGame();
        var e = Victim(game);
        // Taken before the lethal hit so the removed component can still be examined afterwards.
        var movement = e.audioSource!;
        e.Hit(1);
        Assert.Empty(EnemyRig.Named(game, "Blast"));
        e.Hit(1);

        var blasts = EnemyRig.Named(game, "Blast").Select(b => b.Transform.Position).ToList();
        Assert.Equal(new[] { new Vector3(4, 3, 0), new Vector3(4.5f, 2, 0) }, blasts);
        Assert.Equal(1, game.Audio.CountStarts("Explosion"));
        Assert.Equal(1, e.animator!.GetTriggerCount("Die"));
        Assert.True(e.EnemyRigid!.IsKinematic);
        Assert.Equal(Vector2.Zero, e.EnemyRigid.Velocity);
        Assert.False(e.Enabled);
        Assert.False(e.Active);
        game.Tick();
        Assert.False(movement.IsAlive());
        Assert.Null(e.GetComponent<Collider2D>());                       // own colliders gone
        Assert.NotNull(e.Transform.Find("Zone")!.SceneObject.GetComponent<Collider2D>()); // children's stay
        Assert.False(e.SceneObject.IsDestroyed);                          // the death animation removes it
    }

    /// <summary>
    /// Health is not clamped in either direction. Traced: 1 - 5 = -4 kills and disables, then the
    /// second hit gives -9 without another death; 2 + 3 = 5, then 5 - 4 = 1 survives.
    /// </summary>
    [Theory]
    // start health, damages in one frame, deaths
    [InlineData(1, new[] { 1 }, 1)]
    [InlineData(3, new[] { 1, 1 }, 0)]
    [InlineData(0, new[] { 0 }, 1)]          // damage 0 at health 0 still kills an enabled enemy
    [InlineData(1, new[] { 5, 5 }, 1)]       // the second lethal hit only lowers health
    [InlineData(2, new[] { -3, 4 }, 0)]      // negative damage heals
    public void Death_runs_once_on_the_first_hit_that_leaves_no_health(int health, int[] damages, int deaths)
    {
        using var game = EnemyRig.NewGame();
        var e = Victim(game, health);
        foreach (var d in damages) e.Hit(d);
        // Each death spawns an explosion and a smoke blast, hence the division by two.
        Assert.Equal(deaths, EnemyRig.Named(game, "Blast").Count / 2);
        Assert.Equal(health - damages.Sum(), e.Health);
        Assert.Equal(deaths == 0, e.Enabled);
    }

    [Fact]
    public void A_switched_off_enemy_loses_health_without_dying_and_dies_at_its_next_hit_when_back_on()
    {
        using var game = EnemyRig.NewGame();
        var e = Victim(game, 1);
        // The death check depends on the component being enabled, but the subtraction does not: 1
        // - 3 = -2 is stored and nothing explodes. Once enabled, even a hit of 0 finds health at
        // or below zero and kills.
        e.Enabled = false;
        e.Hit(3);
        Assert.Equal(-2, e.Health);
        Assert.Empty(EnemyRig.Named(game, "Blast"));
        e.Enabled = true;
        e.Hit(0);
        Assert.Equal(2, EnemyRig.Named(game, "Blast").Count);
    }

    /// <summary>
    /// Uses the full robot template, since the flash, sparks and timed removal come from its child
    /// objects and animations, which a bare test enemy lacks.
    /// </summary>
    [Fact]
    public void A_robot_template_flashes_when_hit_and_its_death_animation_removes_it()
    {
        using var game = EnemyRig.NewGame();
        EnemyRig.AddAudioManager(game);
        var robot = game.Spawn(EnemyTemplates.Robot3, new Vector3(0, 0, 0));
        var enemy = robot.GetComponent<Robot_3>()!;
        game.Tick();
        var body = robot.Transform.Find("Rig/Body")!.SceneObject.GetComponent<SpriteRenderer>()!;
        enemy.Hit(1);
        Assert.NotEqual(Color.White, body.Color);
        Assert.Equal(1, game.Audio.CountStarts(EnemyTemplates.HitClip));
        Assert.True(robot.Transform.Find("Sparks")!.SceneObject.GetComponent<ParticleEffect>()!.PendingBurst > 0);
        game.TickSeconds(0.2f);
        Assert.Equal(Color.White, body.Color);

        enemy.Hit(enemy.Health);
        game.Tick();
        Assert.Equal("Die", enemy.animator!.GetCurrentStateName(0));
        Assert.Single(EnemyRig.Named(game, EffectTemplates.RobotExplosion));
        // Long enough for the death animation to finish; the robot object stays in the scene until
        // then.
        game.TickSeconds(1.3f);
        Assert.True(robot.IsDestroyed);
    }
}
