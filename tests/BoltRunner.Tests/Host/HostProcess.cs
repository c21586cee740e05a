using System.Diagnostics;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

/// <summary>Runs the built desktop host as its own process with a private data folder and no sound device.</summary>
public sealed class HostProcess : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private readonly TempFolder _data = new();

    public string DataDir => _data.Path;
    public string File(string name) => _data.File(name);
    public string LogText => System.IO.File.Exists(_data.File("bolt-runner.log")) ? System.IO.File.ReadAllText(_data.File("bolt-runner.log")) : "";

    /// <summary>Environment changes for the host: a null value removes the variable.</summary>
    public Dictionary<string, string?> Environment { get; } = new();

    /// <summary>How long a run may take before it is killed and the test fails.</summary>
    public TimeSpan RunTimeout { get; init; } = Timeout;

    public (int ExitCode, string StdErr) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["BOLTRUNNER_DATA_DIR"] = _data.Path;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (key, value) in Environment)
        {
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(RunTimeout))
        {
            p.Kill(true);
            throw new TimeoutException($"the host did not finish within {RunTimeout.TotalSeconds} s: {stderr.Result}");
        }
        p.WaitForExit();
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>The host built next to this test run (same configuration), else the copy in the test's own folder.</summary>
    public static string DesktopDll()
    {
        var baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(baseDir);
        var configuration = Path.GetFileName(Path.GetDirectoryName(baseDir)!);
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            if (!System.IO.File.Exists(Path.Combine(dir.FullName, "BoltRunner.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "BoltRunner.Desktop", "bin", configuration, framework, "BoltRunner.Desktop.dll");
            if (System.IO.File.Exists(built)) return built;
            break;
        }
        return Path.Combine(baseDir, "BoltRunner.Desktop.dll");
    }

    public void Dispose() => _data.Dispose();
}
