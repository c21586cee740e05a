/*
 * Checks which enter and exit events reach triggers that carry a ListensTo tag list, and which
 * other triggers hear those listeners in turn. Each test builds a small scene in its own TestGame,
 * moves, switches or destroys something, steps the game, and compares the strings kept by a
 * TriggerRecorder, such as "enter:Player", with the list it expects. A recorder gathers events
 * over the whole test, so later assertions repeat the earlier entries. Listener and Box add their
 * objects to the game themselves; objects assembled by hand go in through game.Add once their
 * components and parent are set.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;
using static BoltRunner.Tests.Physics.PhysicsFixtures;

namespace BoltRunner.Tests.Physics;

/// <summary>Triggers that listen to named tags live outside the engine; what they hear and what hears them stays the same.</summary>
public class ListenerTests
{
    /// <summary>
    /// The two tag parameters work in opposite directions: tags is what this trigger hears, while
    /// tag is what other listeners know it by.
    /// </summary>
    private static (SceneObject Obj, TriggerRecorder Recorder) Listener(TestGame game, string name, Vector2 at, Vector2 size, string[] tags, string tag = "Untagged")
    {
        var obj = Box(game, name, at, size, trigger: true, tag: tag);
        // Box has already added the object to the game here, so the list has to be set before the
        // caller's next tick.
        obj.GetComponent<BoxCollider2D>()!.ListensTo = tags;
        return (obj, obj.AddComponent(new TriggerRecorder()));
    }

    [Fact]
    public void A_listener_carried_by_a_robot_hears_the_player_but_not_its_own_robot_and_leaves_when_switched_off()
    {
        using var game = new TestGame();
        var robot = new SceneObject("Robot", "Player");
        robot.AddComponent(new RigidBody { IsKinematic = true });
        robot.AddComponent(new BoxCollider2D { Size = Vector2.One });
        var zone = new SceneObject("Zone");
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(6, 2), IsTrigger = true, ListensTo = new[] { "Player" } });
        var heard = zone.AddComponent(new TriggerRecorder());
        // The zone has no RigidBody of its own, so under the robot its collider belongs to the
        // robot's body.
        zone.Transform.SetParent(robot.Transform, false);
        game.Add(robot);
        var player = Box(game, "Player", new Vector2(20, 0), Vector2.One, new RigidBody { IsKinematic = true }, tag: "Player");
        game.Tick(2);
        Assert.Empty(heard.Events); // its own robot, tagged like the player, is on its own body

        // The zone is 6 wide, so at x = 18 it reaches from 15 to 21 and covers the player at 20.
        // The robot's own box ends at 18.5 and does not touch the player.
        robot.Transform.Position = new Vector3(18, 0, 0); // the zone travels with its robot
        game.Tick(2);
        Assert.Equal(new[] { "enter:Player" }, heard.Events);

        // Only the collider goes off; the zone object and its recorder stay active to take the
        // exit.
        zone.GetComponent<BoxCollider2D>()!.Enabled = false;
        game.Tick();
        Assert.Equal(new[] { "enter:Player", "exit:Player" }, heard.Events);
    }

    [Fact]
    public void Triggers_that_hear_everything_and_other_listeners_still_hear_a_listener()
    {
        using var game = new TestGame();
        // Zone spans x from -1 to 1, with Pickup on its right half and Sensor on its left half.
        // Zone and Sensor each carry the tag the other listens to.
        var (listener, _) = Listener(game, "Zone", Vector2.Zero, new Vector2(2, 2), new[] { "Player" }, tag: "Ground");
        var all = Box(game, "Pickup", new Vector2(0.5f, 0), Vector2.One, trigger: true);
        var allHears = all.AddComponent(new TriggerRecorder());
        var (_, groundHears) = Listener(game, "Sensor", new Vector2(-0.5f, 0), Vector2.One, new[] { "Ground" }, tag: "Player");
        game.Tick(2);

        // Contains instead of an exact list: Pickup names no tags, and its left edge meets
        // Sensor's right edge at x = 0, so it may hear Sensor as well.
        Assert.Contains("enter:Zone", allHears.Events);
        Assert.Equal(new[] { "enter:Zone" }, groundHears.Events);
        var zoneHears = listener.GetComponent<TriggerRecorder>()!;
        Assert.Equal(new[] { "enter:Sensor" }, zoneHears.Events); // the sensor is tagged Player

        Component.Destroy(listener);
        game.Tick(2);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, groundHears.Events);
    }

    [Fact]
    public void A_listener_hears_probes_with_its_tags_and_a_static_listener_hears_a_sleeping_body()
    {
        using var game = new TestGame();
        var (_, hearsShots) = Listener(game, "Net", Vector2.Zero, new Vector2(2, 2), new[] { "Bullet" });
        var shot = new SceneObject("Shot", "Bullet");
        shot.Transform.LocalPosition = new Vector3(-5, 0, 0);
        shot.AddComponent(new CircleCollider2D { Radius = 0.1f, IsTrigger = true, IsProbe = true });
        game.Add(shot);
        // The ground's top is at y = -10, so the crate starts exactly at rest on it and can fall
        // asleep within the two seconds below.
        Box(game, "Ground", new Vector2(0, -10.5f), new Vector2(40, 1), tag: "Ground");
        var crate = Box(game, "Crate", new Vector2(6, -9.5f), Vector2.One, new RigidBody(), tag: "Enemy");
        var (_, hearsCrates) = Listener(game, "Scale", new Vector2(6, -9.5f), new Vector2(2, 2), new[] { "Enemy" });
        game.TickSeconds(2f);
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        // One enter and no exit: falling asleep inside the area must not look like leaving it. The
        // ground overlaps the area too, but its tag is not listed.
        Assert.Equal(new[] { "enter:Crate" }, hearsCrates.Events);

        // One tick inside the net and one beyond it; the net reaches only from -1 to 1, so each
        // jump gives one event.
        shot.Transform.LocalPosition = Vector3.Zero;
        game.Tick();
        shot.Transform.LocalPosition = new Vector3(5, 0, 0);
        game.Tick();
        Assert.Equal(new[] { "enter:Shot", "exit:Shot" }, hearsShots.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_or_probe_on_a_body_that_is_switched_off_takes_no_part(bool probe)
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        Box(game, "Player", Vector2.Zero, Vector2.One, tag: "Player");
        var carrier = new SceneObject("Carrier");
        var body = carrier.AddComponent(new RigidBody { IsKinematic = true });
        var sensor = new SceneObject("Sensor");
        var collider = sensor.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        if (probe) collider.IsProbe = true; else collider.ListensTo = new[] { "Player" };
        var heard = sensor.AddComponent(new TriggerRecorder());
        sensor.Transform.SetParent(carrier.Transform, false);
        game.Add(carrier);
        game.Tick(2);
        Assert.Equal(new[] { "enter:Player" }, heard.Events);

        // The body sits on the parent, and the sensor's own collider stays enabled, so the exit
        // has to follow from the body's state alone.
        body.Enabled = false;
        game.Tick(2);
        Assert.Equal(new[] { "enter:Player", "exit:Player" }, heard.Events);
        body.Enabled = true;
        game.Tick(2);
        // Nothing moved in between, yet the overlap counts as new once the body is back.
        Assert.Equal(new[] { "enter:Player", "exit:Player", "enter:Player" }, heard.Events);
    }

    /// <summary>The search for listeners is narrowed by the tags heard at the last step; a listener that brings a tag no
    /// listener heard before, or a listener's tag a trigger hears, is still met at its very first step.</summary>
    [Fact]
    public void A_listener_with_a_tag_no_listener_heard_before_hears_and_is_heard_at_its_first_step()
    {
        using var game = new TestGame();
        game.Runtime.Physics.Gravity = Vector2.Zero;
        var (_, first) = Listener(game, "PlayerZone", new Vector2(-10, 0), new Vector2(2, 2), new[] { "Player" });
        Box(game, "Crate", Vector2.Zero, Vector2.One, new RigidBody { IsKinematic = true }, tag: "Crate");
        var watcher = Box(game, "Watcher", new Vector2(10, 0), new Vector2(2, 2), trigger: true);
        watcher.GetComponent<BoxCollider2D>()!.ListensTo = null;
        // Watcher names no tags to hear and only shuts out Untagged, so it can hear Beacon by
        // Beacon's own tag.
        watcher.GetComponent<BoxCollider2D>()!.Ignores = new[] { "Untagged" };
        var watched = watcher.AddComponent(new TriggerRecorder());
        game.Tick(3);
        Assert.Empty(first.Events);

        var (_, crateZone) = Listener(game, "CrateZone", Vector2.Zero, new Vector2(2, 2), new[] { "Crate" });
        // No object here is tagged Nothing, so Beacon hears nobody and is present only to be
        // heard.
        Listener(game, "Beacon", new Vector2(10, 0), new Vector2(1, 1), new[] { "Nothing" }, tag: "Beacon");
        // A single tick on purpose: a second one would hide a listener that is met one step late.
        game.Tick();
        Assert.Equal(new[] { "enter:Crate" }, crateZone.Events);
        Assert.Equal(new[] { "enter:Beacon" }, watched.Events);
    }
}
