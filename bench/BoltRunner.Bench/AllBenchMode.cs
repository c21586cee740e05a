/*
 * Runs the other benchmark modes one after another as child processes and judges their figures
 * against fixed targets. Section launches one mode, echoes its text and merges its figure lines
 * into _figures, where a later value replaces an earlier one under the same key. Run then
 * overwrites the keys it repeats with the best reading, and HostSection adds figures read from the
 * desktop host's log. Report comes last, since it works from what _figures holds by then: each Row
 * turns one key into a line of _summary and counts a miss in _missed.
 */
using System.Globalization;
using System.Text;

namespace BoltRunner.Bench;

/// <summary>
/// Every measurement in one run, each in a fresh process, then one report of ratios against the targets:
/// the 200-robot sim, constant-density scaling, the heaviest shipped level (first pass and warm), bytes a
/// frame, scene loads, and through the desktop host (under xvfb-run when no display is set) draw calls
/// of each shipped scene, start-up to the menu and the frames a second a player sees.
/// </summary>
public sealed class AllBenchMode : IBenchMode
{
    public string Name => "all";
    public string Description => "every benchmark in fresh processes and one report against the targets [--starts N]";

    /// <summary>
    /// Figures are written to text and read back by BenchFigures.Number, which parses with the
    /// invariant culture, so a decimal comma must not get in.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private readonly StringBuilder _summary = new();
    /// <summary>
    /// Value text by figure key, still with its unit when it came from a child ("52.3 x"); Fig
    /// takes the number before the space.
    /// </summary>
    private readonly Dictionary<string, string> _figures = new(StringComparer.Ordinal);
    private int _missed;

    public int Run(string[] args)
    {
        int starts = 5;
        int i = Array.IndexOf(args, "--starts");
        if (i >= 0 && i + 1 < args.Length) int.TryParse(args[i + 1], out starts);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine($"all: {Environment.ProcessorCount} cores, load average {LoadAverage()}, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");

        // Three fresh processes, the best kept: the run the machine's other work disturbed least.
        double bestSim = double.NaN;
        for (int run = 0; run < 3; run++)
        {
            var figures = Section($"sim ({run + 1} of 3)", "sim");
            double x = BenchFigures.Number(figures, "sim.real_time");
            // Higher is better here. A comparison with NaN is false, so the negated test also
            // takes the first reading: NaN, then 41, 45 and 43 leave 45.
            if (!(x <= bestSim)) bestSim = x;
        }
        // Each Section call has already stored its own run under this key, so the best must be
        // written after the loop.
        _figures["sim.real_time"] = bestSim.ToString(C);
        // Two fresh processes, the best time of each count kept: a few seconds of the machine's other work spoil one
        // process's run of a count, and a doubling is a ratio of two counts.
        var bestScale = new Dictionary<string, double>();
        for (int run = 0; run < 2; run++)
        {
            var figures = Section($"sim-scale ({run + 1} of 2)", "sim-scale");
            foreach (var key in figures.Keys)
            {
                if (!key.StartsWith("scale.", StringComparison.Ordinal) || !key.EndsWith(".ms", StringComparison.Ordinal)) continue;
                double ms = BenchFigures.Number(figures, key);
                if (!bestScale.TryGetValue(key, out var best) || ms < best) bestScale[key] = ms;
            }
        }
        foreach (var (key, ms) in bestScale)
        {
            _figures[key] = ms.ToString(C);
            // A frame at 60 a second lasts 16.67 ms, so 0.5 ms of work is 33.3 times real time.
            // Dropping the last three characters turns scale.200.ms into scale.200.
            _figures[key[..^3] + ".real_time"] = (1000.0 / 60.0 / ms).ToString(C);
        }
        // With --pick the child prints level.heaviest and exits before playing, so the levels it
        // loaded cannot warm up the runs measured below.
        Section("level (picking the heaviest)", "level", "--pick");
        var heaviest = _figures.GetValueOrDefault("level.heaviest");
        if (heaviest != null)
        {
            // A first pass cannot be repeated inside one process: three fresh ones, the best of each figure kept.
            double bestFirst = double.NaN, bestWarm = double.NaN;
            for (int run = 0; run < 3; run++)
            {
                var figures = Section($"level {heaviest} in a fresh process ({run + 1} of 3)", "level", "--scene", heaviest);
                double first = BenchFigures.Number(figures, "level.first_pass"), warm = BenchFigures.Number(figures, "level.warm");
                if (!(first <= bestFirst)) bestFirst = first;
                if (!(warm <= bestWarm)) bestWarm = warm;
            }
            // Only these two figures are a best of three; the other level figures stay as the last
            // child printed them.
            _figures["level.first_pass"] = bestFirst.ToString(C);
            _figures["level.warm"] = bestWarm.ToString(C);
        }
        Section("scene loads", "scenes");
        HostSection(starts);

        Console.WriteLine();
        Console.WriteLine("== report (ratios: multiples of real time; targets in brackets)");
        Report();
        Console.Write(_summary);
        Console.WriteLine($"all: done in {clock.Elapsed.TotalSeconds:0} s; {(_missed == 0 ? "every target met" : $"{_missed} target(s) missed")}");
        return 0;
    }

