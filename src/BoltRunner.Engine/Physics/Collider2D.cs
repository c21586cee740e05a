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

    private string[]? _listensTo;
    private string[]? _ignores;
    private bool _isProbe;

    /// <summary>For a trigger: the tags of the objects it hears (null: every tag). Other pairs are dropped at the broad
    /// phase and never tested. Read when the engine reports a new pair, so set it before the collider joins.</summary>
    public string[]? ListensTo { get => _listensTo; set { _listensTo = value; FilterVersion++; GeometryChanged(); } }

    /// <summary>For a trigger: tags it never hears (checked before <see cref="ListensTo"/>).</summary>
    public string[]? Ignores { get => _ignores; set { _ignores = value; FilterVersion++; GeometryChanged(); } }

    /// <summary>Bumped when a filter is set (the physics side caches the filters as masks).</summary>
    internal int FilterVersion { get; private set; }

    /// <summary>
    /// A trigger box or circle that lives in no body: after each step it is tested by an overlap query at its
    /// transform, with the same filters and notifications. For small things moved by their transform every frame
    /// (projectiles), which as bodies would make the engine search pairs every step. Probes are not found by
    /// queries and do not hear each other; a trigger area that listens to the probe's tag hears it as before.
    /// </summary>
    public bool IsProbe { get => _isProbe; set { if (_isProbe != value) { _isProbe = value; GeometryChanged(); } } }

    /// <summary>
    /// Sets the filters on behalf of <paramref name="listener"/>, a component on this collider's object that knows which
    /// tags its trigger moments act on. Left as it is (and false returned) when another component there also takes
    /// trigger moments or a filter is already set, since narrowing would change what those hear.
    /// </summary>
    public bool NarrowFor(Component listener, string[]? listensTo, string[]? ignores = null)
    {
        if (_listensTo != null || _ignores != null || listener.SceneObject != SceneObject) return false;
        var comps = SceneObject.ComponentList;
        const MomentFlags triggers = MomentFlags.TriggerEnter | MomentFlags.TriggerStay | MomentFlags.TriggerExit;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] != listener && !comps[i].IsDestroyed && (comps[i].Moments.Flags & triggers) != 0) return false;
        ListensTo = listensTo;
        Ignores = ignores;
        return true;
    }

    /// <summary>Whether this trigger hears an object with the tag.</summary>
    public bool Hears(string tag)
    {
        var ignores = _ignores;
        if (ignores != null)
            for (int i = 0; i < ignores.Length; i++)
                if (string.Equals(ignores[i], tag, StringComparison.Ordinal)) return false;
        var listens = _listensTo;
        if (listens == null) return true;
        for (int i = 0; i < listens.Length; i++)
            if (string.Equals(listens[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>World-space bounds as of the last physics step (empty before it joined).</summary>
    public (Vector2 Min, Vector2 Max) Bounds => Link.WorldBounds();

    protected override void OnCreated() => SceneObject.Runtime?.Physics.Register(this);
    protected override void OnDestroyed() => SceneObject.Runtime?.Physics.Unregister(this);
}
