namespace BoltRunner.Game;

/// <summary>
/// The handheld's extras the game asks for: vibration and whether this is a development build.
/// Headless both are inert; the host may hook <see cref="Vibrator"/> (a gamepad rumble, say).
/// </summary>
public static class Device
{
    /// <summary>A development build starts the player with plenty of health. Off in the shipped game.</summary>
    public static bool IsDevelopmentBuild;

    /// <summary>How many vibrations were asked for since the process started (tests read it).</summary>
    public static int VibrationCount { get; private set; }

    public static Action? Vibrator;

    public static void Vibrate()
    {
        VibrationCount++;
        Vibrator?.Invoke();
    }
}
