namespace BoltRunner.Engine;

/// <summary>The build list and the pending load. Loads happen at the end of the frame that asked for them.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly List<string> _buildList = new();
    private string? _pending;

    internal SceneManager(GameRuntime runtime) { _runtime = runtime; }

    public IReadOnlyList<string> BuildList => _buildList;
    public string CurrentName { get; private set; } = "";
    public int CurrentIndex { get; private set; } = -1;
    public bool LoadPending => _pending != null;

    /// <summary>Called after a failed load with the message; the game decides where to go (menu, or exit).</summary>
    public Action<string, SceneLoadException>? OnLoadFailed { get; set; }

    /// <summary>Called with the scene's name after the old scene is gone and before the new one is built
    /// (the host seeds the random source there for runs it records or plays back).</summary>
    public Action<string>? BeforeLoad { get; set; }

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    public int IndexOf(string name) => _buildList.IndexOf(name);

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list ({_buildList.Count} scenes).");
            return;
        }
        _pending = _buildList[buildIndex];
    }

    /// <summary>Loads by name; names outside the build list are allowed (development scenes) and get index -1.</summary>
    public void Load(string name) => _pending = name;

    internal void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the scene right away (the host's first scene, and tests).</summary>
    public void LoadNow(string name)
    {
        _runtime.UnloadScene();
        CurrentName = name;
        CurrentIndex = _buildList.IndexOf(name);
        Time.TimeSinceLevelLoad = 0;
        BeforeLoad?.Invoke(name);
        try
        {
            var roots = _runtime.SceneSource.Build(name, _runtime);
            _runtime.AddRoots(roots);
        }
        catch (SceneLoadException ex)
        {
            _runtime.UnloadScene();
            Log.Error(ex.Message);
            OnLoadFailed?.Invoke(name, ex);
        }
    }
}
