/*
 * Checks which trigger notifications the physics step sends, to whom and how often. A test lays
 * out boxes in a fresh TestGame, changes something between ticks (a position, a size, an enabled
 * flag, a destroyed object) and compares the texts gathered by a TriggerRecorder. The recorder
 * sits on the object whose notifications are wanted, usually the zone, so "enter:Crate" means that
 * the zone was told about the crate. Lists are mostly compared whole, so a repeated or extra event
 * fails a test just as a lost one does. Ticks must run between changes, because overlaps are found
 * during the step.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Builds a trigger box without passing a body and puts the recorder on that same object, so
    /// the recorder hears what the zone hears. Tests that later resize, move or switch off the zone
    /// keep the object too; the others discard it.
    /// </summary>
    private static (SceneObject Zone, TriggerRecorder Recorder) Zone(TestGame game, Vector2 at, Vector2 size, string name = "Zone")
    {
        var zone = Box(game, name, at, size, trigger: true);
        return (zone, zone.AddComponent(new TriggerRecorder()));
    }

    [Fact]
    public void A_kinematic_body_moved_back_into_a_static_trigger_area_gets_enter_again()
    {
        using var game = new TestGame();
        var (_, zone) = Zone(game, Vector2.Zero, new Vector2(4, 4));
        // The zone spans -2 to 2 and the enemy starts at 10, so the first two ticks must stay
        // silent. At x 0.5 the enemy lies fully inside.
        var enemy = Box(game, "Enemy", new Vector2(10, 0), Vector2.One, new RigidBody { IsKinematic = true });
        game.Tick(2);
        Assert.Empty(zone.Events);

        enemy.Transform.Position = new Vector3(0.5f, 0, 0);
        game.Tick(2);
        enemy.Transform.Position = new Vector3(10, 0, 0);
        game.Tick(2);
        // The second visit lands on a different spot inside the zone, and it must count as a new
        // enter because the exit came in between.
        enemy.Transform.Position = new Vector3(-0.5f, 0.5f, 0);
        game.Tick(2);

        Assert.Equal(new[] { "enter:Enemy", "exit:Enemy", "enter:Enemy" }, zone.Events);
    }

    [Fact]
    public void A_trigger_moved_only_by_its_transform_enters_static_ground()
    {
        using var game = new TestGame();
        Ground(game, topY: 0);
        var bullet = Box(game, "Bullet", new Vector2(0, 3), new Vector2(0.2f, 0.2f), trigger: true);
        var recorder = bullet.AddComponent(new TriggerRecorder());
        // The bullet gets no RigidBody; only this per-frame change of its transform moves it. It
        // is 0.2 high and starts at y 3, so 20 steps of 0.1 leave it near y 1, still clear of the
        // ground top at 0. It touches at about y 0.1, which the next 15 steps pass.
        bullet.AddComponent(new Probe { OnUpdateAction = () => bullet.Transform.LocalPosition -= new Vector3(0, 0.1f, 0) });

        game.Tick(20);
        Assert.Empty(recorder.Events);
        game.Tick(15);

        Assert.Equal(new[] { "enter:Ground" }, recorder.Events);
        Assert.Equal("Ground", recorder.Others[0].Tag);
    }

    [Fact]
    public void An_object_with_two_colliders_enters_a_trigger_area_once_and_leaves_once()
    {
        using var game = new TestGame();
        var (_, zone) = Zone(game, Vector2.Zero, new Vector2(6, 6));
        var robot = new SceneObject("Robot");
        robot.Transform.LocalPosition = new Vector3(20, 0, 0);
        robot.AddComponent(new RigidBody { IsKinematic = true });
        robot.AddComponent(new BoxCollider2D { Size = Vector2.One });
        // Box and circle share one body and both end up inside the 6 by 6 zone, so a count per
        // collider would give two enters and two exits.
        robot.AddComponent(new CircleCollider2D { Radius = 0.5f, Offset = new Vector2(0, 1) });
        game.Add(robot);
        // One tick at x 20 lets the robot exist outside the zone first, so the move below is a
        // real entry.
        game.Tick();

        robot.Transform.Position = Vector3.Zero;
        zone.RecordStay = true;
        game.Tick(3);
        robot.Transform.Position = new Vector3(20, 0, 0);
        game.Tick(2);

        // Three ticks inside give one enter and two stays: the step that reports the enter does
        // not report a stay as well. The tick after leaving reports the exit.
        Assert.Equal(new[] { "enter:Robot", "stay:Robot", "stay:Robot", "exit:Robot" }, zone.Events);
    }

    /// <summary>
    /// Ways to take a collider out of the simulation without moving it away.
    /// </summary>
    public enum Removal { DestroyCollider, DestroyObject, DisableCollider, DeactivateObject, DeactivateParent }

    [Theory]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    public void Exit_fires_when_the_other_collider_goes_away(Removal removal)
    {
        using var game = new TestGame();
        var (_, zone) = Zone(game, Vector2.Zero, new Vector2(4, 4));
        var holder = game.Add(new SceneObject("Holder"));
        var crate = new SceneObject("Crate");
        // The crate hangs under a holder so that DeactivateParent can switch it off through the
        // hierarchy, with the crate's own active flag left untouched.
        crate.Transform.SetParent(holder.Transform);
        var collider = crate.AddComponent(new BoxCollider2D());
        game.Add(crate);
        game.Tick(2);
        Assert.Equal(new[] { "enter:Crate" }, zone.Events);

        switch (removal)
        {
            case Removal.DestroyCollider: Component.Destroy(collider); break;
            case Removal.DestroyObject: Component.Destroy(crate); break;
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DeactivateObject: crate.SetActive(false); break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
        }
        game.Tick(3);

        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, zone.Events);
        // Others gains an entry on enter and exit but not on stay, so index 1 belongs to the exit.
        // The exit must still hand over the same collider instance, even when that collider or its
        // object was destroyed.
        Assert.Same(collider, zone.Others[1]);
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    public void A_trigger_switched_off_tells_its_own_components_exit_and_enters_again_when_back(Removal removal)
    {
        using var game = new TestGame();
        var (zoneObj, zone) = Zone(game, Vector2.Zero, new Vector2(4, 4));
        Box(game, "Crate", Vector2.Zero, Vector2.One);
        game.Tick(2);

        // Here the side that listens is switched off, not the visitor. Its recorder must still be
        // told of the exit, although its own object may be inactive by then; otherwise the zone
        // would go on believing the crate is inside.
        if (removal == Removal.DisableCollider) zoneObj.GetComponent<BoxCollider2D>()!.Enabled = false;
        else zoneObj.SetActive(false);
        game.Tick(2);
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, zone.Events);

        if (removal == Removal.DisableCollider) zoneObj.GetComponent<BoxCollider2D>()!.Enabled = true;
        else zoneObj.SetActive(true);
        game.Tick(2);
        Assert.Equal(new[] { "enter:Crate", "exit:Crate", "enter:Crate" }, zone.Events);
    }

    [Fact]
    public void Triggers_meet_whatever_their_body_kinds()
    {
        using var game = new TestGame();
        // Without gravity the dynamic boxes stay in the row. The zone spans -5 to 5 and the boxes
        // are 1 wide at a spacing of 2, so they overlap the zone but not one another.
        game.Runtime.Physics.Gravity = Vector2.Zero;
        var (_, zone) = Zone(game, Vector2.Zero, new Vector2(10, 2));
        Box(game, "Static", new Vector2(-4, 0), Vector2.One);
        Box(game, "Kinematic", new Vector2(-2, 0), Vector2.One, new RigidBody { IsKinematic = true });
        Box(game, "Dynamic", new Vector2(0, 0), Vector2.One, new RigidBody());
        Box(game, "OtherTrigger", new Vector2(2, 0), Vector2.One, trigger: true);
        var sleeper = Box(game, "Sleeper", new Vector2(4, 0), Vector2.One, new RigidBody());
        game.Tick(2);

        Assert.Equal(5, zone.Count("enter"));
        Assert.Contains("enter:OtherTrigger", zone.Events);
        Assert.Contains("enter:Sleeper", zone.Events);
    }

    [Fact]
    public void Objects_never_trigger_on_themselves_or_their_own_body()
    {
        using var game = new TestGame();
        var player = new SceneObject("Player");
        player.AddComponent(new RigidBody { GravityScale = 0 });
        player.AddComponent(new BoxCollider2D { Size = new Vector2(1, 2) });
        // The solid box ends at y -1, just above the ground top at -1.05. The trigger reaches -1.1
        // and the feet reach -1.15, so both triggers touch the ground while the solid box does
        // not.
        player.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2.2f), IsTrigger = true });
        var selfRecorder = player.AddComponent(new TriggerRecorder());
        var feet = new SceneObject("Feet");
        feet.Transform.SetParent(player.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -1, 0);
        // The feet have no body of their own and belong to the player's. They overlap both player
        // boxes, yet neither recorder may mention "Player" or "Feet".
        feet.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.3f), IsTrigger = true });
        var feetRecorder = feet.AddComponent(new TriggerRecorder());
        game.Add(player);
        Ground(game, topY: -1.05f);

        game.Tick(3);

        Assert.Equal(new[] { "enter:Ground" }, feetRecorder.Events);
        Assert.Equal(new[] { "enter:Ground" }, selfRecorder.Events);
    }

    [Fact]
    public void A_collider_destroyed_while_inside_two_zones_leaves_both()
    {
        using var game = new TestGame();
        var (_, a) = Zone(game, Vector2.Zero, new Vector2(3, 3), "A");
        var (_, b) = Zone(game, new Vector2(3.5f, 0), new Vector2(3, 3), "B");
        // A ends at x 1.5 and B begins at 2, while the crate spans 1.25 to 2.25. It therefore
        // overlaps both zones by 0.25, and one destruction must produce two exits.
        var crate = Box(game, "Crate", new Vector2(1.75f, 0), Vector2.One, new RigidBody { GravityScale = 0 });
        game.Tick(2);

        Component.Destroy(crate);
        game.Tick(2);

        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, a.Events);
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, b.Events);
    }

    [Fact]
    public void A_zone_may_destroy_what_enters_it()
    {
        using var game = new TestGame();
        var zoneObj = Box(game, "Lava", Vector2.Zero, new Vector2(4, 1), trigger: true);
        zoneObj.AddComponent(new DestroyOnEnter());
        var crate = Box(game, "Crate", new Vector2(0, 3), Vector2.One, new RigidBody());

        // The crate's underside has to fall from 2.5 to the lava's top at 0.5, and two seconds
        // leave ample time for that. The destruction then happens inside the trigger callback, so
        // the step must cope with losing an object while it is notifying.
        game.TickSeconds(2f);

        Assert.False(crate.IsAlive());
    }

    /// <summary>
    /// Which side of a pair without bodies changes, and whether by position or by size.
    /// </summary>
    public enum StaticChange { MoveTheCrate, ShrinkTheZone, MoveTheZone }

    [Theory]
    [InlineData(StaticChange.MoveTheCrate)]
    [InlineData(StaticChange.ShrinkTheZone)]
    [InlineData(StaticChange.MoveTheZone)]
    public void A_static_pair_is_tested_again_once_either_side_changes(StaticChange change)
    {
        using var game = new TestGame();
        var (zoneObj, zone) = Zone(game, Vector2.Zero, new Vector2(4, 4));
        var crate = Box(game, "Crate", new Vector2(1.5f, 0), Vector2.One);
        game.Tick(3);
        Assert.Equal(new[] { "enter:Crate" }, zone.Events);

        // Separates the pair, or puts back the starting values. The zone spans -2 to 2 and the
        // crate 1 to 2; shrinking the zone to 1 by 1 makes it end at 0.5, which leaves a gap of
        // 0.5 to the crate. Neither object has a body, so a result remembered for resting pairs
        // must be dropped on such a change.
        void Apply(bool away)
        {
            switch (change)
            {
                case StaticChange.MoveTheCrate: crate.Transform.Position = new Vector3(away ? 9 : 1.5f, 0, 0); break;
                case StaticChange.ShrinkTheZone: zoneObj.GetComponent<BoxCollider2D>()!.Size = away ? Vector2.One : new Vector2(4, 4); break;
                case StaticChange.MoveTheZone: zoneObj.Transform.Position = new Vector3(away ? -9 : 0, 0, 0); break;
            }
        }
        Apply(away: true);
        game.Tick(3);
        Apply(away: false);
        game.Tick(3);

        Assert.Equal(new[] { "enter:Crate", "exit:Crate", "enter:Crate" }, zone.Events);
    }

    [Fact]
    public void Overlapping_trigger_areas_each_tell_their_own_components()
    {
        using var game = new TestGame();
        // A ends at 1.5 and B begins at 0.5, so they overlap by 1. Each recorder names the other
        // zone, not its own.
        var (_, a) = Zone(game, Vector2.Zero, new Vector2(3, 3), "A");
        var (_, b) = Zone(game, new Vector2(2, 0), new Vector2(3, 3), "B");
        game.Tick(2);

        Assert.Equal(new[] { "enter:B" }, a.Events);
        Assert.Equal(new[] { "enter:A" }, b.Events);
    }

    [Fact]
    public void A_collider_made_a_trigger_while_something_overlaps_it_reports_the_enter()
    {
        using var game = new TestGame();
        var (zoneObj, zone) = Zone(game, Vector2.Zero, new Vector2(4, 4));
        var collider = zoneObj.GetComponent<BoxCollider2D>()!;
        // Switched to solid before the first tick, so the overlap exists for two ticks without any
        // trigger being involved. Afterwards only the flag changes, and that alone must bring the
        // enter.
        collider.IsTrigger = false;
        Box(game, "Crate", new Vector2(1, 0), Vector2.One);
        game.Tick(2);
        Assert.Empty(zone.Events);

        collider.IsTrigger = true;
        game.Tick(2);

        Assert.Equal(new[] { "enter:Crate" }, zone.Events);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_area_keeps_staying()
    {
        using var game = new TestGame();
        Ground(game, topY: 0);
        // The zone begins at y 0.2, above the ground top, so the ground never enters it and the
        // first event is the crate's. The crate comes to rest spanning 0 to 1, still well inside.
        var (_, zone) = Zone(game, new Vector2(0, 1.2f), new Vector2(4, 2));
        var crate = Box(game, "Crate", new Vector2(0, 1.5f), Vector2.One, new RigidBody());
        var body = crate.GetComponent<RigidBody>()!;
        game.TickSeconds(3f);
        Assert.True(body.IsSleeping, "the crate came to rest and fell asleep");

        // Stays are recorded only once the crate sleeps. The list is then one enter followed by
        // exactly ten stays, one for each tick, and a step that skipped sleeping bodies would
        // leave them out.
        zone.RecordStay = true;
        game.Tick(10);

        Assert.True(body.IsSleeping);
        Assert.Equal("enter:Crate", zone.Events[0]);
        Assert.Equal(Enumerable.Repeat("stay:Crate", 10), zone.Events.Skip(1));
    }

    [Fact]
    public void A_step_of_no_time_still_reports_what_newly_overlaps()
    {
        using var game = new TestGame();
        var (_, zone) = Zone(game, Vector2.Zero, new Vector2(4, 4));
        Box(game, "Crate", new Vector2(1, 0), Vector2.One);

        // Calls the physics step directly with zero time and without a tick before it, so the
        // overlap must be found although nothing can move.
        game.Runtime.Physics.Simulate(0f);

        Assert.Equal(new[] { "enter:Crate" }, zone.Events);
    }

    /// <summary>
    /// Destroys the visitor's whole object, not just its collider, from within the notification.
    /// </summary>
    private sealed class DestroyOnEnter : Component
    {
        protected override void OnTriggerEnter(Collider2D other) => Destroy(other.SceneObject);
    }
}
