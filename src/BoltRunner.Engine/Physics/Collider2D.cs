using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>Base of the colliders. Without a body of its own it belongs to the nearest ancestor's body, else it is
/// static (moved with its transform). Sized by its object's world scale and mirrored with it.</summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    internal ColliderLink Link { get; }

    protected Collider2D() { Link = new ColliderLink(this); }

    /// <summary>Bumped when the shape or material changes; physics rebuilds the fixtures then.</summary>
    internal int GeometryVersion { get; private set; }
    protected void GeometryChanged() => GeometryVersion++;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; GeometryChanged(); } } }
    public Vector2 Offset { get => _offset; set { if (_offset != value) { _offset = value; GeometryChanged(); } } }
    public float Friction { get => _friction; set { if (_friction != value) { _friction = value; GeometryChanged(); } } }
    public float Bounciness { get => _bounciness; set { if (_bounciness != value) { _bounciness = value; GeometryChanged(); } } }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>World-space bounds as of the last physics step (empty before it joined).</summary>
    public (Vector2 Min, Vector2 Max) Bounds => Link.WorldBounds();

    protected override void OnCreated() => SceneObject.Runtime?.Physics.Register(this);
    protected override void OnDestroyed() => SceneObject.Runtime?.Physics.Unregister(this);
}
