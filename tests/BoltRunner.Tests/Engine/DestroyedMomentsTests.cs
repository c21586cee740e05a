/*
 * Pins down what a component still hears between the request to destroy it and the end of that
 * frame. Two tests use small listeners that remove themselves, at creation or in their first
 * trigger call, and record what reaches them afterwards. The other two use Probe, whose static
 * journal holds "frame:label:event" entries and is cleared before each test. The frame number in
 * an entry shows whether a call came in the frame of the removal or later.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using BoltRunner.Tests.Physics;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Engine;

/// <summary>Once Destroy is asked for, the object or component gets no more trigger, per-frame or late calls;
/// its disabled and destroyed moments still come at the end of the frame.</summary>
public class DestroyedMomentsTests
{
    public DestroyedMomentsTests() => Probe.Journal.Clear();

    /// <summary>Records trigger calls, and removes itself (or its object) when it is created.</summary>
    private sealed class SelfRemovingSensor : Component
    {
        /// <summary>
        /// Chooses between destroying the whole object and only this component. It must be set
        /// before the object joins the game, because OnCreated reads it.
        /// </summary>
        public bool WholeObject;
        public readonly List<string> Calls = new();
        protected override void OnCreated() { if (WholeObject) Destroy(SceneObject); else Destroy(this); }
        protected override void OnTriggerEnter(Collider2D other) => Calls.Add("enter:" + other.Name);
        protected override void OnTriggerStay(Collider2D other) => Calls.Add("stay:" + other.Name);
        protected override void OnTriggerExit(Collider2D other) => Calls.Add("exit:" + other.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_listener_removed_at_creation_hears_nothing_of_what_it_overlaps(bool wholeObject)
    {
        using var game = new TestGame();
        // Ground and sensor both sit at the origin, so they overlap from the first physics step
        // and a listener that was still alive would hear an enter.
        Box(game, "Ground", Vector2.Zero, new Vector2(10, 1), tag: "Ground");
        var sensorObj = new SceneObject("Sensor");
        sensorObj.AddComponent(new BoxCollider2D { Size = Vector2.One, IsTrigger = true });
        var sensor = sensorObj.AddComponent(new SelfRemovingSensor { WholeObject = wholeObject });
        game.Add(sensorObj);

        game.Tick(3);

        Assert.Empty(sensor.Calls);
        Assert.False(sensor.IsAlive());
    }

    [Fact]
    public void A_component_removed_during_a_trigger_call_gets_no_calls_from_later_steps_of_the_same_frame()
    {
        using var game = new TestGame();
        var (zone, recorder) = (Box(game, "Zone", Vector2.Zero, new Vector2(4, 4), trigger: true), (SelfStopping?)null);
        recorder = zone.AddComponent(new SelfStopping());
        var mover = Box(game, "Mover", new Vector2(10, 0), Vector2.One, new RigidBody { IsKinematic = true });
        // At x = 10 the mover is far from the zone, which reaches only to x = 2, so this frame
        // passes without a contact.
        game.Tick();
        mover.Transform.Position = Vector3.Zero;

        // The first step reports the enter, during which the listener destroys itself. The two
        // remaining steps still overlap and would add "stay:Mover" if the removal only took effect
        // at the end of the frame.
        game.Tick(1, frameSeconds: 3 * TestGame.Frame); // three physics steps in one frame

        Assert.Equal(new[] { "enter:Mover" }, recorder.Calls);
    }

    /// <summary>
    /// Destroys only itself, on its first enter, and leaves the zone's object and collider in
    /// place. Any entry after that enter is therefore a call that came after the removal.
    /// </summary>
    private sealed class SelfStopping : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnTriggerEnter(Collider2D other) { Calls.Add("enter:" + other.Name); Destroy(this); }
        protected override void OnTriggerStay(Collider2D other) => Calls.Add("stay:" + other.Name);
        protected override void OnTriggerExit(Collider2D other) => Calls.Add("exit:" + other.Name);
    }

    [Fact]
    public void Objects_and_children_destroyed_mid_frame_get_no_per_frame_or_late_step_but_still_their_last_moments()
    {
        using var game = new TestGame();
        var victim = new SceneObject("Victim");
        victim.AddComponent(new Probe { Label = "root" });
        var child = new SceneObject("Child");
        child.Transform.SetParent(victim.Transform);
        child.AddComponent(new Probe { Label = "child" });
        var lone = new SceneObject("Lone");
        var loneProbe = lone.AddComponent(new Probe { Label = "lone" });
        // Runs first (added first) and removes the others before their steps.
        game.Add("Killer", new Probe { Label = "killer", OnUpdateAction = () =>
        {
            // The two ticks before the journal is cleared are frames 1 and 2, so the removal
            // happens in the first frame that is examined.
            if (Time.FrameCount != 3) return;
            // Destroying the object must also reach its child, while the next line removes a
            // single component and leaves its object standing.
            Component.Destroy(victim);
            Component.Destroy(loneProbe);
        } });
        game.Add(victim);
        game.Add(lone);
        game.Tick(2);
        Probe.Journal.Clear();

        // Covers frames 3 and 4: the one with the removal, and one more to show that nothing
        // follows.
        game.Tick(2);

        var third = Probe.Journal.Where(e => e.StartsWith("3:") && !e.Contains(":killer:")).ToList();
        // Both lists are sorted, so the test fixes which moments come and how often, but not their
        // order. An update or late entry in frame 3 would make the lists differ.
        Assert.Equal(new[] { "3:child:disabled", "3:child:destroyed", "3:root:disabled", "3:root:destroyed", "3:lone:disabled", "3:lone:destroyed" }
            .OrderBy(s => s), third.OrderBy(s => s));
        Assert.DoesNotContain(Probe.Journal, e => e.StartsWith("4:") && !e.Contains(":killer:"));
    }

    [Fact]
    public void A_component_removed_before_its_first_frame_never_starts()
    {
        using var game = new TestGame();
        var obj = new SceneObject("Short");
        obj.AddComponent(new Probe { Label = "short", OnCreate = () => { } });
        var holder = game.Add("Holder", new Probe { Label = "holder" });
        var child = new SceneObject("Child");
        child.AddComponent(new Probe { Label = "child" });
        child.Transform.SetParent(obj.Transform);
        game.Add(obj);
        // Requested after the object was added but before any tick, so its components exist but
        // have not had their first frame.
        Component.Destroy(obj);

        game.Tick();

        Assert.DoesNotContain(Probe.Journal, e => e.Contains(":short:first") || e.Contains(":child:first") || e.Contains(":child:update"));
        // The child was created, so it still gets its destroyed moment, in frame 1, although it
        // never started.
        Assert.Contains("1:child:destroyed", Probe.Journal);
    }
}
