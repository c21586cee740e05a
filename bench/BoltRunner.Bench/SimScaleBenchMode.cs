using System.Diagnostics;
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Bench;

/// <summary>
/// Robots awake and firing at constant density on a generated level (a long floor and a catwalk above it, both
/// growing with the count): whole frames headless at 50, 100, 200, 400 and 800 robots. Near-linear growth means the
/// cost per robot holds as the level fills up. Reports time a frame, the multiple of real time, the growth per
/// doubling, the bytes allocated a frame over all measured frames (spawning ones included) and the rows' mean gap
/// at the end, which shows the density really stayed the same.
/// </summary>
/// <remarks>
/// The robots are wider than their spacing and push each other apart. Stops at both ends of each row hold them at
/// the spacing; without them (<c>--open-ends</c>) short rows spread into the free floor within the warm-up while
/// long ones stay packed, so each count is measured at a different density. The stops are untagged, so bolts fly
/// through them as they do through the open floor.
/// </remarks>
public sealed class SimScaleBenchMode : IBenchMode
{
    public string Name => "sim-scale";
    public string Description => "robots firing at constant density, 50 to 800, whole frames headless [--frames N] [--warmup N] [--settle-ms N] [--repeats N] [--counts 50,100,...] [--open-ends]";

    private const float Frame = 1f / 60f;
    /// <summary>Floor length per robot on each of the two rows (the sandbox's fight: 100 robots a row over 66 units).</summary>
    public const float SpacingUnits = 0.66f;
    private static readonly string[] Kinds = { EnemyTemplates.Robot3, EnemyTemplates.Robot256, EnemyTemplates.RobotV2, EnemyTemplates.RobotEmitter };

    public readonly record struct Result(int Robots, double MsPerFrame, double TimesRealTime, double PhysicsMs, double TriggersMs, double BytesPerFrame, int Alive, int Bolts, float MeanGap);

    public int Run(string[] args)
    {
        int frames = Option(args, "--frames", 1200);
        int warmup = Option(args, "--warmup", 300);
        int repeats = Math.Max(1, Option(args, "--repeats", 3));
        bool openEnds = Array.IndexOf(args, "--open-ends") >= 0;
        var counts = new List<int> { 50, 100, 200, 400, 800 };
        int c = Array.IndexOf(args, "--counts");
        if (c >= 0 && c + 1 < args.Length) counts = args[c + 1].Split(',').Select(int.Parse).ToList();

        // The same code runs at every count: settle it first (the runtime recompiles hot code at its top tier within
        // seconds of wall time), so the small counts, measured first, are not timed on code the large ones never see.
        double settleSeconds = Option(args, "--settle-ms", 3000) / 1000.0;
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < settleSeconds) Measure(200, 300, 60, openEnds);
        Console.WriteLine($"sim-scale: robots firing at constant density ({SpacingUnits} units a robot a row, {(openEnds ? "open ends" : "held at both ends")}), {frames} frames after {warmup} warm-up frames, best of {repeats} runs, in a process settled for {settle.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine("  robots   ms/frame   x real   physics   triggers   bytes/frame   alive   bolts    gap   growth");
        // The best of a few runs for each count: the one the machine's other work disturbed least.
        var best = new Result?[counts.Count];
        for (int i = 0; i < counts.Count; i++)
            for (int rep = 0; rep < repeats; rep++)
            {
                var r = Measure(counts[i], frames, warmup, openEnds);
                if (best[i] is not { } b || r.MsPerFrame < b.MsPerFrame) best[i] = r;
            }
        Result? previous = null;
        foreach (var entry in best)
        {
            var r = entry!.Value;
            string growth = previous is { } p ? $"x{r.MsPerFrame / p.MsPerFrame:0.00} for x{(double)r.Robots / p.Robots:0.#}" : "";
            Console.WriteLine($"  {r.Robots,6} {r.MsPerFrame,10:0.000} {r.TimesRealTime,8:0.0} {r.PhysicsMs,9:0.000} {r.TriggersMs,10:0.000} {r.BytesPerFrame,13:0.##} {r.Alive,7} {r.Bolts,7} {r.MeanGap,6:0.00}   {growth}");
            BenchFigures.Print($"scale.{r.Robots}.real_time", r.TimesRealTime, "x");
            BenchFigures.Print($"scale.{r.Robots}.ms", r.MsPerFrame, "ms");
            BenchFigures.Print($"scale.{r.Robots}.bytes_per_frame", r.BytesPerFrame, "B");
            previous = r;
        }
        return 0;
    }

