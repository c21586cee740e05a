using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>The scene's physics: gravity and the fixed step. The runtime calls Step at its fixed rate.</summary>
public sealed class PhysicsWorld
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    public Vector2 Gravity { get; set; } = DefaultGravity;

    internal void Step(float dt)
    {
    }

    internal void OnSceneUnloaded()
    {
        Gravity = DefaultGravity;
    }
}
