/*
 * Holds one ray hit; both shortcuts read through Collider, so they need a hit whose Collider is
 * set.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>The first collider a ray met.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
