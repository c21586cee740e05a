using BoltRunner.Desktop.Input;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Runs;

/// <summary>
/// Plays a best run back into the game, frame by frame from its first frame: the recorded input and the
/// checkpoint restarts where they were made. <see cref="Check"/> runs it through at once, unseen, to
/// learn whether it still reaches the exit door in its time.
/// </summary>
public sealed class BestRunPlayback
{
    /// <summary>How long past the recording's end the door may still be reached (the door takes the player in first).</summary>
    public const int GraceFrames = 600;

    private readonly BestRun _run;
    private readonly InputReplayer _replayer;
    private int _nextRestart;

    public BestRunPlayback(BestRun run)
    {
        _run = run;
        _replayer = new InputReplayer(run.Script);
    }

    public BestRun Run => _run;
    public bool InputEnded(long frame) => frame > _run.Script.LastFrame;

    /// <summary>Before the game ticks run frame <paramref name="frame"/>: the restarts due and the input.</summary>
    public void Apply(long frame, InputFrame next)
    {
        while (_nextRestart < _run.Restarts.Count && _run.Restarts[_nextRestart] <= frame)
        {
            _nextRestart++;
            LevelRestart.FromCheckpoint();
        }
        _replayer.Apply(frame, next);
    }

    /// <summary>Loads the level as the run found it and plays it through at once; true when it reaches the
    /// door with the same time.</summary>
    public static bool Check(GameRuntime runtime, BestRun run, out int ticks, float frameSeconds = 1f / 60f)
    {
        var playback = new BestRunPlayback(run);
        var hook = runtime.Scenes.BeforeLoad;
        // As a recorded run starts: the old scene gone, the new one not built yet.
        runtime.Scenes.BeforeLoad = _ => run.Start.Apply();
        try { runtime.Scenes.LoadNow(run.Scene); }
        finally { runtime.Scenes.BeforeLoad = hook; }
        ticks = 0;
        long end = run.Script.LastFrame + GraceFrames;
        for (long f = 0; f <= end; f++)
        {
            playback.Apply(f, BoltRunner.Engine.Input.Next);
            runtime.Tick(frameSeconds);
            if (LevelRun.Finished && LevelRun.Scene == run.Scene) { ticks = LevelRun.Ticks; break; }
            if (runtime.Scenes.CurrentName != run.Scene) break;
        }
        BoltRunner.Engine.Input.Next.Clear();
        return ticks == run.Ticks;
    }

    /// <summary>The same start for the visible playback (the host calls it just before the level loads).</summary>
    public void Prepare() => _run.Start.Apply();
}
