/*
 * Drives the settings screen with simulated input, frame by frame, and checks the resulting
 * bindings, the screen's state and how often it reports a change. A nested rig owns the settings,
 * the input and an already opened screen, and counts calls to the change callback. Each test
 * builds its own rig, walks the focus to a cell, starts a capture and then presses the key or
 * button under test. Focus carries over between steps, so the order of taps matters.
 */
using BoltRunner.Desktop.Audio;
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Menus;
using BoltRunner.Desktop.Settings;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Settings;

public class SettingsScreenTests
{
    private sealed class Rig
    {
        public readonly PlayerSettings Settings = new();
        /// <summary>
        /// The pointer is parked at negative coordinates so that hovering can't move the focus the
        /// key taps rely on.
        /// </summary>
        public readonly MenuInput Input = new() { Pointer = new System.Numerics.Vector2(-50, -50) };
        public readonly SettingsScreen Screen;
        public int Changes;

        public Rig()
        {
            Screen = new SettingsScreen(Settings, new AudioVolumes(), () => Changes++);
            Screen.Open();
        }

        /// <summary>One frame with this key down (released the frame after).</summary>
        public void Tap(Key key)
        {
            Frame(() => Input.Keys[(int)key] = true);
            Frame(() => Input.Keys[(int)key] = false);
        }

        /// <summary>
        /// Advance comes before the new state is set and Update comes last, so the change belongs
        /// to the frame the screen reads.
        /// </summary>
        public void Frame(Action? set = null)
        {
            Input.Advance();
            set?.Invoke();
            Screen.Update(Input);
        }
    }

    /// <summary>From the tabs down into the grid, then to the action's first keyboard cell.</summary>
    private static void ToCell(Rig r, PlayerAction action, int column = 0)
    {
        r.Tap(Key.Down);
        // The enum value serves as the row index, so grid rows must follow enum order from 0. An
        // action with value 2 takes three Downs in all: one to leave the tabs, two more to reach
        // its row.
        for (int i = 0; i < (int)action; i++) r.Tap(Key.Down);
        for (int i = 0; i < column; i++) r.Tap(Key.Right);
    }

    [Fact]
    public void Pressing_a_free_key_binds_it_at_once_and_saves()
    {
        var r = new Rig();
        ToCell(r, PlayerAction.Grenade);
        r.Tap(Key.Enter);
        Assert.True(r.Screen.Capturing);
        r.Tap(Key.T);
        Assert.False(r.Screen.Capturing);
        Assert.Equal(Key.T, r.Settings.Bindings.KeyAt(PlayerAction.Grenade, 0));
        Assert.Equal(1, r.Changes);
    }

    [Fact]
    public void A_key_in_use_is_shown_as_a_clash_and_only_moves_when_confirmed()
    {
        var r = new Rig();
        ToCell(r, PlayerAction.Jump);
        r.Tap(Key.Enter);
        r.Tap(Key.K);
        // Asked, not taken: K is still the diagonal shot's.
        Assert.True(r.Screen.Capturing);
        Assert.Equal(PlayerAction.Shoot45, r.Settings.Bindings.OwnerOf(Key.K));
        r.Tap(Key.Escape);
        Assert.False(r.Screen.Capturing);
        Assert.True(r.Screen.IsOpen);
        Assert.Equal(PlayerAction.Shoot45, r.Settings.Bindings.OwnerOf(Key.K));
        Assert.Contains("Kept", r.Screen.Message);
        Assert.Equal(0, r.Changes);

        // Focus is still on the Jump cell after the refusal, so Enter reopens the capture without
        // walking there again.
        r.Tap(Key.Enter);
        r.Tap(Key.K);
        // While a clash is being asked about, Enter confirms the move instead of being captured as
        // the new key.
        r.Tap(Key.Enter);
        Assert.Equal(PlayerAction.Jump, r.Settings.Bindings.OwnerOf(Key.K));
        Assert.Equal(Key.K, r.Settings.Bindings.KeyAt(PlayerAction.Jump, 0));
        Assert.Contains("Moved from Shoot diagonally", r.Screen.Message);
        Assert.Equal(1, r.Changes);
    }

    [Fact]
    public void Gamepad_cells_take_buttons_and_reset_brings_every_default_back_after_asking()
    {
        var r = new Rig();
        // Stepping right by the number of keyboard slots passes them all and lands on the first
        // gamepad cell.
        ToCell(r, PlayerAction.Drone, column: ActionBindings.Slots);
        r.Frame(() => r.Input.Pad[(int)PadInput.A] = true);   // A opens the capture, like Enter
        r.Frame(() => r.Input.Pad[(int)PadInput.A] = false);
        r.Frame(() => r.Input.Pad[(int)PadInput.DPadUp] = true);
        r.Frame(() => r.Input.Pad[(int)PadInput.DPadUp] = false);
        Assert.Equal(PadInput.DPadUp, r.Settings.Bindings.PadAt(PlayerAction.Drone, 0));

        // A fixed count from the Drone row, so check it when rows are added or reordered.
        for (int i = 0; i < 10; i++) r.Tap(Key.Down);           // the reset button under the grid
        r.Tap(Key.Enter);
        Assert.True(r.Screen.Capturing);                         // asked first
        r.Tap(Key.Enter);
        Assert.True(r.Settings.Bindings.SameAs(ActionBindings.CreateDefault()));
        // With no capture open, Escape closes the screen rather than cancelling a question.
        r.Tap(Key.Escape);
        Assert.False(r.Screen.IsOpen);
    }
}
