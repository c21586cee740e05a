/*
 * Checks the flyers wing of the sandbox, at rest in the full scene and in play on its own. The
 * full-scene test probes the ground with point queries and inspects the sleeping enemies; the
 * other two build a small scene around the wing, walk a placed player and the camera through it
 * and watch what wakes. Walking matters, because the pieces react to where the player and the view
 * are, so each test goes from stage to stage in order and checks between them. Positions and names
 * come from the content file and have to match it.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Enemies;

/// <summary>The sandbox's flyers wing (content/scenes/parts/sandbox-flyers.json).</summary>
public class SandboxFlyersTests
{
    private const string Part = "parts/sandbox-flyers.json";

    private static string ScenesFolder() => Path.Combine(ContentFolder.Resolve()!, "scenes");

    /// <summary>The wing on a ground of its own, with the camera's optimisation zone, so it can be played alone.</summary>
    private static void LoadWingAlone(TestGame game, TempFolder folder)
    {
        Directory.CreateDirectory(Path.Combine(folder.Path, "parts"));
        File.Copy(Path.Combine(ScenesFolder(), Part), Path.Combine(folder.Path, Part));
        // The wing file is given a ground from x 200 to 340 with its top at 0, which the player
        // height of 0.62 used in the walks is measured against.
        File.WriteAllText(folder.File("Wing.json"), """
            { "settings": { "gravity": [0, -9.81], "camera": [226, 2.6] },
              "terrain": [ { "name": "Ground", "box": [200, -6, 340, 0] } ],
              "objects": [ { "template": "AudioManager" }, { "name": "Zone", "template": "Optimization_Zone", "position": [226, 2.6] } ],
              "include": [ "parts/sandbox-flyers.json" ] }
            """);
        game.Runtime.SceneSource = new SceneFileSource(folder.Path);
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Wing");
    }

    /// <summary>Walks the stand-in player along the ground to x, the camera over it, a step a frame.</summary>
    private static void WalkTo(TestGame game, Character player, float x, float step = 0.08f)
    {
        // Small steps instead of one jump take the player through whatever lies on the way, as
        // real play would. The loop ends within one step of the goal: from 258 to 276.5 at 0.08
        // takes about 231 frames, just under 4 seconds. The step must be above zero or the loop
        // does not end.
        var camera = Camera.Main!.Transform;
        while (MathF.Abs(player.Transform.Position.X - x) > step)
        {
            float nx = player.Transform.Position.X + MathF.Sign(x - player.Transform.Position.X) * step;
            EnemyRig.MovePlayer(player, nx, 0.62f);
            camera.Position = new Vector3(nx, 2.62f, -10);
            game.Tick();
        }
    }

    [Fact]
    public void The_sandbox_goes_on_past_the_catwalk_into_the_wing_with_every_piece_asleep()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        game.Runtime.SceneSource = new SceneFileSource(ScenesFolder());
        game.Runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        game.Runtime.Scenes.LoadNow("Sandbox");

        // Nothing stands in the way off the end of the catwalk, and the ground runs on under the wing.
        var hits = new List<Collider2D>();
        // No frame has run since the load, so the colliders' places are handed to the physics
        // before it is queried.
        BoltRunner.Engine.Physics.SyncTransforms();
        foreach (var p in new[] { new Vector2(221, 12.6f), new Vector2(221, 6), new Vector2(226, 0.62f), new Vector2(328.5f, 1f) })
        {
            // One list serves all the queries, so it is emptied to keep one point's hits out of
            // the next.
            hits.Clear();
            BoltRunner.Engine.Physics.OverlapPoint(p, hits, includeTriggers: false);
            Assert.True(hits.Count == 0, $"something solid at {p}: {string.Join(", ", hits.Select(h => h.Name))}");
        }
        hits.Clear();
        // The counter-check: half a unit below the surface something solid has to be found, which
        // also shows that the queries do find colliders.
        BoltRunner.Engine.Physics.OverlapPoint(new Vector2(329, -0.5f), hits, includeTriggers: false);
        Assert.NotEmpty(hits);

        var wing = new List<Enemy>();
        // There is no upper limit on x, so enemies of sections farther on are in the list too; the
        // exact counts and the sleep checks below hold for them as well.
        foreach (var e in EnemyRig.All<Enemy>(game)) if (e.Transform.Position.X > 222) wing.Add(e);
        Assert.Equal(3, wing.OfType<LazerPoint>().Count());
        Assert.Equal(2, wing.OfType<RedBox>().Count());
        Assert.Single(wing.OfType<Computer>());
        Assert.Equal(2, wing.OfType<Drone>().Count());
        Assert.Single(wing.OfType<Drone_2>());
        Assert.Single(wing.OfType<Robot_IHA>());
        Assert.Equal(2, EnemyRig.All<SecureCam>(game).Count);
        Assert.Single(EnemyRig.All<Bat_Code>(game));
        foreach (var e in wing)
        {
            Assert.False(e.Enabled, e.Name);
            // Not each enemy here has a body, so the kinematic check applies only where there is
            // one, and a zone is asked only of the flying kinds.
            if (e.EnemyRigid != null) Assert.True(e.EnemyRigid.IsKinematic, e.Name);
            if (e is Drone or Drone_2 or Robot_IHA) Assert.NotNull(e.Transform.Find("Zone")?.SceneObject.GetComponent<ActivationZone>());
        }
        // One turret of each mounting.
        var directions = wing.OfType<LazerPoint>().Select(t => LazerPoint.DirectionFor(t.Transform.LocalScale.Y, t.Transform.Rotation)).ToList();
        // Sorting by the enum's own values makes the check independent of the order in which the
        // turrets were loaded.
        Assert.Equal(new[] { ShootDirection.Left, ShootDirection.Up, ShootDirection.Down }, directions.OrderBy(d => d));
        // The dropper waits, switched off, for the player to come into the control room.
        var dropper = game.Runtime.Objects.Single(o => o.Name == "Bomb Dropper");
        Assert.False(dropper.ActiveSelf);
        var console = wing.OfType<Computer>().Single();
        // Order counts in this comparison: the hatch comes first in the console's list, the
        // shutter second.
        Assert.Equal(new[] { "Bomb Hatch", "Turret Shutter" }, console.CloseObjects.Select(a => a.Name));
    }

    [Fact]
    public void In_the_control_room_one_shot_at_the_console_shuts_the_bombs_and_the_lasers_out()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        using var folder = new TempFolder();
        LoadWingAlone(game, folder);
        var player = EnemyRig.AddPlayer(game, 258, 0.62f, health: 100);
        player.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.84f, 1.29f);
        Camera.Main!.Transform.Position = new Vector3(258, 2.62f, -10);
        game.Tick(2);
        // The player walks in from x 258 so that it enters the room on the way; being there is
        // what switches the dropper on.
        WalkTo(game, player, 276.5f);

        var dropper = game.Runtime.Objects.Single(o => o.Name == "Bomb Dropper");
        Assert.True(dropper.ActiveSelf);
        var console = game.Runtime.Find("Control Console")!.GetComponent<Computer>()!;
        var turret = game.Runtime.Find("Wall Turret")!.GetComponent<LazerPoint>()!;
        Assert.True(console.Enabled);
        Assert.True(turret.Enabled);

        // Standing in the room: bombs burst on the floor, lasers come along it.
        int blastsLow = 0;
        for (int i = 0; i < 60 * 6; i++)
        {
            game.Tick();
            // Lifts the protection a hit leaves behind, so that a later hit in these six seconds
            // can count too.
            EnemyRig.Unresist(player);
            // A blast below height 1 burst on the floor. It is destroyed as soon as it is counted,
            // and those already waiting to be destroyed are passed over, so none counts twice.
            foreach (var b in EnemyRig.Named(game, BombTemplates.BombBlast))
                if (b.Transform.Position.Y < 1f && !b.IsDestroyPending) { blastsLow++; Component.Destroy(b); }
        }
        Assert.True(blastsLow >= 2, $"{blastsLow} bombs reached the floor");
        Assert.True(player.Health < 100);

        // A single point of damage is enough to close both shutters, and the console has to
        // survive it.
        console.Hit(1);
        game.TickSeconds(1f);                         // the shutters roll down
        foreach (var name in new[] { "Bomb Hatch", "Turret Shutter" })
            Assert.Equal("Closed", game.Runtime.Find(name)!.GetComponent<Animator>()!.GetCurrentStateName(0));

        // The baseline is read only after the shutters are down, so hits taken before that do not
        // matter.
        int health = player.Health;
        int blastsHigh = 0;
        blastsLow = 0;
        for (int i = 0; i < 60 * 6; i++)
        {
            game.Tick();
            EnemyRig.Unresist(player);
            foreach (var b in EnemyRig.Named(game, BombTemplates.BombBlast))
            {
                if (b.IsDestroyPending) continue;
                // The same height limit now tells the two outcomes apart: below 1 a bomb got
                // through to the floor, above it burst on the closed hatch. Counting the high ones
                // proves that bombs are still being dropped.
                if (b.Transform.Position.Y < 1f) blastsLow++; else blastsHigh++;
                Component.Destroy(b);
            }
        }
        Assert.Equal(0, blastsLow);
        Assert.True(blastsHigh >= 2, $"{blastsHigh} bombs burst on the hatch");
        Assert.Equal(health, player.Health);          // nothing gets through
        Assert.True(console.Enabled);                 // and the console still stands: two more hits wreck it
    }

    [Fact]
    public void In_the_yard_the_flyers_wake_engage_one_kind_at_a_time_and_the_drones_take_their_slots()
    {
        using var game = new TestGame(templates: GameTemplates.RegisterAll);
        using var folder = new TempFolder();
        LoadWingAlone(game, folder);
        var player = EnemyRig.AddPlayer(game, 290, 0.62f, health: 100);
        player.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.84f, 1.29f);
        Camera.Main!.Transform.Position = new Vector3(290, 2.62f, -10);
        game.Tick(2);

        var follower = game.Runtime.Find("Follower")!.GetComponent<Drone_2>()!;
        var bomber = game.Runtime.Find("Bomber")!.GetComponent<Robot_IHA>()!;
        var drones = new[] { game.Runtime.Find("Hover Drone 1")!.GetComponent<Drone>()!, game.Runtime.Find("Hover Drone 2")!.GetComponent<Drone>()! };

        // Three stops, at 296, 306 and 322, each engage one more kind. The checks in between show
        // that the kinds still ahead have not been set off early.
        WalkTo(game, player, 296f);
        Assert.True(follower.Active);
        Assert.False(bomber.Active);
        Assert.All(drones, d => Assert.False(d.Active));

        WalkTo(game, player, 306f);
        Assert.True(bomber.Active);
        Assert.All(drones, d => Assert.False(d.Active));

        // The drones hover at a distance below this height, so it is set before they engage and
        // the expected heights can be worked out from it.
        player.TopPositionOfScreen = 8.02f;
        WalkTo(game, player, 322f);
        Assert.All(drones, d => Assert.True(d.Active));
        game.TickSeconds(6f);
        // Sorted, because it does not matter which drone takes which slot, only that they do not
        // share one.
        Assert.Equal(new[] { 0f, 1.5f }, drones.Select(d => d.DronePositioning).OrderBy(v => v));
        Assert.Equal(2, Data.ActiveDroneCount);
        foreach (var d in drones)
            Assert.InRange(d.Transform.Position.Y, 8.02f - d.DronePositioning - 0.15f, 8.02f - d.DronePositioning + 0.15f);
        Assert.True(player.Health < 100);
    }
}
