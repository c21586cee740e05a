namespace BoltRunner.Engine;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Local radius; scaled by the larger of the object's world scales.</summary>
    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; GeometryChanged(); } } }
}
