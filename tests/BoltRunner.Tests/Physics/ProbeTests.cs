using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

/// <summary>Probes: trigger boxes and circles tested by overlap queries at their transforms instead of as bodies.</summary>
public class ProbeTests
{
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
        Assert.InRange(recorder.Count("stay"), 10, 16);
        Assert.Equal(0, game.Runtime.Physics.BodyCount - (kind is "kinematic" or "dynamic" or "sleeping" ? 1 : 0));
    }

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
        deaf.GetComponent<BoxCollider2D>()!.Ignores = new[] { "Bullet", "Untagged" };
        var deafRecorder = deaf.AddComponent(new TriggerRecorder());
        var (shot, _) = Probe(game, new Vector2(-5, 0));
        game.Tick();
        shot.Transform.LocalPosition = Vector3.Zero;
        game.Tick();
        Assert.Equal(new[] { "enter:Shot" }, heard.Events);
        Assert.Same(shot.GetComponent<BoxCollider2D>(), heard.Others[0]);

        Component.Destroy(shot);
        game.Tick(2);
        Assert.Equal(new[] { "enter:Shot", "exit:Shot" }, heard.Events);
        Assert.Empty(deafRecorder.Events);
    }

    [Fact]
    public void A_probe_follows_rotation_scale_and_mirroring_of_its_transform()
    {
        using var game = new TestGame();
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
}
