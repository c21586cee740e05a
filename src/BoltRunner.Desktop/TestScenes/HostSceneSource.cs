using BoltRunner.Engine;

namespace BoltRunner.Desktop.TestScenes;

/// <summary>
/// The host's own scenes (the host test and the benchmark scene) in front of the game's scene source.
/// Any fault while building a scene becomes a scene-load error, so a bad scene never takes the host down.
/// </summary>
public sealed class HostSceneSource : ISceneSource
{
    private readonly DelegateSceneSource _own = new();
    private readonly ISceneSource? _game;
    private readonly HashSet<string> _ownNames = new(StringComparer.Ordinal);

    public HostSceneSource(ISceneSource? game)
    {
        _game = game;
        Add(HostTestScene.Name, HostTestScene.Build);
        Add(BenchScene.Name, BenchScene.Build);
    }

    public ISceneSource? Game => _game;
    public IReadOnlyCollection<string> OwnScenes => _ownNames;

    private void Add(string name, Func<GameRuntime, IReadOnlyList<SceneObject>> build)
    {
        _own.Add(name, build);
        _ownNames.Add(name);
    }

    public IReadOnlyList<SceneObject> Build(string sceneName, GameRuntime runtime)
    {
        try
        {
            if (_ownNames.Contains(sceneName) || _game == null) return _own.Build(sceneName, runtime);
            return _game.Build(sceneName, runtime);
        }
        catch (SceneLoadException) { throw; }
        catch (Exception ex)
        {
            throw new SceneLoadException($"Scene '{sceneName}' could not be built: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }
}
