/*
 * Follows a lift cabin that needs two contacts from the player: one to call it and one to ride.
 * The ride is a timed sequence in which the doors shut, the room rises, the doors open and the
 * player is let go, so the tests advance the clock in steps and check the state between them. A
 * level-wide transition flag is held for the whole ride and also keeps a new ride from starting.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Level;

public class RideCabinTests
{
    private static readonly Vector3 StationAt = new(5, 2.32f, 0);
    /// <summary>
    /// An offset from the station, which the cabin turns into an absolute target on its first
    /// frame.
    /// </summary>
    private static readonly Vector3 Rise = new(0, 5, 0);

    /// <summary>
    /// The configuring callback sets the cabin's fields while the level is being placed, because
    /// its first frame already reads them.
    /// </summary>
    private static (LevelRig Rig, Elevator_2 Cabin) Cabin(TestGame game, bool allReadyOpen = false)
    {
        var rig = LevelRig.Load(game, (roots, t) =>
            LevelRig.Place<Elevator_2>(roots, t, LevelTemplates.Elevator2Template, StationAt, "Lift",
                c => { c.NextPosition = Rise; c.AllReadyOpen = allReadyOpen; }));
        return (rig, rig.Find<Elevator_2>());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void On_its_first_frame_the_target_becomes_absolute_and_an_all_ready_open_cabin_closes(bool allReadyOpen, int closes)
    {
        using var game = LevelRig.NewGame();
        var (rig, cabin) = Cabin(game, allReadyOpen);
        // No tick is needed here, since loading the rig has already run the first frame. The
        // target is (5, 7.32, 0).
        Assert.Equal(StationAt + Rise, cabin.NextPosition);
        Assert.Equal(closes, rig.Triggers(cabin.Animator, Elevator_2.CloseTrigger));
    }

    [Fact]
    public void The_first_contact_only_calls_the_cabin()
    {
        using var game = LevelRig.NewGame();
        var (rig, cabin) = Cabin(game);
        var start = rig.Character.Transform.Position;
        rig.Touch(cabin);
        // Removed components are gone only after a tick. The call uses up the circle collider and
        // keeps the box for the second contact.
        game.Tick();
        Assert.True(cabin.Ready);
        Assert.Equal(1, rig.Triggers(cabin.Animator, Elevator_2.ReadyTrigger));
        Assert.Null(cabin.GetComponent<CircleCollider2D>());
        Assert.NotNull(cabin.GetComponent<BoxCollider2D>());
        Assert.False(rig.Transition);
        Assert.Equal(0, rig.Triggers(cabin.Animator, Elevator_2.CloseTrigger));
        Assert.False(cabin.ElevatorDoors!.ActiveSelf);
        Assert.Equal(start.X, rig.Character.Transform.Position.X, 2);
    }

    [Fact]
    public void The_next_contact_shuts_the_player_in_rides_to_the_target_and_lets_it_out()
    {
        using var game = LevelRig.NewGame();
        var (rig, cabin) = Cabin(game);
        var room = cabin.ElevatorRoom!.Transform;
        rig.Touch(cabin);
        game.Tick();
        rig.Touch(cabin);

        Assert.Equal(1, rig.Triggers(cabin.Animator, Elevator_2.CloseTrigger));
        Assert.True(rig.Transition);
        // The player becomes a child of the room, and that is how it is carried up.
        Assert.Same(room, rig.Character.Transform.Parent);
        Assert.Equal(StationAt + Elevator_2.StandOffset, rig.Character.Transform.Position);
        Assert.True(cabin.ElevatorDoors!.ActiveSelf);
        game.Tick();
        // The second contact takes the last collider away, so the cabin cannot be touched again
        // during the ride.
        Assert.Null(cabin.GetComponent<Collider2D>());

        // Brackets the wait for the doors: the room is still at 0.7 seconds and moving by 0.8.
        game.TickSeconds(0.7f);
        Assert.False(cabin.Active);
        Assert.Equal(StationAt.Y, room.Position.Y, 3);
        game.TickSeconds(0.1f);
        Assert.True(cabin.Active);
        Assert.True(cabin.audioSource!.IsPlaying);
        game.TickSeconds(1f);
        Assert.InRange(room.Position.Y - StationAt.Y, 2.9f, 3.4f); // Speed 3 for a little over a second
        Assert.False(cabin.audioSource.Mute);

        // The 5 units take about 1.7 seconds at speed 3, so the room has arrived by now. The
        // transition is still held because the doors need time to open.
        game.TickSeconds(1f);
        Assert.False(cabin.Active);
        Assert.True(Vector3.Distance(room.Position, cabin.NextPosition) <= Elevator_2.ArrivalDistance);
        Assert.Equal(1, rig.Triggers(cabin.Animator, Elevator_2.OpenTrigger));
        Assert.True(cabin.audioSource.Mute);
        Assert.True(rig.Transition);
        Assert.True(cabin.ElevatorDoors.ActiveSelf);

        game.TickSeconds(1.05f);
        Assert.False(rig.Transition);
        Assert.False(cabin.ElevatorDoors.ActiveSelf);
        // Carried up on the deck, and still its child until it walks.
        Assert.Same(room, rig.Character.Transform.Parent);
        Assert.InRange(rig.Character.Transform.Position.Y, room.Position.Y - 1.75f, room.Position.Y - 1.6f);
    }

    [Fact]
    public void A_ready_cabin_does_not_start_while_another_transition_holds_the_flag()
    {
        using var game = LevelRig.NewGame();
        var (rig, cabin) = Cabin(game);
        rig.Touch(cabin);
        game.Tick();
        // Raised by hand to stand for another transition in progress. The refused contact must
        // leave the box collider in place, so that the cabin can still be touched later.
        rig.Hud.isTransitionON = true;
        rig.Touch(cabin);
        game.TickSeconds(1f);
        Assert.Equal(0, rig.Triggers(cabin.Animator, Elevator_2.CloseTrigger));
        Assert.False(cabin.Active);
        Assert.NotNull(cabin.GetComponent<BoxCollider2D>());
        Assert.Null(rig.Character.Transform.Parent);
    }
}
