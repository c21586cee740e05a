using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Desktop.Runs;

/// <summary>The saved best runs in the data folder: checked before they are shown, dropped when they no longer play.</summary>
public static class BestRunLibrary
{
    /// <summary>
    /// Loads the level's best run and plays it through unseen; the run when it still reaches the exit door
    /// in its time. Otherwise the file is removed and <paramref name="note"/> says so (the best time stays).
    /// </summary>
    public static BestRun? CheckOrDrop(GameRuntime runtime, string dataDir, string scene, out string note, float frameSeconds = 1f / 60f)
    {
        var path = BestRun.PathOf(dataDir, scene);
        var run = BestRun.Load(path, out var problem);
        string level = scene.Replace('_', ' ');
        if (run == null || run.Scene != scene)
        {
            note = $"The best run of {level} cannot be played ({problem ?? "it is of another level"}), so it was removed.";
            Drop(path);
            return null;
        }
        bool ok = BestRunPlayback.Check(runtime, run, out int ticks, frameSeconds);
        if (ok) { note = ""; return run; }
        Log.Warning($"The best run of {scene} no longer reaches the exit door in its time ({LevelRun.Format(run.Ticks)}; now {(ticks > 0 ? LevelRun.Format(ticks) : "not at all")}); it was removed.");
        note = $"The best run of {level} no longer plays to the exit door (the level has changed), so it was removed. The best time is kept.";
        Drop(path);
        return null;
    }

    private static void Drop(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
