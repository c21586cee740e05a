using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The seventh level as it is in content/scenes: its pieces, and a hero driven through it by keys along the
/// quay, up the crane's tower and along its deck to the sentinel's machine house and the door.
/// Set LEVEL7_REPLAY to a file path to get the run as a host recording (--replay FILE).
/// </summary>
public class Level7Tests
{
    private const string Scene = "Level_7";
    private const float QuayCamera = 0, DeckCamera = 43.36f;
    private readonly ITestOutputHelper _out;

    public Level7Tests(ITestOutputHelper output) => _out = output;

    private static TestGame LoadLevel() => ContentScene.Load(Scene);

    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);

    private static string Problems(TestGame game) => ContentScene.Problems(game);

    [Fact]
    public void It_loads_as_build_index_eight_and_runs_its_first_seconds_without_a_warning_or_an_error()
    {
        using var game = LoadLevel();
        Assert.Equal(8, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", Problems(game));
        game.Tick(180);
        Assert.Equal("", Problems(game));
    }

    [Fact]
    public void It_has_its_pieces_three_cards_six_checkpoints_in_order_and_the_boss_wired_to_the_door()
    {
        using var game = LoadLevel();
        Assert.Single(All<Character>(game));
        Assert.Single(All<UIController>(game));
        Assert.Single(All<FollowCam>(game));
        var door = Assert.Single(All<Door_2>(game));
        Assert.False(door.stayOpen);
        var boss = Assert.Single(All<Boss_7>(game));
        Assert.Same(door.animator, boss.Door_Animator);
        Assert.False(boss.SceneObject.GetComponentInChildren<ActivationZone>()!.DeactiveAfterExit);

        Assert.Equal(3, All<GetKey>(game).Count);
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());

        var points = All<CheckPoint>(game).OrderBy(p => p.PointID).ToList();
        Assert.Equal(new[] { 701, 702, 703, 704, 705, 706 }, points.Select(p => p.PointID));
        float house = game.Runtime.Find("Arena Gate")!.Transform.Position.X;
        Assert.InRange(house - points[^1].Transform.Position.X, 2, 8);
    }

    [Fact]
    public void No_floor_top_lies_in_the_band_the_deck_framing_cannot_show()
    {
        // With the camera at 43.36 a player standing lower than about 37.75 is cut off at the bottom, and
        // below 35 the framing is the following one: floors between 34.4 and 38 would lose the player.
        using var game = LoadLevel();
        var colliders = All<Collider2D>(game).Where(c => !c.IsTrigger && c.SceneObject.GetComponent<Big_Elevator>() == null).ToList();
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            var b = c.Bounds;
            Assert.False(b.Max.Y > 34.4f && b.Max.Y < 38f && b.Max.X - b.Min.X > 0.5f,
                $"{c.SceneObject.Name} has a floor top at {b.Max.Y:F2}");
        }
    }

    // The stretches by the camera's framing: below y 5 the quay, above 35 the deck, the tower in between.
    [Theory]
    [InlineData("Key Card 1", 0, 150, -5, 5)]
    [InlineData("Key Card 2", 150, 164, 5, 35)]
    [InlineData("Key Card 3", 164, 329, 38, 48)]
    [InlineData("Boss Sentinel", 305, 329, 38, 48)]
    public void Each_stretch_has_its_card_and_the_boss_is_at_the_far_end(string name, float fromX, float toX, float fromY, float toY)
    {
        using var game = LoadLevel();
        var p = game.Runtime.Find(name)!.Transform.Position;
        Assert.InRange(p.X, fromX, toX);
        Assert.InRange(p.Y, fromY, toY);
    }

    [Fact]
    public void Every_enemy_starts_asleep_and_carries_an_activation_zone_and_every_kind_is_there()
    {
        using var game = LoadLevel();
        var enemies = All<Enemy>(game).Where(e => e is not LazerPoint).ToList();
        Assert.True(enemies.Count >= 18);
        Assert.All(enemies, e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
        var kinds = All<Enemy>(game).Select(e => e.GetType().Name).ToHashSet();
        foreach (var kind in new[] { "Robot_3", "Robot_256", "Robot", "Robotv2", "Robot_5", "Robot_6", "Robot_8", "Robot_9",
                                     "Toxic_Rat", "Drone", "Drone_2", "Robot_IHA", "LazerPoint", "Boss_7" })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void A_player_runs_the_quay_climbs_the_tower_beats_the_sentinel_and_finishes_the_level()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Quay(pilot);
            Assert.Equal(1, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-5, 3, QuayCamera), 0, 0.05f);

            Tower(game, pilot);
            Assert.Equal(2, Data.Keys);
            pilot.WorstCameraHeight(38, 48, DeckCamera);

            Deck(game, pilot);
            Assert.Equal(3, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(38, 48, DeckCamera), 0, 0.05f);

            Boss(game, pilot);

            pilot.WaitUntil(() => Data.UIController!.isTransitionON, 10, "taken in by the door", dir: 1);
            Assert.Equal(1, Prefs.GetInt(Scene));
            pilot.WaitUntil(() => LevelCompleteCard.Current is { IsShowing: true }, 5, "the level-complete card");
            game.ContinuePastCard();
            pilot.WaitUntil(() => game.Runtime.Scenes.CurrentName == "MainMenu", 1, "back in the menu");
        }
        finally
        {
            _out.WriteLine($"{pilot.FramesOutOfView} frames out of view, worst at {pilot.WorstView}; {pilot.Seconds:F1} s of play");
            _out.WriteLine(pilot.FullTrace);
            var replay = Environment.GetEnvironmentVariable("LEVEL7_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }

        Assert.Contains(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        Assert.Equal(new long[] { 701, 702, 703, 704, 705, 706 }, reached);
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_on_the_deck_puts_the_player_back_at_its_checkpoint_with_the_cards_and_the_sentinel_asleep_and_whole()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Quay(pilot);
            Tower(game, pilot);
            pilot.Dash(169f);
            pilot.Dash(203f, new Pilot.Hop(186.6f), new Pilot.Hop(195.4f));
            pilot.Dash(215f);                                             // past the arm robot, short of the cab
        }
        finally { _out.WriteLine(pilot.FullTrace); }
        Assert.Equal(705, Data.LastCheckPoint);
        Assert.Equal(2, Data.Keys);

        var sentinel = ContentScene.DieAndRespawnBeforeBoss<Boss_7>(game, "Deck Checkpoint", 2, new[] { "Key Card 1", "Key Card 2" }, left: new[] { "Key Card 3" });
        Assert.False(sentinel.Enabled);
    }

    // ------------------------------------------------------------ the route

    private static void Quay(Pilot pilot)
    {
        pilot.Dash(24f, new Pilot.Hop(17.4f));                            // the patrol, the crate
        pilot.Dash(33f, new Pilot.Hop(26.3f, Double: true));              // up to the slung container
        pilot.Dash(47f, new Pilot.Hop(39.4f));                            // off it, over pit 1
        pilot.Dash(74f);                                                  // the drone, the rats, health
        pilot.Dash(77f);                                                  // checkpoint
        pilot.Dash(95f, new Pilot.Hop(83.2f, Double: true));              // pit 2
        pilot.Dash(102f);                                                 // the sentry
        pilot.Dash(108f, new Pilot.Hop(103.6f));                          // over the mine
        pilot.Dash(143.5f);                                               // the heavy, the turret, the runner, health, the gun, the bomber
    }

    private static void Climb(Pilot pilot, bool east)
    {
        if (east)
        {
            pilot.Dash(150.8f);
            pilot.Dash(159.5f, new Pilot.Hop(151.5f, Double: true));
        }
        else
        {
            pilot.Dash(162.8f);
            pilot.Dash(152f, new Pilot.Hop(161f, Double: true));
        }
    }

    private static void Tower(TestGame game, Pilot pilot)
    {
        pilot.Dash(159.5f, new Pilot.Hop(151.5f, Double: true));          // in at the foot, up to E1
        Climb(pilot, east: false);                                        // W2
        Climb(pilot, east: true);                                         // E3
        Climb(pilot, east: false);                                        // W4: checkpoint, health
        var riser = game.Runtime.Find("Cargo Riser")!.Transform;
        Assert.True(riser.Position.Y < 8.6f, "the riser waits at the bottom");
        pilot.Dash(151.3f);
        pilot.WaitUntil(() => riser.Position.Y > 25.2f, 12, "the riser up");
        pilot.Dash(159.8f, new Pilot.Hop(153.0f, Double: true));          // W5 to E6
        pilot.Dash(163f, new Pilot.Hop(161.1f));                          // the second card over its far end
        Climb(pilot, east: false);                                        // W7
        pilot.Dash(150.8f);
        pilot.Dash(158.5f, new Pilot.Hop(151.5f, Double: true));          // the hoist's landing
        pilot.Dash(162f);                                                 // onto the hoist
        pilot.WaitUntil(() => pilot.At.Y > 41 && pilot.Grounded, 8, "up on the deck");
    }

    private static void Deck(TestGame game, Pilot pilot)
    {
        pilot.Dash(169f);                                                 // checkpoint
        pilot.Dash(203f, new Pilot.Hop(186.6f), new Pilot.Hop(195.4f));   // the patrol and the follower, the mine, gap 1
        var follower = game.Runtime.Find("Deck Follower")!.GetComponent<Drone_2>()!;
        pilot.Besiege(follower, up: true, seconds: 15);                   // the drone that follows: shot down from under it
        pilot.Dash(218f);                                                 // the arm robot, health
        pilot.Dash(227f, new Pilot.Hop(220.3f, Double: true));            // up to the cab's roof
        pilot.Dash(254f);                                                 // the scout, the rat
        pilot.Dash(265f, new Pilot.Hop(255.2f, Double: true));            // gap 2 under the bomber
        pilot.Dash(300.5f);                                               // the burst shooter, health, the emitter, the sentry, checkpoint
    }

    private static void Boss(TestGame game, Pilot pilot)
    {
        var sentinel = game.Runtime.Find("Boss Sentinel")!.GetComponent<Boss_7>()!;
        Assert.False(Data.BossTime);
        pilot.Dash(310.5f);                                               // through the gate, into its sight
        Assert.Same(sentinel, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.True(Data.UIController!.BossPanel!.ActiveSelf);
        // Hop each laser as it comes; the bombs fall short of where the player stands.
        bool LaserComing()
        {
            var at = pilot.At;
            foreach (var o in game.Runtime.Objects)
            {
                if (o.IsDestroyed || !o.ActiveSelf || o.Name != Boss7Templates.Lazer) continue;
                var p = o.Transform.Position;
                float ahead = p.X - at.X;
                if (ahead > 0.6f && ahead < 2.6f && MathF.Abs(p.Y - at.Y) < 1.2f) return true;
            }
            return false;
        }
        pilot.Besiege(sentinel, up: false, seconds: 45, jumpWhen: LaserComing);
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
        pilot.Dash(326.5f);
    }
}
