using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale of a scene object relative to its parent.
/// World values are derived on demand; a negative x scale mirrors the whole subtree.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public string Name => SceneObject.Name;

    /// <summary>Bumped on every local change or re-parenting here; physics uses it to spot moved bodies.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Version++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    /// <summary>Sum of the versions up the chain: changes whenever this or any ancestor moved.</summary>
    public int HierarchyVersion
    {
        get
        {
            int v = 0;
            for (var t = this; t != null; t = t.Parent) v = unchecked(v * 31 + t.Version);
            return v;
        }
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    // Every local change bumps Version, so the matrix is rebuilt (a sine and a cosine) only after one.
    private Matrix3x2 _localMatrix;
    private int _localMatrixVersion = -1;

    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localMatrixVersion != Version)
            {
                _localMatrix = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
                _localMatrixVersion = Version;
            }
            return _localMatrix;
        }
    }

    /// <summary>World position; z is carried through from the local value.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null) return _localPosition;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), Parent.LocalToWorld);
            return new Vector3(p, _localPosition.Z);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z);
        }
    }

    public Vector2 Position2 => new(Position.X, Position.Y);

    /// <summary>World rotation in degrees: the sum of the local rotations up the chain. Mirroring comes
    /// from the scale alone, so a mirrored parent does not change this number (the drawn result is mirrored).</summary>
    public float Rotation
    {
        get
        {
            float r = _localRotation;
            for (var p = Parent; p != null; p = p.Parent) r += p._localRotation;
            return r;
        }
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Accumulated scale (ignores shear from rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Unit vector pointing along the object's local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var m = LocalToWorld;
            var v = new Vector2(m.M11, m.M12);
            return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.UnitX;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Re-parents; by default the world position, rotation and scale stay where they are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        Vector3 worldPos = default; float worldRot = 0; Vector3 lossy = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; lossy = LossyScale; }

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Version++;
        if (SceneObject.SubtreeHasCollider()) Interlocked.Increment(ref SceneObject.StructureVersion);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? lossy.X / parentScale.X : lossy.X,
                parentScale.Y != 0 ? lossy.Y / parentScale.Y : lossy.Y,
                parentScale.Z != 0 ? lossy.Z / parentScale.Z : lossy.Z);
            _localRotation = parent == null ? worldRot : worldRot - parent.Rotation;
            Position = worldPos;
        }
        SceneObject.OnParentChanged();
    }

    /// <summary>Unlinks without keeping the world position or telling anyone (removal at frame end).</summary>
    internal void SetParentRaw(Transform? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Version++;
        if (SceneObject.SubtreeHasCollider()) Interlocked.Increment(ref SceneObject.StructureVersion);
    }

    /// <summary>Detaches from the parent, keeping the world position.</summary>
    public void DetachFromParent() => SetParent(null);

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var span = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (span.SequenceEqual(current._children[i].Name.AsSpan())) { next = current._children[i]; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>Slash-separated path of names from the root, used in messages.</summary>
    public string GetPath()
    {
        if (Parent == null) return Name;
        return Parent.GetPath() + "/" + Name;
    }

    internal List<Transform> ChildList => _children;
}
