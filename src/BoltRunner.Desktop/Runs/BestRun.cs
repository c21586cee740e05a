using System.Globalization;
using System.Text;
using BoltRunner.Desktop.Input;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Runs;

/// <summary>
/// A level's best run: its time, how it started, every frame's input (the host's recording format, frame
/// numbers counted from the run's first frame) and the frames at which the pause menu's "restart from
/// checkpoint" was used. Kept as runs/&lt;scene&gt;.txt in the data folder.
/// </summary>
public sealed class BestRun
{
    public const string Folder = "runs";

    public required string Scene;
    public required int Ticks;
    public required RunStart Start;
    public required InputScript Script;
    public List<long> Restarts { get; } = new();

    public static string PathOf(string dataDir, string scene) => System.IO.Path.Combine(dataDir, Folder, SafeName(scene) + ".txt");

    /// <summary>Scene names come from the build list; anything else in them is kept out of the path.</summary>
    private static string SafeName(string scene)
    {
        var sb = new StringBuilder();
        foreach (var ch in scene) sb.Append(char.IsLetterOrDigit(ch) || ch == '_' || ch == '-' ? ch : '_');
        return sb.ToString();
    }

    public string ToText(IEnumerable<string> frameLines)
    {
        var sb = new StringBuilder();
        sb.Append(new InputScript { Seed = Start.Seed, Scene = Scene }.HeaderLine()).Append('\n');
        sb.Append(Start.ToLine()).Append('\n');
        sb.Append("# best ticks=").Append(Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var r in Restarts) sb.Append("# restart=").Append(r.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var line in frameLines) sb.Append(line).Append('\n');
        sb.Append("# end=").Append(Script.LastFrame.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads a saved run; null (with the reason) when it is missing or cannot be read.</summary>
    public static BestRun? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) { problem = "there is no recording"; return null; }
        try
        {
            var script = InputScript.Load(path);
            RunStart? start = null;
            int ticks = 0;
            var restarts = new List<long>();
            foreach (var raw in File.ReadLines(path))
            {
                if (raw.StartsWith("# start ", StringComparison.Ordinal)) start = RunStart.Parse(raw);
                else if (raw.StartsWith("# best ticks=", StringComparison.Ordinal)) ticks = int.Parse(raw[13..], CultureInfo.InvariantCulture);
                else if (raw.StartsWith("# restart=", StringComparison.Ordinal)) restarts.Add(long.Parse(raw[10..], CultureInfo.InvariantCulture));
            }
            if (start == null || ticks <= 0 || script.Scene == null) { problem = "it has no start or time"; return null; }
            var run = new BestRun { Scene = script.Scene, Ticks = ticks, Start = start, Script = script };
            run.Restarts.AddRange(restarts);
            return run;
        }
        catch (Exception ex) when (ex is FormatException or IOException or OverflowException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }
}
