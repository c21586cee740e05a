using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>Base of the colliders. Without a body of its own it belongs to the nearest ancestor's body, else it is static.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();
}
