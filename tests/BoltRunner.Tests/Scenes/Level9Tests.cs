using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;
using static BoltRunner.Tests.Harness.ContentScene;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The last level as it is in content/scenes, and a hero driven through it by keys: over the outer wall,
/// across the sky bridge, through the keep and under the reactor core, then the card and the closing screen.
/// </summary>
public class Level9Tests
{
    private const string Scene = "Level_9";
    private readonly ITestOutputHelper _out;

    public Level9Tests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void It_loads_and_runs_with_its_pieces_asleep_three_cards_the_boss_wired_to_the_door_and_a_closing_screen()
    {
        using var game = Load(Scene);
        Assert.Equal(10, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", Problems(game));
        var hero = Assert.Single(All<Character>(game));
        Assert.Same(hero.Transform, Assert.Single(All<FollowCam>(game)).Character);
        var door = Assert.Single(All<Door_2>(game));
        Assert.False(door.stayOpen);
        var boss = Assert.Single(All<Boss_9>(game));
        Assert.Same(door.animator, boss.Door_Animator);
        Assert.Equal(3, All<GetKey>(game).Count);
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());
        var points = All<CheckPoint>(game);
        Assert.InRange(points.Count, 4, 6);
        Assert.Equal(points.Count, points.Select(p => p.PointID).Distinct().Count());
        // Turrets have no zone of their own: the camera's optimisation zone wakes them.
        Assert.All(All<Enemy>(game).Where(e => e is not LazerPoint), e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
        var closing = Assert.Single(All<ClosingScreen>(game));
        Assert.False(closing.IsShowing);
        Assert.False(closing.Screen!.ActiveSelf);
        game.Tick(180);
        Assert.Equal("", Problems(game));
    }

    [Fact]
    public void The_core_hall_is_one_walled_screen_with_its_gate_checkpoint_fight_zone_and_the_door_beyond()
    {
        using var game = Load(Scene);
        var boss = Assert.Single(All<Boss_9>(game));
        float x = boss.Transform.Position.X;
        var zone = boss.SceneObject.GetComponentInChildren<ActivationZone>()!;
        Assert.False(zone.DeactiveAfterExit);
        float gate = game.Runtime.Find("Hall Gate")!.Transform.Position.X;
        float checkpoint = game.Runtime.Find("Boss Checkpoint")!.Transform.Position.X;
        float door = game.Runtime.Find("Exit Door")!.Transform.Position.X;
        Assert.InRange(gate - checkpoint, 2, 8);
        Assert.InRange(x - gate, 8, 19.2f);
        Assert.InRange(door - x, 3, 12);
        // The camera centres the player here: the core is in the picture from where its zone starts.
        var box = zone.GetComponent<BoxCollider2D>()!;
        float zoneWest = zone.Transform.Position.X + box.Offset.X - box.Size.X / 2;
        Assert.InRange(x - zoneWest, 6, 9.6f - Boss9Templates.Size.X / 2);
        Assert.True(zoneWest > gate, "the fight starts inside the hall");
    }

    [Fact]
    public void A_player_crosses_the_citadel_beats_the_core_sees_the_card_and_the_end_and_is_back_in_the_menu()
    {
        using var game = Load(Scene);
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Wall(game, pilot);
            Assert.Equal(1, Data.Keys);
            Bridge(game, pilot);
            Assert.Equal(2, Data.Keys);
            Keep(game, pilot);
            Assert.Equal(3, Data.Keys);
            Core(game, pilot);

            pilot.WaitUntil(() => Data.UIController!.isTransitionON, 10, "taken in by the door", dir: 1);
            Assert.Equal(1, Prefs.GetInt(Scene));
            pilot.WaitUntil(() => LevelCompleteCard.Current is { IsShowing: true }, 5, "the level-complete card");
            game.ContinuePastCard();
            var closing = Assert.Single(All<ClosingScreen>(game));
            pilot.WaitUntil(() => closing.IsShowing, 1, "the closing screen");
            Assert.Equal(Scene, game.Runtime.Scenes.CurrentName);
            Assert.False(LevelCompleteCard.Current!.Card!.ActiveSelf);
            // It waits for the player: an early Enter does nothing.
            game.Tap(Key.Enter);
            game.Tick(5);
            Assert.Equal(Scene, game.Runtime.Scenes.CurrentName);
            game.TickSeconds(ClosingScreen.InputDelaySeconds);
            game.Tap(Key.Enter);
            pilot.WaitUntil(() => game.Runtime.Scenes.CurrentName == "MainMenu", 1, "back in the menu");
        }
        finally
        {
            _out.WriteLine($"{pilot.FramesOutOfView} frames out of view, worst at {pilot.WorstView}; {pilot.Seconds:F1} s of play");
            _out.WriteLine(pilot.FullTrace);
            var replay = Environment.GetEnvironmentVariable("LEVEL9_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        Assert.Equal(new long[] { 901, 902, 903, 904, 905 }, reached);
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_in_the_core_hall_puts_the_player_back_at_its_checkpoint_with_the_three_cards_and_the_fight_not_begun()
    {
        using var game = Load(Scene);
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Wall(game, pilot);
            Bridge(game, pilot);
            Keep(game, pilot);
            pilot.Dash(326.5f);
            pilot.Dash(337f);                       // into the hall: the gate shuts, the fight is on
            Assert.True(Data.BossTime);
        }
        finally { _out.WriteLine(pilot.Trace); }
        Assert.Equal(905, Data.LastCheckPoint);

        ContentScene.DieAndRespawnBeforeBoss<Boss_9>(game, "Boss Checkpoint", 3, new[] { "Key Card 3" });
        Assert.False(Data.UIController!.BossPanel!.ActiveSelf);
    }

    // ------------------------------------------------------------ the route

    private static void Wall(TestGame game, Pilot pilot)
    {
        pilot.Dash(19.4f);
        pilot.Dash(30f, new Pilot.Hop(19.4f, Double: true));              // pit 1
        pilot.Dash(37f);                                                  // the patrol
        pilot.Dash(42.5f, new Pilot.Hop(38.5f));                          // onto the step block
        pilot.Dash(48f, new Pilot.Hop(43.2f, Double: true));              // up to the battlement and the card
        pilot.Dash(95.4f);                                                // the scout, under the turret, the gunner, the sentry
        pilot.Dash(106f, new Pilot.Hop(95.4f, Double: true));             // pit 2
    }

    private static void Bridge(TestGame game, Pilot pilot)
    {
        pilot.Dash(149.4f);                                               // the emitter, the rat, under the drone
        pilot.Dash(160f, new Pilot.Hop(149.4f, Double: true));            // pit 3
        // The drone hangs over the player wherever they go: it is shot down from under it.
        var drone = game.Runtime.Find("Bridge Drone")!.GetComponent<Drone>()!;
        pilot.Hunt(drone, 15);
        pilot.Dash(188f);                                                 // the heavy, the arm robot, its gate
        pilot.Dash(197.5f, new Pilot.Hop(189.5f, Double: true));          // over the mine onto the spire ledge
        pilot.Dash(226.5f);                                               // the runner, the saw robot
    }

    private static void Keep(TestGame game, Pilot pilot)
    {
        pilot.Dash(239.4f);                                               // the chaser
        pilot.Dash(250f, new Pilot.Hop(239.5f));                          // pit 4, under the saws
        pilot.Dash(264.5f, new Pilot.Hop(260.5f));                        // onto the step block
        pilot.Dash(270f, new Pilot.Hop(265.2f, Double: true));            // up to the tower ledge and the card
        pilot.Dash(278.5f);
        var ferry = game.Runtime.Find("Pit 5 Ferry")!.Transform;
        pilot.WaitUntil(() => ferry.Position.X < 281.7f, 15, "the ferry at the near side");
        pilot.Dash(281.6f);
        pilot.WaitUntil(() => ferry.Position.X > 290.4f, 10, "the ferry at the far side");
        pilot.Dash(324f);                                                 // under the bomber, the rats
    }

    private static void Core(TestGame game, Pilot pilot)
    {
        pilot.Dash(326.5f);
        var boss = game.Runtime.Find("Reactor Core")!.GetComponent<Boss_9>()!;
        Assert.False(Data.BossTime);
        float x = boss.Transform.Position.X;
        pilot.Dash(x);                                                    // through the gate, in under the core
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.True(Data.UIController!.BossPanel!.ActiveSelf);
        var core = boss.animator!;
        // Under the heart, except while the crossing pair is on its way: then a step aside.
        pilot.BesiegeFrom(boss, 60, () =>
            core.IsInState(0, "Aim Cross") || (core.IsInState(0, "Idle Wide") && core.GetNormalizedTime(0) < 0.45f) ? x + 1.9f : x);
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
    }
}
