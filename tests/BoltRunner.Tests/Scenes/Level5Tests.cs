using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The fifth level as it is in content/scenes: its pieces, and a hero driven through it by keys along the
/// culvert, down the drop, through the sewer main, down the deep shaft and along the outfall to the walker's
/// pen and the door. Set LEVEL5_REPLAY to a file path to get the run as a host recording (--replay FILE).
/// </summary>
public class Level5Tests
{
    private const string Scene = "Level_5";
    private const float CulvertCamera = 0, SewerCamera = -24.87f, OutfallCamera = -102.19f;
    private readonly ITestOutputHelper _out;

    public Level5Tests(ITestOutputHelper output) => _out = output;

    // The scene-loading helpers the level tests share.
    private static TestGame LoadLevel() => ContentScene.Load(Scene);
    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);
    private static string Problems(TestGame game) => ContentScene.Problems(game);

    [Fact]
    public void It_loads_as_build_index_six_and_runs_its_first_seconds_without_a_warning_or_an_error()
    {
        using var game = LoadLevel();
        Assert.Equal(6, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", Problems(game));
        game.Tick(180);
        Assert.Equal("", Problems(game));
    }

    [Fact]
    public void It_has_its_pieces_three_cards_five_checkpoints_in_order_and_the_walker_wired_to_both_doors()
    {
        using var game = LoadLevel();
        Assert.Single(All<Character>(game));
        Assert.Single(All<UIController>(game));
        Assert.Single(All<FollowCam>(game));
        var door = Assert.Single(All<Door_2>(game));
        Assert.False(door.stayOpen);
        var boss = Assert.Single(All<Boss_5>(game));
        Assert.Same(door.animator, boss.Door_Animator);
        Assert.Same(game.Runtime.Find("Arena Gate")!.GetComponent<Animator>(), boss.Entrance_Door);
        Assert.False(boss.SceneObject.GetComponentInChildren<ActivationZone>()!.DeactiveAfterExit);

        Assert.Equal(3, All<GetKey>(game).Count);
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());

        var points = All<CheckPoint>(game).OrderBy(p => p.PointID).ToList();
        Assert.Equal(new[] { 501, 502, 503, 504, 505 }, points.Select(p => p.PointID));
        float gate = game.Runtime.Find("Arena Gate")!.Transform.Position.X;
        Assert.InRange(gate - points[^1].Transform.Position.X, 2, 8);
        // The kinds the level brings together: rats (and their pipe), flyers and a bomber among them.
        Assert.NotEmpty(All<Toxic_Rat>(game));
        Assert.NotEmpty(All<Rat_Spawner>(game));
        Assert.NotEmpty(All<Drone>(game));
        Assert.NotEmpty(All<Robot_IHA>(game));
    }

    // The stretches by the camera's framing.
    [Theory]
    [InlineData("Key Card 1", 0, 94, -3, 5)]
    [InlineData("Key Card 2", 96, 248, -27.4f, -20.3f)]
    [InlineData("Key Card 3", 248, 300, -95.5f, -27.4f)]
    [InlineData("Boss Walker", 300, 370, -104.7f, -97.6f)]
    public void Each_stretch_has_its_card_and_the_walker_is_at_the_far_end(string name, float fromX, float toX, float fromY, float toY)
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
        Assert.True(enemies.Count >= 15);
        Assert.All(enemies, e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
    }

    [Fact]
    public void A_player_runs_the_culvert_drops_into_the_sewer_goes_down_the_shaft_beats_the_walker_and_finishes_the_level()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Culvert(pilot);
            Assert.Equal(1, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-5, 5, CulvertCamera), 0, 0.05f);
            Drop(pilot);

            Sewer(game, pilot);
            Assert.Equal(2, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-28, -20, SewerCamera), 0, 0.05f);

            Shaft(game, pilot);
            Assert.Equal(3, Data.Keys);

            Outfall(pilot);
            Assert.InRange(pilot.WorstCameraHeight(-106, -98, OutfallCamera), 0, 0.05f);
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
            var replay = Environment.GetEnvironmentVariable("LEVEL5_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }

        Assert.Contains(game.Analytics.Events, e => e.Name == AnalyticsEvents.EndedLevel);
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        Assert.Equal(new long[] { 501, 502, 503, 504, 505 }, reached);
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_in_the_pen_puts_the_player_back_at_its_checkpoint_with_the_three_cards_and_the_walker_asleep_again()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Culvert(pilot);
            Drop(pilot);
            Sewer(game, pilot);
            Shaft(game, pilot);
            Outfall(pilot);
            pilot.Dash(356f);                    // into the pen: the gate shuts, the walker wakes
            Assert.True(Data.BossTime);
        }
        finally { _out.WriteLine(pilot.FullTrace); }
        Assert.Equal(505, Data.LastCheckPoint);

        ContentScene.DieAndRespawnBeforeBoss<Boss_5>(game, "Arena Checkpoint", 3, new[] { "Key Card 1", "Key Card 3" });
        Assert.False(Data.UIController!.BossPanel!.ActiveSelf);
    }

    // ------------------------------------------------------------ the route

    private static void Culvert(Pilot pilot)
    {
        pilot.Dash(24f, new Pilot.Hop(19.4f));                            // the patrol, the crate
        pilot.Dash(32f, new Pilot.Hop(26.3f, Double: true));              // up to the key ledge
        pilot.Dash(47f, new Pilot.Hop(39.4f));                            // off the ledge, over pit 1
        pilot.Dash(72f);                                                  // the rat, the scout, health
        pilot.Dash(89f, new Pilot.Hop(73.2f, Double: true));              // pit 2, the burst shooter
    }

    private static void Drop(Pilot pilot) => pilot.Dash(106f);          // off the culvert's end, down the drop

    private static void Sewer(TestGame game, Pilot pilot)
    {
        pilot.Dash(116f);                                                 // checkpoint, the rats
        pilot.Dash(140f, new Pilot.Hop(127.4f));                          // pit 3
        pilot.Dash(152f);                                                 // under the outfall pipe, its rats
        pilot.Dash(160.5f, new Pilot.Hop(153.3f, Double: true));          // up to the pipe ledge
        pilot.Dash(168f);                                                 // down off its east end
        pilot.Hunt(game.Runtime.Find("Sewer Drone")!.GetComponent<Drone>()!, 15);
        pilot.Dash(186f);                                                 // health, the gun
        pilot.Dash(203f);                                                 // the heavy
        pilot.Dash(218f, new Pilot.Hop(204.2f, Double: true));            // pit 4
        pilot.Hunt(game.Runtime.Find("Sewer Bomber")!.GetComponent<Robot_IHA>()!, 20);
        pilot.Dash(246f);                                                 // health, the checkpoint, grenades
    }

    private static void Shaft(TestGame game, Pilot pilot)
    {
        pilot.Dash(258f);                                                 // down onto ledge 1
        pilot.Dash(272f);                                                 // ledge 2, the scout
        pilot.Dash(286f);                                                 // ledge 3
        pilot.Dash(299f);                                                 // ledge 4: the third card at its end
        pilot.Dash(280f);                                                 // back west, down to ledge 5: the checkpoint
        pilot.Dash(268f);                                                 // ledge 6
        var drone = game.Runtime.Find("Shaft Drone")?.GetComponent<Drone>();
        if (drone != null && drone.Enabled) pilot.Hunt(drone, 15);
        pilot.Dash(254f);                                                 // ledge 7
        pilot.Dash(271f);                                                 // east, ledge 8 and its health
        pilot.Dash(284f);                                                 // down to the outfall
    }

    private static void Outfall(Pilot pilot)
    {
        pilot.Dash(296f);                                                 // health
        pilot.Dash(328f, new Pilot.Hop(321.2f));                          // the rats, the chaser, over the mine
        pilot.Dash(345.5f);                                               // the runner, health, the checkpoint
    }

    private static void Boss(TestGame game, Pilot pilot)
    {
        var walker = game.Runtime.Find("Boss Walker")!.GetComponent<Boss_5>()!;
        Assert.False(Data.BossTime);
        // Into the pocket under its nose, where the lobs fly over.
        pilot.Dash(358.9f);
        Assert.Same(walker, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        var animator = walker.Main_Animator!;
        // Jump when the chin lens swells: the laser goes along the floor just after.
        bool LensGlows()
        {
            if (!animator.IsInState(Boss_5.AttackLayer, "Volley")) return false;
            float t = animator.GetNormalizedTime(Boss_5.AttackLayer) * (Boss5Templates.LaserTime + 0.05f);
            return t > Boss5Templates.LaserTime - 0.35f && t < Boss5Templates.LaserTime - 0.1f;
        }
        pilot.Besiege(walker, up: false, seconds: 60, jumpWhen: LensGlows);
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
        pilot.Dash(367.2f);
    }
}