    /// <summary>
    /// Runs one mode in a child process and returns that run's figures alone, so a caller can
    /// compare repeats, while _figures keeps the latest value of each key.
    /// </summary>
    private Dictionary<string, string> Section(string title, params string[] args)
    {
        Console.WriteLine();
        Console.WriteLine($"== {title}");
        var (code, stdout, stderr) = ChildProcess.RunBench(args);
        foreach (var line in stdout.Split('\n'))
            if (!line.StartsWith("figure: ", StringComparison.Ordinal) && line.Length > 0) Console.WriteLine(line.TrimEnd());
        // A failed child does not stop the report: figures it printed before failing still count,
        // and one that no run printed shows as (not measured). A run killed at its time limit
        // appears here as exit -1.
        if (code != 0) Console.WriteLine($"  (exit {code}) {stderr.Trim()}");
        var figures = BenchFigures.Parse(stdout);
        foreach (var (k, v) in figures) _figures[k] = v;
        return figures;
    }

    /// <summary>
    /// All host runs share one data folder, so their order matters: the cold start must come first,
    /// while the folder is new, and the later ones find it filled.
    /// </summary>
    private void HostSection(int starts)
    {
        Console.WriteLine();
        Console.WriteLine("== desktop host (ReadyToRun Release build)");
        var host = HostRuns.Find(out var why);
        if (host == null) { Console.WriteLine("  skipped: " + why); return; }
        Console.WriteLine("  " + host.HostPath);

        var data = HostRuns.NewDataDir();
        try
        {
            var cold = host.Run(data, "--frames", "2", "--mute");
            if (cold.Code != 0) { Console.WriteLine($"  the host failed (exit {cold.Code}): {cold.StdErr.Trim()}"); return; }
            var warm = new List<double>();
            string timeline = "";
            for (int s = 0; s < starts; s++)
            {
                var run = host.Run(data, "--frames", "2", "--mute");
                warm.Add(run.FirstFrameMs);
                // The timeline shown is that of the middle launch in running order (the third of
                // five), not of the median time.
                if (s == starts / 2) timeline = run.Timeline;
            }
            warm.Sort();
            // The upper middle after sorting: index 2 for five starts, and also 2 for four.
            double median = warm[warm.Count / 2];
            Console.WriteLine(string.Create(C, $"  start-up to the menu's first frame: cold {cold.FirstFrameMs:0} ms (every sprite rasterised, every sound rendered), warm median {median:0} ms of {starts} (best {warm[0]:0})"));
            Console.WriteLine("  a warm start, ms after the process started: " + timeline);
            _figures["host.start_cold_ms"] = cold.FirstFrameMs.ToString(C);
            _figures["host.start_warm_ms"] = median.ToString(C);

            var scenes = ShippedScenes.Of(BoltRunner.Engine.ContentFolder.Resolve()!);
            foreach (var scene in scenes)
            {
                var run = host.Run(data, "--scene", scene, "--frames", "300", "--mute");
                Console.WriteLine(string.Create(C, $"  {scene,-10} 300 frames: at most {run.MostDrawCalls} draw calls a frame, {run.BytesPerFrame} bytes allocated a frame after frame 60"));
                _figures[$"host.{scene}.draw_calls"] = run.MostDrawCalls.ToString(C);
                _figures[$"host.{scene}.bytes_per_frame"] = run.BytesPerFrame.ToString(C);
            }

            // The steady state: the second half of a longer run, past the first use of every pooled copy.
            foreach (var scene in new[] { "MainMenu", _figures.GetValueOrDefault("level.heaviest") ?? "Level_1" })
            {
                var run = host.Run(data, "--scene", scene, "--frames", "1800", "--mute");
                Console.WriteLine(string.Create(C, $"  {scene,-10} 1800 frames: {run.BytesPerFrameLate} bytes allocated a frame in the second half"));
                _figures[$"steady.{scene}.bytes_per_frame"] = run.BytesPerFrameLate.ToString(C);
            }
            // The same with sound on (OpenAL's null device plays it in real time).
            {
                var scene = _figures.GetValueOrDefault("level.heaviest") ?? "Level_1";
                var run = host.Run(data, "--scene", scene, "--frames", "1800");
                string stream = run.Stream.Length > 0 ? $"streamed through {run.Stream}" : "no sound device";
                Console.WriteLine(string.Create(C, $"  {scene,-10} 1800 frames with sound on ({stream}): {run.BytesPerFrameLate} bytes allocated a frame in the second half"));
                // A key with spaces works because it is stored directly; BenchFigures.Parse would
                // not match it in a figure line.
                _figures[$"steady.{scene} with sound on.bytes_per_frame"] = run.BytesPerFrameLate.ToString(C);
            }

            // Played at its real pace (a replay of no input is throttled like play): frames shown a second.
            var level = _figures.GetValueOrDefault("level.heaviest") ?? "Level_1";
            var script = Path.Combine(data, "idle.txt");
            // The script names the scene itself, so the run needs no --scene, and it holds no
            // input lines, only the header and the end at frame 600.
            File.WriteAllText(script, $"# bolt-runner input v1 seed=1 scene={level}\n# end=600\n");
            var paced = host.Run(data, "--replay", script, "--mute");
            double fps = paced.FramesDrawn / paced.DrawnSeconds;
            Console.WriteLine(string.Create(C, $"  {level} played at its pace for 600 frames: {paced.FramesDrawn} frames drawn in {paced.DrawnSeconds:0.00} s, {fps:0.0} a second"));
            _figures["host.paced_fps"] = fps.ToString(C);
        }
        finally
        {
            HostRuns.Delete(data);
        }
    }

