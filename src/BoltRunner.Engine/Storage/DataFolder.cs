/*
 * Works out the data path from environment variables and the operating system, without creating
 * the folder.
 */
namespace BoltRunner.Engine;

/// <summary>Where saves, the analytics file and the log live.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "BOLTRUNNER_DATA_DIR";

    public static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        // A blank override counts as unset; any other is returned as given, with no game subfolder
        // added.
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "BoltRunner");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "BoltRunner");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // With home /home/u and no XDG_DATA_HOME, the result is /home/u/.local/share/bolt-runner.
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "bolt-runner");
    }
}
