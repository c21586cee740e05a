using System.Numerics;

namespace BoltRunner.Engine;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Local size before the object's scale.</summary>
    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; GeometryChanged(); } } }
}
