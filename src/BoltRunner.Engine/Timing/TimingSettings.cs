namespace BoltRunner.Engine;

/// <summary>Runtime tuning for the frame loop.</summary>
public sealed record TimingSettings(float PhysicsStepSeconds, int MaxPhysicsStepsPerFrame, float MaxFrameSeconds)
{
    public static readonly TimingSettings Default = new(1f / 60f, 5, 0.1f);
}
