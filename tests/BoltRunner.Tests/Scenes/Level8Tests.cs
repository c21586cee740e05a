using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Enemies;
using BoltRunner.Tests.Harness;
using Xunit.Abstractions;

namespace BoltRunner.Tests.Scenes;

/// <summary>
/// The eighth level as it is in content/scenes, and a hero driven through it by keys: west along the
/// turbine gallery, up the chimney, east along the spillway, up by the lift pair and under the bomb fortress.
/// </summary>
public class Level8Tests
{
    private const string Scene = "Level_8";
    private const float GalleryCamera = -39, SpillwayCamera = -21.6f;
    private readonly ITestOutputHelper _out;

    public Level8Tests(ITestOutputHelper output) => _out = output;

    private static TestGame Load() => ContentScene.Load(Scene);
    private static List<T> All<T>(TestGame game) where T : class => ContentScene.All<T>(game);

    [Fact]
    public void It_loads_and_runs_with_its_pieces_asleep_three_cards_and_the_boss_wired_to_the_door()
    {
        using var game = Load();
        Assert.Equal(9, game.Runtime.Scenes.CurrentIndex);
        Assert.Equal("", ContentScene.Problems(game));
        var hero = Assert.Single(All<Character>(game));
        Assert.Same(hero.Transform, Assert.Single(All<FollowCam>(game)).Character);
        var door = Assert.Single(All<Door_2>(game));
        Assert.False(door.stayOpen);
        var boss = Assert.Single(All<Boss_8>(game));
        Assert.Same(door.animator, boss.Door_Animator);
        Assert.Equal(3, All<GetKey>(game).Count);
        var tracked = All<Collectable>(game).Where(c => c is GetKey or GetHealth).Select(c => c.ID).ToList();
        Assert.DoesNotContain(0, tracked);
        Assert.Equal(tracked.Count, tracked.Distinct().Count());
        var points = All<CheckPoint>(game);
        Assert.InRange(points.Count, 4, 6);
        Assert.Equal(points.Count, points.Select(p => p.PointID).Distinct().Count());
        Assert.All(All<Enemy>(game), e =>
        {
            Assert.False(e.Enabled, e.Name + " is awake at the start");
            // A laser turret is switched by the optimisation zone, not by a zone of its own.
            if (e is not LazerPoint) Assert.True(e.SceneObject.GetComponentInChildren<ActivationZone>() != null, e.Name + " has no zone");
        });
        game.Tick(180);
        Assert.Equal("", ContentScene.Problems(game));
    }

    [Fact]
    public void The_arena_is_one_walled_screen_framed_on_the_boss_with_its_gate_checkpoint_and_the_door_beyond()
    {
        using var game = Load();
        var boss = Assert.Single(All<Boss_8>(game));
        float x = boss.Transform.Position.X;
        Assert.True(x > 399);
        Assert.False(boss.SceneObject.GetComponentInChildren<ActivationZone>()!.DeactiveAfterExit);
        float gate = game.Runtime.Find("Arena Gate")!.Transform.Position.X;
        float checkpoint = game.Runtime.Find("Boss Checkpoint")!.Transform.Position.X;
        float door = game.Runtime.Find("Exit Door")!.Transform.Position.X;
        float wall = game.Runtime.Find("Arena East Wall")!.Transform.Position.X;
        Assert.InRange(gate - checkpoint, 2, 8);
        // Framed on the boss, the picture (19.2 wide) reaches from the gate to the east wall.
        Assert.InRange(x - 9.6f, gate - 0.5f, gate + 1f);
        Assert.InRange(door - x, 3, 9);
        Assert.True(wall > door);
    }

