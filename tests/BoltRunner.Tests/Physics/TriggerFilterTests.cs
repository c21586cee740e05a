/*
 * Checks which colliders a trigger reports and to which components. Walk sends tagged visitors
 * through a filtered zone and returns the sorted enter and exit events, which the theory compares
 * for both body and probe visitors. Further tests cover the timing of stay events and the
 * conditions under which NarrowFor may set a collider's filter.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

public class TriggerFilterTests
{
    /// <summary>A zone with the filter, and three kinematic visitors tagged Player, Enemy and Bullet walking through it.</summary>
    private static List<string> Walk(string[]? listensTo, string[]? ignores, bool probeVisitors = false)
    {
        using var game = new TestGame();
        var zone = Box(game, "Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var collider = zone.GetComponent<BoxCollider2D>()!;
        collider.ListensTo = listensTo;
        collider.Ignores = ignores;
        var recorder = zone.AddComponent(new TriggerRecorder());
        var visitors = new List<SceneObject>();
        foreach (var tag in new[] { "Player", "Enemy", "Bullet" })
        {
            // Visitors start at x = -10, outside the zone's -2 to 2. They are either probe
            // triggers without a body or solid boxes on kinematic bodies.
            var v = probeVisitors
                ? Box(game, tag, new Vector2(-10, 0), new Vector2(0.5f, 0.5f), trigger: true, tag: tag)
                : Box(game, tag, new Vector2(-10, 0), Vector2.One, new RigidBody { IsKinematic = true }, tag: tag);
            if (probeVisitors) v.GetComponent<BoxCollider2D>()!.IsProbe = true;
            visitors.Add(v);
        }
        // Ticks after each placement let the zone see the visitors outside, then inside, then
        // outside again, which gives one enter and one exit each.
        game.Tick(2);
        foreach (var v in visitors) v.Transform.Position = new Vector3(0.5f, 0, 0);
        game.Tick(2);
        foreach (var v in visitors) v.Transform.Position = new Vector3(10, 0, 0);
        game.Tick(2);
        // Sorting makes the result independent of the order in which visitors are reported, so
        // expected lists must be sorted too.
        return recorder.Events.OrderBy(e => e).ToList();
    }

    /// <summary>
    /// Each row holds ListensTo, Ignores and the expected events. A null list filters nothing, and
    /// in the last row Ignores wins over ListensTo: Bullet is in both and stays unheard.
    /// </summary>
    public static TheoryData<string[]?, string[]?, string[]> Filters => new()
    {
        { null, null, new[] { "enter:Bullet", "enter:Enemy", "enter:Player", "exit:Bullet", "exit:Enemy", "exit:Player" } },
        { new[] { "Player" }, null, new[] { "enter:Player", "exit:Player" } },
        { new[] { "Player", "Enemy" }, null, new[] { "enter:Enemy", "enter:Player", "exit:Enemy", "exit:Player" } },
        { null, new[] { "Bullet" }, new[] { "enter:Enemy", "enter:Player", "exit:Enemy", "exit:Player" } },
        { new[] { "Player", "Bullet" }, new[] { "Bullet" }, new[] { "enter:Player", "exit:Player" } },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_trigger_hears_only_the_tags_it_listens_to_and_not_the_ones_it_ignores(string[]? listensTo, string[]? ignores, string[] expected)
    {
        Assert.Equal(expected, Walk(listensTo, ignores));
        Assert.Equal(expected, Walk(listensTo, ignores, probeVisitors: true));
    }

    [Fact]
    public void Stay_comes_every_step_to_a_component_that_has_the_moment_next_to_one_that_does_not()
    {
        using var game = new TestGame();
        var zone = Box(game, "Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var staying = zone.AddComponent(new TriggerRecorder { RecordStay = true });
        var entering = zone.AddComponent(new EnterOnly());
        Box(game, "Crate", Vector2.Zero, Vector2.One, new RigidBody { IsKinematic = true });
        game.Tick(4);
        // The first of the four steps gives only the enter; each of the other three gives one
        // stay.
        Assert.Equal(new[] { "enter:Crate", "stay:Crate", "stay:Crate", "stay:Crate" }, staying.Events);
        Assert.Equal(1, entering.Enters);
    }

    private sealed class EnterOnly : Component
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider2D other) => Enters++;
    }
}

public class TriggerNarrowingTests
{
    private sealed class PlayerListener : Component
    {
        /// <summary>
        /// The empty override is enough to make this component a trigger listener.
        /// </summary>
        protected override void OnTriggerEnter(Collider2D other) { }
    }

    /// <summary>
    /// Overrides no trigger method, so its presence must not stop another component from narrowing
    /// the collider.
    /// </summary>
    private sealed class Quiet : Component { }

    [Fact]
    public void A_listener_narrows_its_collider_only_when_it_is_the_one_that_hears_there()
    {
        using var game = new TestGame();
        var alone = new SceneObject("Alone");
        var a = alone.AddComponent(new BoxCollider2D { IsTrigger = true });
        var listener = alone.AddComponent(new PlayerListener());
        alone.AddComponent(new Quiet());
        // PlayerListener is the only component here that hears triggers, so narrowing cannot take
        // events from another one.
        Assert.True(a.NarrowFor(listener, new[] { "Player" }));
        Assert.True(a.Hears("Player"));
        Assert.False(a.Hears("Bullet"));
        Assert.False(a.NarrowFor(listener, new[] { "Enemy" })); // already set: left as it is
        Assert.False(a.Hears("Enemy"));

        var shared = new SceneObject("Shared");
        var b = shared.AddComponent(new BoxCollider2D { IsTrigger = true });
        var first = shared.AddComponent(new PlayerListener());
        shared.AddComponent(new TriggerRecorder());
        // The recorder on the same object also hears triggers, so narrowing to Player would cost
        // it events. The call is refused and the collider still hears every tag tried below.
        Assert.False(b.NarrowFor(first, new[] { "Player" }));
        Assert.True(b.Hears("Bullet"));

        var elsewhere = new SceneObject("Elsewhere");
        var c = elsewhere.AddComponent(new BoxCollider2D { IsTrigger = true });
        // The listener sits on a different object from this collider, so it has no say over the
        // filter.
        Assert.False(c.NarrowFor(listener, new[] { "Player" }));
    }
}
