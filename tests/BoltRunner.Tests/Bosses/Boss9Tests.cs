/*
 * Tests Boss_9's firing clock, its pair of aimed lasers, its death and the volley order of the
 * built boss. Core wires a boss with fixed points and a short schedule, and the facts wake it with
 * Active, then tick or call Shoot_1, Shoot_2 and Hit directly. Flat reduces a transform to the
 * plane for comparison with laser targets, and Live separates shots in flight from spent ones that
 * may still be listed by name. The last fact leaves the firing to the template's own clips and
 * compares their targets with Boss9Templates.Patterns.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss9Tests
{
    /// <summary>A core wired as the level wires it: two spawn points and two aim points.</summary>
    private static Boss_9 Core(TestGame game, Animator? door = null, Action<Boss_9>? setup = null)
    {
        return BossRig.AddBoss<Boss_9>(game, (b, obj) =>
        {
            // With the boss at (10, 5) the first pair runs from (7.5, 4) to (8, 1) and the second
            // from (12.5, 4) to (16, 1).
            b.Shoot_1_1 = BossRig.Part(obj, "Shoot_1_1", -2.5f, -1).Transform;
            b.Shoot_1_2 = BossRig.Part(obj, "Shoot_1_2", -2, -4).Transform;
            b.Shoot_2_1 = BossRig.Part(obj, "Shoot_2_1", 2.5f, -1).Transform;
            b.Shoot_2_2 = BossRig.Part(obj, "Shoot_2_2", 6, -4).Transform;
            b.Door_Animator = door;
            b.Health = 20;
            // Together with DelayTime 1 this puts the attacks at about 1, 3, 5 and 7 seconds, the
            // schedule the timing fact expects.
            b.Shoot_Density = 2;
            b.DelayTime = 1;
            setup?.Invoke(b);
        }, x: 10, y: 5);
    }

    /// <summary>
    /// Drops Z, because a laser's TargetPos has only X and Y.
    /// </summary>
    private static Vector2 Flat(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>A shot still in flight (a spent one is parked by its pool or gone).</summary>
    private static bool Live(LazerShoot l) => l.IsAlive() && l.SceneObject.ActiveInHierarchy && (l.GetComponent<Collider2D>()?.Enabled ?? false);

    [Fact]
    public void It_sleeps_until_woken_then_enters_and_fires_its_shoot_animation_every_Shoot_Density_seconds()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Core(game);
        game.TickSeconds(3);
        Assert.False(Data.BossTime);
        Assert.Equal(0, boss.animator!.GetTriggerCount(Enemy.ShootTrigger));

        boss.Active = true;
        // The entrance takes this tick, before the frame count starts, so the first shot may fall
        // slightly under 60 frames.
        game.Tick();
        Assert.Same(boss, Data.ActiveBoss);
        Assert.Equal(1, boss.animator.GetTriggerCount(Boss_9.EnterTrigger));
        var shots = new List<int>();
        int last = 0;
        // 480 frames hold the shots near frames 60, 180, 300 and 420. The next would come near
        // 540, so four is the exact count.
        for (int frame = 1; frame <= 60 * 8; frame++)
        {
            game.Tick();
            int n = boss.animator.GetTriggerCount(Enemy.ShootTrigger);
            if (n != last) { shots.Add(frame); last = n; }
        }
        // The first one DelayTime in, then one every Shoot_Density; the entrance only once.
        Assert.Equal(4, shots.Count);
        Assert.InRange(shots[0], 58, 62);
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 119, 121);
        Assert.Equal(1, boss.animator.GetTriggerCount(Boss_9.EnterTrigger));
        Assert.True(Data.BossTime);
    }

    [Fact]
    public void The_reset_frame_loses_its_frame_time_too()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Core(game);
        boss.Active = true;
        game.Tick();
        boss.Shoot_Timer = -0.01f;
        game.Tick();
        // The clock is refilled and then charged for the same frame: 2 - 1/60 is about 1.983.
        // Three decimals are enough to tell this from an untouched 2.
        Assert.Equal(boss.Shoot_Density - 1f / 60, boss.Shoot_Timer, 3);
    }

    [Fact]
    public void Each_event_fires_one_laser_from_its_spawn_point_aimed_at_its_pair_with_a_shot_sound()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Core(game);
        boss.Active = true;
        game.Tick();

        boss.Shoot_1();
        var first = Assert.Single(BossRig.Named(game, "Lazer"));
        boss.Shoot_2();
        var both = BossRig.Named(game, "Lazer");
        Assert.Equal(2, both.Count);
        // Picked as the one that is not the first, so the order in which Named lists them does not
        // matter.
        var second = both.Single(l => l != first);
        foreach (var (shot, from, to) in new[] { (first, boss.Shoot_1_1!, boss.Shoot_1_2!), (second, boss.Shoot_2_1!, boss.Shoot_2_2!) })
        {
            var lazer = shot.GetComponent<LazerShoot>()!;
            Assert.Equal(ShootDirection.Target, lazer.Direction);
            Assert.Equal(Flat(to), lazer.TargetPos);
            Assert.Equal(Flat(from), new Vector2(shot.Transform.Position.X, shot.Transform.Position.Y));
            Assert.Null(shot.Transform.Parent);
        }
        Assert.Equal(2, game.Audio.CountStarts(EnemyTemplates.ShotClip));
    }

    [Fact]
    public void A_laser_flies_to_its_aim_point_and_vanishes_there_at_once_when_the_two_are_closer_than_a_tenth()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var boss = Core(game, setup: b =>
        {
            b.Lazer = new TemplateRef(Boss1Templates.Lazer);
            // Puts the aim point 0.05 from the spawn point, under the tenth at which a shot counts
            // as arrived. It works here because setup runs after both points are wired.
            b.Shoot_2_2!.LocalPosition = b.Shoot_2_1!.LocalPosition + new Vector3(0.05f, 0, 0);
        });
        boss.Active = true;
        game.Tick();
        boss.Shoot_2();
        var shot = Assert.Single(BossRig.Named(game, Boss1Templates.Lazer)).GetComponent<LazerShoot>()!;
        game.Tick();
        Assert.False(Live(shot), "the shot is still live");

        boss.Shoot_1();
        // The spent shot may still be found under the same name, so Live picks out the new one.
        var far = BossRig.Named(game, Boss1Templates.Lazer).Select(o => o.GetComponent<LazerShoot>()!)
            .Single(Live);
        game.TickSeconds(1.5f);
        var aim = boss.Shoot_1_2!.Position;
        // The path is about 3.04 long (0.5 across, 3 down). The position is read whether or not
        // the shot is still live, so it has to have stopped near the aim point.
        Assert.InRange(Vector2.Distance(new Vector2(far.Transform.Position.X, far.Transform.Position.Y), new Vector2(aim.X, aim.Y)), 0, 0.2f);
    }

    [Fact]
    public void Its_death_runs_once_drops_layer_1_moves_the_boss_onto_its_rig_and_stops_its_lasers()
    {
        using var game = BossRig.NewGame();
        var arena = BossRig.Setup(game);
        var boss = Core(game, arena.Door);
        var rig = BossRig.Part(boss.SceneObject, "Rig", 0, 0);
        var rigAnimator = rig.AddComponent(new Animator());
        // The boss now animates a child instead of itself, so a clip can carry the visible rig
        // away from the boss's own position.
        boss.animator = rigAnimator;
        boss.Active = true;
        game.Tick();
        rig.Transform.LocalPosition = new Vector3(1.5f, -2, 0);      // where a clip left it

        boss.Hit(5);
        Assert.False(arena.Door.GetBool(Door_2.StateFlag));
        boss.Hit(15);                                                 // exactly to 0
        Assert.True(BossLifeCycle.IsDead(boss));
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Equal(1, rigAnimator.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(0f, rigAnimator.GetLayerWeight(1));
        // The boss takes over the rig's offset: 10 + 1.5 = 11.5 and 5 - 2 = 3. Zeroing the rig's
        // local position in the same step keeps it where it was in the world, with no visible
        // jump.
        Assert.Equal(new Vector3(11.5f, 3, 0), boss.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
        game.Tick();
        Assert.Null(boss.GetComponent<BoxCollider2D>());
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);

        boss.Hit(10);                                                 // ignored
        boss.Shoot_1();                                               // a clip event after the death
        boss.Shoot_2();
        // Longer than the delay and one full period, so an attack clock that survived the death
        // would have had time to fire.
        game.TickSeconds(3);
        Assert.Empty(BossRig.Named(game, "Lazer"));
        Assert.Equal(1, rigAnimator.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);
        Assert.Equal(0, boss.Health);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.Equal(new Vector3(11.5f, 3, 0), boss.Transform.Position);
    }

    [Fact]
    public void A_core_with_nothing_wired_fights_and_dies_without_a_fault()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        // Only health, a short period and a null laser are set, so the shots below have neither
        // points nor a template.
        var boss = BossRig.AddBoss<Boss_9>(game, (b, _) => { b.Health = 2; b.Lazer = null; b.Shoot_Density = 0.5f; });
        boss.Active = true;
        game.TickSeconds(2);
        boss.Shoot_1();
        boss.Shoot_2();
        // Removed before the lethal hit, so the death has to get through without an animator.
        boss.animator = null;
        boss.Hit(2);
        Assert.True(BossLifeCycle.IsDead(boss));
        game.TickSeconds(1);
        Assert.Equal(0, game.Count(LogLevel.Error) + game.Count(LogLevel.Exception));
    }

    [Fact]
    public void The_built_core_fires_its_pairs_in_the_outer_cross_wide_order_from_its_pods_to_its_floor_marks()
    {
        using var game = BossRig.NewGame();
        BossRig.Setup(game);
        var obj = game.Spawn(Boss9Templates.Boss9, new Vector3(20, 4.3f, 0));
        var boss = obj.GetComponent<Boss_9>()!;
        var missing = new List<string>();
        // Fills the list with clip events that have no matching operation. Such an event would
        // leave a volley short, so this is checked before the fight.
        boss.animator!.FindMissingEventOperations(missing);
        Assert.Empty(missing);
        boss.Active = true;
        var volleys = new List<(float X1, float X2)>();
        var seen = new HashSet<(LazerShoot, int)>(); // a pooled bolt fired again is a new shot
        // Stops at four volleys or after 720 passes. The 0.2 s waits inside the loop are not
        // counted in frame.
        for (int frame = 0; frame < 60 * 12 && volleys.Count < 4; frame++)
        {
            game.Tick();
            // The filter also records: Add returns true only for a bolt and shot number not met
            // before, and ToList makes it run exactly once. Live is tested first, so a spent bolt
            // is not marked as seen.
            var fresh = BossRig.Named(game, Boss1Templates.Lazer).Select(o => o.GetComponent<LazerShoot>()!)
                .Where(l => Live(l) && seen.Add((l, l.ShotNumber))).ToList();
            if (fresh.Count == 0) continue;
            // The pair leaves 0.12 s apart: wait for the second one.
            game.TickSeconds(0.2f);
            var pair = BossRig.Named(game, Boss1Templates.Lazer).Select(o => o.GetComponent<LazerShoot>()!)
                .Where(Live).ToList();
            // Marks the second bolt as seen too, or the next pass would take it for the start of
            // another volley.
            foreach (var l in pair) seen.Add((l, l.ShotNumber));
            Assert.Equal(2, pair.Count);
            // Sorting by current position tells the left pod's bolt from the right one. This needs
            // the short wait above, since in a crossing volley the two would change sides later
            // on.
            var left = pair.OrderBy(l => l.Transform.Position.X).ToList();
            // The boss stands at x 20, so subtracting it gives offsets that can be compared with
            // Patterns.
            volleys.Add((left[0].TargetPos.X - 20, left[1].TargetPos.X - 20));
            Assert.All(pair, l => Assert.Equal(4.3f + Boss9Templates.AimY, l.TargetPos.Y, 3));
        }
        Assert.Equal(4, volleys.Count);
        var p = Boss9Templates.Patterns;
        for (int i = 0; i < 4; i++)
        {
            // The index wraps, so the expected order starts again if there are fewer than four
            // patterns. The first member of the tuple is not compared.
            var (_, x1, x2) = p[i % p.Length];
            Assert.Equal(x1, volleys[i].X1, 2);
            Assert.Equal(x2, volleys[i].X2, 2);
        }
    }
}