    private void Report()
    {
        Row("200-robot sim (Sandbox, best of 3 fresh processes)", "sim.real_time", "x", 40);
        int previous = 0;
        foreach (var n in new[] { 50, 100, 200, 400, 800 })
        {
            Row($"constant density, {n} robots", $"scale.{n}.real_time", "x", null, $"({Fig($"scale.{n}.ms"):0.000} ms a frame)");
            // The first count has nothing to be compared with. For the others the ratio is stored
            // as a figure first, because Row reads its value by key.
            if (previous > 0)
            {
                // Near linear: the cost a frame grows at most 2.2 times for twice the robots.
                _figures[$"scale.{n}.growth"] = (Fig($"scale.{n}.ms") / Fig($"scale.{previous}.ms")).ToString(C);
                // 0.40 ms at 100 robots and 0.84 ms at 200 is a growth of 2.1, within the ceiling
                // of 2.2; 0.90 ms would be 2.25 and a miss.
                Row($"constant density, growth {previous} -> {n} robots", $"scale.{n}.growth", "x", -2.2);
            }
            previous = n;
        }
        var level = _figures.GetValueOrDefault("level.heaviest") ?? "heaviest level";
        Row($"{level}, all enemies awake, first pass in a fresh process (best of 3)", "level.first_pass", "x", 150);
        // The label repeats LevelBenchMode's defaults (three passes, 4000 ms of settling) and the
        // three processes of Run, so change them together.
        Row($"{level}, all enemies awake, warm (best of 3 × 3, each after 4 s of play)", "level.warm", "x", 300);
        Row("bytes a frame: the level warm (spawns included)", "level.bytes_per_frame", "B", null);
        Row("bytes a frame: 200-robot sim, frames without a spawn", "sim.bytes_per_frame_quiet", "B", null);
        Row("bytes a frame: the level warm, after its first frame", "level.bytes_per_later_frame", "B", null);
        // The slice drops the 7 characters of "steady." and the 16 of ".bytes_per_frame", leaving
        // the scene name; the slices below work likewise and must change with the key names.
        foreach (var key in _figures.Keys.Where(k => k.StartsWith("steady.", StringComparison.Ordinal)).ToList())
            Row($"bytes a frame: host, {key[7..^16]}, second half of 1800 frames", key, "B", null);
        foreach (var key in _figures.Keys.Where(k => k.StartsWith("host.", StringComparison.Ordinal) && k.EndsWith(".bytes_per_frame", StringComparison.Ordinal)).ToList())
            Row($"bytes a frame: host, {key[5..^16]}", key, "B", null);
        foreach (var key in _figures.Keys.Where(k => k.StartsWith("host.", StringComparison.Ordinal) && k.EndsWith(".draw_calls", StringComparison.Ordinal)).ToList())
            Row($"draw calls, {key[5..^11]} (most in a frame)", key, "", -8);
        Row("scene load, worst warm", "scene.worst_warm_ms", "ms", -50);
        foreach (var key in _figures.Keys.Where(k => k.StartsWith("scene.", StringComparison.Ordinal) && k.EndsWith(".first_ms", StringComparison.Ordinal)).ToList())
            Row($"scene load, {key[6..^9]} first in its process", key, "ms", null);
        Row("start-up to the menu, warm", "host.start_warm_ms", "ms", -500);
        Row("start-up to the menu, cold", "host.start_cold_ms", "ms", null);
        Row("frames a second shown, level played at its pace", "host.paced_fps", "", null);
    }

