using BoltRunner.Engine;

namespace BoltRunner.Desktop.Settings;

/// <summary>
/// Names of keys for the screen. Bindings are kept by physical position; where the host can ask the
/// system what the player's layout prints on that key (<see cref="LayoutName"/>), that name is shown.
/// </summary>
public static class KeyLabels
{
    /// <summary>The layout's name for a physical key, or null; set by the host when it can read it.</summary>
    public static Func<Key, string?>? LayoutName;

    public static string Name(Key key)
    {
        var fromLayout = LayoutName?.Invoke(key);
        if (!string.IsNullOrEmpty(fromLayout)) return fromLayout;
        return key switch
        {
            >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
            Key.Left => "←",
            Key.Right => "→",
            Key.Up => "↑",
            Key.Down => "↓",
            Key.Escape => "Esc",
            Key.Backspace => "Backspace",
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            _ => key.ToString(),
        };
    }
}
