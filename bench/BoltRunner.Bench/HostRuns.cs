/*
 * Finds the desktop host's build, launches it and reads measurements out of what it writes to
 * standard error. Find settles once where the host is and whether it needs xvfb-run; each Run then
 * starts a new process through ChildProcess and wraps the outcome in a HostRun, whose properties
 * search the log when they are read. The caller gets a folder path from NewDataDir, passes it to
 * the runs that should share data, and calls Delete at the end.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace BoltRunner.Bench;

/// <summary>
/// The desktop host as a player starts it: the ReadyToRun Release build next to this checkout, run as its
/// own process with a private data folder and no sound device, under xvfb-run when no display is set.
/// </summary>
public sealed partial class HostRuns
{
    private readonly string _host;
    private readonly bool _xvfb;

    private HostRuns(string host, bool xvfb)
    {
        _host = host;
        _xvfb = xvfb;
    }

    public string HostPath => _host;

    /// <summary>Null (with the reason) when the host cannot be run here.</summary>
    public static HostRuns? Find(out string why)
    {
        why = "";
        var host = FindHost();
        if (host == null) { why = "the desktop host's Release build was not found"; return null; }
        // Either an X11 or a Wayland display will do; an empty variable counts as not set.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (display) return new HostRuns(host, false);
        if (OnPath("xvfb-run")) return new HostRuns(host, true);
        why = "no display and no xvfb-run";
        return null;
    }

    public HostRun Run(string dataDir, params string[] args)
    {
        var all = new List<string>();
        string program = "dotnet";
        if (_xvfb)
        {
            program = "xvfb-run";
            // -a lets xvfb-run pick a free server number, -s takes the server's arguments as one
            // string, and the command to run, dotnet, comes last.
            all.AddRange(new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" });
        }
        all.Add(_host);
        all.AddRange(args);
        // ALSOFT_DRIVERS=null makes OpenAL Soft play into its null device, so sound can run
        // without hardware.
        var env = new Dictionary<string, string> { ["BOLTRUNNER_DATA_DIR"] = dataDir, ["ALSOFT_DRIVERS"] = "null" };
        // After five minutes ChildProcess kills the host and reports exit code -1.
        var (code, stdout, stderr) = ChildProcess.Run(program, all, env, TimeSpan.FromMinutes(5));
        return new HostRun(code, stdout, stderr);
    }

    /// <summary>
    /// Only a unique path; the folder is not created here, and Delete accepts one that never came
    /// to exist.
    /// </summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "boltrunner-bench-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string dataDir)
    {
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string? FindHost()
    {
        var rid = RuntimeInformation.RuntimeIdentifier;
        // Climbs from the running program's folder to the nearest one holding BoltRunner.slnx and
        // looks for the build only there; failing that, a copy beside this program is the last
        // choice.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "BoltRunner.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "BoltRunner.Desktop", "bin", "Release", "net10.0", rid, "BoltRunner.Desktop.dll");
            if (File.Exists(built)) return built;
            break;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "BoltRunner.Desktop.dll");
        return File.Exists(beside) ? beside : null;
    }

    private static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    public sealed partial record HostRun(int Code, string StdOut, string StdErr)
    {
        public double FirstFrameMs => Number(FirstFrame(), StdErr);
        public double MostDrawCalls => Number(MostCalls(), StdErr);
        public double BytesPerFrame => Number(Bytes(), StdErr);
        public double BytesPerFrameLate => Number(LateBytes(), StdErr);
        public double FramesDrawn => Number(Drawn(), StdErr, 1);
        public double DrawnSeconds => Number(Drawn(), StdErr, 2);
        public string Timeline => StartupLine().Match(StdErr) is { Success: true } m ? m.Groups[1].Value : "";
        /// <summary>How the sound reached the device ("OpenAL", "MonoGame"), or "" when it did not start.</summary>
        public string Stream => StreamLine().Match(StdErr) is { Success: true } m ? m.Groups[1].Value : "";

        private static double Number(Regex regex, string text, int group = 1)
        {
            var m = regex.Match(text);
            // Gives NaN when the line is missing. The comma is replaced so that 10,02 from a host
            // writing decimal commas reads as 10.02.
            return m.Success && double.TryParse(m.Groups[group].Value.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
        }

        [GeneratedRegex(@"First frame drawn (\d+) ms after the process started")]
        private static partial Regex FirstFrame();

        [GeneratedRegex(@"streamed through (\w+)")]
        private static partial Regex StreamLine();
        [GeneratedRegex(@"draw calls in the last frame, (\d+) at most")]
        private static partial Regex MostCalls();
        [GeneratedRegex(@"(-?\d+) bytes allocated a frame after frame 60")]
        private static partial Regex Bytes();
        [GeneratedRegex(@"(-?\d+) in the second half")]
        private static partial Regex LateBytes();
        /// <summary>
        /// Group 1 is the frame count and group 2 the seconds, read by FramesDrawn and
        /// DrawnSeconds.
        /// </summary>
        [GeneratedRegex(@"(\d+) frames drawn in ([\d.,]+) s")]
        private static partial Regex Drawn();
        /// <summary>
        /// Greedy up to the last full stop on the line, so stops inside the timeline stay part of
        /// it.
        /// </summary>
        [GeneratedRegex(@"Start-up \(ms after the process started\): (.*)\.")]
        private static partial Regex StartupLine();
    }
}
