using BoltRunner.Game;

namespace BoltRunner.Desktop.Settings;

/// <summary>Everything the settings screen changes, apart from the volumes (kept in the preferences as before).</summary>
public sealed class PlayerSettings
{
    public ActionBindings Bindings { get; } = ActionBindings.CreateDefault();
    public bool Fullscreen { get; set; }
    /// <summary>Smooth (filtered, any size) or integer scaling (whole-number steps, sharp pixels).</summary>
    public bool SmoothScaling { get; set; } = true;
    public bool ScreenShake { get; set; } = true;
    public bool ReducedFlashes { get; set; }
    public bool HoldToFire { get; set; }
    /// <summary>
    /// The ×4 and ×0.4 game-speed actions. Off by default: on a desktop Left Shift is pressed by habit to
    /// sprint, and a game suddenly running four times faster is a trap, not a comfort.
    /// </summary>
    public bool GameSpeedKeys { get; set; }
    public TouchControlsMode TouchControls { get; set; } = TouchControlsMode.Auto;
    public bool RunTimer { get; set; }

    public void CopyFrom(PlayerSettings other)
    {
        Bindings.CopyFrom(other.Bindings);
        Fullscreen = other.Fullscreen;
        SmoothScaling = other.SmoothScaling;
        ScreenShake = other.ScreenShake;
        ReducedFlashes = other.ReducedFlashes;
        HoldToFire = other.HoldToFire;
        GameSpeedKeys = other.GameSpeedKeys;
        TouchControls = other.TouchControls;
        RunTimer = other.RunTimer;
    }

    /// <summary>Hands the comfort settings to the game.</summary>
    public void ApplyToGame()
    {
        GameOptions.ScreenShake = ScreenShake;
        GameOptions.ReducedFlashes = ReducedFlashes;
        GameOptions.HoldToFire = HoldToFire;
        GameOptions.ShowRunTimer = RunTimer;
        GameOptions.TouchControls = TouchControls;
    }
}
