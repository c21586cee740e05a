/*
 * Turns a gamepad input into the short label the player reads; ActionBindings puts it into its
 * clash messages, as in "LB is used by Grenade".
 */
using BoltRunner.Desktop.Input;

namespace BoltRunner.Desktop.Settings;

/// <summary>Names of gamepad inputs as an Xbox-style pad prints them.</summary>
public static class PadLabels
{
    /// <summary>
    /// Inputs such as A, B, X, Y, Start and Back need no arm, because their enum names already
    /// serve as labels.
    /// </summary>
    public static string Name(PadInput input) => input switch
    {
        PadInput.LeftShoulder => "LB",
        PadInput.RightShoulder => "RB",
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        PadInput.DPadLeft => "D-pad ←",
        PadInput.DPadRight => "D-pad →",
        PadInput.DPadUp => "D-pad ↑",
        PadInput.DPadDown => "D-pad ↓",
        PadInput.StickLeft => "Stick ←",
        PadInput.StickRight => "Stick →",
        PadInput.StickUp => "Stick ↑",
        PadInput.StickDown => "Stick ↓",
        PadInput.LeftStickPress => "LS click",
        PadInput.RightStickPress => "RS click",
        _ => input.ToString(),
    };
}
