using System.Diagnostics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;

namespace BoltRunner.Bench;

/// <summary>
/// A shipped level simulated headless with every enemy awake and engaged (optimisation zones off, the
/// player unhurt where it starts): the first pass in this process (the JIT still compiling, as a player's
/// first minute is) and a warm pass after reloading the level. Without --scene it plays the heaviest
/// level of the build list, the one with the most enemies.
/// </summary>
public sealed class LevelBenchMode : IBenchMode
{
    public string Name => "level";
    public string Description => "the heaviest shipped level with all enemies awake, first pass and warm [--scene NAME] [--frames N] [--passes N] [--settle-ms N] [--pick]";

    private const float Frame = 1f / 60f;

    public int Run(string[] args)
    {
        int frames = Option(args, "--frames", 1800);
        var content = ContentFolder.Resolve();
        if (content == null) { Console.Error.WriteLine("level: no content folder found (set " + ContentFolder.OverrideVariable + ")"); return 1; }
        Audio.Backend = new SilentAudioBackend();
        Analytics.Sink = new SilentAnalyticsSink();
        Log.Sink = null;

        int s = Array.IndexOf(args, "--scene");
        string? scene = s >= 0 && s + 1 < args.Length ? args[s + 1] : null;
        if (scene == null || args.Contains("--pick"))
        {
            // Picking loads every level, which warms the JIT: the first pass then belongs to another process.
            var (heaviest, enemies) = Heaviest(content);
            if (heaviest == null) { Console.Error.WriteLine("level: the build list has no Level_ scenes"); return 1; }
            Console.WriteLine($"level: the heaviest shipped level is {heaviest} ({enemies} enemies)");
            BenchFigures.Print("level.heaviest", heaviest);
            BenchFigures.Print("level.enemies", enemies);
            if (args.Contains("--pick")) return 0;
            scene = heaviest;
        }

        int passes = Math.Max(1, Option(args, "--passes", 3));
        double settleSeconds = Option(args, "--settle-ms", 4000) / 1000.0;
        var played = Stopwatch.StartNew();
        var first = Pass(content, scene, frames, out _);
        // The simulation runs far faster than play, so one pass is over before the runtime has recompiled the hot
        // code at its top tier (a player's process has done so within seconds of play). Warm: keep playing until
        // the process has run the level for a few seconds of wall time, then the best of a few passes, the one the
        // machine's other work disturbed least.
        int settling = 0;
        while (played.Elapsed.TotalSeconds < settleSeconds) { Pass(content, scene, frames, out _); settling++; }
        double settled = played.Elapsed.TotalSeconds;
        var warm = Pass(content, scene, frames, out var bodies);
        for (int p = 1; p < passes; p++)
        {
            var again = Pass(content, scene, frames, out _);
            if (again.TimesRealTime > warm.TimesRealTime) warm = again;
        }
        Console.WriteLine($"level: {scene} with {warm.Awake} of {warm.Enemies} enemies awake at the end, {bodies} rigid bodies, {frames} frames a pass");
        Console.WriteLine($"  first pass in this process: {first.TimesRealTime:0.0} x real time ({first.MsPerFrame:0.000} ms a frame, load {first.LoadMs:0.0} ms)");
        Console.WriteLine($"  warm pass (best of {passes}, after {settled:0.0} s of play in this process, {settling + 1} passes): {warm.TimesRealTime:0.0} x real time ({warm.MsPerFrame:0.000} ms a frame, p99 {warm.P99Ms:0.000} ms, load {warm.LoadMs:0.0} ms)");
        Console.WriteLine($"  of a warm frame: physics {warm.PhysicsMs:0.000} ms (solver {warm.SolveMs:0.000}, trigger pass {warm.TriggersMs:0.000}), the rest {warm.MsPerFrame - warm.PhysicsMs:0.000} ms");
        Console.WriteLine($"  allocated a frame (warm, spawns included): {warm.BytesPerFrame:0.##} bytes; gen-0 collections {warm.Gen0}");
        Console.WriteLine($"    of it the first frame (the scene's physics built): {warm.FirstFrameBytes / 1024:0.#} KB; a frame after it: {warm.BytesPerLaterFrame:0.##} bytes");
        BenchFigures.Print("level.first_pass", first.TimesRealTime, "x");
        BenchFigures.Print("level.warm", warm.TimesRealTime, "x");
        BenchFigures.Print("level.warm_p99_ms", warm.P99Ms, "ms");
        BenchFigures.Print("level.bytes_per_frame", warm.BytesPerFrame, "B");
        BenchFigures.Print("level.bytes_per_later_frame", warm.BytesPerLaterFrame, "B");
        BenchFigures.Print("level.awake", warm.Awake);
        return 0;
    }

