using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The second level as it is in content/scenes: its pieces, and a hero driven through it by keys from the
/// upper gallery down the shaft and along the lower tunnels to the gunner's bay and the door.
/// Set LEVEL2_REPLAY to a file path to get the run as a host recording (--replay FILE).
/// </summary>
public class Level2Tests
{
    private const string Scene = "Level_2";
    private const float GalleryCamera = 0, TunnelCamera = -53.85f;
    private readonly ITestOutputHelper _out;

    public Level2Tests(ITestOutputHelper output) => _out = output;

    private static TestGame LoadLevel() => ContentScene.Load(Scene);

    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);

    private static string Problems(TestGame game) => ContentScene.Problems(game);

    [Fact]
    public void It_loads_as_build_index_three_and_runs_its_first_seconds_without_a_warning_or_an_error()
    {
        using var game = LoadLevel();
        Assert.Equal(3, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", Problems(game));
        game.Tick(180);
        Assert.Equal("", Problems(game));
    }

    [Fact]
    public void It_has_its_pieces_three_cards_five_checkpoints_in_order_and_the_boss_wired_to_the_door()
    {
        using var game = LoadLevel();
        Assert.Single(All<Character>(game));
        Assert.Single(All<UIController>(game));
        Assert.Single(All<FollowCam>(game));
        var door = Assert.Single(All<Door_2>(game));
        Assert.False(door.stayOpen);
        var boss = Assert.Single(All<Boss_2>(game));
        Assert.Same(door.animator, boss.Door_Animator);
        Assert.Same(game.Runtime.Find("Bay Shutter")!.GetComponent<Animator>(), boss.Entrance_Door);
        Assert.False(boss.SceneObject.GetComponentInChildren<ActivationZone>()!.DeactiveAfterExit);

        Assert.Equal(3, All<GetKey>(game).Count);
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());

        var points = All<CheckPoint>(game).OrderBy(p => p.PointID).ToList();
        Assert.Equal(new[] { 201, 202, 203, 204, 205 }, points.Select(p => p.PointID));
        // The last one stands just outside the arena.
        float bay = game.Runtime.Find("Arena Gate")!.Transform.Position.X;
        Assert.InRange(bay - points[^1].Transform.Position.X, 2, 8);
    }

    // The stretches by the camera's framing: west of 156 the gallery (height 0), east of 180 the tunnels (-53.85).
    [Theory]
    [InlineData("Key Card 1", 0, 156, -5, 5)]
    [InlineData("Key Card 2", 156, 180, -50, -5)]
    [InlineData("Key Card 3", 180, 334, -60, -49)]
    [InlineData("Boss Gunner", 180, 334, -60, -49)]
    public void Each_stretch_has_its_card_and_the_boss_is_at_the_far_end(string name, float fromX, float toX, float fromY, float toY)
    {
        using var game = LoadLevel();
        var p = game.Runtime.Find(name)!.Transform.Position;
        Assert.InRange(p.X, fromX, toX);
        Assert.InRange(p.Y, fromY, toY);
    }

    [Fact]
    public void Every_enemy_starts_asleep_and_carries_an_activation_zone()
    {
        using var game = LoadLevel();
        var enemies = All<Enemy>(game).Where(e => e is not LazerPoint).ToList();
        Assert.True(enemies.Count >= 12);
        Assert.All(enemies, e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
    }

    [Fact]
    public void A_player_runs_the_gallery_drops_down_the_shaft_beats_the_gunner_and_finishes_the_level()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Gallery(game, pilot);
            Assert.Equal(1, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-5, 5, GalleryCamera), 0, 0.05f);

            Shaft(pilot);
            Assert.Equal(2, Data.Keys);
            // In the shaft the camera follows the player's height: the tunnel framing is checked from its mouth on.
            pilot.Dash(184f);
            pilot.WorstCameraHeight(-60, -50, TunnelCamera);

            Tunnels(game, pilot);
            Assert.Equal(3, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-58, -50, TunnelCamera), 0, 0.05f);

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
            var replay = Environment.GetEnvironmentVariable("LEVEL2_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }

        Assert.Contains(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        Assert.Equal(new long[] { 201, 202, 203, 204, 205 }, reached);
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_in_the_bay_puts_the_player_back_at_its_checkpoint_with_the_three_cards_and_the_gunner_waiting_again()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Gallery(game, pilot);
            Shaft(pilot);
            Tunnels(game, pilot);
            pilot.Dash(289.5f);
            pilot.Dash(300f);                    // into the bay: the gate shuts, the shutter opens
            Assert.True(Data.BossTime);
        }
        finally { _out.WriteLine(pilot.FullTrace); }
        Assert.Equal(205, Data.LastCheckPoint);

        ContentScene.DieAndRespawnBeforeBoss<Boss_2>(game, "Bay Checkpoint", 3, new[] { "Key Card 1", "Key Card 3" });
        Assert.False(Data.UIController!.BossPanel!.ActiveSelf);
    }

    // ------------------------------------------------------------ the route

    private static void Gallery(TestGame game, Pilot pilot)
    {
        pilot.Dash(24f, new Pilot.Hop(19.4f));                            // the patrol, the crate
        pilot.Dash(32f, new Pilot.Hop(26.3f, Double: true));              // up to the key ledge
        pilot.Dash(47f, new Pilot.Hop(39.4f));                            // off the ledge, over pit 1
        pilot.Dash(72f);                                                  // under the roof turret, the scout, health
        pilot.Dash(86f, new Pilot.Hop(73.2f, Double: true));              // pit 2
        pilot.Dash(97.5f);                                                // the burst shooter, checkpoint
        pilot.Dash(106f, new Pilot.Hop(102.6f));                          // over the mine
        pilot.Dash(146.5f);                                               // the heavy, health, the saws, the emitter, the switch
        var gate = game.Runtime.Find("Shaft Gate")!.GetComponent<Animator>()!;
        pilot.WaitUntil(() => gate.IsInState(0, "Off"), 3, "the shaft's gate off");
    }

    private static void Shaft(Pilot pilot)
    {
        pilot.Dash(162f);                                                 // through the gate, down onto the first ledge
        pilot.Dash(172f);                                                 // down to ledge 2 (east)
        pilot.Dash(160f);                                                 // down to ledge 3 (west), the checkpoint
        pilot.Dash(172f);                                                 // down to ledge 4 (east), the scout
        pilot.Dash(179f);                                                 // the second card at its far end
        pilot.Dash(162f);                                                 // down to ledge 5 (west)
        pilot.Dash(172f);                                                 // down to ledge 6 (east)
        pilot.Dash(177.5f);                                               // health
        pilot.Dash(164f);                                                 // down to the tunnel floor
    }

    private static void Tunnels(TestGame game, Pilot pilot)
    {
        pilot.Dash(191f);                                                 // checkpoint, the gun
        pilot.Dash(212f, new Pilot.Hop(203.4f));                          // the chaser, pit 3
        pilot.Dash(236f);                                                 // the scout, the rats, health
        pilot.Dash(242.5f, new Pilot.Hop(235.3f, Double: true));            // up to the pipe ledge
        pilot.Dash(272f);                                                 // the heavy, the arm robot
        var gate = game.Runtime.Find("Arm Gate")!.GetComponent<Animator>()!;
        pilot.WaitUntil(() => gate.IsInState(0, "Off"), 4, "the arm robot's gate off");
        pilot.Dash(283f);                                                 // health
    }

    private static void Boss(TestGame game, Pilot pilot)
    {
        pilot.Dash(289.5f);                                               // the checkpoint outside the bay
        var gunner = game.Runtime.Find("Boss Gunner")!.GetComponent<Boss_2>()!;
        Assert.False(Data.BossTime);
        pilot.Dash(300.5f);                                               // through the gate
        Assert.Same(gunner, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        // Hop each ball of plasma as it comes along the floor.
        var balls = new List<SceneObject>();
        bool BallComing()
        {
            var at = pilot.At;
            foreach (var o in game.Runtime.Objects)
            {
                if (o.IsDestroyed || o.Name != Boss2Templates.Plasma) continue;
                var p = o.Transform.Position;
                float ahead = p.X - at.X;
                if (ahead > 0.9f && ahead < 2.7f && MathF.Abs(p.Y - (at.Y + 0.2f)) < 0.8f) return true;
            }
            return false;
        }
        pilot.Besiege(gunner, up: false, seconds: 40, jumpWhen: BallComing);
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
        pilot.Dash(316f);
    }
}
