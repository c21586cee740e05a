namespace BoltRunner.Game;

/// <summary>What a menu scene asks of the host, which owns the screens drawn over the game.</summary>
public static class MenuRequests
{
    /// <summary>The main menu's settings button was pressed; the host opens the settings screen and clears it.</summary>
    public static bool SettingsRequested;
}
