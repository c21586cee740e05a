namespace BoltRunner.Desktop.Settings;

/// <summary>The two kinds of bindings an action has.</summary>
public enum BindingDevice { Keyboard, Gamepad }
