namespace BoltRunner.Engine;

/// <summary>
/// On-screen controls by name, so that keys and gamepad buttons the host maps can press and release the
/// same buttons a finger would ("Jump", "Shoot45", "Grenade", ...). The game registers its HUD buttons;
/// the host looks them up. A destroyed button counts as not registered.
/// </summary>
public static class ControlBindings
{
    private static readonly Dictionary<string, UiButton> _buttons = new(StringComparer.Ordinal);

    /// <summary>Binds a name to a button; a later registration under the same name replaces the earlier one.</summary>
    public static void Register(string name, UiButton button) => _buttons[name] = button;

    /// <summary>Drops the name, but only while it is still bound to this button.</summary>
    public static void Unregister(string name, UiButton button)
    {
        if (_buttons.TryGetValue(name, out var b) && b == button) _buttons.Remove(name);
    }

    /// <summary>The live button under that name, or null.</summary>
    public static UiButton? Get(string name) =>
        _buttons.TryGetValue(name, out var b) && b.IsAlive() ? b : null;

    public static bool IsRegistered(string name) => Get(name) != null;

    /// <summary>Presses the named button; returns the button pressed (release that same one later), or null.</summary>
    public static UiButton? Press(string name)
    {
        var b = Get(name);
        if (b == null || !b.Clickable || !b.IsActiveAndEnabled) return null;
        b.Press();
        return b;
    }

    /// <summary>Releases the named button if it is held.</summary>
    public static void Release(string name)
    {
        var b = Get(name);
        if (b != null && b.IsHeld) b.Release();
    }

    /// <summary>Names registered now (live or not), for tools and diagnostics.</summary>
    public static IReadOnlyCollection<string> Names => _buttons.Keys;

    public static void Clear() => _buttons.Clear();
}