    /// <summary>One run: a fresh runtime with the game's templates, <paramref name="robots"/> engaged robots, then timed frames.</summary>
    public static Result Measure(int robots, int frames = 1200, int warmup = 300, bool openEnds = false)
    {
        // The last run's world is garbage now: collect it first, so this one is not built into its holes (and timed
        // on worse memory locality) or interrupted by its collection.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        Audio.Backend = new SilentAudioBackend();
        Analytics.Sink = new SilentAnalyticsSink();
        Log.Sink = null;
        var templates = new TemplateRegistry();
        GameTemplates.RegisterAll(templates);
        var runtime = new GameRuntime(templates: templates);
        runtime.Physics.Profiler.Enabled = true;

        int perRow = (robots + 1) / 2;
        float length = perRow * SpacingUnits + 40;
        var ground = new SceneObject("Ground", GameTags.Ground);
        ground.AddComponent(new OutlineCollider2D()).SetFromBoxes(new[]
        {
            new OutlineBox(new Vector2(length / 2 - 20, -0.5f), new Vector2(length, 1)),
            new OutlineBox(new Vector2(length / 2 - 20, 11.5f), new Vector2(length, 1)),
        });
        runtime.AddRoot(ground);
        if (!openEnds)
        {
            // Half a spacing past the first and last robot of each row, three units tall.
            float left = -SpacingUnits / 2 - 0.5f, right = (perRow - 0.5f) * SpacingUnits + 0.5f;
            var stops = new SceneObject("Row Stops", GameTags.Untagged);
            stops.AddComponent(new OutlineCollider2D()).SetFromBoxes(new[]
            {
                new OutlineBox(new Vector2(left, 1.5f), new Vector2(1, 3)),
                new OutlineBox(new Vector2(right, 1.5f), new Vector2(1, 3)),
                new OutlineBox(new Vector2(left, 13.5f), new Vector2(1, 3)),
                new OutlineBox(new Vector2(right, 13.5f), new Vector2(1, 3)),
            });
            runtime.AddRoot(stops);
        }

        // The player stands past the start, out of the shots' reach, and is never hurt.
        var obj = new SceneObject("Player", GameTags.Player);
        obj.Transform.LocalPosition = new Vector3(-15, 1, 0);
        obj.AddComponent(new BoxCollider2D { IsTrigger = true });
        var player = obj.AddComponent(new Character { Enabled = false });
        runtime.AddRoot(obj);
        Data.Character = player;
        player.Health = 1_000_000;

        var placed = new List<Enemy>();
        for (int i = 0; i < robots; i++)
        {
            bool upper = i % 2 == 1;
            float x = (i / 2) * SpacingUnits;
            var robot = runtime.Spawn(Kinds[(i / 2) % Kinds.Length], new Vector3(x, (upper ? 12 : 0) + 1f, 0));
            var enemy = robot.GetComponent<Enemy>()!;
            enemy.Active = true;
            enemy.ShootDistance = 1000;
            placed.Add(enemy);
        }

        for (int f = 0; f < warmup; f++) runtime.Tick(Frame);
        double physics = 0, triggers = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            runtime.Tick(Frame);
            physics += runtime.Physics.LastTimings.TotalMs;
            triggers += runtime.Physics.LastTimings.TriggersMs;
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int alive = 0;
        float lowest = float.MaxValue, highest = float.MinValue;
        int lowerRow = 0;
        for (int i = 0; i < placed.Count; i++)
        {
            if (!placed[i].IsAlive()) continue;
            alive++;
            if (i % 2 == 1) continue;
            float x = placed[i].Transform.Position.X;
            lowest = Math.Min(lowest, x);
            highest = Math.Max(highest, x);
            lowerRow++;
        }
        float gap = lowerRow > 1 ? (highest - lowest) / (lowerRow - 1) : 0;
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        int bolts = 0;
        foreach (var o in runtime.Objects) if (!o.IsDestroyed && o.GetComponent<LazerShoot>() is { InFlight: true }) bolts++;
        return new Result(robots, ms, Frame * 1000 / ms, physics / frames, triggers / frames, (double)bytes / frames, alive, bolts, gap);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
