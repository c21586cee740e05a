/*
 * Checks the events that colliders marked IsProbe give and receive, and that they are tested where
 * their transform and the other pieces are now. Probe builds the usual shot and returns it with a
 * recorder that also keeps stay events, which Moments filters out where only entering and leaving
 * matter. The tests move the shot or its target, tick, and read the recorder. The last test
 * rebuilds the set of touched boxes from events alone and compares it with an overlap query after
 * each tick.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

/// <summary>Probes: trigger boxes and circles tested by overlap queries at their transforms instead of as bodies.</summary>
public class ProbeTests
{
    /// <summary>
    /// The box reaches 0.2 to each side and 0.1 up and down, the circle 0.2 all round; the
    /// distances in the tests rest on these sizes.
    /// </summary>
    private static (SceneObject Obj, TriggerRecorder Recorder) Probe(TestGame game, Vector2 at, bool circle = false, string tag = "Bullet")
    {
        var obj = new SceneObject("Shot", tag);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        if (circle) obj.AddComponent(new CircleCollider2D { Radius = 0.2f, IsTrigger = true, IsProbe = true });
        else obj.AddComponent(new BoxCollider2D { Size = new Vector2(0.4f, 0.2f), IsTrigger = true, IsProbe = true });
        var recorder = obj.AddComponent(new TriggerRecorder { RecordStay = true });
        game.Add(obj);
        return (obj, recorder);
    }

    /// <summary>
    /// The flag picks the circle probe. The kind names are matched by the switch in the test, where
    /// "terrain" has no arm of its own and falls to the last one.
    /// </summary>
    public static TheoryData<string, bool> Targets => new()
    {
        { "static", false }, { "static", true }, { "kinematic", false }, { "dynamic", true }, { "sleeping", false },
        { "trigger", false }, { "terrain", true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_probe_flown_through_anything_enters_stays_and_leaves_like_a_trigger_body(string kind, bool circle)
    {
        using var game = new TestGame();
        // Without gravity the dynamic targets stay at the origin, in the probe's path.
        game.Runtime.Physics.Gravity = Vector2.Zero;
        var target = kind switch
        {
            "static" => Box(game, "Target", new Vector2(0, 0), Vector2.One),
            "kinematic" => Box(game, "Target", new Vector2(0, 0), Vector2.One, new RigidBody { IsKinematic = true }),
            "dynamic" => Box(game, "Target", new Vector2(0, 0), Vector2.One, new RigidBody()),
            "sleeping" => Box(game, "Target", new Vector2(0, 0), Vector2.One, new RigidBody()),
            "trigger" => Box(game, "Target", new Vector2(0, 0), Vector2.One, trigger: true),
            _ => Terrain(game),
        };
        var (shot, recorder) = Probe(game, new Vector2(-3, 0), circle);
        // A body needs time at rest before it sleeps, so that case waits two seconds. The probe
        // waits at x = -3, well clear of the target.
        game.TickSeconds(kind == "sleeping" ? 2f : 0.1f);
        if (kind == "sleeping") Assert.True(target.GetComponent<RigidBody>()!.IsSleeping);

        // 0.1 units a frame from x = -3 to x = 3: inside the unit box for about 14 frames.
        for (int i = 0; i < 60; i++)
        {
            shot.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
            game.Tick();
        }

        Assert.Equal("enter:Target", recorder.Events[0]);
        Assert.Equal("exit:Target", recorder.Events[^1]);
        Assert.Equal(1, recorder.Count("enter"));
        // Both shapes reach 0.2 sideways and the target 0.5, so they touch from x = -0.7 to 0.7,
        // or 1.4 / 0.1 = 14 frames. The range allows for rounding at both edges.
        Assert.InRange(recorder.Count("stay"), 10, 16);
        // Only a target with a RigidBody may add to the body count; the probe itself must add
        // none.
        Assert.Equal(0, game.Runtime.Physics.BodyCount - (kind is "kinematic" or "dynamic" or "sleeping" ? 1 : 0));
    }

    /// <summary>
    /// Spans x from -0.5 to 0.5 like the box targets, so the same number of stay events fits; it
    /// reaches from y = -4.5 to 0.5.
    /// </summary>
    private static SceneObject Terrain(TestGame game)
    {
        var ground = new SceneObject("Target", "Ground");
        ground.AddComponent(new OutlineCollider2D()).SetFromBoxes(new[] { new OutlineBox(new Vector2(0, -2), new Vector2(1, 5)) });
        return game.Add(ground);
    }

    [Fact]
    public void A_trigger_area_that_hears_the_probe_gets_enter_and_exit_with_the_probe_as_other()
    {
        using var game = new TestGame();
        var zone = Box(game, "Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        zone.GetComponent<BoxCollider2D>()!.ListensTo = new[] { "Bullet" };
        var heard = zone.AddComponent(new TriggerRecorder());
        var deaf = Box(game, "Deaf", Vector2.Zero, new Vector2(2, 2), trigger: true);
        // Untagged is ignored as well because Zone lies in the same place with that tag, and its
        // enter would spoil the empty list expected below.
        deaf.GetComponent<BoxCollider2D>()!.Ignores = new[] { "Bullet", "Untagged" };
        var deafRecorder = deaf.AddComponent(new TriggerRecorder());
        var (shot, _) = Probe(game, new Vector2(-5, 0));
        game.Tick();
        shot.Transform.LocalPosition = Vector3.Zero;
        game.Tick();
        Assert.Equal(new[] { "enter:Shot" }, heard.Events);
        // The other side of the event is the probe's own collider, the very same object.
        Assert.Same(shot.GetComponent<BoxCollider2D>(), heard.Others[0]);

        // Destroyed while still inside, so the exit has to come without the probe moving out.
        Component.Destroy(shot);
        game.Tick(2);
        Assert.Equal(new[] { "enter:Shot", "exit:Shot" }, heard.Events);
        Assert.Empty(deafRecorder.Events);
    }

    [Fact]
    public void A_probe_follows_rotation_scale_and_mirroring_of_its_transform()
    {
        using var game = new TestGame();
        // The target begins at y = 1.4, out of reach until the probe is both turned and stretched.
        var target = Box(game, "Target", new Vector2(0, 1.5f), new Vector2(0.2f, 0.2f));
        var (shot, recorder) = Probe(game, Vector2.Zero); // 0.4 x 0.2: reaches y = 0.1
        game.Tick();
        Assert.Empty(recorder.Events);

        shot.Transform.LocalRotation = 90;                 // now 0.2 wide and 0.4 tall
        shot.Transform.LocalScale = new Vector3(-8, 1, 1); // mirrored and 3.2 tall: reaches y = 1.6
        game.Tick();
        Assert.Equal(new[] { "enter:Target" }, recorder.Events);
        Assert.Equal(target.GetComponent<BoxCollider2D>(), recorder.Others[0]);
        var (min, max) = shot.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(1.6f, max.Y, 3);
        Assert.Equal(-1.6f, min.Y, 3);
    }

    /// <summary>
    /// Both probes cover the origin and overlap each other, so silence and an empty query cannot
    /// come from distance.
    /// </summary>
    [Fact]
    public void Probes_do_not_hear_each_other_and_queries_do_not_find_them()
    {
        using var game = new TestGame();
        var (_, a) = Probe(game, Vector2.Zero);
        var (_, b) = Probe(game, new Vector2(0.1f, 0), circle: true);
        game.Tick(3);
        Assert.Empty(a.Events);
        Assert.Empty(b.Events);
        var found = new List<Collider2D>();
        Assert.Equal(0, BoltRunner.Engine.Physics.OverlapPoint(Vector2.Zero, found));
    }

    /// <summary>
    /// Stay events are dropped because their number depends on how many ticks a test runs.
    /// </summary>
    private static string[] Moments(TriggerRecorder r) => r.Events.Where(e => !e.StartsWith("stay:")).ToArray();

    public static TheoryData<string> Changes => new() { "static moved by its transform", "kinematic moved by velocity", "resized", "body off and on", "destroyed", "deactivated" };

    /// <summary>What probes search is kept apart from the engine's own boxes, so every way a piece changes must reach it.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_probe_meets_pieces_where_they_are_now_not_where_they_were(string change)
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        // Targets that are to come into reach by moving start at x = 10. The rest start at the
        // origin, where a unit box ends at y = 0.5, below the probe's lower edge at 0.7.
        var target = change switch
        {
            "kinematic moved by velocity" => Box(game, "Target", new Vector2(10, 0), Vector2.One, new RigidBody { IsKinematic = true }),
            "body off and on" => Box(game, "Target", Vector2.Zero, Vector2.One, new RigidBody { IsKinematic = true }),
            _ => Box(game, "Target", change == "static moved by its transform" ? new Vector2(10, 0) : Vector2.Zero, Vector2.One),
        };
        var (_, recorder) = Probe(game, new Vector2(0, 0.8f)); // above a unit box at the origin: reaches y = 0.7
        game.Tick(2); // the probe's first search builds the grid with the target in it

        switch (change)
        {
            // Raised by 0.3, the unit box ends at y = 0.8 and overlaps the probe by 0.1.
            case "static moved by its transform": target.Transform.LocalPosition = new Vector3(0, 0.3f, 0); break;
            case "kinematic moved by velocity": target.GetComponent<RigidBody>()!.Velocity = new Vector2(-60, 1.8f); break; // (0, 0.3) after 10 steps
            // The centre stays put, so a height of 1.8 puts the top at y = 0.9, inside the probe.
            case "resized": target.GetComponent<BoxCollider2D>()!.Size = new Vector2(1, 1.8f); break;
            case "body off and on": target.GetComponent<RigidBody>()!.Enabled = false; break;
            case "destroyed": Component.Destroy(target); break;
            case "deactivated": target.SetActive(false); break;
        }
        game.Tick(change == "kinematic moved by velocity" ? 10 : 1);
        // Stopped once the ten steps of a sixtieth have brought it to (0, 0.3); at 1 unit a step
        // it would otherwise leave again in the next tick.
        if (change == "kinematic moved by velocity") target.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        game.Tick();

        bool touching = change is "static moved by its transform" or "kinematic moved by velocity" or "resized";
        if (touching) Assert.Equal(new[] { "enter:Target" }, Moments(recorder));
        else Assert.Empty(Moments(recorder)); // nothing was touching before, and nothing is now

        // A second half for this case only: a body switched on again and moved into reach must be
        // found anew.
        if (change == "body off and on")
        {
            target.GetComponent<RigidBody>()!.Enabled = true;
            target.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            game.Tick(2);
            Assert.Equal(new[] { "enter:Target" }, Moments(recorder));
        }
    }

    [Fact]
    public void A_probe_meets_a_level_long_piece_and_far_off_pieces_alike()
    {
        using var game = new TestGame();
        var floor = Box(game, "Floor", new Vector2(0, -0.5f), new Vector2(2000, 1), tag: "Ground"); // hundreds of cells wide
        var far = Box(game, "Far", new Vector2(5e6f, 5e6f), Vector2.One);
        // The floor's top is at y = 0 and this probe reaches down to -0.05, far from the floor's
        // centre but still on it.
        var (nearShot, near) = Probe(game, new Vector2(900, 0.05f));
        // Near 5,000,000 a float moves in steps of 0.5, so this y is stored as 5000000.5, which is
        // the top edge of the far box.
        var (farShot, farRecorder) = Probe(game, new Vector2(5e6f, 5e6f + 0.55f));
        game.Tick(2);
        Assert.Equal(new[] { "enter:Floor" }, Moments(near));
        Assert.Equal(new[] { "enter:Far" }, Moments(farRecorder));

        // The near probe stays over the floor's length but 2 units above it, so it must leave by
        // height alone.
        nearShot.Transform.LocalPosition = new Vector3(-900, 2, 0);
        farShot.Transform.LocalPosition = new Vector3(-5e6f, -5e6f, 0);
        game.Tick();
        Assert.Equal(new[] { "enter:Floor", "exit:Floor" }, Moments(near));
        Assert.Equal(new[] { "enter:Far", "exit:Far" }, Moments(farRecorder));
        GC.KeepAlive(floor); GC.KeepAlive(far);
    }

    /// <summary>A seeded crowd of still, moving, resized and removed boxes: what a probe touches after each step is what
    /// the engine's own overlap query finds there.</summary>
    [Fact]
    public void A_probe_touches_exactly_what_the_engine_finds_at_its_place_in_a_changing_crowd()
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        // A fixed seed gives the same crowd and the same changes on each run. The draws share one
        // generator, so adding or reordering one changes all that follow.
        var rng = new Random(20261225);
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 160; i++)
        {
            var at = new Vector2(rng.NextSingle() * 60 - 30, rng.NextSingle() * 20 - 10);
            // Every twentieth box may be up to about 14 wide, the others up to about 2, so the
            // crowd mixes long pieces with small ones.
            var size = new Vector2(0.2f + rng.NextSingle() * (i % 20 == 0 ? 14 : 2), 0.2f + rng.NextSingle() * 2);
            RigidBody? body = (i % 3) switch { 0 => null, 1 => new RigidBody { IsKinematic = true }, _ => new RigidBody() };
            boxes.Add(Box(game, "Box" + i, at, size, body));
        }
        var shot = new SceneObject("Shot", "Bullet");
        shot.AddComponent(new CircleCollider2D { Radius = 0.35f, IsTrigger = true, IsProbe = true });
        var recorder = shot.AddComponent(new TriggerRecorder());
        game.Add(shot);
        // Kept from frame to frame and changed only by events, so a missed enter or exit shows up
        // as a difference from the query.
        var touching = new HashSet<string>();
        var found = new List<Collider2D>();
        int compared = 0, nonEmpty = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            var p = new Vector2(rng.NextSingle() * 64 - 32, rng.NextSingle() * 24 - 12);
            shot.Transform.LocalPosition = new Vector3(p, 0);
            var victim = boxes[rng.Next(boxes.Count)];
            // Rolls of 4 and 5, and cases whose condition fails, leave the crowd as it is. Boxes
            // are destroyed only on every fifth frame, so at most 80 of the 160 can go in 400
            // frames.
            switch (rng.Next(6))
            {
                case 0 when !victim.IsDestroyed: victim.Transform.LocalPosition += new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, 0); break;
                case 1 when !victim.IsDestroyed && victim.GetComponent<RigidBody>() is { } rb: rb.Velocity = new Vector2(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10); break;
                case 2 when !victim.IsDestroyed: victim.GetComponent<BoxCollider2D>()!.Size *= 1.5f; break;
                case 3 when !victim.IsDestroyed && frame % 5 == 0: Component.Destroy(victim); break;
            }
            // Cleared before the tick so that the loop below applies this frame's events once.
            recorder.Events.Clear();
            game.Tick();
            foreach (var e in recorder.Events)
            {
                // Cuts off the prefix: "enter:Box12" becomes "Box12". The names are numbered, so
                // each stands for one box.
                if (e.StartsWith("enter:")) touching.Add(e[6..]);
                else if (e.StartsWith("exit:")) touching.Remove(e[5..]);
            }
            found.Clear();
            // Asked after the tick, when bodies have moved, with the probe's own centre and
            // radius, so both answers describe the same moment.
            BoltRunner.Engine.Physics.OverlapCircle(p, 0.35f, found, includeTriggers: false);
            var expected = new HashSet<string>();
            foreach (var c in found) expected.Add(c.Name);
            Assert.True(expected.SetEquals(touching), $"frame {frame} at {p}: probe touches [{string.Join(", ", touching)}], the engine finds [{string.Join(", ", expected)}]");
            compared++;
            if (expected.Count > 0) nonEmpty++;
        }
        // Two empty sets agree as well, so the test also requires that enough frames had something
        // to touch.
        Assert.True(nonEmpty > 40, $"only {nonEmpty} of {compared} frames had anything to touch");
    }
}
