/*
 * Builds a synthetic level in a GameRuntime and times world.Simulate on it directly, so no frame
 * tick of the runtime is involved. Run sets up terrain, walkers and trigger zones, then calls the
 * local function Drive before each step to reset the walkers' horizontal speed. Warm-up steps come
 * first and go unmeasured; the measured steps then fill one array for whole-step times and one for
 * each of four phases. ZoneCounter collects trigger callbacks in static totals that Run prints at
 * the end.
 */
using System.Diagnostics;
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Bench;

/// <summary>
/// One physics step plus the trigger pass with 300 dynamic bodies walking back and forth over merged
/// terrain and 200 trigger areas spread over a 400-unit level. Reports the median time per step and the
/// bytes allocated per steady-state step.
/// </summary>
public sealed class PhysicsBenchMode : IBenchMode
{
    public string Name => "physics";
    public string Description => "physics step + trigger pass: 300 dynamic bodies, 200 trigger areas, 400-unit level [--steps N] [--warmup N]";

    private const float LevelLengthUnits = 400f;
    private const int BodyCount = 300;
    private const int TriggerCount = 200;

    /// <summary>
    /// The counters are static, so the 200 zones add to one total. Nothing resets them: the printed
    /// numbers include the warm-up steps.
    /// </summary>
    private sealed class ZoneCounter : Component
    {
        public static long Enters, Stays, Exits;
        protected override void OnTriggerEnter(Collider2D other) => Enters++;
        protected override void OnTriggerStay(Collider2D other) => Stays++;
        protected override void OnTriggerExit(Collider2D other) => Exits++;
    }

