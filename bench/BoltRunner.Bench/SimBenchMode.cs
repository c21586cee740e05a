using System.Diagnostics;
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Game.Scenes;

namespace BoltRunner.Bench;

/// <summary>
/// The sandbox simulated headless with 200 robots awake, engaged and firing: whole frames of the runtime
/// (physics, triggers, game steps, animation, removals). Reports the multiple of real time and the bytes
/// allocated per frame, split into frames that spawned something and frames that did not.
/// </summary>
public sealed class SimBenchMode : IBenchMode
{
    public string Name => "sim";
    public string Description => "the sandbox with 200 robots awake and firing, whole frames headless [--frames N] [--warmup N] [--settle-ms N] [--robots N]";

    private const float Frame = 1f / 60f;
    private static readonly string[] Kinds = { EnemyTemplates.Robot3, EnemyTemplates.Robot256, EnemyTemplates.RobotV2, EnemyTemplates.RobotEmitter };

    private static long _spawned;

    public int Run(string[] args)
    {
        int frames = Option(args, "--frames", 3600);
        int warmup = Option(args, "--warmup", 600);
        int robots = Option(args, "--robots", 200);

        var content = ContentFolder.Resolve();
        if (content == null) { Console.Error.WriteLine("sim: no content folder found (set " + ContentFolder.OverrideVariable + ")"); return 1; }

        Audio.Backend = new SilentAudioBackend();
        Analytics.Sink = new SilentAnalyticsSink();
        Log.Sink = null;

        var runtime = new GameRuntime(SceneFileSource.FromContent(content), CountingTemplates());
        runtime.Physics.Profiler.Enabled = true;
        runtime.Scenes.OnLoadFailed = (_, ex) => throw ex;
        runtime.Scenes.LoadNow("Sandbox");

        // The player stands far from the fight, so the robots' shots never reach it and it never dies.
        var player = Data.Character;
        if (!player.IsAlive())
        {
            var obj = new SceneObject("Player", GameTags.Player);
            obj.AddComponent(new BoxCollider2D { IsTrigger = true });
            player = obj.AddComponent(new Character { Enabled = false });
            runtime.AddRoot(obj);
            Data.Character = player;
        }
        player!.Health = 1_000_000;
        player.Transform.Position = new Vector3(6, 1, 0);

        // Half on the long lower stretch, half on the enemy catwalk above it.
        var placed = new List<Enemy>();
        for (int i = 0; i < robots; i++)
        {
            bool upper = i % 2 == 1;
            float x = 150 + (i / 2) * (66f / Math.Max(1, robots / 2));
            var kind = Kinds[(i / 2) % Kinds.Length];
            var robot = runtime.Spawn(kind, new Vector3(x, (upper ? 12 : 0) + 1f, 0));
            var enemy = robot.GetComponent<Enemy>()!;
            enemy.Active = true;
            enemy.ShootDistance = 1000; // every chaser stands and shoots
            placed.Add(enemy);
        }

        // At least the warm-up frames, and at least a few seconds of wall time: the simulation runs far faster than
        // play, and the runtime recompiles the hot code at its top tier only after seconds of wall time.
        double settleSeconds = Option(args, "--settle-ms", 3000) / 1000.0;
        var settle = Stopwatch.StartNew();
        int warmed = 0;
        while (warmed < warmup || settle.Elapsed.TotalSeconds < settleSeconds) { runtime.Tick(Frame); warmed++; }

        var clock = new Stopwatch();
        long quietBytes = 0, busyBytes = 0, stillBytes = 0;
        int quietFrames = 0, busyFrames = 0, stillFrames = 0;
        long spawnsBefore = _spawned;
        int gen0 = GC.CollectionCount(0);
        var frameTimes = new double[frames];
        double physicsMs = 0, triggersMs = 0, syncMs = 0, solveMs = 0;
        var total = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            long spawned = _spawned;
            int objects = runtime.Objects.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Tick(Frame);
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frameTimes[f] = clock.Elapsed.TotalMilliseconds;
            var timings = runtime.Physics.LastTimings; // one physics step a frame at 60 frames a second
            physicsMs += timings.TotalMs;
            triggersMs += timings.TriggersMs;
            syncMs += timings.SyncMs;
            solveMs += timings.SolveMs;
            if (_spawned == spawned)
            {
                quietBytes += bytes; quietFrames++;
                if (runtime.Objects.Count == objects) { stillBytes += bytes; stillFrames++; }
            }
            else { busyBytes += bytes; busyFrames++; }
        }
        total.Stop();
        int collections = GC.CollectionCount(0) - gen0;

