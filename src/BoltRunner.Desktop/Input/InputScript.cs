using System.Globalization;
using System.Text;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// A recorded run: a header with the random seed and start scene, then one line for every frame whose
/// input differs from the line before (the input holds until the next line).
/// </summary>
public sealed class InputScript
{
    public const string Header = "# bolt-runner input v1";

    public int Seed { get; set; }
    public string? Scene { get; set; }
    public List<InputScriptFrame> Frames { get; } = new();

    /// <summary>The last frame of the recording (where a replay without --frames stops).</summary>
    public long LastFrame { get; set; }

    public static InputScript Load(string path)
    {
        var script = new InputScript();
        int n = 0;
        bool headerSeen = false;
        foreach (var raw in File.ReadLines(path))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('#'))
            {
                if (line.StartsWith(Header, StringComparison.Ordinal)) headerSeen = true;
                foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (word.StartsWith("seed=", StringComparison.Ordinal)) script.Seed = int.Parse(word[5..], CultureInfo.InvariantCulture);
                    else if (word.StartsWith("scene=", StringComparison.Ordinal)) script.Scene = Uri.UnescapeDataString(word[6..]);
                    else if (word.StartsWith("end=", StringComparison.Ordinal)) script.LastFrame = long.Parse(word[4..], CultureInfo.InvariantCulture);
                }
                continue;
            }
            var frame = InputScriptFrame.Parse(line, n);
            if (script.Frames.Count > 0 && frame.Frame <= script.Frames[^1].Frame)
                throw new FormatException($"{path}: line {n}: frame numbers must go up");
            script.Frames.Add(frame);
            script.LastFrame = Math.Max(script.LastFrame, frame.Frame);
        }
        if (!headerSeen) throw new FormatException($"{path}: not an input recording (no \"{Header}\" line)");
        return script;
    }

    public string HeaderLine() =>
        $"{Header} seed={Seed.ToString(CultureInfo.InvariantCulture)}" + (Scene != null ? " scene=" + Uri.EscapeDataString(Scene) : "");
}
