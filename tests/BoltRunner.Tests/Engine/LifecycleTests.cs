/*
 * Fixes the order of a component's life: created and enabled inside the spawn or add, first,
 * update and late from the next frame on, then disabled and destroyed at the end of the frame in
 * which it is removed. Probe logs these moments as "frame:label:event" in a static journal,
 * cleared before each test, and the tests compare that journal after chosen ticks. Further tests
 * cover activation, overrides, scene loading and the memory used per frame.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Keeps no list or journal, so any memory measured with it comes from the engine's loop and
    /// not from the component.
    /// </summary>
    private sealed class UpdatesOnly : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    private class BaseStep : Component
    {
        public List<string> Calls = new();
        protected override void OnUpdate() => Calls.Add("base");
    }

    /// <summary>
    /// Paired with BaseStep to show that the engine calls only the most derived step, since neither
    /// class calls the other's.
    /// </summary>
    private sealed class DerivedStep : BaseStep
    {
        protected override void OnUpdate() => Calls.Add("derived");
    }

    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Spawned_object_is_created_inside_the_spawn_and_starts_next_frame_in_order()
    {
        using var game = new TestGame(templates: t => t.Register("P", () =>
        {
            var o = new SceneObject("P");
            o.AddComponent(new Probe { Label = "p" });
            return o;
        }));
        game.Tick();
        var root = game.Spawn("P", new Vector3(1, 2, 0));
        // Still frame 1: creation has run before Spawn returns, but the first frame has not.
        Assert.Equal(new[] { "1:p:created", "1:p:enabled" }, Probe.Journal);
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.Position);

        game.Tick();
        Assert.Equal(new[] { "1:p:created", "1:p:enabled", "2:p:first", "2:p:update", "2:p:late" }, Probe.Journal);
    }

    [Fact]
    public void Spawning_keeping_rotation_keeps_the_templates_turn_and_otherwise_spawns_as_usual()
    {
        using var game = new TestGame(templates: t => t.Register("Turned", () =>
        {
            var o = new SceneObject("Turned");
            o.Transform.LocalRotation = 90f;
            o.AddComponent(new Probe { Label = "t" });
            return o;
        }));
        // The override runs on the copy being spawned, which is why the name checked below differs
        // from the template's.
        var template = new TemplateRef("Turned", o => o.Name = "Overridden");

        var kept = GameRuntime.Current.SpawnKeepingRotation(template, new Vector3(3, 4, 0));
        Assert.Equal(90f, kept.Transform.LocalRotation);
        Assert.Equal(new Vector3(3, 4, 0), kept.Transform.Position);
        Assert.Equal("Overridden", kept.Name);
        // No tick has run yet, so both entries carry frame 0.
        Assert.Equal(new[] { "0:t:created", "0:t:enabled" }, Probe.Journal);

        // The plain spawn places the copy at the rotation it is given.
        Assert.Equal(0f, game.Spawn("Turned").Transform.LocalRotation);
    }

    [Fact]
    public void Spawner_can_set_fields_before_first_frame()
    {
        using var game = new TestGame(templates: t => t.Register("P", () =>
        {
            var o = new SceneObject("P");
            o.AddComponent(new Probe());
            return o;
        }));
        var obj = game.Spawn("P");
        // The label is changed after creation but before the first frame, so only entries from the
        // first frame on carry the new name.
        obj.GetComponent<Probe>()!.Label = "renamed";
        game.Tick();
        Assert.Contains("1:renamed:first", Probe.Journal);
    }

    [Fact]
    public void Destruction_happens_at_frame_end_and_nothing_is_called_after()
    {
        using var game = new TestGame();
        var victim = new Probe { Label = "v" };
        var killer = new Probe { Label = "k" };
        game.Add("victim", victim);
        killer.OnUpdateAction = () => Component.Destroy(victim.SceneObject);
        // Added after the victim, so the victim's own update comes before the killer's in the
        // frame that destroys it.
        game.Add("killer", killer);
        game.Tick();

        // Still present for the rest of the frame it was destroyed in; gone after.
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.False(victim.IsAlive());
        Assert.False(victim.SceneObject.IsAlive());
        // A destroyed component is still an ordinary object in memory, so its fields can be read.
        Assert.Equal("v", victim.Label);
        Assert.Contains("1:v:destroyed", Probe.Journal);
        Probe.Journal.Clear();
        game.Tick(3);
        Assert.DoesNotContain(Probe.Journal, e => e.Contains(":v:"));
        Assert.Null(game.Runtime.Find("victim"));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        using var game = new TestGame();
        var a = new Probe { Label = "a" };
        var b = new Probe { Label = "b" };
        var obj = game.Add("o", a, b);
        Component.Destroy(a);
        game.Tick();
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        // Both components are Probes, so this also shows that the lookup skips the destroyed one,
        // which was added first.
        Assert.Same(b, obj.GetComponent<Probe>());
    }

    [Fact]
    public void Derived_override_replaces_the_base_step()
    {
        using var game = new TestGame();
        var d = new DerivedStep();
        game.Add("d", d);
        game.Tick(2);
        // Two frames ran, so the repeated entries are merged before checking that "base" never
        // appears.
        Assert.Equal(new[] { "derived" }, d.Calls.Distinct());
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_disabled_components_wait_for_enabling()
    {
        using var game = new TestGame();
        var obj = new SceneObject("sleeper");
        var p = obj.AddComponent(new Probe { Label = "s" });
        // Switched off before joining the game, so even the created moment has to wait for
        // activation.
        obj.SetActive(false);
        game.Add(obj);
        game.Tick(2);
        Assert.Empty(Probe.Journal);

        obj.SetActive(true);
        // Activation runs both moments at once, between frames, so they carry the last finished
        // frame's number, 2.
        Assert.Equal(new[] { "2:s:created", "2:s:enabled" }, Probe.Journal);
        game.Tick();
        Assert.Contains("3:s:first", Probe.Journal);

        Probe.Journal.Clear();
        p.Enabled = false;
        game.Tick();
        // Disabling takes effect at once and is stamped 3. The tick that follows is frame 4 and
        // adds nothing.
        Assert.Equal(new[] { "3:s:disabled" }, Probe.Journal);
    }

    [Fact]
    public void Parent_deactivation_reaches_children()
    {
        using var game = new TestGame();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Label = "c" });
        game.Add(parent);
        game.Tick();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch stays on; only the parent's state makes it inactive.
        Assert.True(child.ActiveSelf);
        Assert.Contains("1:c:disabled", Probe.Journal);
        Probe.Journal.Clear();
        game.Tick();
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void Creation_sees_every_sibling_and_every_object_of_the_scene()
    {
        using var game = new TestGame();
        SceneObject? seen = null;
        game.LoadScene("S", rt =>
        {
            var a = new SceneObject("A");
            // A comes before B in the returned array, so finding B from A's creation proves that
            // all objects are in the scene before any is created.
            a.AddComponent(new Probe { OnCreate = () => seen = rt.Find("B") });
            var b = new SceneObject("B");
            return new[] { a, b };
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void A_frame_of_a_thousand_updating_components_allocates_nothing()
    {
        using var game = new TestGame();
        for (int i = 0; i < 1000; i++) game.Add("u" + i, new UpdatesOnly());
        // Warm-up frames let first-time work, such as starting components and growing lists,
        // finish before measuring.
        game.Tick(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Tick(600);
        // Whole-number division drops up to 599 stray bytes over the run, while a single
        // allocation in every frame would still show. Only this thread's allocations are counted.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.Equal(0, perFrame);
    }
}
