using BoltRunner.Engine;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// What a bound key or gamepad input does: press a named on-screen control (see ControlBindings), or hold
/// a game key. A control with a fallback key holds that key while no control of that name is registered.
/// </summary>
public readonly record struct BindingTarget(string? Control, Key Key)
{
    public static BindingTarget ForControl(string name, Key fallback = Key.None) => new(name, fallback);
    public static BindingTarget ForKey(Key key) => new(null, key);

    public override string ToString() =>
        Control == null ? $"key {Key}" : Key == Key.None ? $"control \"{Control}\"" : $"control \"{Control}\" (else key {Key})";
}
