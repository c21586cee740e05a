/*
 * Loads the scene Level_4, inspects its wiring and boss hall, and then drives a hero through it
 * with a Pilot. The legs Deck, Tunnels and Boss depend on each other's end positions and must run
 * in that order; Deck finishes only when the lift has brought the hero down. Cards, checkpoints
 * and the state of the fight are read from the static Data class, and checkpoint events from the
 * game's analytics. The full run continues to the main menu, while the death test enters the hall
 * and respawns outside it. Setting LEVEL4_REPLAY to a file path saves the full run as a recording.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The fourth level as it is in content/scenes, and a hero driven through it by keys: across the labs'
/// roof deck, down the long lift, through the tunnels and into the warden's hall: in close under its beam, hopping its bolts.
/// </summary>
public class Level4Tests
{
    private const string Scene = "Level_4";
    /// <summary>
    /// Camera heights expected on the roof deck and in the tunnels. The lift joins the two, so each
    /// is checked with its own range of heights, -10 to 5 and -50 to -40.
    /// </summary>
    private const float DeckCamera = 0, TunnelCamera = -43.41f;
    private readonly ITestOutputHelper _out;

    public Level4Tests(ITestOutputHelper output) => _out = output;

    private static TestGame LoadLevel() => ContentScene.Load(Scene);
    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);

    [Fact]
    public void It_loads_and_runs_with_its_pieces_asleep_three_cards_and_the_boss_wired_to_both_doors()
    {
        using var game = LoadLevel();
        Assert.Equal(5, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", ContentScene.Problems(game));
        var hero = Assert.Single(All<Character>(game));
        Assert.Same(hero.Transform, Assert.Single(All<FollowCam>(game)).Character);
        var door = Assert.Single(All<Door_2>(game));
        Assert.False(door.stayOpen);
        var boss = Assert.Single(All<Boss_4>(game));
        // Two different animators are wired to this boss: the exit door's here and the hall gate's
        // on the next line. Swapping them in the scene would fail both checks.
        Assert.Same(door.animator, boss.Door_Animator);
        Assert.Same(game.Runtime.Find("Hall Gate")!.GetComponent<Animator>(), boss.Entrance_Door);
        Assert.Equal(3, All<GetKey>(game).Count);
        // Cards and health packs share one set of IDs, so a card and a health pack with the same
        // number fail just as two cards would.
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());
        var points = All<CheckPoint>(game);
        // The full run is stricter and wants 401 to 405 in order, so a change in the number of
        // checkpoints has to be made there as well.
        Assert.InRange(points.Count, 4, 6);
        Assert.Equal(points.Count, points.Select(p => p.PointID).Distinct().Count());
        Assert.All(All<Enemy>(game), e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            // The bomb dropper has no zone: the camera's optimisation zone wakes it. The console only takes shots.
            if (e is not BombPoint and not Computer) Assert.NotNull(e.SceneObject.GetComponentInChildren<ActivationZone>());
        });
        // The sleeping enemies are checked before this, while nothing has had a frame in which to
        // wake them.
        game.Tick(180);
        Assert.Equal("", ContentScene.Problems(game));
    }

    [Fact]
    public void The_boss_hall_is_one_walled_screen_with_its_gate_checkpoint_fight_zone_and_the_door_beyond()
    {
        using var game = LoadLevel();
        var boss = Assert.Single(All<Boss_4>(game));
        float x = boss.Transform.Position.X;
        var zone = boss.SceneObject.GetComponentInChildren<ActivationZone>()!;
        Assert.False(zone.DeactiveAfterExit);
        float gate = game.Runtime.Find("Hall Gate")!.Transform.Position.X;
        float checkpoint = game.Runtime.Find("Boss Checkpoint")!.Transform.Position.X;
        float door = game.Runtime.Find("Exit Door")!.Transform.Position.X;
        // These three ranges fix the order from west to east: checkpoint, gate, boss, door. With
        // the gate at 306, the checkpoint must lie between 298 and 304 and the boss between 314
        // and 325.2.
        Assert.InRange(gate - checkpoint, 2, 8);
        Assert.InRange(x - gate, 8, 19.2f);
        Assert.InRange(door - x, 3, 12);
        var box = zone.GetComponent<BoxCollider2D>()!;
        float zoneWest = zone.Transform.Position.X + box.Offset.X - box.Size.X / 2;
        // Keeps the boss 12.6 to 15.2 units east of the zone's west edge: an edge at 310 gives
        // 323.6, and x may then run from 322.6 to 325.2.
        Assert.InRange(x - (zoneWest + 4 + 9.6f), -1, 1.6f);
        // Entering the zone starts the fight and shuts the gate, so the zone has to begin more
        // than one unit past the gate. A gate at 306 needs an edge beyond 307.
        Assert.True(zoneWest > gate + 1, "the gate would shut on the player");
    }

    [Fact]
    public void A_player_crosses_the_deck_rides_down_runs_the_tunnels_beats_the_warden_and_finishes()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Deck(game, pilot);
            Assert.Equal(1, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-10, 5, DeckCamera), 0, 0.05f);
            Tunnels(pilot);
            // Tunnels picks up two cards, so the count goes from 1 to 3 with no check in between.
            Assert.Equal(3, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-50, -40, TunnelCamera), 0, 0.05f);
            Boss(game, pilot);

            // The last dash of Boss ends beside the warden, so direction 1 takes the hero on east
            // to the door.
            pilot.WaitUntil(() => Data.UIController!.isTransitionON, 10, "taken in by the door", dir: 1);
            Assert.Equal(1, Prefs.GetInt(Scene));
            pilot.WaitUntil(() => LevelCompleteCard.Current is { IsShowing: true }, 5, "the level-complete card");
            game.ContinuePastCard();
            pilot.WaitUntil(() => game.Runtime.Scenes.CurrentName == "MainMenu", 1, "back in the menu");
        }
        finally
        {
            // Written from the finally block so that a failed run still leaves its trace, and a
            // recording if the variable holds a path.
            _out.WriteLine($"{pilot.FramesOutOfView} frames out of view, worst at {pilot.WorstView}; {pilot.Seconds:F1} s of play");
            _out.WriteLine(pilot.FullTrace);
            var replay = Environment.GetEnvironmentVariable("LEVEL4_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        // Compares the whole sequence, so a missed, repeated or misplaced checkpoint fails even if
        // the hero finishes.
        Assert.Equal(new long[] { 401, 402, 403, 404, 405 }, reached);
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_before_the_boss_puts_the_player_back_at_its_checkpoint_with_the_three_cards_and_the_fight_not_begun()
    {
        using var game = LoadLevel();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Deck(game, pilot);
            Tunnels(pilot);
            // Stops at the checkpoint first, so that 405 is the place to come back to before the
            // hall is entered.
            pilot.Dash(303.5f);
            pilot.Dash(314f);                       // into the hall: the gate shuts, the fight is on
            Assert.True(Data.BossTime);
        }
        finally { _out.WriteLine(pilot.Trace); }
        Assert.Equal(405, Data.LastCheckPoint);

        ContentScene.DieAndRespawnBeforeBoss<Boss_4>(game, "Boss Checkpoint", 3, new[] { "Key Card 3" });
        // Boss asserts that this panel is active during the fight; after the respawn it must be
        // hidden again.
        Assert.False(Data.UIController!.BossPanel!.ActiveSelf);
    }

    // ------------------------------------------------------------ the route

    private static void Deck(TestGame game, Pilot pilot)
    {
        // Dash takes the x to reach, and a Hop the x at which to jump along the way. The numbers
        // follow the scene's layout, so a crate or pit that moves needs new ones.
        pilot.Dash(15f, new Pilot.Hop(8.2f), new Pilot.Hop(10.5f));     // the crates
        pilot.Dash(39.4f);                                                // the patrol
        pilot.Dash(52f, new Pilot.Hop(39.4f, Double: true));              // pit 1
        pilot.Dash(58.5f, new Pilot.Hop(54.5f));                          // onto the step block
        pilot.Dash(64f, new Pilot.Hop(59.2f, Double: true));              // up to the vent ledge and the card
        pilot.Dash(80.5f);
        var ferry = game.Runtime.Find("Pit 2 Ferry")!.Transform;
        // The hero may step out only while the ferry is near, and must stand still on it until it
        // has passed 92.4. Leaving out either wait would send him over the pit with nothing under
        // him.
        pilot.WaitUntil(() => ferry.Position.X < 83.7f, 15, "the ferry at the near side");
        pilot.Dash(83.6f);
        pilot.WaitUntil(() => ferry.Position.X > 92.4f, 10, "the ferry at the far side");
        pilot.Dash(102f);
        pilot.Dash(114f, new Pilot.Hop(104.6f));                          // the live plate
        pilot.Dash(131f);                                                 // the runner and the heavy
        pilot.Dash(143.5f, new Pilot.Hop(131.3f));                        // pit 3, the gun
        pilot.Dash(178.2f);                                               // the rat, the gunner, into the cabin
        // The ride is over when the hero is below -44 and the screen transition has ended. Testing
        // both keeps the first tunnel dash from starting while the transition is still on.
        pilot.WaitUntil(() => pilot.At.Y < -44f && !Data.UIController!.isTransitionON, 20, "down in the tunnels");
    }

    private static void Tunnels(Pilot pilot)
    {
        pilot.Dash(200f);                                                 // the sentry
        // Takes off half a unit after the last stop, with a double jump to gain the height of the
        // ledge.
        pilot.Dash(208.5f, new Pilot.Hop(200.5f, Double: true));          // onto the pipe ledge and the card
        pilot.Dash(219.2f);
        pilot.Dash(232f, new Pilot.Hop(219.4f, Double: true));            // the pit
        pilot.Dash(256.5f);                                               // the patrol, the gunner
        pilot.Dash(270.5f, new Pilot.Hop(262.5f, Double: true));          // over the mine onto the second ledge
        pilot.Dash(299.5f);                                               // the heavy
    }

    private static void Boss(TestGame game, Pilot pilot)
    {
        pilot.Dash(303.5f);
        var boss = game.Runtime.Find("Boss Warden")!.GetComponent<Boss_4>()!;
        // The fight must not have begun at the checkpoint; it is the dash through the gate that
        // sets it off.
        Assert.False(Data.BossTime);
        pilot.Dash(316f);                                                 // through the gate, which shuts
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.True(Data.UIController!.BossPanel!.ActiveSelf);
        // A second, shorter dash, made once the fight is known to be on, brings the hero beneath
        // the beam before the siege begins.
        pilot.Dash(321.8f);                                               // in close, under the beam's reach
        // Tells the siege when to jump. It looks through the live objects on each call, so bolts
        // fired since the last call are seen too.
        bool BoltComing()
        {
            foreach (var o in game.Runtime.Objects)
            {
                // A bolt already marked for destruction can still be in the list, and without this
                // test the hero would hop for it.
                if (o.Name != Boss4Templates.Bolt || o.IsDestroyPending) continue;
                float ahead = o.Transform.Position.X - pilot.At.X;
                // Counts a bolt 0.2 to 1.9 units east of the hero and flying west. With him at
                // 321.8 that is from 322.0 to 323.7; a bolt further off would make him jump too
                // soon, and one closer or behind is past hopping.
                if (ahead > 0.2f && ahead < 1.9f && o.GetComponent<RigidBody>()!.Velocity.X < 0) return true;
            }
            return false;
        }
        // The warden is fought at the hero's own level, so the aim is not up, and the limit is 60
        // seconds.
        pilot.Besiege(boss, up: false, seconds: 60, jumpWhen: BoltComing);
        // Winning must have set the exit door's flag, or the wait at the door in the full run
        // could not succeed.
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
    }
}
