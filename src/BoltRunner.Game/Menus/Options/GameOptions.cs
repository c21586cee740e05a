namespace BoltRunner.Game;

/// <summary>
/// The player's comfort settings that the game itself reads. The host fills them from its settings file
/// at start and whenever they change; tests set them directly. Defaults are the game as designed.
/// </summary>
public static class GameOptions
{
    public static bool ScreenShake = true;
    /// <summary>Hit flashes and explosion flashes are toned down.</summary>
    public static bool ReducedFlashes;
    /// <summary>A held shoot control keeps firing at the gun's rate, with or without the power-up.</summary>
    public static bool HoldToFire;
    public static bool ShowRunTimer;
    public static TouchControlsMode TouchControls = TouchControlsMode.Auto;

    /// <summary>The device the player used last (the host updates it every frame).</summary>
    public static InputDevice LastDevice = InputDevice.Keyboard;

    public static void ResetToDefaults()
    {
        ScreenShake = true;
        ReducedFlashes = false;
        HoldToFire = false;
        ShowRunTimer = false;
        TouchControls = TouchControlsMode.Auto;
        LastDevice = InputDevice.Keyboard;
    }
}