    [Fact]
    public void A_player_climbs_the_dam_by_keys_beats_the_fortress_and_finishes()
    {
        using var game = Load();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Gallery(pilot);
            Assert.Equal(1, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-42, -39.5f, GalleryCamera), 0, 0.05f);
            Chimney(pilot);
            Spillway(pilot);
            Assert.Equal(2, Data.Keys);
            Assert.InRange(pilot.WorstCameraHeight(-24, -22, SpillwayCamera), 0, 0.05f);
            Crest(pilot);
            Assert.Equal(3, Data.Keys);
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
            var replay = Environment.GetEnvironmentVariable("LEVEL8_REPLAY");
            if (!string.IsNullOrEmpty(replay)) File.WriteAllText(replay, pilot.Replay(Scene, seed: 1));
        }
        var reached = game.Analytics.Events.Where(e => e.Name == AnalyticsEvents.AtCheckpoint).Select(e => e.Value.Integer).ToList();
        Assert.Equal(new long[] { 801, 802, 803, 804, 805 }, reached);
        // The lift's teleport happens behind the closed screen; the camera catches up before it opens.
        Assert.True(pilot.FramesOutOfView <= 30, $"{pilot.FramesOutOfView} frames with the hero out of view, worst at {pilot.WorstView}");
    }

    [Fact]
    public void Dying_before_the_boss_puts_the_player_back_at_its_checkpoint_with_the_three_cards_and_the_fight_not_begun()
    {
        using var game = Load();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        try
        {
            Gallery(pilot);
            Chimney(pilot);
            Spillway(pilot);
            Crest(pilot);
            pilot.Dash(430f);
            pilot.Dash(437f);                       // into the arena: the gate shuts, the fight is on
            Assert.True(Data.BossTime);
        }
        finally { _out.WriteLine(pilot.Trace); }
        Assert.Equal(805, Data.LastCheckPoint);

        ContentScene.DieAndRespawnBeforeBoss<Boss_8>(game, "Boss Checkpoint", 3, new[] { "Key Card 3" });
        Assert.False(Data.UIController!.BossPanel!.ActiveSelf);
    }

    [Fact]
    public void A_fall_into_the_gallery_pit_is_lethal_and_brings_the_player_back_at_the_start()
    {
        using var game = Load();
        game.Tick(Pilot.FramesBeforeStart);
        var pilot = new Pilot(game);
        pilot.Fights = true;
        pilot.Dash(436f);
        pilot.Dash(416f, new Pilot.Hop(424.5f, Double: true));
        Assert.Equal(1, Data.Keys);
        var camera = Camera.Main!.Transform;
        for (int i = 0; i < 60 * 4 && Data.Character!.Health > 0; i++)
        {
            game.Hold(Key.Left);
            game.Tick();
            if (Data.Character!.Transform.Position.X < 402) game.Release(Key.Left);
        }
        Assert.True(Data.Character!.Health <= 0, "the fall did not kill");
        Assert.True(camera.Position.Y > -44.5f);
        game.TickSeconds(1f);
        Assert.Equal(801, Data.LastCheckPoint);
        Assert.InRange(Vector3.Distance(Data.Character!.Transform.Position, game.Runtime.Find("Gallery Checkpoint")!.Transform.Position), 0, 0.3f);
        Assert.Equal(1, Data.Keys);
    }

    // ------------------------------------------------------------ the route

    private static void Gallery(Pilot pilot)
    {
        pilot.Dash(436f);                                                  // off the dais, the patrol
        pilot.Dash(416f, new Pilot.Hop(424.5f, Double: true));             // over the pipe ledge, through the card
        pilot.Dash(396f, new Pilot.Hop(404.3f));                           // the rat, the pit
        pilot.Dash(357f, new Pilot.Hop(369f, Double: true));               // the scout, over the mine and the strip
        pilot.Dash(301.2f, new Pilot.Hop(310.4f), new Pilot.Hop(307.2f));  // the drone, the heavy, up the steps into the chimney
    }

    private static void Chimney(Pilot pilot) => pilot.Chimney(300.4f, 302f, -24.1f);

    private static void Spillway(Pilot pilot)
    {
        pilot.Dash(306f, new Pilot.Hop(299.6f));                           // over the chimney's mouth
        pilot.Dash(352f, new Pilot.Hop(338.5f, Double: true));             // under the bomber, over the spill gap
        pilot.Dash(366f);                                                  // the sentry
        pilot.Fights = false;                                              // the turret cannot be shot: run past it
        pilot.Dash(388f, new Pilot.Hop(367.5f, Double: true));             // the gantry and its card, the turret
        pilot.Fights = true;
        pilot.Dash(409f);                                                  // the runner, into the lift
        pilot.WaitUntil(() => pilot.At.Y > -3 && !Data.UIController!.isTransitionON, 12, "out on the crest");
    }

    private static void Crest(Pilot pilot)
    {
        pilot.Dash(420f, new Pilot.Hop(411.5f, Double: true));             // the mast platform's card
        pilot.Dash(428f);                                                  // the gunner
    }

    private static void Boss(TestGame game, Pilot pilot)
    {
        pilot.Dash(430f);
        var boss = game.Runtime.Find("Bomb Fortress")!.GetComponent<Boss_8>()!;
        Assert.False(Data.BossTime);
        pilot.Dash(440f);                                                  // through the gate, in under the hull
        Assert.Same(boss, Data.ActiveBoss);
        Assert.True(Data.BossTime);
        Assert.True(Data.UIController!.BossPanel!.ActiveSelf);
        float x = boss.Transform.Position.X;
        var main = boss.SceneObject.GetComponent<Animator>()!;
        // Under the hull, across from the pair that is coming or falling.
        pilot.BesiegeFrom(boss, 70, () =>
        {
            var found = EnemyRig.Named(game, Boss8Templates.DropBomb);
            found.AddRange(EnemyRig.Named(game, BombTemplates.BombBlast));
            foreach (var o in found)
                if (MathF.Abs(o.Transform.Position.X - x) < 3f) return o.Transform.Position.X < x ? x + 1.9f : x - 1.9f;
            if (main.IsInState(0, "Bomb Left")) return x + 1.9f;
            if (main.IsInState(0, "Bomb Right")) return x - 1.9f;
            return boss.NextPoint < 2 ? x + 1.9f : x - 1.9f;
        });
        Assert.True(game.Runtime.Find("Exit Door")!.GetComponent<Door_2>()!.animator!.GetBool(Door_2.StateFlag));
    }
}
