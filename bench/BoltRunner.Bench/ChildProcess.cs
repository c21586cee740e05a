using System.Diagnostics;

namespace BoltRunner.Bench;

/// <summary>Runs a program to the end and hands back its exit code and output (a benchmark in its own fresh process).</summary>
public static class ChildProcess
{
    public static (int Code, string StdOut, string StdErr) Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null,
        TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(10)))
        {
            p.Kill(true);
            return (-1, output.Result, err.Result + "\n(killed: it ran past its time limit)");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>This benchmark program again, in a fresh process, with a mode and its arguments.</summary>
    public static (int Code, string StdOut, string StdErr) RunBench(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var all = new List<string>();
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            all.Add(typeof(ChildProcess).Assembly.Location);
        all.AddRange(args);
        return Run(self, all);
    }
}
