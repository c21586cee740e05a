using BoltRunner.Desktop.Input;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Runs;

/// <summary>
/// Records the run going on (every level entered from the menu or restarted from its start), in memory;
/// when it ends at the exit door with a new best time it is written beside the best time.
/// </summary>
public sealed class BestRunRecorder
{
    private readonly List<string> _lines = new();
    private InputScriptFrame _last = new();
    private InputScriptFrame _scratch = new();
    private readonly List<long> _restarts = new();
    private bool _any;
    private long _lastFrame;

    public string? Scene { get; private set; }
    public RunStart? Start { get; private set; }
    public bool Recording => Scene != null;
    /// <summary>Something the recording cannot replay happened (a setting that changes play was switched).</summary>
    public bool Spoiled { get; set; }

    public void Begin(string scene, RunStart start)
    {
        Scene = scene;
        Start = start;
        Spoiled = false;
        _lines.Clear();
        _restarts.Clear();
        _any = false;
        _lastFrame = 0;
    }

    public void Stop() => Scene = null;

    public void Record(long frame, InputFrame input, IReadOnlyList<string> controls)
    {
        if (Scene == null) return;
        _lastFrame = frame;
        _scratch.CaptureFrom(frame, input, controls);
        if (_any && _scratch.SameInputAs(_last)) return;
        _lines.Add(_scratch.ToLine());
        (_last, _scratch) = (_scratch, _last);
        _any = true;
    }

    /// <summary>The pause menu's "restart from checkpoint", before the frame of that number runs.</summary>
    public void MarkRestart(long frame)
    {
        if (Scene != null) _restarts.Add(frame);
    }

    /// <summary>Writes the run as the level's best (atomically); false when it could not be written.</summary>
    public bool Save(string dataDir, int ticks)
    {
        if (Scene == null || Start == null || Spoiled) return false;
        var run = new BestRun { Scene = Scene, Ticks = ticks, Start = Start, Script = new InputScript { Seed = Start.Seed, Scene = Scene, LastFrame = _lastFrame } };
        run.Restarts.AddRange(_restarts);
        try
        {
            AtomicFile.WriteAllText(BestRun.PathOf(dataDir, Scene), run.ToText(_lines));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the best run of {Scene}: {ex.Message}");
            return false;
        }
    }
}
