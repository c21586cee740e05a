/*
 * Checks the first level in two ways: by looking at the loaded scene's pieces and by driving the
 * hero through it with a Pilot. Yard, Tower, Roofs and Boss are the route, and each begins where
 * the one before leaves the hero, so they must be called in that order. The full run, the
 * recording test and the death tests share these legs and stop at different points. Progress is
 * read from static state such as Data, Prefs and LevelRun, which a later load can change, so
 * values needed afterwards are copied first. Positions in the route are world coordinates tied to
 * the level's layout, so moving a platform means adjusting its leg.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The first level as it is in content/scenes: its pieces, and a hero driven through it by keys the way a
/// player would (run, hop, double jump, wall jumps, ride, shoot), from the yard up the tower to the door.
/// Set LEVEL1_REPLAY to a file path to get the run as a host recording (--replay FILE).
/// </summary>
public class Level1Tests
{
    private const string Scene = "Level_1";
    /// <summary>
    /// The camera heights expected while the hero is in the yard and on the roofs; the full run
    /// allows a deviation of 0.05 from them.
    /// </summary>
    private const float YardCamera = 0, RoofCamera = 44.45f;
    private readonly ITestOutputHelper _out;

    public Level1Tests(ITestOutputHelper output) => _out = output;

    private static TestGame LoadLevel() => ContentScene.Load(Scene);

    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);

    private static string Problems(TestGame game) => ContentScene.Problems(game);

    [Fact]
    public void It_loads_and_runs_its_first_seconds_without_a_warning_or_an_error()
    {
        using var game = LoadLevel();
        // The build list starts with the menu at 0 and the tutorial at 1, so the first level is 2.
        Assert.Equal(2, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", Problems(game));
        // Problems are checked before and after these three seconds, which tells a fault in
        // loading from one in running.
        game.Tick(180);
        Assert.Equal("", Problems(game));
    }

    [Fact]
    public void It_has_the_player_the_hud_the_camera_the_audio_manager_and_the_exit_door()
    {
        using var game = LoadLevel();
        var hero = Assert.Single(All<Character>(game));
        Assert.Same(hero, Data.Character);
        Assert.Single(All<UIController>(game));
        var camera = Assert.Single(All<FollowCam>(game));
        Assert.Same(hero.Transform, camera.Character);
        Assert.Equal("Main Camera", camera.Name);
        Assert.Single(All<AudioManager>(game));
        var door = Assert.Single(All<Door_2>(game));
        // Shut until the boss dies.
        Assert.False(door.stayOpen);
        Assert.True(door.CardHolder.IsAlive());
        var boss = Assert.Single(All<Boss_1>(game));
        // Boss and door share one animator. Boss() relies on this link when it reads the door's
        // flag after the fight.
        Assert.Same(door.animator, boss.Door_Animator);
    }

    [Fact]
    public void It_has_three_key_cards_and_every_pickup_has_an_identity_of_its_own()
    {
        using var game = LoadLevel();
        Assert.Equal(3, All<GetKey>(game).Count);
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        // Each tracked pickup needs an ID other than 0, and no two may share one, or they couldn't
        // be told apart by ID.
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());
    }

    // The sections by the camera's framing: the yard below y = 6, the tower between, the roofs above y = 38.
    [Theory]
    [InlineData("Key Card 1", -10, 6)]
    [InlineData("Key Card 2", 6, 38)]
    [InlineData("Key Card 3", 38, 60)]
    [InlineData("Yard Checkpoint", -10, 6)]
    [InlineData("Yard Checkpoint 2", -10, 6)]
    [InlineData("Yard Checkpoint 3", -10, 6)]
    [InlineData("Tower Checkpoint", 6, 38)]
    [InlineData("Roof Checkpoint", 38, 60)]
    [InlineData("Arena Checkpoint", 38, 60)]
    public void Each_section_has_its_key_card_and_checkpoints(string name, float fromY, float toY)
    {
        using var game = LoadLevel();
        var obj = game.Runtime.Find(name);
        Assert.NotNull(obj);
        Assert.InRange(obj!.Transform.Position.Y, fromY, toY);
    }

    [Fact]
    public void The_checkpoints_have_their_own_ids_and_the_fight_comes_after_the_last()
    {
        using var game = LoadLevel();
        var points = All<CheckPoint>(game);
        Assert.True(points.Count >= 4);
        Assert.Equal(points.Count, points.Select(p => p.PointID).Distinct().Count());
        // An id of -1 would restore on every fresh start.
        Assert.DoesNotContain(points, p => p.PointID == -1);
        float arena = game.Runtime.Find("Arena Checkpoint")!.Transform.Position.X;
        // Both limits are needed: the height leaves out the yard and the tower, and the x leaves
        // out roof enemies met before the arena checkpoint.
        var roofEnemies = All<Enemy>(game).Where(e => e.Transform.Position.Y > 38 && e.Transform.Position.X > arena).ToList();
        Assert.Contains(roofEnemies, e => e is Robot);
        Assert.Contains(roofEnemies, e => e is Robot_2);
    }

    [Fact]
    public void Every_enemy_starts_asleep_and_carries_an_activation_zone()
    {
        using var game = LoadLevel();
        var enemies = All<Enemy>(game);
        Assert.True(enemies.Count >= 10);
        // The two checks belong together: an enemy that starts disabled depends on a zone among
        // its children to wake it.
        Assert.All(enemies, e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
    }

    [Fact]
    public void A_player_runs_the_yard_climbs_the_tower_crosses_the_roofs_and_finishes_the_level()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Yard(game, pilot);
            Assert.Equal(1, Data.Keys);
            // Measured over the part of the run with the hero between y -10 and 6. The roof check
            // below starts at 40, a little above the roof section's lower edge of 38.
            Assert.InRange(pilot.WorstCameraHeight(-10, 6, YardCamera), 0, 0.05f);

            Tower(game, pilot);
            Assert.Equal(2, Data.Keys);

            Roofs(pilot);
            Assert.Equal(3, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(40, 60, RoofCamera), 0, 0.05f);

            Boss(game, pilot);

            // The door stands east of the boss, so the wait is given dir 1 to keep the hero
            // heading right until the door takes it in.
            pilot.WaitUntil(() => Data.UIController!.isTransitionON, 10, "taken in by the door", dir: 1);
            // The level already counts as finished once the transition is on, before the card is
            // shown and dismissed.
            Assert.Equal(1, Prefs.GetInt(Scene));
            pilot.WaitUntil(() => LevelCompleteCard.Current is { IsShowing: true }, 5, "the level-complete card");
            game.ContinuePastCard();
            pilot.WaitUntil(() => game.Runtime.Scenes.CurrentName == "MainMenu", 1, "back in the menu");
            // The finished level opens the next one, whose scene is there to play.
            game.Tick(5);
            Assert.True(game.Runtime.Find("Level 2")!.GetComponent<UiButton>()!.Clickable);
        }
        finally
        {
            _out.WriteLine($"{pilot.FramesOutOfView} frames out of view, worst at {pilot.WorstView}; {pilot.Seconds:F1} s of play");
            _out.WriteLine(pilot.FullTrace);
            var replay = Environment.GetEnvironmentVariable("LEVEL1_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }

        Assert.Contains(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        // This is the order in which the checkpoints are reached, not their numeric order: 111 and
        // 112 lie in the yard between 101 and 102. Adding, removing or renumbering a checkpoint on
        // the route means changing this list.
        Assert.Equal(new long[] { 101, 111, 112, 102, 103, 104, 105, 106 }, reached);
        // The hero is never framed out of the picture for long: the camera keeps its body in view.
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void A_death_at_the_catwalk_costs_only_the_stretch_since_the_checkpoint_before_it()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try { Yard(game, pilot, untilCatwalk: true); }
        finally { _out.WriteLine(pilot.Trace); }
        // Makes sure the last checkpoint was touched before the death; otherwise the respawn
        // position below would test another one.
        Assert.Equal(112, Data.LastCheckPoint);

        Data.Character!.Hit(99);
        // Gives the death and the reload time to finish before anything is read.
        game.TickSeconds(1.5f);

        // The hero has to be fetched again, because the reload builds the level anew and an
        // earlier reference would point to the old object.
        var hero = Data.Character!;
        Assert.True(hero.Health > 0);
        var checkpoint = game.Runtime.Find("Yard Checkpoint 3")!.Transform.Position;
        Assert.InRange(Vector3.Distance(hero.Transform.Position, checkpoint), 0, 0.2f);
        Assert.InRange(149.5f - checkpoint.X, 0, 10); // the catwalk begins at x 149.5
        Assert.Equal(1, Data.Keys);
    }

    [Fact]
    public void Dying_in_the_fight_puts_the_player_back_at_the_arena_checkpoint_with_two_cards()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Yard(game, pilot);
            Tower(game, pilot);
            // Runs only the first stretch of the roofs, ending after the arena checkpoint but
            // before the third card.
            pilot.Dash(264.5f, RoofsToArena);
        }
        finally { _out.WriteLine(pilot.Trace); }
        Assert.Equal(105, Data.LastCheckPoint);

        Data.Character!.Hit(99);
        game.TickSeconds(1.5f);

        var hero = Data.Character!;
        Assert.True(hero.IsAlive());
        Assert.True(hero.Health > 0);
        var checkpoint = game.Runtime.Find("Arena Checkpoint")!.Transform.Position;
        Assert.InRange(Vector3.Distance(hero.Transform.Position, checkpoint), 0, 0.2f);
        // The kept count and the scene must agree: the two collected cards are gone from the
        // reloaded level, while the third is still there to take. If collected cards came back,
        // they could be counted twice.
        Assert.Equal(2, Data.Keys);
        Assert.Null(game.Runtime.Find("Key Card 1"));
        Assert.Null(game.Runtime.Find("Key Card 2"));
        Assert.NotNull(game.Runtime.Find("Key Card 3"));
    }

    [Fact]
    public void The_scripted_run_is_kept_as_the_best_run_and_watches_back_to_the_exit_door_in_the_same_time()
    {
        using var dir = new TempFolder();
        int ticks;
        var recorder = new BoltRunner.Desktop.Runs.BestRunRecorder();
        var noControls = new List<string>();
        using (var game = LoadLevel())
        {
            // As the host does: the run's start is taken as the level loads, then every frame's input.
            recorder.Begin(Scene, BoltRunner.Desktop.Runs.RunStart.Capture(seed: 1));
            // Input is recorded before each tick, as the tick is about to use it. The idle frames
            // are recorded here and the rest through BeforeTick, so the recording covers the run
            // from its first frame.
            for (int f = 0; f < Pilot.FramesBeforeStart; f++) { recorder.Record(f, Input.Next, noControls); game.Tick(); }
            var pilot = new Pilot(game) { BeforeTick = f => recorder.Record(f, Input.Next, noControls) };
            try
            {
                Yard(game, pilot);
                Tower(game, pilot);
                Roofs(pilot);
                Boss(game, pilot);
                // Waits for the run to be finished and not just for the transition, because the
                // tick count is read right after.
                pilot.WaitUntil(() => LevelRun.Finished, 10, "taken in by the door", dir: 1);
            }
            finally { _out.WriteLine(pilot.Trace); }
            // Copied out because LevelRun is static and the playback in the next game writes to it
            // again.
            ticks = LevelRun.Ticks;
            Assert.True(LevelRun.NewBest);
            Assert.Equal(ticks, BestTimes.Get(Scene));
            Assert.True(recorder.Save(dir.Path, ticks));
        }
        _out.WriteLine($"best run {LevelRun.Format(ticks)} ({ticks} ticks)");

        // Watched back in a fresh game: the same door, the same tick.
        using (var game = LoadLevel())
        {
            // The check plays the recording itself: the run is finished straight after this call,
            // though the test has not ticked the game. A null result means the run was dropped,
            // and note then says why.
            var run = BoltRunner.Desktop.Runs.BestRunLibrary.CheckOrDrop(game.Runtime, dir.Path, Scene, out var note);
            Assert.True(run != null, note);
            Assert.Equal(ticks, run!.Ticks);
            Assert.True(LevelRun.Finished);
            Assert.Equal(ticks, LevelRun.Ticks);
            Assert.True(Data.UIController!.isTransitionON);
        }

        // Cut short (as if the level had changed under it), it no longer reaches the door: dropped with a note.
        var path = BoltRunner.Desktop.Runs.BestRun.PathOf(dir.Path, Scene);
        var lines = File.ReadAllLines(path);
        // Keeps the first half of the lines and adds an end mark at half the ticks, rounded down:
        // 7001 ticks give 3500. The hero then stops well short of the door.
        File.WriteAllLines(path, lines.Take(lines.Length / 2).Append("# end=" + (ticks / 2)));
        using (var game = LoadLevel())
        {
            var run = BoltRunner.Desktop.Runs.BestRunLibrary.CheckOrDrop(game.Runtime, dir.Path, Scene, out var note);
            Assert.Null(run);
            Assert.Contains("no longer plays to the exit door", note);
            // Dropping a run also deletes its file, so the next check won't meet it again.
            Assert.False(File.Exists(path));
            Assert.Single(game.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("no longer reaches"));
        }
    }

    [Fact]
    public void Dying_before_the_boss_puts_the_player_back_at_its_checkpoint_with_the_three_cards_and_the_fight_not_begun()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Yard(game, pilot);
            Tower(game, pilot);
            Roofs(pilot);
            // Stops at the boss checkpoint first, so that it is the last one reached when the next
            // dash goes through the gate.
            pilot.Dash(319.5f);
            pilot.Dash(331f);                       // into the arena: the gate shuts, the fight is on
            // Proves the death happens during the fight; without it the later check that BossTime
            // is false would show nothing.
            Assert.True(Data.BossTime);
        }
        finally { _out.WriteLine(pilot.Trace); }
        Assert.Equal(106, Data.LastCheckPoint);

        Data.Character!.Hit(99);
        game.TickSeconds(1.5f);

        var hero = Data.Character!;
        Assert.True(hero.Health > 0);
        var checkpoint = game.Runtime.Find("Boss Checkpoint")!.Transform.Position;
        Assert.InRange(Vector3.Distance(hero.Transform.Position, checkpoint), 0, 0.2f);
        Assert.Equal(3, Data.Keys);
        Assert.Null(game.Runtime.Find("Key Card 3"));
        // The turret is back asleep and whole; no boss panel, no boss music, until the player goes in again.
        game.TickSeconds(0.5f);
        var turret = Assert.Single(All<Boss_1>(game));
        Assert.Equal(turret.MaxHealth, turret.Health);
        Assert.False(Data.BossTime);
        Assert.False(Data.UIController!.BossPanel!.ActiveSelf);
        Assert.True(AudioManager.instance!.audioSource!.IsPlaying);
    }

    [Fact]
    public void The_boss_arena_is_one_walled_screen_with_its_gate_checkpoint_fight_zone_and_the_door_beyond()
    {
        using var game = LoadLevel();
        var turret = Assert.Single(All<Boss_1>(game));
        float x = turret.Transform.Position.X;
        var zone = turret.SceneObject.GetComponentInChildren<ActivationZone>()!;
        Assert.False(zone.DeactiveAfterExit);
        float gate = game.Runtime.Find("Arena Gate")!.Transform.Position.X;
        float checkpoint = game.Runtime.Find("Boss Checkpoint")!.Transform.Position.X;
        float door = game.Runtime.Find("Exit Door")!.Transform.Position.X;
        // The three ranges are all positive, which fixes the order from west to east: checkpoint,
        // gate, turret, door. The 19.2 is one picture width, twice 9.6, so gate and turret fit on
        // one screen.
        Assert.InRange(gate - checkpoint, 2, 8);
        Assert.InRange(x - gate, 8, 19.2f);
        Assert.InRange(door - x, 3, 12);
        // The fight starts only where the turret is in the picture (the camera leads by 4, 9.6 either side).
        var box = zone.GetComponent<BoxCollider2D>()!;
        // The middle of the box is the zone's position plus the offset; half the width less gives
        // the edge the hero crosses first when coming from the west.
        float zoneWest = zone.Transform.Position.X + box.Offset.X - box.Size.X / 2;
        // With the hero on that edge, the picture ends 13.6 further east. An edge 13.6 west of the
        // turret gives 0, the turret right at the picture's border; 14.6 gives 1, its middle one
        // unit outside, which is still allowed.
        Assert.InRange(x - (zoneWest + 4 + 9.6f), -1, 1.6f);
    }

    // ------------------------------------------------------------ the route

    private static void Yard(TestGame game, Pilot pilot, bool untilCatwalk = false)
    {
        pilot.Dash(15f, new Pilot.Hop(8.2f), new Pilot.Hop(10.5f));     // the crates: one jump, then another
        pilot.Dash(39.4f);                                                // the first patrol
        pilot.Dash(52f, new Pilot.Hop(39.4f, Double: true));              // pit 1
        pilot.Dash(58.5f, new Pilot.Hop(54.5f));                          // onto the step block
        pilot.Dash(64f, new Pilot.Hop(59.2f, Double: true));              // up to the key ledge
        pilot.Dash(80.5f);
        var ferry = game.Runtime.Find("Pit 2 Ferry")!.Transform;
        // The ferry's transform is read live on every wait. The hero may step on only when it is
        // at the near side, and leave only at the far side, or it would run into the pit.
        pilot.WaitUntil(() => ferry.Position.X < 83.7f, 15, "the ferry at the near side");
        pilot.Dash(83.6f);
        pilot.WaitUntil(() => ferry.Position.X > 92.4f, 10, "the ferry at the far side");
        pilot.Dash(100f);
        pilot.Dash(110.6f, new Pilot.Hop(104.6f));                        // over the mine, up to the crate
        // Must be switched back on after the crate, since the pilot keeps the setting for the
        // later legs.
        pilot.Fights = false;                                             // the crate is in the line of fire
        pilot.Dash(114.5f, new Pilot.Hop(110.8f));
        pilot.Fights = true;
        pilot.Dash(131f);
        pilot.Dash(143.5f, new Pilot.Hop(131.3f));                        // pit 3, the gun
        if (untilCatwalk) { pilot.Dash(145f); return; }           // at the catwalk steps
        pilot.Dash(159f, new Pilot.Hop(143.8f, Double: true));            // the catwalk over the heavy
        pilot.Dash(194.2f);
        // Height alone isn't enough: the hero may be up while the transition still runs, and the
        // next dash would start too early.
        pilot.WaitUntil(() => pilot.At.Y > 9 && !Data.UIController!.isTransitionON, 12, "up on floor 1");
    }

    /// <summary>
    /// Climbs by turning back and forth: east to the shaft, west to the riser, east over the slabs
    /// to the freight lift, then west again to the way up to the roof.
    /// </summary>
    private static void Tower(TestGame game, Pilot pilot)
    {
        pilot.Dash(211.2f);
        pilot.Chimney(210.4f, 212f, 15.5f);
        pilot.Dash(197.5f);
        var riser = game.Runtime.Find("Tower Riser")!.Transform;
        // The same pattern as the ferry, but upwards: step on below y 15.35 and jump off only
        // above 22.4, where the second slab can be reached.
        pilot.WaitUntil(() => riser.Position.Y < 15.35f, 15, "the riser down");
        pilot.Dash(195.6f);
        pilot.WaitUntil(() => riser.Position.Y > 22.4f, 10, "the riser up");
        pilot.Dash(203.5f, new Pilot.Hop(196.4f));                        // from the riser to the second slab, through the card
        pilot.Dash(209.5f, new Pilot.Hop(203.8f));                        // up to the landing and the freight lift
        // Being grounded is required as well, so the dash doesn't begin while the hero is still in
        // the air.
        pilot.WaitUntil(() => pilot.At.Y > 31.5f && pilot.Grounded, 10, "up on floor 4");
        pilot.Dash(196f);
        pilot.WaitUntil(() => pilot.At.Y > 42 && !Data.UIController!.isTransitionON, 12, "up on the roof");
    }

    /// <summary>
    /// Take-off points for one dash to x 264.5, shared by the full roof leg and the arena death
    /// test so that both cross this stretch alike.
    /// </summary>
    private static readonly Pilot.Hop[] RoofsToArena =
    {
        new(216.6f), new(223.6f), new(245.4f),                             // two live plates, the vent, gap 1
    };

    private static void Roofs(Pilot pilot)
    {
        pilot.Dash(264.5f, RoofsToArena);
        pilot.Dash(275f, new Pilot.Hop(264.8f));                          // over the crate
        pilot.Dash(282.4f, new Pilot.Hop(275.2f));                        // over the arena's plate
        pilot.Dash(290.5f, new Pilot.Hop(282.5f, Double: true));          // over the mine onto the antenna ledge
        pilot.Dash(299.4f);
        pilot.Dash(310f, new Pilot.Hop(299.5f));                          // gap 2, under the saws
    }

    private static void Boss(TestGame game, Pilot pilot)
    {
        pilot.Dash(319.5f);                                               // the checkpoint before the arena
        var turret = game.Runtime.Find("Boss Turret")!.GetComponent<Boss_1>()!;
        // Checked before the gate, so that the later true value can only come from entering the
        // arena.
        Assert.False(Data.BossTime);
        pilot.Dash(337.3f);                                               // through the gate, under the sweep
        Assert.Same(turret, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.True(Data.UIController!.BossPanel!.ActiveSelf);
        // The siege gets up to 20 seconds; the open flag on the door's animator is then the proof
        // that the boss died.
        pilot.Besiege(turret, up: true, seconds: 20);
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
    }
}
