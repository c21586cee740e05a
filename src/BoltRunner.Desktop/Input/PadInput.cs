namespace BoltRunner.Desktop.Input;

/// <summary>Gamepad inputs the control map can bind (sticks and triggers count as pressed past a threshold).</summary>
public enum PadInput
{
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DPadLeft, DPadRight, DPadUp, DPadDown,
    StickLeft, StickRight, StickUp, StickDown,
    Start, Back,
    LeftStickPress, RightStickPress,
}
