/*
 * Times scene loads in one shared GameRuntime, going through the shipped scenes in build-list
 * order. Run silences audio, analytics and logging, then calls Time once for a scene's first load
 * and again for each reload. The results go out twice, as a readable table and through
 * BenchFigures under scene-based names. As all scenes share the process, code compiled for an
 * earlier scene is already there for later ones, so the first-load figures depend on the order.
 */
using System.Diagnostics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;

namespace BoltRunner.Bench;

/// <summary>
/// Loading each scene of the build list headless, as a scene change in the game does (files read and
/// parsed, objects built, physics bodies made): the first load of each in this process, then the
/// median of warm reloads.
/// </summary>
public sealed class SceneLoadBenchMode : IBenchMode
{
    public string Name => "scenes";
    public string Description => "scene load times of the build list, first and warm [--repeats N]";

    public int Run(string[] args)
    {
        int repeats = 7;
        int r = Array.IndexOf(args, "--repeats");
        if (r >= 0 && r + 1 < args.Length) int.TryParse(args[r + 1], out repeats);
        var content = ContentFolder.Resolve();
        if (content == null) { Console.Error.WriteLine("scenes: no content folder found (set " + ContentFolder.OverrideVariable + ")"); return 1; }
        // These three are static settings for the whole process, put in place before the runtime
        // is created and any scene loads.
        Audio.Backend = new SilentAudioBackend();
        Analytics.Sink = new SilentAnalyticsSink();
        Log.Sink = null;

        var templates = new TemplateRegistry();
        GameTemplates.RegisterAll(templates);
        var runtime = new GameRuntime(SceneFileSource.FromContent(content), templates);
        // Rethrows, so a broken scene stops the run instead of being recorded as a quick load.
        runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        var scenes = ShippedScenes.Of(content);
        // Optional: builds the first scene once in a scratch runtime with its own templates, so
        // one-time costs such as JIT compilation are paid before the first timed load. The
        // measured runtime never receives those objects.
        if (args.Contains("--prewarm"))
        {
            var clock = Stopwatch.StartNew();
            var scratchTemplates = new TemplateRegistry();
            GameTemplates.RegisterAll(scratchTemplates);
            var scratch = new GameRuntime(SceneFileSource.FromContent(content), scratchTemplates);
            SceneFileSource.FromContent(content).Build(scenes[0], scratch);
            Console.WriteLine($"  prewarm: {scenes[0]} built unattached in {clock.Elapsed.TotalMilliseconds:0.0} ms");
        }

        Console.WriteLine($"scenes: load times of the {scenes.Count} shipped scenes (first in this process, then the median of {repeats} reloads)");
        double worstWarm = 0;
        foreach (var name in scenes)
        {
            double first = Time(runtime, name);
            var warm = new double[repeats];
            for (int i = 0; i < repeats; i++) warm[i] = Time(runtime, name);
            Array.Sort(warm);
            double median = BenchStatistics.Percentile(warm, 0.5);
            // Keeps the largest of the scenes' medians, not the slowest single reload: medians of
            // 12, 30 and 18 ms report 30.
            worstWarm = Math.Max(worstWarm, median);
            Console.WriteLine($"  {name,-12} first {first,7:0.0} ms   warm {median,6:0.0} ms   ({runtime.Objects.Count} objects)");
            BenchFigures.Print($"scene.{name}.first_ms", first, "ms");
            BenchFigures.Print($"scene.{name}.warm_ms", median, "ms");
        }
        BenchFigures.Print("scene.worst_warm_ms", worstWarm, "ms");
        return 0;
    }

    /// <summary>
    /// The clock covers the load and one tick, so work a scene puts off until its first frame is
    /// counted as well.
    /// </summary>
    private static double Time(GameRuntime runtime, string name)
    {
        var clock = Stopwatch.StartNew();
        runtime.Scenes.LoadNow(name);
        runtime.Tick(1f / 60f); // the first frame's start steps belong to the load
        return clock.Elapsed.TotalMilliseconds;
    }
}
