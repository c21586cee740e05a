namespace BoltRunner.Game;

/// <summary>The kind of device the player used last: hints and glyphs follow it.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }
