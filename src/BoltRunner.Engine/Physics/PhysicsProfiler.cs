using System.Diagnostics;

namespace BoltRunner.Engine;

/// <summary>
/// Times the phases of each physics step when switched on (the benchmarks do); off, a step reads no clock.
/// </summary>
public sealed class PhysicsProfiler
{
    private long _start, _synced, _solved, _wroteBack;

    public bool Enabled { get; set; }

    /// <summary>Milliseconds of each phase of the last profiled step (zero until one ran).</summary>
    public PhysicsStepTimings Last { get; private set; }

    internal void Begin() { if (Enabled) _start = Stopwatch.GetTimestamp(); }
    internal void Synced() { if (Enabled) _synced = Stopwatch.GetTimestamp(); }
    internal void Solved() { if (Enabled) _solved = Stopwatch.GetTimestamp(); }
    internal void WroteBack() { if (Enabled) _wroteBack = Stopwatch.GetTimestamp(); }

    internal void End()
    {
        if (!Enabled) return;
        long end = Stopwatch.GetTimestamp();
        double ms = 1000.0 / Stopwatch.Frequency;
        Last = new PhysicsStepTimings((_synced - _start) * ms, (_solved - _synced) * ms, (_wroteBack - _solved) * ms, (end - _wroteBack) * ms);
    }
}
