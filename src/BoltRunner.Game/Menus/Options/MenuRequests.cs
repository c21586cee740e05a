namespace BoltRunner.Game;

/// <summary>What a menu scene asks of the host, which owns the screens drawn over the game.</summary>
public static class MenuRequests
{
    /// <summary>The main menu's settings button was pressed; the host opens the settings screen and clears it.</summary>
    public static bool SettingsRequested;

    /// <summary>A level button's "watch the best run" was pressed: the level's scene name; the host clears it.</summary>
    public static string? WatchRequested;

    /// <summary>Whether a level has a best run to watch; the host answers (no host, no runs).</summary>
    public static Func<string, bool>? BestRunExists;
}
