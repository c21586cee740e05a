using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The sixth level as it is in content/scenes: its pieces, and a hero driven through it by keys along the
/// skyway's gauntlet of flyers and bombers, down the step and along the low road to the door (no boss).
/// Set LEVEL6_REPLAY to a file path to get the run as a host recording (--replay FILE).
/// </summary>
public class Level6Tests
{
    private const string Scene = "Level_6";
    private const float SkywayCamera = 0, LowRoadCamera = -10.8f;
    private readonly ITestOutputHelper _out;

    public Level6Tests(ITestOutputHelper output) => _out = output;

    // The scene-loading helpers the level tests share.
    private static TestGame LoadLevel() => ContentScene.Load(Scene);
    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);
    private static string Problems(TestGame game) => ContentScene.Problems(game);

    [Fact]
    public void It_loads_as_build_index_seven_and_runs_its_first_seconds_without_a_warning_or_an_error()
    {
        using var game = LoadLevel();
        Assert.Equal(7, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", Problems(game));
        game.Tick(180);
        Assert.Equal("", Problems(game));
    }

    [Fact]
    public void It_has_its_pieces_three_cards_six_checkpoints_in_order_an_open_door_and_the_flyers_in_numbers()
    {
        using var game = LoadLevel();
        Assert.Single(All<Character>(game));
        Assert.Single(All<UIController>(game));
        Assert.Single(All<FollowCam>(game));
        var door = Assert.Single(All<Door_2>(game));
        Assert.True(door.stayOpen);                                   // no boss: the cards alone open it
        Assert.Empty(All<Boss_5>(game));

        Assert.Equal(3, All<GetKey>(game).Count);
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());

        var points = All<CheckPoint>(game).OrderBy(p => p.PointID).ToList();
        Assert.Equal(new[] { 601, 602, 603, 604, 605, 606 }, points.Select(p => p.PointID));
        Assert.True(All<Drone>(game).Count >= 5);
        Assert.True(All<Drone_2>(game).Count >= 2);
        Assert.True(All<Robot_IHA>(game).Count >= 3);
        Assert.True(All<BombPoint>(game).Count >= 3);
    }

    [Fact]
    public void Every_enemy_starts_asleep_and_carries_an_activation_zone()
    {
        using var game = LoadLevel();
        // The droppers are hazards that run from the start; the barricade is a crate.
        var enemies = All<Enemy>(game).Where(e => e is not LazerPoint and not BombPoint and not RedBox).ToList();
        Assert.True(enemies.Count >= 18);
        Assert.All(enemies, e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
    }

    [Fact]
    public void A_player_runs_the_skyway_through_its_flyers_steps_down_and_finishes_the_level()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            SkywayWest(game, pilot);
            Assert.Equal(2, Data.Keys);
            SkywayEast(game, pilot);
            Assert.InRange(pilot.WorstCameraHeight(-5, 5, SkywayCamera), 0, 0.05f);
            LowRoad(game, pilot);
            Assert.Equal(3, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-14, -10, LowRoadCamera), 0, 0.05f);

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
            var replay = Environment.GetEnvironmentVariable("LEVEL6_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }

        Assert.Contains(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        Assert.Equal(new long[] { 601, 602, 603, 604, 605, 606 }, reached);
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_past_the_arm_gate_puts_the_player_back_at_its_checkpoint_with_the_two_cards_kept()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            SkywayWest(game, pilot);
            pilot.Dash(242f);
        }
        finally { _out.WriteLine(pilot.FullTrace); }
        Assert.Equal(604, Data.LastCheckPoint);
        Assert.Equal(2, Data.Keys);

        Data.Character!.Hit(99);
        game.TickSeconds(2f);

        var hero = Data.Character!;
        Assert.True(hero.Health > 0);
        var checkpoint = game.Runtime.Find("Skyway Checkpoint 4")!.Transform.Position;
        Assert.InRange(Vector3.Distance(hero.Transform.Position, checkpoint), 0, 0.2f);
        Assert.Equal(2, Data.Keys);
        Assert.Null(game.Runtime.Find("Key Card 1"));
        Assert.Null(game.Runtime.Find("Key Card 2"));
        Assert.NotNull(game.Runtime.Find("Key Card 3"));
    }

    // ------------------------------------------------------------ the route

    private static void Hunt(TestGame game, Pilot pilot, string name, float seconds = 15)
    {
        var flyer = game.Runtime.Find(name)?.GetComponent<Enemy>();
        if (flyer != null && flyer.Health > 0) pilot.Hunt(flyer, seconds);
    }

    /// <summary>Waits short of a gantry's dropper until its bomb has burst, then runs under it.</summary>
    private static void UnderDropper(TestGame game, Pilot pilot, string gantry, float pastX)
    {
        var dropper = game.Runtime.Find(gantry + " Dropper")!.GetComponent<BombPoint>()!;
        pilot.Dash(dropper.Transform.Position.X - 4.5f);
        pilot.WaitUntil(() => dropper.Shoot_Timer < dropper.Shoot_Density - 1.2f && dropper.Shoot_Timer > dropper.Shoot_Density - 1.5f,
            dropper.Shoot_Density + 1, gantry + "'s bomb gone off");
        pilot.Dash(pastX);
    }

    private static void SkywayWest(TestGame game, Pilot pilot)
    {
        pilot.Dash(28f);                                                  // the patrol, the barricade
        pilot.Dash(40f, new Pilot.Hop(29.4f));                            // pit 1
        Hunt(game, pilot, "Drone 1");
        pilot.Dash(52f, new Pilot.Hop(46.3f, Double: true));              // up to the sign catwalk: the first card
        pilot.Dash(62f);                                                  // health
        Hunt(game, pilot, "Bomber 1", 20);
        pilot.Dash(90f, new Pilot.Hop(77.2f, Double: true));              // pit 2, the checkpoint
        UnderDropper(game, pilot, "Gantry 1", 104f);
        pilot.Dash(112f);                                                 // the scout
        Hunt(game, pilot, "Follower 1");
        pilot.Dash(134f);                                                 // under the saws
        pilot.Dash(145f, new Pilot.Hop(135.4f));                          // pit 3
        pilot.Dash(164f);                                                 // the heavy, health, the checkpoint
        pilot.Dash(175f, new Pilot.Hop(168.2f));                          // over the mine
        Hunt(game, pilot, "Bomber 2", 20);
        Hunt(game, pilot, "Drone 2");
        UnderDropper(game, pilot, "Gantry 2", 200f);
        pilot.Dash(206f, new Pilot.Hop(200.3f, Double: true));            // up to the second sign's catwalk: the second card
        pilot.Dash(228f, new Pilot.Hop(213.2f, Double: true));            // pit 4
    }

    private static void SkywayEast(TestGame game, Pilot pilot)
    {
        pilot.Dash(242f);                                                 // health, the checkpoint
        pilot.Dash(252f);                                                 // the arm robot
        var gate = game.Runtime.Find("Arm Gate")!.GetComponent<Animator>()!;
        pilot.WaitUntil(() => gate.IsInState(0, "Off"), 6, "the arm robot's gate off");
        pilot.Dash(260f);
        Hunt(game, pilot, "Drone 3");
        Hunt(game, pilot, "Drone 4");
        pilot.Dash(286f, new Pilot.Hop(275.2f, Double: true));            // pit 5
        Hunt(game, pilot, "Bomber 3", 20);
        UnderDropper(game, pilot, "Gantry 3", 302f);
        pilot.Dash(326f);                                                 // the runner, the rats, health
        pilot.Dash(352f);                                                 // the burst shooter, the checkpoint
    }

    private static void LowRoad(TestGame game, Pilot pilot)
    {
        pilot.Dash(362f);                                                 // off the deck's end onto the step
        pilot.Dash(358.9f);                                               // back under the edge: the third card
        pilot.Dash(376f);                                                 // down to the low road, the checkpoint
        Hunt(game, pilot, "Follower 2");
        pilot.Dash(404f);                                                 // the chaser, health
        Hunt(game, pilot, "Drone 5");
        pilot.Dash(419f);                                                 // the door
    }
}
