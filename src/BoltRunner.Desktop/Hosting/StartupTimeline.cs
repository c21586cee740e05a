using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace BoltRunner.Desktop.Hosting;

/// <summary>
/// Milliseconds since the process started at each step of start-up, logged as one line with the first
/// frame so a slow start shows where it went.
/// </summary>
public sealed class StartupTimeline
{
    private readonly DateTime _processStart;
    private readonly StringBuilder _marks = new();

    public StartupTimeline()
    {
        try { _processStart = Process.GetCurrentProcess().StartTime; }
        catch (InvalidOperationException) { _processStart = DateTime.Now; }
    }

    public double Now => (DateTime.Now - _processStart).TotalMilliseconds;

    public void Mark(string step)
    {
        lock (_marks)
        {
            if (_marks.Length > 0) _marks.Append(", ");
            _marks.Append(step).Append(' ').Append(Now.ToString("0", CultureInfo.InvariantCulture));
        }
    }

    public override string ToString()
    {
        lock (_marks) return _marks.ToString();
    }
}
