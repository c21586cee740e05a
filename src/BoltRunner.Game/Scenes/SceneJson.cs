using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Reads scene files: JSON with comments and trailing commas; faults name the file and the line.</summary>
internal static class SceneJson
{
    /// <param name="displayName">The file as messages name it (relative to the scenes folder).</param>
    public static JsonDocument Parse(string path, string displayName)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{displayName}: cannot be read: {ex.Message}");
        }
        return Parse(bytes, displayName);
    }

    public static JsonDocument Parse(byte[] bytes, string displayName)
    {
        try { return JsonText.Parse(bytes); }
        catch (JsonTextException ex) { throw new SceneLoadException($"{displayName}: {ex.Message}", ex); }
    }
}
