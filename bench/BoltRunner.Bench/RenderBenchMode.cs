/*
 * Measures the desktop host from outside by starting it as a child process and reading what it
 * prints. RunHost starts one process and returns its exit code and output; FirstFrameMs uses it to
 * extract one start-up time. Run pairs a cold and a warm start for each temporary data folder,
 * then runs the stress scene in another folder and passes its output through.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace BoltRunner.Bench;

/// <summary>
/// The desktop host measured as a player meets it, in fresh processes: start-up to the first drawn frame
/// with an empty data folder (cold: every sprite rasterised, every sound rendered) and again with its
/// caches (warm), then the sprite stress scene's draw calls and frame times. Needs a display (xvfb-run).
/// </summary>
public sealed partial class RenderBenchMode : IBenchMode
{
    public string Name => "render";
    public string Description => "host start-up (cold, warm) and frame times of N moving sprites; run under xvfb-run [--sprites N] [--starts N]";

    public int Run(string[] args)
    {
        int sprites = Option(args, "--sprites", 500);
        int starts = Option(args, "--starts", 3);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: no DISPLAY; run it as xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench/BoltRunner.Bench -- render");
            return 1;
        }
        var host = Path.Combine(AppContext.BaseDirectory, "BoltRunner.Desktop.dll");
        if (!File.Exists(host)) { Console.Error.WriteLine("render: " + host + " is missing"); return 1; }

        var cold = new List<double>();
        var warm = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "boltrunner-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                // Order matters: the first call meets a folder name never used before, and the
                // second reuses what the first left there.
                cold.Add(FirstFrameMs(host, data));
                warm.Add(FirstFrameMs(host, data));
            }
            finally
            {
                // DirectoryNotFoundException is an IOException, so a host that failed before
                // creating the folder does not hide its own error behind one from this cleanup.
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
        cold.Sort();
        warm.Sort();
        var c = CultureInfo.InvariantCulture;
        // Count / 2 is the middle of the sorted list for odd counts (index 1 of 3) and the upper
        // of the two middle values for even ones (index 2 of 4).
        Console.WriteLine(string.Create(c, $"render: start-up to the first frame over {starts} runs: cold median {cold[cold.Count / 2]:0} ms (best {cold[0]:0}), warm median {warm[warm.Count / 2]:0} ms (best {warm[0]:0})"));

        var data2 = Path.Combine(Path.GetTempPath(), "boltrunner-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The time is discarded; this start only fills the folder, so the stress run does not
            // pay for cold caches.
            FirstFrameMs(host, data2);
            var (code, stdout, stderr) = RunHost(host, data2, "--bench-render", "--bench-sprites", sprites.ToString(c), "--mute");
            if (code != 0) { Console.Error.WriteLine(stderr); return code; }
            Console.Write(stdout);
        }
        finally
        {
            try { Directory.Delete(data2, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Succeeds only if the host exits with 0 and its error output contains the first-frame line;
    /// otherwise it throws with that output, which ends the benchmark. A line reporting 812 ms
    /// returns 812.
    /// </summary>
    private static double FirstFrameMs(string host, string dataDir)
    {
        var (code, _, stderr) = RunHost(host, dataDir, "--scene", "HostTest", "--frames", "2", "--mute");
        var m = FirstFrameLine().Match(stderr);
        if (code != 0 || !m.Success) throw new InvalidOperationException($"the host failed (exit {code}): {stderr}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static (int Code, string StdOut, string StdErr) RunHost(string host, string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(host);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["BOLTRUNNER_DATA_DIR"] = dataDir;
        // Selects OpenAL Soft's null output, so the runs need no sound device.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both pipes must be drained at the same time. Reading one to its end first could hang:
        // the child blocks once the other pipe's buffer is full, and never closes the first.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>
    /// Must match the host's wording exactly; the group takes whole milliseconds only.
    /// </summary>
    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started")]
    private static partial Regex FirstFrameLine();

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
