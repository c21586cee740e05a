using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// The host's extra keys and gamepad inputs on top of the game's own keyboard controls. Movement and
/// crouch go to the keys the game already reads (its keyboard step would cancel a direction pressed on
/// an on-screen button); everything else presses the HUD's named controls.
/// </summary>
public sealed class ControlMap
{
    public const float StickThreshold = 0.5f;
    public const float TriggerThreshold = 0.5f;

    public List<(Key Source, BindingTarget Target)> Keys { get; } = new();
    public List<(PadInput Source, BindingTarget Target)> Pad { get; } = new();

    /// <summary>Gamepad inputs that open or close the pause menu.</summary>
    public List<PadInput> PauseButtons { get; } = new() { PadInput.Start, PadInput.Back };

    public static ControlMap CreateDefault()
    {
        var map = new ControlMap();
        map.Keys.Add((Key.J, BindingTarget.ForControl(ControlNames.Shoot0)));
        map.Keys.Add((Key.K, BindingTarget.ForControl(ControlNames.Shoot45)));
        map.Keys.Add((Key.L, BindingTarget.ForControl(ControlNames.Shoot90)));
        map.Keys.Add((Key.G, BindingTarget.ForControl(ControlNames.Grenade)));
        map.Keys.Add((Key.H, BindingTarget.ForControl(ControlNames.Drone)));
        map.Keys.Add((Key.S, BindingTarget.ForKey(Key.LeftControl)));
        map.Keys.Add((Key.Down, BindingTarget.ForKey(Key.LeftControl)));

        map.Pad.Add((PadInput.DPadLeft, BindingTarget.ForKey(Key.Left)));
        map.Pad.Add((PadInput.StickLeft, BindingTarget.ForKey(Key.Left)));
        map.Pad.Add((PadInput.DPadRight, BindingTarget.ForKey(Key.Right)));
        map.Pad.Add((PadInput.StickRight, BindingTarget.ForKey(Key.Right)));
        map.Pad.Add((PadInput.DPadDown, BindingTarget.ForKey(Key.LeftControl)));
        map.Pad.Add((PadInput.StickDown, BindingTarget.ForKey(Key.LeftControl)));
        map.Pad.Add((PadInput.B, BindingTarget.ForKey(Key.LeftControl)));
        map.Pad.Add((PadInput.A, BindingTarget.ForControl(ControlNames.Jump, Key.Space)));
        map.Pad.Add((PadInput.X, BindingTarget.ForControl(ControlNames.Shoot0, Key.E)));
        map.Pad.Add((PadInput.Y, BindingTarget.ForControl(ControlNames.Shoot45)));
        map.Pad.Add((PadInput.RightShoulder, BindingTarget.ForControl(ControlNames.Shoot90, Key.Q)));
        map.Pad.Add((PadInput.LeftShoulder, BindingTarget.ForControl(ControlNames.Grenade)));
        map.Pad.Add((PadInput.RightTrigger, BindingTarget.ForControl(ControlNames.Drone)));
        map.Pad.Add((PadInput.LeftTrigger, BindingTarget.ForControl(ControlNames.Shoot45)));
        return map;
    }
}
