using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>An axis-aligned box by centre and size, in the coordinates of the object that will carry the outline.</summary>
public readonly record struct OutlineBox(Vector2 Center, Vector2 Size)
{
    public Vector2 Min => Center - Size * 0.5f;
    public Vector2 Max => Center + Size * 0.5f;
}
