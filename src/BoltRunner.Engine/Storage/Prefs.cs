/*
 * Forwards each call to the current Store.
 */
namespace BoltRunner.Engine;

/// <summary>The runtime's preferences store, for game code.</summary>
public static class Prefs
{
    /// <summary>
    /// Starts in memory, so nothing reaches disk until a file-backed store is assigned.
    /// </summary>
    public static PreferencesStore Store { get; internal set; } = new();
    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key) => Store.GetInt(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
}
