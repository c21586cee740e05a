/*
 * Checks the lift's life from waiting through its start delay to its stop at the first waypoint,
 * along with the mute state of its running sound. Each test builds a lift through the Lift helper,
 * steps game time by hand and reads position, Active and Mute. Waypoints are offsets from where
 * the lift starts, not world positions.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class BigElevatorTests
{
    /// <summary>The lift stops within a thousandth of a unit of its waypoint.</summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 0.001f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Builds a lift at y = -1 whose sound plays from the start but is muted, so starting up is
    /// heard by unmuting. The position is set before the object joins the game, and one tick has
    /// already run when the lift is returned.
    /// </summary>
    private static Big_Elevator Lift(TestGame game, bool active, params Vector3[] waypoints)
    {
        var obj = new SceneObject("Lift", GameTags.Platform);
        var hum = obj.AddComponent(new AudioSource { Clip = AudioClips.Get("Lift_Run"), Loop = true, PlayOnAwake = true, Mute = true });
        var lift = obj.AddComponent(new Big_Elevator { audioSource = hum, Active = active, Speed = 2, NextPositions = waypoints });
        obj.Transform.Position = new Vector3(0, -1, 0);
        game.Add(obj);
        game.Tick();
        return lift;
    }

    [Fact]
    public void A_parked_lift_waits_then_stepping_on_unmutes_it_and_it_rises_to_its_first_waypoint_and_stays()
    {
        using var game = new TestGame();
        var lift = Lift(game, active: false, new Vector3(0, 6, 0), new Vector3(5, 6, 0));
        game.TickSeconds(3f);
        Assert.Equal(new Vector3(0, -1, 0), lift.Transform.Position);
        Assert.True(lift.audioSource!.Mute);

        // Removes the start delay, so the position after exactly one second can be foretold: -1 +
        // 2 * 1 = 1.
        lift.Delay_Timer = 0;
        lift.Activate();
        Assert.True(lift.Active);
        Assert.False(lift.audioSource.Mute);
        game.TickSeconds(1f);
        Assert.Equal(1f, lift.Transform.Position.Y, 3);
        game.TickSeconds(3f);
        // The offset of 6 from y = -1 ends at 5, reached after 3 of the 4 seconds. The x stays 0,
        // so the second waypoint is not taken up.
        Near(new Vector3(0, 5, 0), lift.Transform.Position);
        var arrived = lift.Transform.Position;

        // Once it has arrived, DeActivate changes nothing: the lift stays put, active and audible.
        lift.DeActivate();
        game.TickSeconds(5f);
        Assert.Equal(arrived, lift.Transform.Position);
        Assert.True(lift.Active);
        Assert.False(lift.audioSource.Mute);
    }

    [Fact]
    public void A_lift_placed_active_sets_off_by_itself_after_its_start_delay()
    {
        using var game = new TestGame();
        var lift = Lift(game, active: true, new Vector3(0, 4, 0));
        // The delay is at most 1.5 s, and the tick in the helper has already taken a frame off it,
        // so it can be slightly below zero.
        Assert.InRange(lift.Delay_Timer, -0.02f, 1.5f);
        // The longest delay, then 4 units at speed 2, then a small margin.
        game.TickSeconds(1.5f + 2f + 0.1f);
        Near(new Vector3(0, 3, 0), lift.Transform.Position);
    }

    [Fact]
    public void Activating_a_lift_that_is_already_going_leaves_its_sound_alone()
    {
        using var game = new TestGame();
        var lift = Lift(game, active: true, new Vector3(0, 4, 0));
        lift.Activate();
        // Activate unmutes only when it switches a parked lift on; here the mute set by the helper
        // remains.
        Assert.True(lift.audioSource!.Mute);
    }

    [Fact]
    public void Without_waypoints_it_never_moves()
    {
        using var game = new TestGame();
        var lift = Lift(game, active: false);
        lift.Activate();
        game.TickSeconds(3f);
        Assert.Equal(new Vector3(0, -1, 0), lift.Transform.Position);
    }
}
