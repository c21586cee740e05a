using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>A simulated body. Transforms are the truth: the body follows its transform before each step
/// and dynamic bodies write their position back after it.</summary>
public sealed class RigidBody : Component
{
    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public float GravityScale { get; set; } = 1f;
    public float Mass { get; set; } = 1f;
    public bool FixedRotation { get; set; }
    /// <summary>Continuous collision for fast movers.</summary>
    public bool IsBullet { get; set; }
    public float LinearDamping { get; set; }
    public bool NeverSleeps { get; set; }

    internal Vector2 PendingVelocityChange;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Mass <= 0) return;
        PendingVelocityChange += mode == ForceMode.Force ? force * Time.FixedDeltaTime / Mass : force / Mass;
    }
}
