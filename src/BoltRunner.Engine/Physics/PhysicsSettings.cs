using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>Physics tuning, with units in the names. The runtime's step length comes from
/// <see cref="TimingSettings.PhysicsStepSeconds"/>; <see cref="StepSeconds"/> is the same default for tools.
/// The engine itself caps travel at 2 units a step (a constant of Aether.Physics2D).</summary>
public sealed record PhysicsSettings(
    Vector2 DefaultGravityUnitsPerSecondSquared,
    float StepSeconds,
    int VelocityIterations,
    int PositionIterations,
    float ShapeToleranceUnits)
{
    public static readonly PhysicsSettings Default = new(
        DefaultGravityUnitsPerSecondSquared: new Vector2(0, -9.81f),
        StepSeconds: TimingSettings.Default.PhysicsStepSeconds,
        VelocityIterations: 6,
        PositionIterations: 3,
        ShapeToleranceUnits: 1e-4f);
}
