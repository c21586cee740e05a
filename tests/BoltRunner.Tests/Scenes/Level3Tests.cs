/*
 * Loads the scene Level_3 and tests it in two ways: by inspecting its objects straight after
 * loading, and by driving a hero through it with a Pilot. The route is cut into Floor, Stack, Deck
 * and Boss, which must run in that order because each later leg starts where the one before left
 * the hero. Progress is read from static state such as Data.Keys, Data.BossTime and
 * Data.LastCheckPoint. The full run goes on to the main menu, while the death test stops inside
 * the arena and respawns. Setting LEVEL3_REPLAY to a file path saves the full run as a recording.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The third level as it is in content/scenes, and a hero driven through it by keys: across the casting
/// floor, up the furnace stack by its cabins, along the crane deck and under the twin-gun platform.
/// </summary>
public class Level3Tests
{
    private const string Scene = "Level_3";
    /// <summary>
    /// Camera heights expected while the hero is on the casting floor and on the crane deck; the
    /// full run accepts a worst result of at most 0.05 against them.
    /// </summary>
    private const float FloorCamera = 0, DeckCamera = 21.72f;
    private readonly ITestOutputHelper _out;

    public Level3Tests(ITestOutputHelper output) => _out = output;

    private static TestGame LoadLevel(string scene) => ContentScene.Load(scene);

    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);

    private static string Problems(TestGame game) => ContentScene.Problems(game);

    [Fact]
    public void It_loads_and_runs_with_its_pieces_asleep_three_cards_and_the_boss_wired_to_the_door()
    {
        using var game = LoadLevel(Scene);
        Assert.Equal(4, game.Runtime.Scenes.CurrentIndex);
        // Checked here and again after 180 ticks, so trouble from loading shows up apart from
        // trouble that comes with running.
        Assert.Equal("", Problems(game));
        var hero = Assert.Single(All<Character>(game));
        Assert.Same(hero.Transform, Assert.Single(All<FollowCam>(game)).Character);
        var door = Assert.Single(All<Door_2>(game));
        Assert.False(door.stayOpen);
        var boss = Assert.Single(All<Boss_3>(game));
        // The boss must hold the very same animator instance as the exit door, because the Boss
        // leg reads that animator's flag to see that winning opened the way out.
        Assert.Same(door.animator, boss.Door_Animator);
        Assert.Equal(3, All<GetKey>(game).Count);
        // Collectables other than cards and health are filtered out. Zero or a repeated ID fails:
        // 7, 8, 8 would give a count of 3 against 2 distinct.
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());
        var points = All<CheckPoint>(game);
        // Looser than the full run, which expects exactly 301 to 305. A sixth checkpoint passes
        // here but breaks that run if the hero touches it.
        Assert.InRange(points.Count, 4, 6);
        Assert.Equal(points.Count, points.Select(p => p.PointID).Distinct().Count());
        // This has to come before the ticks below, since a running scene may wake an enemy through
        // its zone.
        Assert.All(All<Enemy>(game), e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
        game.Tick(180);
        Assert.Equal("", Problems(game));
    }

    [Fact]
    public void The_boss_arena_is_one_walled_screen_with_its_gate_checkpoint_fight_zone_and_the_door_beyond()
    {
        using var game = LoadLevel(Scene);
        var boss = Assert.Single(All<Boss_3>(game));
        float x = boss.Transform.Position.X;
        var zone = boss.SceneObject.GetComponentInChildren<ActivationZone>()!;
        Assert.False(zone.DeactiveAfterExit);
        float gate = game.Runtime.Find("Arena Gate")!.Transform.Position.X;
        float checkpoint = game.Runtime.Find("Boss Checkpoint")!.Transform.Position.X;
        float door = game.Runtime.Find("Exit Door")!.Transform.Position.X;
        // The checkpoint lies west of the gate, so a respawned hero stands outside the arena and
        // has to walk in again.
        Assert.InRange(gate - checkpoint, 2, 8);
        Assert.InRange(x - gate, 8, 19.2f);
        Assert.InRange(door - x, 3, 12);
        var box = zone.GetComponent<BoxCollider2D>()!;
        // The collider's offset moves its centre from the zone's position, and half the width from
        // there gives the west edge.
        float zoneWest = zone.Transform.Position.X + box.Offset.X - box.Size.X / 2;
        // The boss must stand 12.6 to 15.2 units east of that edge. With the edge at 340 the sum
        // is 353.6, so x may run from 352.6 to 355.2.
        Assert.InRange(x - (zoneWest + 4 + 9.6f), -1, 1.6f);
    }

    [Fact]
    public void A_player_runs_the_floor_rides_up_the_stack_crosses_the_deck_beats_the_platform_and_finishes()
    {
        using var game = LoadLevel(Scene);
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Floor(game, pilot);
            Assert.Equal(1, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-10, 3, FloorCamera), 0, 0.05f);
            // Read after Floor has ended with the hero carried up from the cabin at 196.7. By then
            // the wall must have started and passed 175, at most 21.7 units short of that cabin,
            // or it was no real chase.
            var wall = game.Runtime.Find("Laser Wall")!;
            Assert.True(wall.GetComponent<MovingPlatform>()!.Active, "the laser wall never set off");
            Assert.True(wall.Transform.Position.X > 175, "the laser wall fell far behind");
            Stack(pilot);
            Assert.Equal(2, Data.Keys);
            Deck(pilot);
            Assert.Equal(3, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(19, 30, DeckCamera), 0, 0.05f);
            Boss(game, pilot);

            // Boss ends with the hero still near the platform, and the door is further east, so
            // the wait is given direction 1 to bring him there.
            pilot.WaitUntil(() => Data.UIController!.isTransitionON, 10, "taken in by the door", dir: 1);
            Assert.Equal(1, Prefs.GetInt(Scene));
            pilot.WaitUntil(() => LevelCompleteCard.Current is { IsShowing: true }, 5, "the level-complete card");
            game.ContinuePastCard();
            pilot.WaitUntil(() => game.Runtime.Scenes.CurrentName == "MainMenu", 1, "back in the menu");
        }
        finally
        {
            // Being in the finally block, the trace and the recording come out even when a leg
            // fails, which is when they are most useful.
            _out.WriteLine($"{pilot.FramesOutOfView} frames out of view, worst at {pilot.WorstView}; {pilot.Seconds:F1} s of play");
            _out.WriteLine(pilot.FullTrace);
            var replay = Environment.GetEnvironmentVariable("LEVEL3_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        // Order and count both matter: a checkpoint that is skipped, reported twice or reached out
        // of turn fails the comparison.
        Assert.Equal(new long[] { 301, 302, 303, 304, 305 }, reached);
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_before_the_boss_puts_the_player_back_at_its_checkpoint_with_the_three_cards_and_the_fight_not_begun()
    {
        using var game = LoadLevel(Scene);
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Floor(game, pilot);
            Stack(pilot);
            Deck(pilot);
            pilot.Dash(333.5f);
            // Stops short of the 349.5 used in the winning run; it is far enough in to start the
            // fight.
            pilot.Dash(344f);                       // into the arena: the gate shuts, the fight is on
            Assert.True(Data.BossTime);
        }
        finally { _out.WriteLine(pilot.Trace); }
        Assert.Equal(305, Data.LastCheckPoint);

        ContentScene.DieAndRespawnBeforeBoss<Boss_3>(game, "Boss Checkpoint", 3, new[] { "Key Card 3" });
        // The panel is shown once the fight is on, as Boss asserts, so finding it hidden shows
        // that the respawn took the fight's display down too.
        Assert.False(Data.UIController!.BossPanel!.ActiveSelf);
    }

    // ------------------------------------------------------------ the route

    private static void Floor(TestGame game, Pilot pilot)
    {
        // The first number is the x to run to, and a Hop gives the x at which to jump on the way.
        // These positions are tied to the scene's layout, so moving a piece there means retuning
        // them here.
        pilot.Dash(15f, new Pilot.Hop(8.2f), new Pilot.Hop(10.5f));     // the ingot stacks
        pilot.Dash(39.4f);                                                // the scout
        // The jump is set at the x where the last dash stopped, so the hero leaves from the pit's
        // near edge.
        pilot.Dash(52f, new Pilot.Hop(39.4f, Double: true));              // pit 1
        pilot.Dash(58.5f, new Pilot.Hop(54.5f));                          // onto the step block
        pilot.Dash(64f, new Pilot.Hop(59.2f, Double: true));              // up to the ladle ledge and the card
        pilot.Dash(80.5f);
        var ferry = game.Runtime.Find("Pit 2 Ferry")!.Transform;
        // The order is what gets the hero across: wait for the ferry to come near, step on at
        // 83.6, ride until it is past 92.4, then run off. The transform is read afresh at each
        // test of the condition.
        pilot.WaitUntil(() => ferry.Position.X < 83.7f, 15, "the ferry at the near side");
        pilot.Dash(83.6f);
        pilot.WaitUntil(() => ferry.Position.X > 92.4f, 10, "the ferry at the far side");
        pilot.Dash(102f);
        pilot.Dash(114f, new Pilot.Hop(104.6f));                          // the live plate
        pilot.Dash(131f);                                                 // the sentry and the gunner
        pilot.Dash(143.5f, new Pilot.Hop(131.3f));                        // pit 3, the gun
        pilot.Dash(196.7f);                                               // the rat, the heavy, into the cabin
        // Height alone is not enough, as the screen transition may still be on when the hero
        // arrives; the next leg's dash must wait for both.
        pilot.WaitUntil(() => pilot.At.Y > 7.5f && !Data.UIController!.isTransitionON, 12, "up on floor 1");
    }

    private static void Stack(Pilot pilot)
    {
        pilot.Dash(206.5f, new Pilot.Hop(199f, Double: true));            // onto the shelf, through the card
        pilot.Dash(209.6f);
        // The second cabin works like the first, with 19.5 as the height that tells the deck from
        // floor 1.
        pilot.WaitUntil(() => pilot.At.Y > 19.5f && !Data.UIController!.isTransitionON, 12, "up on the deck");
    }

    private static void Deck(Pilot pilot)
    {
        pilot.Dash(249.4f, new Pilot.Hop(218.6f), new Pilot.Hop(224.6f)); // two live plates, the arm robot, its gate
        pilot.Dash(262f, new Pilot.Hop(249.4f, Double: true));            // gap 1
        pilot.Dash(283.5f, new Pilot.Hop(275.5f, Double: true));          // over the mine onto the hook ledge
        pilot.Dash(299.4f);
        pilot.Dash(310f, new Pilot.Hop(299.5f));                          // gap 2, under the saws
        pilot.Dash(328.5f);                                               // the runner
    }

    private static void Boss(TestGame game, Pilot pilot)
    {
        pilot.Dash(333.5f);
        var boss = game.Runtime.Find("Boss Platform")!.GetComponent<Boss_3>()!;
        // Guards the approach: standing at the checkpoint must not start the fight, or a respawn
        // there would begin it at once.
        Assert.False(Data.BossTime);
        pilot.Dash(349.5f);                                               // through the gate, in under the platform
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.True(Data.UIController!.BossPanel!.ActiveSelf);
        // The platform hangs overhead, so the siege is aimed up, and no jump condition is passed.
        pilot.Besiege(boss, up: true, seconds: 30);
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
    }
}
