using System.Text.Json;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>
/// Scenes from JSON files in one folder (content/scenes): "Name" is built from Name.json and the parts it
/// includes. build.json gives the build order; index 0 is the main menu.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    public const string BuildListFile = "build.json";
    private const int MaxMessageLength = 240;

    public SceneFileSource(string scenesDirectory)
    {
        ScenesDirectory = Path.GetFullPath(scenesDirectory);
    }

    /// <summary>The scenes of the content folder that holds scenes/ and art/.</summary>
    public static SceneFileSource FromContent(string contentDirectory) => new(Path.Combine(contentDirectory, "scenes"));

    public string ScenesDirectory { get; }

    /// <summary>The settings block of the scene built last.</summary>
    public SceneSettings LastSettings { get; private set; } = new();

    public IReadOnlyList<SceneObject> Build(string sceneName, GameRuntime runtime)
    {
        if (string.IsNullOrWhiteSpace(sceneName) || sceneName.IndexOfAny(new[] { '/', '\\' }) >= 0 || sceneName.Contains(".."))
            throw new SceneLoadException($"'{sceneName}' is not a scene name (scenes are files directly in {ScenesDirectory})");
        var builder = new SceneBuilder(ScenesDirectory, runtime);
        List<SceneObject> roots;
        try { roots = builder.Build(sceneName); }
        catch (SceneLoadException ex) when (ex.Message.Length > MaxMessageLength || ex.Message.AsSpan().IndexOfAny('\n', '\r') >= 0)
        {
            // A name or path quoted from the file can be as long as the file; the message stays one short line.
            throw new SceneLoadException(JsonText.OneLine(ex.Message, MaxMessageLength), ex);
        }
        LastSettings = builder.Settings;
        return roots;
    }

    public bool Exists(string sceneName) => File.Exists(Path.Combine(ScenesDirectory, sceneName + ".json"));

    /// <summary>Every scene file directly in the folder (parts in sub-folders and the build list are not scenes).</summary>
    public IReadOnlyList<string> SceneNames()
    {
        var names = new List<string>();
        if (!Directory.Exists(ScenesDirectory)) return names;
        foreach (var path in Directory.GetFiles(ScenesDirectory, "*.json"))
        {
            if (string.Equals(Path.GetFileName(path), BuildListFile, StringComparison.OrdinalIgnoreCase)) continue;
            names.Add(Path.GetFileNameWithoutExtension(path));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The scene names of build.json in build order: {"scenes": ["MainMenu", "Tutorial", "Level_1", ...]}.</summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var path = Path.Combine(ScenesDirectory, BuildListFile);
        if (!File.Exists(path)) throw new SceneLoadException($"{BuildListFile}: the build list is missing from {ScenesDirectory}");
        using var doc = SceneJson.Parse(path, BuildListFile);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException($"{BuildListFile}: expected {{\"scenes\": [\"MainMenu\", ...]}}");
        var names = new List<string>();
        int i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString()))
                throw new SceneLoadException($"{BuildListFile}: entry {i} is not a scene name: {ValueConverter.Describe(s)}");
            var name = s.GetString()!;
            if (names.Contains(name)) throw new SceneLoadException($"{BuildListFile}: '{name}' is listed twice");
            names.Add(name);
            i++;
        }
        return names;
    }
}