        int awake = 0, alive = 0;
        foreach (var e in placed)
        {
            if (!e.IsAlive()) continue;
            alive++;
            if (e.Enabled) awake++;
        }
        int lasers = 0;
        foreach (var o in runtime.Objects) if (!o.IsDestroyed && o.GetComponent<LazerShoot>() is { InFlight: true }) lasers++;

        Array.Sort(frameTimes);
        double simulated = frames * Frame;
        Console.WriteLine($"sim: Sandbox with {robots} robots ({alive} alive, {awake} awake at the end), {frames} frames of {Frame * 1000:0.###} ms after {warmed} warm-up frames ({settle.Elapsed.TotalSeconds:0.0} s)");
        Console.WriteLine($"  simulated {simulated:0.0} s in {total.Elapsed.TotalSeconds:0.000} s wall: {simulated / total.Elapsed.TotalSeconds:0.0} x real time");
        Console.WriteLine($"  frame median {BenchStatistics.Percentile(frameTimes, 0.5):0.000} ms, p95 {BenchStatistics.Percentile(frameTimes, 0.95):0.000} ms, max {frameTimes[^1]:0.000} ms");
        Console.WriteLine($"  of a frame on average: physics {physicsMs / frames:0.000} ms (sync {syncMs / frames:0.000}, solve {solveMs / frames:0.000}, trigger pass {triggersMs / frames:0.000} ms), the rest {(total.Elapsed.TotalMilliseconds - physicsMs) / frames:0.000} ms");
        Console.WriteLine($"  spawns: {_spawned - spawnsBefore} ({(_spawned - spawnsBefore) / simulated:0.0} a second), {lasers} laser bolts in flight at the end");
        Console.WriteLine($"  allocated per frame without a spawn: {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.##} bytes over {quietFrames} frames");
        Console.WriteLine($"    of which frames that removed nothing either: {(stillFrames == 0 ? 0 : (double)stillBytes / stillFrames):0.##} bytes over {stillFrames} frames");
        Console.WriteLine($"  allocated per frame with spawns:     {(busyFrames == 0 ? 0 : (double)busyBytes / busyFrames):0.##} bytes over {busyFrames} frames");
        Console.WriteLine($"  gen-0 collections: {collections}");
        BenchFigures.Print("sim.real_time", simulated / total.Elapsed.TotalSeconds, "x");
        BenchFigures.Print("sim.bytes_per_frame_quiet", quietFrames == 0 ? 0 : (double)quietBytes / quietFrames, "B");
        BenchFigures.Print("sim.bytes_per_frame_spawning", busyFrames == 0 ? 0 : (double)busyBytes / busyFrames, "B");

        // The same robots holding fire: what the game's own steps allocate in a steady frame.
        foreach (var e in placed) if (e.IsAlive()) e.Lazer = null;
        for (int f = 0; f < 300; f++) runtime.Tick(Frame); // bolts in flight run out
        long holdBefore = GC.GetAllocatedBytesForCurrentThread();
        var hold = Stopwatch.StartNew();
        const int holdFrames = 1200;
        for (int f = 0; f < holdFrames; f++) runtime.Tick(Frame);
        hold.Stop();
        long holdBytes = GC.GetAllocatedBytesForCurrentThread() - holdBefore;
        Console.WriteLine($"  holding fire (all {robots} still awake and engaged): {holdFrames * Frame / hold.Elapsed.TotalSeconds:0.0} x real time, {(double)holdBytes / holdFrames:0.##} bytes a frame");
        return 0;
    }

    /// <summary>The game's templates, each build counted, so frames with spawns can be told apart.</summary>
    private static TemplateRegistry CountingTemplates()
    {
        var inner = new TemplateRegistry();
        GameTemplates.RegisterAll(inner);
        var outer = new TemplateRegistry();
        foreach (var name in inner.Names.ToList())
        {
            var n = name;
            outer.Register(n, () => { _spawned++; return inner.Build(n); });
        }
        return outer;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