    public int Run(string[] args)
    {
        int steps = Option(args, "--steps", 3000);
        int warmup = Option(args, "--warmup", 600);

        var runtime = new GameRuntime();
        // The fixed seed repeats the same layout and speeds from run to run. Positions, zone sizes
        // and speeds draw from this one sequence in order, so an extra draw in the middle changes
        // everything after it and makes results incomparable with earlier ones.
        var random = new Random(7);
        var world = runtime.Physics;
        world.Profiler.Enabled = true;
        float step = world.Settings.StepSeconds;

        // Terrain: a floor of 1-unit boxes and raised ledges, merged into seam-free outlines.
        var boxes = new List<OutlineBox>();
        for (int i = 0; i < (int)LevelLengthUnits; i++) boxes.Add(new OutlineBox(new Vector2(i + 0.5f, -0.5f), Vector2.One));
        for (int i = 0; i < 40; i++) boxes.Add(new OutlineBox(new Vector2(5 + i * 10f, 1.5f), new Vector2(3, 1)));
        var terrain = new SceneObject("Terrain", "Ground");
        terrain.AddComponent(new OutlineCollider2D()).SetFromBoxes(boxes);
        runtime.AddRoot(terrain);

        var bodies = new RigidBody[BodyCount];
        for (int i = 0; i < BodyCount; i++)
        {
            var obj = new SceneObject("Walker " + i, "Enemy");
            obj.Transform.LocalPosition = new Vector3((float)random.NextDouble() * (LevelLengthUnits - 4) + 2, 3 + (float)random.NextDouble() * 6, 0);
            // The index picks a fixed mix: 150 bodies have fixed rotation, and the 30 that never
            // sleep are among them, since multiples of 10 are even. Below, 100 bodies get circles
            // and 200 get boxes.
            bodies[i] = obj.AddComponent(new RigidBody { FixedRotation = i % 2 == 0, NeverSleeps = i % 10 == 0 });
            if (i % 3 == 0) obj.AddComponent(new CircleCollider2D { Radius = 0.4f });
            else obj.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 1f) });
            runtime.AddRoot(obj);
        }

        for (int i = 0; i < TriggerCount; i++)
        {
            var zone = new SceneObject("Zone " + i);
            // Zones sit 400 / 200 = 2 units apart, at x = 1, 3, 5 up to 399, and are 2 to 5 units
            // wide, so neighbours usually overlap and a walker can be inside several at once.
            zone.Transform.LocalPosition = new Vector3(i * (LevelLengthUnits / TriggerCount) + 1, 1 + (float)random.NextDouble() * 3, 0);
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(2 + (float)random.NextDouble() * 3, 3), IsTrigger = true });
            zone.AddComponent(new ZoneCounter());
            runtime.AddRoot(zone);
        }

        var speeds = new float[BodyCount];
        for (int i = 0; i < BodyCount; i++) speeds[i] = (random.Next(2) == 0 ? -1 : 1) * (1.5f + (float)random.NextDouble() * 3);

        // Sets X from speeds and keeps the Y the simulation produced, so falling and landing carry
        // on undisturbed. Index 0 counts as a turn too, so the starting signs are flipped before
        // the first step.
        void Drive(int stepIndex)
        {
            // Game code between steps: walkers turn around every two seconds.
            bool turn = stepIndex % 120 == 0;
            for (int i = 0; i < BodyCount; i++)
            {
                if (turn) speeds[i] = -speeds[i];
                var v = bodies[i].Velocity;
                bodies[i].Velocity = new Vector2(speeds[i], v.Y);
            }
        }

        for (int s = 0; s < warmup; s++) { Drive(s); world.Simulate(step); }

        var samples = new double[steps];
        var phases = new double[4][];
        for (int i = 0; i < 4; i++) phases[i] = new double[steps];
        long allocatedInSteps = 0;
        int gen0 = GC.CollectionCount(0);
        var clock = new Stopwatch();
        for (int s = 0; s < steps; s++)
        {
            // Continues the warm-up's numbering so the turns keep their rhythm: with 600 warm-up
            // steps the first measured index is 600, which is itself a turn.
            Drive(warmup + s);
            // Read after Drive, so only the step is charged. The counter covers this thread alone;
            // allocations made on other threads would not show up here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            world.Simulate(step);
            clock.Stop();
            allocatedInSteps += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[s] = clock.Elapsed.TotalMilliseconds;
            // Taken straight after the step, because the next Simulate brings new timings.
            var t = world.LastTimings;
            phases[0][s] = t.SyncMs; phases[1][s] = t.SolveMs; phases[2][s] = t.WriteBackMs; phases[3][s] = t.TriggersMs;
        }
        int collections = GC.CollectionCount(0) - gen0;

        // Sorting puts the maximum last, which samples[^1] relies on, and loses the step order.
        Array.Sort(samples);
        Console.WriteLine($"physics: {BodyCount} dynamic bodies, {TriggerCount} trigger areas, {LevelLengthUnits:0}-unit level, {steps} steps of {step * 1000:0.###} ms after {warmup} warm-up steps");
        Console.WriteLine($"  median step + trigger pass: {BenchStatistics.Percentile(samples, 0.5):0.000} ms");
        Console.WriteLine($"  p95: {BenchStatistics.Percentile(samples, 0.95):0.000} ms   max: {samples[^1]:0.000} ms");
        // Each phase is sorted by itself, so the medians can come from different steps and need
        // not add up to the median step time.
        foreach (var p in phases) Array.Sort(p);
        Console.WriteLine($"  median phases: sync {BenchStatistics.Percentile(phases[0], 0.5):0.000} ms, solve {BenchStatistics.Percentile(phases[1], 0.5):0.000} ms, write-back {BenchStatistics.Percentile(phases[2], 0.5):0.000} ms, triggers {BenchStatistics.Percentile(phases[3], 0.5):0.000} ms");
        Console.WriteLine($"  allocated per steady-state step: {(double)allocatedInSteps / steps:0.##} bytes ({allocatedInSteps} bytes in {steps} steps, {collections} gen-0 collections)");
        Console.WriteLine($"  trigger notifications: {ZoneCounter.Enters} enter, {ZoneCounter.Stays} stay, {ZoneCounter.Exits} exit");
        return 0;
    }

    /// <summary>
    /// Uses the value after the first occurrence of name. The fallback is returned when the name is
    /// absent, is the last argument or is followed by something that is not an int: "--steps 500"
    /// gives 500, "--steps abc" gives 3000.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
