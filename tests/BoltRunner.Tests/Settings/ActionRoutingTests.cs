/*
 * Follows a binding from the table to its effect: ActionBindings become a ControlMap, a
 * ControlRouter applies the held keys and pad inputs of one frame, and the result shows on a
 * registered button or in an InputFrame. The two helpers build the held-state arrays that the
 * router reads by enum value. The label test asks the same bindings for their display names
 * through ControlLabels.
 */
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Settings;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Settings;

public class ActionRoutingTests
{
    /// <summary>
    /// Sized by Key.Count so that a key's enum value is its index. With no arguments nothing is
    /// held, which the router sees as a release.
    /// </summary>
    private static bool[] Keys(params Key[] held)
    {
        var keys = new bool[(int)Key.Count];
        foreach (var k in held) keys[(int)k] = true;
        return keys;
    }

    /// <summary>
    /// The length is the number of enum values, so casting to an index works only while PadInput
    /// runs from 0 without gaps.
    /// </summary>
    private static bool[] Pad(params PadInput[] held)
    {
        var pad = new bool[Enum.GetValues<PadInput>().Length];
        foreach (var p in held) pad[(int)p] = true;
        return pad;
    }

    [Fact]
    public void A_rebound_key_does_the_action_by_its_physical_key_and_the_old_key_stops()
    {
        using var game = new TestGame();
        ControlBindings.Clear();
        var jump = new UiButton();
        game.Add("Jump", new UiRect(), jump);
        ControlBindings.Register(ControlNames.Jump, jump);
        var bindings = ActionBindings.CreateDefault();
        bindings.Assign(PlayerAction.Jump, 0, Key.K, takeFromOther: true);
        // Assign changed slot 0 only. The other two slots must be emptied too, or a default key
        // left there could still press the jump. K was the only key of Shoot45, which gets W in
        // exchange, so W must not jump either.
        bindings.ClearSlot(PlayerAction.Jump, BindingDevice.Keyboard, 1);
        bindings.ClearSlot(PlayerAction.Jump, BindingDevice.Keyboard, 2);
        var router = new ControlRouter(ControlMap.FromBindings(bindings, keyboard: true, gameSpeedKeys: false));
        var next = new InputFrame();

        router.Apply(Keys(Key.W, Key.Space), Pad(), next);
        Assert.False(jump.IsHeld);
        router.Apply(Keys(Key.K), Pad(), next);
        Assert.True(jump.IsHeld);
        router.Apply(Keys(), Pad(), next);
        Assert.False(jump.IsHeld);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void The_game_speed_keys_reach_the_game_only_when_switched_on(bool on, bool fast, bool slow)
    {
        var router = new ControlRouter(ControlMap.FromBindings(ActionBindings.CreateDefault(), keyboard: true, gameSpeedKeys: on));
        var next = new InputFrame();
        // These keys arrive in the frame under their own index, not through a registered button.
        router.Apply(Keys(Key.LeftShift, Key.RightShift), Pad(), next);
        Assert.Equal(fast, next.Keys[(int)Key.LeftShift]);
        Assert.Equal(slow, next.Keys[(int)Key.RightShift]);
    }

    [Fact]
    public void Labels_name_what_is_bound_on_the_device_used_last()
    {
        Assert.Equal("A", ControlLabels.LabelOf(PlayerAction.Jump, InputDevice.Gamepad));
        var saved = ControlLabels.Source;
        try
        {
            var bindings = ActionBindings.CreateDefault();
            bindings.Assign(PlayerAction.Grenade, 0, Key.T);
            bindings.Assign(PlayerAction.Grenade, 0, PadInput.DPadUp);
            // Reads slot 0 of the local bindings. The forced pad value is present because the
            // grenade was given DPadUp there.
            ControlLabels.Source = (a, d) => d == InputDevice.Gamepad ? PadLabels.Name(bindings.PadAt(a, 0)!.Value) : KeyLabels.Name(bindings.KeyAt(a, 0));
            GameOptions.LastDevice = InputDevice.Keyboard;
            // No device is passed, so the label follows GameOptions.LastDevice.
            Assert.Equal("T", ControlLabels.LabelOf(PlayerAction.Grenade));
            GameOptions.LastDevice = InputDevice.Gamepad;
            Assert.Equal("D-pad ↑", ControlLabels.LabelOf(PlayerAction.Grenade));
        }
        finally
        {
            // Source and the options are static and would otherwise carry over into later tests.
            ControlLabels.Source = saved;
            GameOptions.ResetToDefaults();
        }
    }
}
