namespace BoltRunner.Engine;

/// <summary>Finds the game's content folder (art, scenes, sound) from wherever the program runs.</summary>
public static class ContentFolder
{
    public const string OverrideVariable = "BOLTRUNNER_CONTENT_DIR";

    /// <summary>
    /// The override variable when set; else the nearest folder named "content" holding art, scenes or sound,
    /// looking upwards from the program's folder, then from the working folder. Null when none exists.
    /// </summary>
    public static string? Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        return SearchUpwards(AppContext.BaseDirectory) ?? SearchUpwards(Environment.CurrentDirectory);
    }

    public static string? SearchUpwards(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (LooksLikeContent(candidate)) return candidate;
        }
        return null;
    }

    private static bool LooksLikeContent(string dir) =>
        Directory.Exists(dir) && (Directory.Exists(Path.Combine(dir, "art")) || Directory.Exists(Path.Combine(dir, "scenes"))
                                  || Directory.Exists(Path.Combine(dir, "sound")));
}
