namespace BoltRunner.Engine;

/// <summary>Milliseconds spent in the phases of the last step (for the benchmark and diagnostics).</summary>
public readonly record struct PhysicsStepTimings(double SyncMs, double SolveMs, double WriteBackMs, double TriggersMs)
{
    public double TotalMs => SyncMs + SolveMs + WriteBackMs + TriggersMs;
}
