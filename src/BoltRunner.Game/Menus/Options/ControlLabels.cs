namespace BoltRunner.Game;

/// <summary>
/// "What do I press for this?": the name of the key or pad button bound to an action on the device the
/// player used last, after any rebinding. The host installs the source; without one (tests, tools) the
/// game's default keys are named.
/// </summary>
public static class ControlLabels
{
    /// <summary>Label of an action on a device; set by the host.</summary>
    public static Func<PlayerAction, InputDevice, string>? Source;

    /// <summary>Goes up whenever bindings change, so cached texts know to refresh.</summary>
    public static int Version;

    /// <summary>The label on the device used last; the keyboard's when the pointer was used last.</summary>
    public static string LabelOf(PlayerAction action) => LabelOf(action, GameOptions.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard);

    public static string LabelOf(PlayerAction action, InputDevice device)
    {
        if (Source != null) return Source(action, device);
        return device == InputDevice.Gamepad ? DefaultPad(action) : DefaultKey(action);
    }

    private static string DefaultKey(PlayerAction a) => a switch
    {
        PlayerAction.Left => "A", PlayerAction.Right => "D", PlayerAction.Jump => "W", PlayerAction.Crouch => "S",
        PlayerAction.Shoot0 => "J", PlayerAction.Shoot45 => "K", PlayerAction.Shoot90 => "L",
        PlayerAction.Grenade => "G", PlayerAction.Drone => "H", PlayerAction.Pause => "Esc",
        _ => "—",
    };

    private static string DefaultPad(PlayerAction a) => a switch
    {
        PlayerAction.Left => "D-pad ←", PlayerAction.Right => "D-pad →", PlayerAction.Jump => "A", PlayerAction.Crouch => "B",
        PlayerAction.Shoot0 => "X", PlayerAction.Shoot45 => "Y", PlayerAction.Shoot90 => "RB",
        PlayerAction.Grenade => "LB", PlayerAction.Drone => "RT", PlayerAction.Pause => "Start",
        _ => "—",
    };
}
