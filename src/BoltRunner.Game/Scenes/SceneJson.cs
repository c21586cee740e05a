using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Reads scene files: JSON with comments and trailing commas; faults name the file and the line.</summary>
internal static class SceneJson
{
    /// <summary>Far more than any scene needs (the largest are tens of KB); a bigger file is a mistake.</summary>
    public const long MaxFileBytes = 8 << 20;

    /// <param name="displayName">The file as messages name it (relative to the scenes folder).</param>
    public static JsonDocument Parse(string path, string displayName)
    {
        byte[] bytes;
        try { bytes = DataFiles.ReadAllBytes(path, MaxFileBytes); }
        catch (DataFileException ex) { throw new SceneLoadException($"{displayName}: {ex.Message}"); }
        return Parse(bytes, displayName);
    }

    public static JsonDocument Parse(byte[] bytes, string displayName)
    {
        try { return JsonText.Parse(bytes); }
        catch (JsonTextException ex) { throw new SceneLoadException($"{displayName}: {ex.Message}", ex); }
    }
}
