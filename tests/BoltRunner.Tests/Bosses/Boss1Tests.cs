using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss1Tests
{
    /// <summary>A turret whose aim point hangs 10 units down the nozzle's barrel (the barrel points left).</summary>
    private static Boss_1 Turret(TestGame game, Animator? door = null, Action<Boss_1>? setup = null)
    {
        return BossRig.AddBoss<Boss_1>(game, (b, obj) =>
        {
            var nozzle = BossRig.Part(obj, "Nozzle", 0, 2);
            nozzle.AddComponent(new Animator());
            b.Nozzle = nozzle;
            b.NozzleAnimator = nozzle.GetComponent<Animator>();
            b.ShootPoint = BossRig.Part(nozzle, "ShootPoint", -1.5f, 0);
            b.HitPoint = BossRig.Part(nozzle, "HitPoint", -10, 0).Transform;
            b.Door_Animator = door;
            b.Health = 20;
            b.Shoot_Density = 1;
            setup?.Invoke(b);
        }, x: 10, y: 0);
    }

    /// <summary>One frame in which an attack is due.</summary>
    private static void Attack(TestGame game, Boss_1 boss)
    {
        boss.Shoot_Timer = -1;
        game.Tick();
    }

    [Fact]
    public void The_sweep_overshoots_each_limit_by_one_step_and_turns_back()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Turret(game);
        boss.Active = true;
        game.Tick();
        var angles = new List<int>();
        for (int i = 0; i < 16; i++) { Attack(game, boss); angles.Add(boss.SweepAngle); }
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 40, 30, 20, 10, 0, -10, -20, -30, -40, -50, -40 }, angles);
        // The nozzle always heads for one step past the angle reached.
        Assert.Equal(-30, boss.SweepAngle + boss.SweepStep);
    }

    [Fact]
    public void Each_shot_flies_from_the_shoot_point_to_where_the_aim_point_is_at_that_moment()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Turret(game);
        boss.MagazineSize = 3;                     // the turret has no magazine: every attack fires
        boss.Shoot_Timer = 5;                      // no attack of its own while the nozzle turns
        boss.Active = true;
        game.TickSeconds(2f);                      // the nozzle eases part of the way to its first angle
        for (int i = 0; i < 5; i++)
        {
            Attack(game, boss);
            // The nozzle eased before the shot in the same step and not after it.
            var muzzle = boss.ShootPoint!.Transform.Position;
            var aim = boss.HitPoint!.Position;
            var shot = BossRig.Named(game, "Lazer").Last();
            var lazer = shot.GetComponent<LazerShoot>()!;
            Assert.Equal(ShootDirection.Target, lazer.Direction);
            Assert.Equal(new Vector2(aim.X, aim.Y), lazer.TargetPos);
            Assert.InRange(Vector2.Distance(new Vector2(shot.Transform.Position.X, shot.Transform.Position.Y), new Vector2(muzzle.X, muzzle.Y)), 0, 0.05f);
            Assert.Null(shot.Transform.Parent);
        }
        Assert.Equal(5, BossRig.Named(game, "Lazer").Count);
        Assert.Equal(5, boss.NozzleAnimator!.GetTriggerCount(Enemy.ShootTrigger));
        Assert.Equal(5, game.Audio.CountStarts(EnemyTemplates.ShotClip));
    }

    [Fact]
    public void The_nozzle_eases_toward_the_next_angle_even_before_the_fight()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Turret(game);
        var nozzle = boss.Nozzle!.Transform;
        game.Tick();
        // One frame: a sixtieth of the way to 10 degrees.
        Assert.InRange(nozzle.LocalRotation, 10f / 60 * 0.98f, 10f / 60 * 1.02f);
        game.TickSeconds(6);
        Assert.InRange(nozzle.LocalRotation, 9.9f, 10f);
        Assert.False(Data.BossTime);
        Assert.Empty(BossRig.Named(game, "Lazer"));
    }

    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(170f, -170f, 0.5f, 180f)]       // the short way round
    [InlineData(10f, 20f, 1f, 20f)]
    public void The_nozzle_rotation_is_a_normalised_interpolation(float from, float to, float t, float expected)
    {
        float got = Boss_1.NLerpDegrees(from, to, t);
        Assert.Equal(0, MathF.Abs(MathF.IEEERemainder(got - expected, 360)), 2);
    }

    [Fact]
    public void A_turret_with_nothing_wired_fights_and_dies_without_a_fault()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = BossRig.AddBoss<Boss_1>(game, (b, obj) => { b.Lazer = new TemplateRef(BossRig.Ball); b.Health = 2; });
        boss.Active = true;
        game.TickSeconds(1.5f);
        Assert.InRange(boss.Shoot_Timer, 3f, 4f);          // it attacked (the shot, aimed at its own muzzle, is gone)
        boss.Hit(5);
        game.Tick();
        Assert.True(BossLifeCycle.IsDead(boss));
    }
}
