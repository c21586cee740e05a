/*
 * Checks Boss_8's two attack clocks, its cycle of bombs over four points, its beam guns and its
 * death. NewGame registers two test bomb templates and must come before Fortress, whose wiring
 * refers to them by key. Facts about single shots call Shoot_1, StartShoot, StartLazer and
 * StopLazer directly, while the timing facts tick frame by frame and watch trigger counts rise.
 * NextPoint carries the bomb cycle from one shot to the next, so the order of calls matters within
 * a fact. The last fact runs the boss built by Boss8Templates from dormancy through its bombs to
 * its beams.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Bosses;

public class Boss8Tests
{
    /// <summary>
    /// These are template keys. The objects they make are named "Throw Bomb" and "Drop Bomb", and
    /// those are the names the lookups and asserts use.
    /// </summary>
    private const string Throw = "Test Throw Bomb", Drop = "Test Drop Bomb";
    /// <summary>
    /// Set on the dropped template's body, so a bomb that still has it shows that Shoot_1 left the
    /// velocity alone.
    /// </summary>
    private static readonly Vector2 DropVelocity = new(0, -1.5f);

    /// <summary>Two bomb templates: the thrown one with its own animator ("Right"), the dropped one with a velocity of its own.</summary>
    private static TestGame NewGame()
    {
        var game = BossRig.NewGame();
        game.Templates.Register(Throw, () =>
        {
            var o = new SceneObject("Throw Bomb", GameTags.Bullet);
            // Kinematic and without gravity, so the velocity read later is the one the throw gave
            // it.
            o.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0 });
            o.AddComponent(new Animator { Controller = AnimatorController.Create("Bomb").Trigger(Boss_8.RightTrigger).State("Fly").Build() });
            return o;
        });
        game.Templates.Register(Drop, () =>
        {
            var o = new SceneObject("Drop Bomb", GameTags.Bullet);
            o.AddComponent(new RigidBody { IsKinematic = true, GravityScale = 0, Velocity = DropVelocity });
            return o;
        });
        return game;
    }

    /// <summary>A fortress wired as the level wires it: two gun animators, four bomb points, the two bomb
    /// templates, and a main controller with the bomb layer.</summary>
    private static Boss_8 Fortress(TestGame game, Animator? door = null, Action<Boss_8>? setup = null)
    {
        return BossRig.AddBoss<Boss_8>(game, (b, obj) =>
        {
            // The replacement controller adds a second layer at weight 0, which StartShoot and
            // StartLazer then raise and drop. Without it there would be no bomb layer for the
            // weight asserts to read.
            obj.GetComponent<Animator>()!.Controller = AnimatorController.Create("Fortress")
                .Trigger(Boss_8.EnterTrigger).Trigger(Boss_8.BombTrigger).Trigger(Boss_8.LazerTrigger).Trigger(Enemy.DieTrigger)
                .State("Idle")
                .Layer("Bombs", 0f).State("Bays")
                .Build();
            b.LazerBoss_1 = BossRig.Part(obj, "Gun 1", -4, -1).AddComponent(new Animator());
            b.LazerBoss_2 = BossRig.Part(obj, "Gun 2", 4, -1).AddComponent(new Animator());
            b.Shoot_1_1 = BossRig.Part(obj, "Point 1", -3, -1).Transform;
            b.Shoot_1_2 = BossRig.Part(obj, "Point 2", -1, -1.5f).Transform;
            b.Shoot_1_3 = BossRig.Part(obj, "Point 3", 1, -1.5f).Transform;
            b.Shoot_1_4 = BossRig.Part(obj, "Point 4", 3, -1).Transform;
            // Points 1 and 4 use this thrown template, points 2 and 3 the dropped one below.
            b.BossBomb_1 = new TemplateRef(Throw);
            b.BossBomb_2 = new TemplateRef(Drop);
            b.Door_Animator = door;
            b.Health = 20;
            // Comes last, so a fact can remove a point or template that was just wired.
            setup?.Invoke(b);
        }, x: 10, y: 5);
    }

    [Fact]
    public void Bombs_come_every_Shoot_Density_from_a_second_in_and_the_beam_first_at_ten_seconds_then_every_fifteen()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var boss = Fortress(game);
        var main = boss.SceneObject.GetComponent<Animator>()!;
        game.TickSeconds(3);
        Assert.Equal(0, main.GetTriggerCount(Boss_8.BombTrigger));   // asleep: nothing runs
        Assert.False(Data.BossTime);

        boss.Active = true;
        var bombs = new List<float>();
        var beams = new List<float>();
        int seenBombs = 0, seenBeams = 0;
        // 42 seconds at 60 ticks each covers the bomb at 41 s and the beam at 40 s but ends before
        // the next ones, due at 45 s and 55 s. That is why exactly 11 and 3 are expected.
        for (int frame = 1; frame <= 60 * 42; frame++)
        {
            game.Tick();
            float t = frame / 60f;
            // A rise in the trigger count marks an attack, timed in seconds since the boss was
            // woken.
            if (main.GetTriggerCount(Boss_8.BombTrigger) > seenBombs) { seenBombs++; bombs.Add(t); }
            if (main.GetTriggerCount(Boss_8.LazerTrigger) > seenBeams) { seenBeams++; beams.Add(t); }
        }
        Assert.Equal(1, main.GetTriggerCount(Boss_8.EnterTrigger));
        Assert.True(Data.BossTime);
        Assert.Same(boss, Data.ActiveBoss);
        // DelayTime 1, then Shoot_Density 4: 1, 5, 9, ... 41; the beam at 10, 25, 40. A clock fires once it is
        // below 0, so each period runs a frame long (the frame of the reset counts too, or it would be two).
        const float tick = 1 / 60f;
        Assert.Equal(11, bombs.Count);
        // The upper bound grows by a frame per period: the first bomb must come between 1 s and
        // about 1.03 s, the eleventh (i = 10) between 41 s and 41 + 12/60 = 41.2 s.
        for (int i = 0; i < bombs.Count; i++) Assert.InRange(bombs[i], 1 + 4 * i, 1 + 4 * i + (i + 2) * tick + 0.001f);
        Assert.Equal(3, beams.Count);
        for (int i = 0; i < beams.Count; i++) Assert.InRange(beams[i], 10 + 15 * i, 10 + 15 * i + (i + 2) * tick + 0.001f);
    }

    [Fact]
    public void The_bombs_cycle_through_the_four_points_throwing_left_dropping_twice_and_throwing_right_with_its_Right_trigger()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var boss = Fortress(game);
        game.Tick();
        // Point 1 is listed again at the end, so the fifth shot tests the wrap back to the start.
        var points = new[] { boss.Shoot_1_1!, boss.Shoot_1_2!, boss.Shoot_1_3!, boss.Shoot_1_4!, boss.Shoot_1_1! };
        var made = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            boss.Shoot_1();
            // NextPoint counts from 0 and names the point of the coming shot: 1 after the first, 0
            // again after the fourth.
            Assert.Equal((i + 1) % 4, boss.NextPoint);
            var copy = boss.ActiveLazer!;
            // Each shot must be a new object. The velocities are read only after the loop, and a
            // reused bomb would have lost its earlier one.
            Assert.DoesNotContain(copy, made);
            made.Add(copy);
            Assert.Null(copy.Transform.Parent);
            Assert.Equal(points[i].Position.X, copy.Transform.Position.X, 3);
            Assert.Equal(points[i].Position.Y, copy.Transform.Position.Y, 3);
        }
        Assert.Equal(new[] { "Throw Bomb", "Drop Bomb", "Drop Bomb", "Throw Bomb", "Throw Bomb" }, made.Select(m => m.Name));
        var velocities = made.Select(m => m.GetComponent<RigidBody>()!.Velocity).ToList();
        // Point 1 throws at 3 to the left and point 4 at 3 to the right, while both drops keep
        // their template's velocity.
        Assert.Equal(new[] { new Vector2(-3, 0), DropVelocity, DropVelocity, new Vector2(3, 0), new Vector2(-3, 0) }, velocities);
        // Only the thrown bombs are looked at, since the dropped template has no animator. Just
        // the one from point 4 gets the trigger.
        Assert.Equal(new[] { 0, 1, 0 }, new[] { made[0], made[3], made[4] }.Select(m => m.GetComponent<Animator>()!.GetTriggerCount(Boss_8.RightTrigger)));
        Assert.Equal(5, game.Audio.CountStarts(EnemyTemplates.ShotClip));
    }

    [Fact]
    public void The_point_carries_over_between_attacks_and_missing_points_or_templates_do_not_stop_the_cycle()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var boss = Fortress(game, setup: b => { b.Shoot_1_2 = null; b.BossBomb_1 = null; });
        game.Tick();
        boss.Shoot_1();                       // point 1: no thrown-bomb template, nothing made
        Assert.Null(boss.ActiveLazer);
        boss.Shoot_1();                       // point 2 is gone: dropped from the boss itself
        Assert.Equal(boss.Transform.Position.X, boss.ActiveLazer!.Transform.Position.X, 3);
        Assert.Equal(2, boss.NextPoint);
        boss.Shoot_1();
        Assert.Equal(boss.Shoot_1_3!.Position.X, boss.ActiveLazer!.Transform.Position.X, 3);
        boss.Shoot_1();
        Assert.Equal(0, boss.NextPoint);
        // Four sounds for two bombs made: a missing template skips the bomb but neither the sound
        // nor the step to the next point.
        Assert.Equal(4, game.Audio.CountStarts(EnemyTemplates.ShotClip));
    }

    [Fact]
    public void The_clip_events_raise_and_drop_the_bomb_layer_and_switch_both_guns()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var boss = Fortress(game);
        var main = boss.SceneObject.GetComponent<Animator>()!;
        game.Tick();
        Assert.Equal(0f, main.GetLayerWeight(Boss_8.BombLayer));
        // Raises the layer to 1 first, so the 0 after StartLazer is a real change and not the
        // starting value.
        boss.StartShoot();
        Assert.Equal(1f, main.GetLayerWeight(Boss_8.BombLayer));
        boss.StartLazer();
        Assert.Equal(0f, main.GetLayerWeight(Boss_8.BombLayer));
        Assert.Equal(1, boss.LazerBoss_1!.GetTriggerCount(Boss_8.GunShootTrigger));
        Assert.Equal(1, boss.LazerBoss_2!.GetTriggerCount(Boss_8.GunShootTrigger));
        boss.StopLazer();
        Assert.Equal(1, boss.LazerBoss_1.GetTriggerCount(Boss_8.GunStopTrigger));
        Assert.Equal(1, boss.LazerBoss_2.GetTriggerCount(Boss_8.GunStopTrigger));
    }

    [Fact]
    public void Dying_with_the_beams_on_stops_both_guns_opens_the_door_switches_off_the_minions_and_happens_once()
    {
        using var game = NewGame();
        var arena = BossRig.Setup(game);
        var minion = BossRig.AddBoss<Boss_8>(game, name: "Minion", x: 30);
        // Awake before the fight, so its later inactive state can only come from the fortress's
        // death.
        minion.Active = true;
        var parent = game.Add("Fortress Rail");
        var boss = Fortress(game, arena.Door, b => b.DisableAfterDeath = new Enemy?[] { minion });
        // Under a parent the death has two transforms to settle: the boss must keep its world
        // position and the parent must end up at that same spot.
        boss.Transform.SetParent(parent.Transform, true);
        var main = boss.SceneObject.GetComponent<Animator>()!;
        boss.Active = true;
        game.Tick();
        boss.StartShoot();
        // StopLazer is not called in this fact, so the stop triggers counted after the death must
        // come from the death itself.
        boss.StartLazer();
        var at = boss.Transform.Position;

        boss.Hit(5);
        Assert.Equal(15, boss.Health);
        Assert.Equal(0, game.Audio.CountStarts(SoundNames.Boss_Dead));
        boss.Hit(15);                          // exactly to 0: dead

        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.True(arena.Door.GetBool(Door_2.StateFlag));
        Assert.Equal(1, main.GetTriggerCount(Enemy.DieTrigger));
        Assert.Equal(0f, main.GetLayerWeight(Boss_8.BombLayer));
        Assert.Equal(1, boss.LazerBoss_1!.GetTriggerCount(Boss_8.GunStopTrigger));
        Assert.Equal(1, boss.LazerBoss_2!.GetTriggerCount(Boss_8.GunStopTrigger));
        Assert.False(minion.Enabled);
        Assert.False(minion.Active);
        Assert.True(BossLifeCycle.IsDead(boss));
        Assert.Equal(0, boss.Health);
        // One tick passes before the collider, positions and blasts are checked, so none of them
        // has to be finished inside Hit.
        game.Tick();
        Assert.Null(boss.SceneObject.GetComponent<BoxCollider2D>());
        // The wreck stays where it was; its rail came to it.
        Assert.Equal(at, boss.Transform.Position);
        Assert.Equal(at, parent.Transform.Position);
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);

        // Later hits and late clip events do nothing more.
        boss.Hit(10);
        boss.StartLazer();
        boss.Shoot_1();
        // 20 seconds is longer than both first waits, 1 s for a bomb and 10 s for the beam, so a
        // clock still running after death would show up.
        game.TickSeconds(20);
        Assert.Equal(0, boss.Health);
        Assert.Equal(1, game.Audio.CountStarts(SoundNames.Boss_Dead));
        Assert.Equal(3, BossRig.Named(game, BossRig.Blast).Count);
        // The one count dates from before the death, so the late StartLazer added nothing.
        Assert.Equal(1, boss.LazerBoss_1.GetTriggerCount(Boss_8.GunShootTrigger));
        Assert.Empty(BossRig.Named(game, "Throw Bomb"));
        Assert.Equal(0, main.GetTriggerCount(Boss_8.BombTrigger));   // the first was a second away
    }

    [Fact]
    public void The_built_fortress_drops_in_lights_a_side_throws_and_drops_its_pair_then_stands_both_beams_for_three_seconds()
    {
        using var game = NewGame();
        BossRig.Setup(game);
        var obj = game.Spawn(Boss8Templates.Boss8, new Vector3(20, 5, 0));
        var boss = obj.GetComponent<Boss_8>()!;
        var main = obj.GetComponent<Animator>()!;
        // Each gun's beam is a child object, and its being switched on is what the test measures
        // as a standing beam.
        var beams = new[] { boss.LazerBoss_1!, boss.LazerBoss_2! }.Select(g => g.Transform.Find("Beam")!.SceneObject).ToArray();
        game.TickSeconds(1);
        Assert.True(main.IsInState(0, "Dormant"));
        boss.Active = true;
        game.Tick(2);
        Assert.True(main.IsInState(0, "Enter"));

        // The first attack (DelayTime 2): the left pair, its chute lights on before the bombs.
        game.TickSeconds(2.1f);
        Assert.True(main.IsInState(0, "Bomb Left"), main.GetCurrentStateName(0));
        Assert.True(obj.Transform.Find("Rig/Hatch 1")!.SceneObject.ActiveSelf);
        Assert.Equal(1f, main.GetLayerWeight(Boss_8.BombLayer));
        Assert.Empty(BossRig.Named(game, Boss8Templates.ThrowBomb));
        game.TickSeconds(1.1f);
        Assert.Single(BossRig.Named(game, Boss8Templates.ThrowBomb));
        Assert.Single(BossRig.Named(game, Boss8Templates.DropBomb));
        Assert.Equal(2, boss.NextPoint);
        // The next attack takes the right pair.
        game.TickSeconds(4);
        Assert.Equal(0, boss.NextPoint);

        // The beams: warned from 10 s into the fight, standing for three seconds, then off.
        game.TickSeconds(10.05f - 7.2f);
        Assert.True(main.IsInState(0, "Beams") || main.IsInState(0, "Bomb Left") || main.IsInState(0, "Bomb Right"), main.GetCurrentStateName(0));
        bool lit = false;
        float litFor = 0;
        // Adds 1/60 s for each frame with both beams on and leaves at the first frame after that
        // without both. The cap of 8 s ends the loop if they never light, and the assert on lit
        // then reports it.
        for (int i = 0; i < 60 * 8; i++)
        {
            game.Tick();
            if (beams.All(b => b.ActiveSelf)) { lit = true; litFor += 1 / 60f; }
            else if (lit) break;
        }
        Assert.True(lit, "the beams never came on");
        Assert.InRange(litFor, Boss8Templates.BeamSeconds - 0.1f, Boss8Templates.BeamSeconds + 0.1f);
        Assert.All(beams, b => Assert.False(b.ActiveSelf));
        Assert.Equal(0f, main.GetLayerWeight(Boss_8.BombLayer));
        // Joining the messages puts the text of any warning or worse into the failure output,
        // where a count would hide it.
        Assert.Equal("", string.Join(" | ", game.LogEntries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
    }
}
