/*
 * Carries one frame of input between the live snapshot and its text form. When recording,
 * CaptureFrom fills it, SameInputAs decides whether it differs from the last written frame, and
 * ToLine writes it. When replaying, Parse rebuilds it from the line and ApplyTo puts the keys and
 * pointers back into a snapshot. ToLine and Parse must be changed together, and the comparison has
 * to round positions just as the text does.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Input;

/// <summary>
/// One frame of recorded input: keys held, named controls held, pointers. As a line of text:
/// <c>120 k=Right,Space c=Shoot45 p=0:960.0:540.0:1</c> (frame number, then the three lists; pointer =
/// id:x:y:down on the reference canvas).
/// </summary>
public sealed class InputScriptFrame
{
    public long Frame;
    public readonly List<Key> Keys = new();
    public readonly List<string> Controls = new();
    public readonly List<(int Id, Vector2 Position, bool Down)> Pointers = new();

    /// <summary>
    /// Makes a new frame that the caller can keep, whereas CaptureFrom overwrites the one it is
    /// called on.
    /// </summary>
    public static InputScriptFrame Capture(long frame, InputFrame input, IReadOnlyList<string> controls)
    {
        var f = new InputScriptFrame();
        f.CaptureFrom(frame, input, controls);
        return f;
    }

    /// <summary>Overwrites this frame with a snapshot (reused by the recorder, so recording allocates nothing per frame).</summary>
    public void CaptureFrom(long frame, InputFrame input, IReadOnlyList<string> controls)
    {
        var f = this;
        f.Frame = frame;
        f.Keys.Clear(); f.Controls.Clear(); f.Pointers.Clear();
        // Goes through the keys by rising index, so the same set of held keys gives the same list
        // order, which SameInputAs relies on.
        for (int k = 1; k < (int)Key.Count; k++) if (input.Keys[k]) f.Keys.Add((Key)k);
        // Copies the names one by one, since the router clears and refills the list it hands out.
        for (int i = 0; i < controls.Count; i++) f.Controls.Add(controls[i]);
        for (int i = 0; i < input.PointerCount; i++) f.Pointers.Add((input.Pointers[i].Id, input.Pointers[i].Position, input.Pointers[i].Down));
    }

    /// <summary>Same input as another frame (ignoring the frame number)?</summary>
    public bool SameInputAs(InputScriptFrame? other)
    {
        // The counts are checked first, so the loops below can index both frames safely. The lists
        // are compared position by position, so the same controls in another order count as
        // different input.
        if (other == null || other.Keys.Count != Keys.Count || other.Controls.Count != Controls.Count || other.Pointers.Count != Pointers.Count) return false;
        for (int i = 0; i < Keys.Count; i++) if (Keys[i] != other.Keys[i]) return false;
        for (int i = 0; i < Controls.Count; i++) if (Controls[i] != other.Controls[i]) return false;
        for (int i = 0; i < Pointers.Count; i++)
        {
            var (a, b) = (Pointers[i], other.Pointers[i]);
            // Positions are compared in tenths, as they are written. A move from 960.02 to 960.04
            // gives no new line, but 960.06 rounds to 960.1 and does.
            if (a.Id != b.Id || a.Down != b.Down || Round(a.Position.X) != Round(b.Position.X) || Round(a.Position.Y) != Round(b.Position.Y)) return false;
        }
        return true;
    }

    /// <summary>Writes the keys and pointers into the snapshot (the controls are pressed by the replayer).</summary>
    public void ApplyTo(InputFrame input)
    {
        // Starts from an empty snapshot, so keys and pointers of an earlier frame do not linger.
        input.Clear();
        for (int i = 0; i < Keys.Count; i++) input.SetKey(Keys[i], true);
        for (int i = 0; i < Pointers.Count; i++) input.AddPointer(Pointers[i].Id, Pointers[i].Position, Pointers[i].Down);
    }

    public string ToLine()
    {
        var sb = new StringBuilder();
        // The three field labels are written even when their lists are empty; Parse drops empty
        // entries, so a bare "k=" reads back as no keys.
        sb.Append(Frame.ToString(CultureInfo.InvariantCulture)).Append(" k=");
        for (int i = 0; i < Keys.Count; i++) { if (i > 0) sb.Append(','); sb.Append(Keys[i]); }
        sb.Append(" c=");
        for (int i = 0; i < Controls.Count; i++) { if (i > 0) sb.Append(','); sb.Append(Controls[i]); }
        sb.Append(" p=");
        for (int i = 0; i < Pointers.Count; i++)
        {
            if (i > 0) sb.Append(';');
            var (id, pos, down) = Pointers[i];
            // The invariant culture keeps the decimal sign a point, which Parse expects whatever
            // the system language is.
            sb.Append(id.ToString(CultureInfo.InvariantCulture)).Append(':')
              .Append(Round(pos.X).ToString("0.0", CultureInfo.InvariantCulture)).Append(':')
              .Append(Round(pos.Y).ToString("0.0", CultureInfo.InvariantCulture)).Append(':')
              .Append(down ? '1' : '0');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The line number serves only the error messages. Malformed text throws a FormatException
    /// instead of being skipped.
    /// </summary>
    public static InputScriptFrame Parse(string line, int lineNumber)
    {
        var f = new InputScriptFrame();
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The number is parsed straight into the frame's field, and a negative one is rejected.
        if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out f.Frame) || f.Frame < 0)
            throw new FormatException($"line {lineNumber}: a frame line starts with its frame number");
        // Fields are recognised by prefix, so they may come in any order or be absent, and a
        // repeated field adds to its list.
        for (int i = 1; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.StartsWith("k=", StringComparison.Ordinal))
            {
                foreach (var name in part[2..].Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    // None and Count are names in the enum but not keys that can be held, so they
                    // are refused like unknown names.
                    if (!Enum.TryParse<Key>(name, out var key) || key == Key.None || key == Key.Count)
                        throw new FormatException($"line {lineNumber}: unknown key \"{name}\"");
                    f.Keys.Add(key);
                }
            }
            else if (part.StartsWith("c=", StringComparison.Ordinal))
            {
                foreach (var name in part[2..].Split(',', StringSplitOptions.RemoveEmptyEntries)) f.Controls.Add(name);
            }
            else if (part.StartsWith("p=", StringComparison.Ordinal))
            {
                foreach (var p in part[2..].Split(';', StringSplitOptions.RemoveEmptyEntries))
                {
                    var q = p.Split(':');
                    // Needs exactly four parts: "0:960.0:540.0:1" becomes id 0 at (960, 540), held
                    // down. The last part must be 0 or 1.
                    if (q.Length != 4 || !int.TryParse(q[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                        || !float.TryParse(q[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(q[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                        || (q[3] != "0" && q[3] != "1"))
                        throw new FormatException($"line {lineNumber}: pointer \"{p}\" is not id:x:y:down");
                    f.Pointers.Add((id, new Vector2(x, y), q[3] == "1"));
                }
            }
            else throw new FormatException($"line {lineNumber}: unknown field \"{part}\"");
        }
        return f;
    }

    /// <summary>
    /// Rounds to one decimal, with halves going to the even digit: 0.25 becomes 2.5, then 2, then
    /// 0.2.
    /// </summary>
    private static float Round(float v) => MathF.Round(v * 10f) / 10f;
}