    private readonly record struct PassResult(double TimesRealTime, double MsPerFrame, double P99Ms, double LoadMs, double BytesPerFrame, int Gen0, int Enemies, int Awake,
        double PhysicsMs, double SolveMs, double TriggersMs, double FirstFrameBytes, double BytesPerLaterFrame);

    private static PassResult Pass(string content, string scene, int frames, out string bodies)
    {
        var runtime = NewRuntime(content);
        var load = Stopwatch.StartNew();
        runtime.Scenes.LoadNow(scene);
        load.Stop();
        var enemies = WakeAll(runtime);
        var player = Data.Character;
        if (player.IsAlive()) player!.Health = 1_000_000;

        runtime.Physics.Profiler.Enabled = true;
        int dynamic = 0, kinematic = 0;
        foreach (var o in runtime.Objects)
        {
            var rb = o.IsDestroyed ? null : o.GetComponent<RigidBody>();
            if (rb == null) continue;
            if (rb.IsKinematic) kinematic++; else dynamic++;
        }
        bodies = $"{dynamic} dynamic and {kinematic} kinematic";
        double physics = 0, solve = 0, triggers = 0;
        var times = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long afterFirst = before;
        var clock = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // The first frame still builds the scene's physics (every body and fixture): counted apart as well.
            if (f == 1) afterFirst = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Tick(Frame);
            times[f] = clock.Elapsed.TotalMilliseconds;
            var t = runtime.Physics.LastTimings;
            physics += t.TotalMs; solve += t.SolveMs; triggers += t.TriggersMs;
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int awake = 0;
        foreach (var e in enemies) if (e.IsAlive() && e.Enabled) awake++;
        Array.Sort(times);
        double ms = total.Elapsed.TotalMilliseconds / frames;
        return new PassResult(Frame * 1000 / ms, ms, BenchStatistics.Percentile(times, 0.99), load.Elapsed.TotalMilliseconds,
            (double)bytes / frames, GC.CollectionCount(0) - gen0, enemies.Count, awake, physics / frames, solve / frames, triggers / frames,
            afterFirst - before, frames > 1 ? (double)(before + bytes - afterFirst) / (frames - 1) : 0);
    }

    /// <summary>Every enemy awake, moving and engaged; the zones that would put them back to sleep switched off.</summary>
    private static List<Enemy> WakeAll(GameRuntime runtime)
    {
        var enemies = new List<Enemy>();
        foreach (var o in runtime.Objects)
        {
            if (o.IsDestroyed) continue;
            var zone = o.GetComponent<OptimizationZone>();
            if (zone != null) zone.Enabled = false;
        }
        foreach (var o in runtime.Objects)
        {
            if (o.IsDestroyed) continue;
            var enemy = o.GetComponent<Enemy>();
            if (enemy == null || o.CompareTag(GameTags.Player)) continue;
            var body = o.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
            enemy.Enabled = true;
            enemy.Active = true;
            enemies.Add(enemy);
        }
        return enemies;
    }

    private static (string? Scene, int Enemies) Heaviest(string content)
    {
        string? best = null;
        int most = -1;
        foreach (var name in ShippedScenes.Of(content))
        {
            if (!name.StartsWith("Level_", StringComparison.Ordinal)) continue;
            var runtime = NewRuntime(content);
            runtime.Scenes.LoadNow(name);
            int n = 0;
            foreach (var o in runtime.Objects) if (!o.IsDestroyed && o.GetComponent<Enemy>() != null) n++;
            if (n > most) { most = n; best = name; }
        }
        return (best, most);
    }

    private static GameRuntime NewRuntime(string content)
    {
        var templates = new TemplateRegistry();
        GameTemplates.RegisterAll(templates);
        var runtime = new GameRuntime(SceneFileSource.FromContent(content), templates);
        runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        return runtime;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