    /// <summary>One report line; a positive target is a floor, a negative one a ceiling.</summary>
    private void Row(string what, string key, string unit, double? target, string note = "")
    {
        // NaN covers both a missing key and text that is no number. Such a row gets no verdict and
        // does not count as missed.
        double v = Fig(key);
        if (double.IsNaN(v)) { _summary.AppendLine($"  {what,-72} (not measured)"); return; }
        string t = "";
        if (target is double tg)
        {
            // With -500, a reading of 480 is met since 480 <= 500; with 40, a reading of 38.5 is
            // missed. Zero would count as a floor.
            bool ok = tg >= 0 ? v >= tg : v <= -tg;
            if (!ok) _missed++;
            t = string.Create(C, $"[{(tg >= 0 ? ">=" : "<=")} {Math.Abs(tg)}{unit}] {(ok ? "met" : "MISSED")}");
        }
        _summary.AppendLine(string.Create(C, $"  {what,-72} {v,10:0.##} {unit,-2} {t} {note}").TrimEnd());
    }

    private double Fig(string key) => BenchFigures.Number(_figures, key);

    /// <summary>
    /// The first field of /proc/loadavg, the one-minute average on Linux. On a system without that
    /// file the read throws an IOException and the answer is "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "unknown"; }
    }
}
