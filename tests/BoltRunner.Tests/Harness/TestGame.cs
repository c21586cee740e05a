using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Harness;

/// <summary>
/// A headless game for tests: a fresh runtime, recording audio and analytics, an in-memory (or
/// temp-folder) store, and helpers to build scenes, tick frames and feed input.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestGame(string? prefsPath = null, Action<TemplateRegistry>? templates = null, int seed = 1)
    {
        Data.ResetToStartValues();
        GameOptions.ResetToDefaults();
        LevelRun.Clear();
        MenuRequests.SettingsRequested = false;
        AudioManager.instance = null;
        Log.Clear();
        Log.Sink = null;
        Rng.Seed(seed);
        Audio = new RecordingAudioBackend();
        BoltRunner.Engine.Audio.Backend = Audio;
        BoltRunner.Engine.Audio.EffectsLevel = 1f;
        Analytics = new RecordingAnalyticsSink();
        BoltRunner.Engine.Analytics.Sink = Analytics;
        Prefs.Store = prefsPath == null ? new PreferencesStore() : new PreferencesStore(prefsPath);
        Scenes = new DelegateSceneSource();
        var registry = new TemplateRegistry();
        templates?.Invoke(registry);
        Runtime = new GameRuntime(Scenes, registry);
        GameRuntime.RethrowComponentFaults = true;
    }

    public GameRuntime Runtime { get; }
    public DelegateSceneSource Scenes { get; }
    public RecordingAudioBackend Audio { get; }
    public RecordingAnalyticsSink Analytics { get; }
    public TemplateRegistry Templates => Runtime.Templates;
    public IReadOnlyList<LogEntry> LogEntries => Log.Entries;

    /// <summary>Adds a finished object tree to the running scene (its creation steps run now).</summary>
    public SceneObject Add(SceneObject root)
    {
        Runtime.AddRoot(root);
        return root;
    }

    /// <summary>Builds an object with the given components and adds it.</summary>
    public SceneObject Add(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components) obj.AddComponent(c);
        return Add(obj);
    }

    public SceneObject Spawn(string template, Vector3 position = default) => Runtime.Spawn(template, position);

    public void Tick(int frames = 1, float frameSeconds = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(frameSeconds);
    }

    /// <summary>Ticks whole frames until at least this much unscaled time has passed.</summary>
    public void TickSeconds(float seconds, float frameSeconds = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        Tick(frames, frameSeconds);
    }

    public void Hold(Key key) => Input.Next.SetKey(key, true);
    public void Release(Key key) => Input.Next.SetKey(key, false);

    /// <summary>Holds a key for one frame, then lets go for one frame.</summary>
    public void Tap(Key key)
    {
        Hold(key); Tick();
        Release(key); Tick();
    }

    /// <summary>Waits out the level-complete card's short pause, then goes on past it as a player would.</summary>
    public void ContinuePastCard()
    {
        TickSeconds(LevelCompleteCard.InputDelaySeconds + 0.05f);
        Tap(Key.Enter);
    }

    public void LoadScene(string name, Func<GameRuntime, IReadOnlyList<SceneObject>> build)
    {
        Scenes.Add(name, build);
        Runtime.Scenes.LoadNow(name);
    }

    public int Count(LogLevel level) => Log.Count(level);

    public void Dispose()
    {
        GameRuntime.RethrowComponentFaults = false;
        Input.Next.Clear();
    }
}
