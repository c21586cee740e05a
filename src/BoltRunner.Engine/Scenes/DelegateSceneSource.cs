/*
 * Keeps builder delegates by exact, case-sensitive name and runs the matching one on every Build
 * call.
 */
namespace BoltRunner.Engine;

/// <summary>Scenes built by code, by name; handy for tests and tools.</summary>
public sealed class DelegateSceneSource : ISceneSource
{
    private readonly Dictionary<string, Func<GameRuntime, IReadOnlyList<SceneObject>>> _scenes = new(StringComparer.Ordinal);

    public DelegateSceneSource Add(string name, Func<GameRuntime, IReadOnlyList<SceneObject>> build)
    {
        // Adding a name again replaces its earlier builder.
        _scenes[name] = build;
        return this;
    }

    public IReadOnlyList<SceneObject> Build(string sceneName, GameRuntime runtime)
    {
        // SceneManager.LoadNow catches this type, so an unknown name reaches OnLoadFailed.
        if (!_scenes.TryGetValue(sceneName, out var build)) throw new SceneLoadException($"No scene named '{sceneName}'.");
        return build(runtime);
    }
}
