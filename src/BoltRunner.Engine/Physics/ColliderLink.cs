using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoltRunner.Engine;

/// <summary>The simulation side of a collider: which body it sits on, its fixtures, its trigger contacts.</summary>
internal sealed class ColliderLink
{
    public ColliderLink(Collider2D collider) { Collider = collider; }

    public readonly Collider2D Collider;
    public PhysicsBody? Owner;
    public readonly List<Fixture> Fixtures = new();
    public bool Registered;
    public bool Removed;

    public int SyncedGeometryVersion = -1;
    public int SyncedHierarchyVersion;
    public bool HasRelative;
    public Matrix3x2 Relative;

    /// <summary>Other objects inside this trigger; created on first use.</summary>
    public List<TriggerContact>? Contacts;

    /// <summary>Broad-phase neighbours of this trigger's pieces; created when the first one is reported.</summary>
    public List<TriggerCandidate>? Candidates;

    // Read at every sync so the trigger pass tests filters from this link alone: the object's tag as a bit, whether the
    // collider is a trigger, and the tags it hears as a mask.
    private string? _tagSeen;
    private int _filterSeen = -1;
    private bool _hearsByName;
    public ulong TagBit;
    public ulong HearMask = ulong.MaxValue;
    public bool IsTrigger;

    public void RefreshFilters()
    {
        var c = Collider;
        IsTrigger = c.IsTrigger;
        var tag = c.SceneObject.Tag;
        if (!ReferenceEquals(tag, _tagSeen)) { _tagSeen = tag; TagBit = TagMask.Of(tag); }
        if (_filterSeen == c.FilterVersion) return;
        _filterSeen = c.FilterVersion;
        HearMask = TagMask.Of(c.ListensTo, ulong.MaxValue) & ~TagMask.Of(c.Ignores, 0);
        // A tag past the mask's room shares its bit with others: those are compared by name.
        _hearsByName = ((TagMask.Of(c.ListensTo, 0) | TagMask.Of(c.Ignores, 0)) & TagMask.Shared) != 0;
    }

    /// <summary>Whether this trigger hears the other collider's object (its filters against the other's tag, as of the last sync).</summary>
    public bool Hears(ColliderLink other)
    {
        ulong bit = other.TagBit;
        if (bit == TagMask.Shared && _hearsByName) return Collider.Hears(other.Collider.SceneObject.Tag);
        return (HearMask & bit) != 0;
    }

    /// <summary>Tested by an overlap query each step instead of living in a body (see <see cref="Collider2D.IsProbe"/>).</summary>
    public bool Probing => Collider.IsProbe && Collider.IsTrigger && Collider is BoxCollider2D or CircleCollider2D;

    /// <summary>A trigger box or circle that listens to named tags only: it lives in the bridge's own trees, one per tag
    /// it hears, and the colliders with those tags look for it (see <see cref="TriggerListeners"/>).</summary>
    public bool Listening => !Collider.IsProbe && Collider.IsTrigger && Collider.ListensTo != null && Collider is BoxCollider2D or CircleCollider2D;

    /// <summary>Kept out of the engine: no body and no fixture.</summary>
    public bool OutOfEngine => Collider.IsTrigger && (Collider.IsProbe || Collider.ListensTo != null) && Collider is BoxCollider2D or CircleCollider2D;

    // The body found above the collider, kept while no object gained or lost a component or a parent.
    private RigidBody? _nearestBody;
    private int _nearestBodyVersion = -1;

    private RigidBody? NearestBody()
    {
        int version = Volatile.Read(ref SceneObject.StructureVersion);
        if (_nearestBodyVersion == version && _nearestBody is not { IsDestroyed: true }) return _nearestBody;
        _nearestBody = FindNearestBody();
        _nearestBodyVersion = version;
        return _nearestBody;
    }

    /// <summary>Live out of the engine: the collider live (its object and every ancestor active, nothing asked to be
    /// destroyed) and the nearest body above it, if any, switched on. That body's object is the collider's own or an
    /// ancestor, already found active, so only the body itself is asked (a collider on a body that is off takes no
    /// part, as with fixtures).</summary>
    public bool LiveOutOfEngine()
    {
        if (Removed || !Collider.IsLive) return false;
        var rb = NearestBody();
        return rb == null || (rb.Enabled && !rb.IsDestroyed);
    }

    private RigidBody? FindNearestBody()
    {
        for (var t = Collider.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // Read once per trigger pass (nothing in the pass runs game code, so they hold until its notifications go out):
    // the collider's out-of-engine kind, and the pass in which it was last found live out of the engine.
    public const byte InEngine = 0, ProbeKind = 1, ListenerKind = 2;
    public byte PassKind;
    public int OutLivePass = -1;

    // A listener's place in the bridge's trees and its shape as last read.
    public ulong TreeMask;
    public int[]? TagProxies;
    public int AllProxy = -1;
    public int ShapeVersion = int.MinValue;
    public int ShapeGeometry = -1;
    public AVector2[] ShapePoints => _shapePoints ??= new AVector2[4];
    private AVector2[]? _shapePoints;
    public int ShapeCount;
    public float ShapeRadius;

    /// <summary>The probe's shape in world points (four corners, or one centre with a radius) at its transform now.</summary>
    public int ReadProbeShape(Span<AVector2> into, out float radius)
    {
        radius = 0;
        var m = Collider.Transform.LocalToWorld;
        var o = Collider.Offset;
        switch (Collider)
        {
            case BoxCollider2D box:
            {
                var h = box.Size * 0.5f;
                if (MathF.Abs(h.X) < 1e-5f || MathF.Abs(h.Y) < 1e-5f) return 0;
                into[0] = Vector2.Transform(o + new Vector2(-h.X, -h.Y), m).ToAether();
                into[1] = Vector2.Transform(o + new Vector2(h.X, -h.Y), m).ToAether();
                into[2] = Vector2.Transform(o + new Vector2(h.X, h.Y), m).ToAether();
                into[3] = Vector2.Transform(o + new Vector2(-h.X, h.Y), m).ToAether();
                return 4;
            }
            case CircleCollider2D circle:
            {
                float sx = new Vector2(m.M11, m.M12).Length();
                float sy = new Vector2(m.M21, m.M22).Length();
                radius = circle.Radius * MathF.Max(sx, sy);
                if (radius < 1e-5f) return 0;
                into[0] = Vector2.Transform(o, m).ToAether();
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Fixtures that only take part in overlap tests (the fill of outlines).</summary>
    public static bool IsFill(Fixture f) => f.CollidesWith == Category.None && f.Tag is ColliderLink { Collider: OutlineCollider2D };
    /// <summary>Edges of outlines: solid, but left out of overlap tests in favour of the fill.</summary>
    public static bool IsOutlineEdge(Fixture f) => f.Shape is ChainShape;

    // Bumped whenever the fixtures are replaced or dropped; the probes' grid re-reads the pieces then.
    public int FixtureStamp;
    public int GridStamp = int.MinValue;
    public int[]? GridPieces;
    public int GridPieceCount;
    public nkast.Aether.Physics2D.Common.Transform GridFrame;
    public bool GridFrameKnown;
    public int GridPose;

    public void RemoveFixtures()
    {
        FixtureStamp++;
        var body = Owner?.Body;
        // The set leaves whole, kept for the next build on the same body with the same shape (a collider switched off
        // and on again, a crouch switching outlines back): re-adding it builds nothing. Terrain is not kept.
        bool keep = body != null && Fixtures.Count > 0 && HasRelative && Collider is not OutlineCollider2D;
        if (keep) KeepAsSpare(body!);
        for (int i = 0; i < Fixtures.Count; i++)
            if (body != null && Fixtures[i].Body == body) body.Remove(Fixtures[i]);
        Fixtures.Clear();
        HasRelative = false;
    }

    // ------------------------------------------------------------ one spare set of fixtures

    /// <summary>What a set of fixtures was built from: enough to tell whether it fits the shape wanted again.</summary>
    private struct BuiltFrom
    {
        public int Geometry;
        public bool Trigger;
        public Matrix3x2 Relative;
        /// <summary>A polygon's outlines end to end (their arrays are reused from build to build), and how many; -1 for other shapes.</summary>
        public Vector2[]? Points;
        public int[]? PathLengths;
        public int PathCount;
    }

    // The current fixtures' record and the spare set's: the two swap whole as the sets do.
    private BuiltFrom _built = new() { PathCount = -1 }, _spareFrom = new() { PathCount = -1 };
    private readonly List<Fixture> _spare = new();
    private readonly List<Fixture> _swap = new();
    private Body? _spareBody;

    private void KeepAsSpare(Body body)
    {
        _spare.Clear();
        _spare.AddRange(Fixtures);
        _spareBody = body;
        (_spareFrom, _built) = (_built, _spareFrom);
    }

    /// <summary>Forgets the spare set (its body left the world).</summary>
    public void DropSpare()
    {
        _spare.Clear();
        _spareBody = null;
    }

    /// <summary>Puts the spare set back on the body when it was built from the shape wanted now; the current set becomes the spare.</summary>
    private bool TakeSpare(Body body, in Matrix3x2 relative)
    {
        var c = Collider;
        if (_spareBody != body || _spare.Count == 0 || _spareFrom.Trigger != c.IsTrigger || !Near(relative, _spareFrom.Relative, 1e-5f)) return false;
        if (_spareFrom.Geometry != c.GeometryVersion && !(c is PolygonCollider2D polygon && SamePaths(polygon))) return false;
        bool keepCurrent = Fixtures.Count > 0 && HasRelative;
        for (int i = 0; i < Fixtures.Count; i++)
            if (Fixtures[i].Body == body) body.Remove(Fixtures[i]);
        _swap.Clear();
        if (keepCurrent) _swap.AddRange(Fixtures);
        Fixtures.Clear();
        Fixtures.AddRange(_spare);
        _spare.Clear();
        _spare.AddRange(_swap);
        _swap.Clear();
        _spareBody = _spare.Count > 0 ? body : null;
        (_spareFrom, _built) = (_built, _spareFrom);
        _built.Geometry = c.GeometryVersion;
        for (int i = 0; i < Fixtures.Count; i++)
        {
            var f = Fixtures[i];
            body.Add(f);
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
        FixtureStamp++;
        return true;
    }

    private static int CopyPaths(PolygonCollider2D polygon, ref Vector2[]? points, ref int[]? lengths)
    {
        int total = 0;
        for (int p = 0; p < polygon.PathCount; p++) total += polygon.GetPath(p).Length;
        if (points == null || points.Length < total) points = new Vector2[Math.Max(total, 8)];
        if (lengths == null || lengths.Length < polygon.PathCount) lengths = new int[Math.Max(polygon.PathCount, 2)];
        int at = 0;
        for (int p = 0; p < polygon.PathCount; p++)
        {
            var path = polygon.GetPath(p);
            path.CopyTo(points, at);
            lengths[p] = path.Length;
            at += path.Length;
        }
        return polygon.PathCount;
    }

    private bool SamePaths(PolygonCollider2D polygon)
    {
        if (_spareFrom.PathCount != polygon.PathCount || _spareFrom.Points is not { } points || _spareFrom.PathLengths is not { } lengths) return false;
        int at = 0;
        for (int p = 0; p < polygon.PathCount; p++)
        {
            var path = polygon.GetPath(p);
            if (lengths[p] != path.Length) return false;
            if (!path.AsSpan().SequenceEqual(points.AsSpan(at, path.Length))) return false;
            at += path.Length;
        }
        return true;
    }

    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        if (OutOfEngine)
        {
            Span<AVector2> points = stackalloc AVector2[4];
            int n = ReadProbeShape(points, out float r);
            if (n == 0) return (Vector2.Zero, Vector2.Zero);
            var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
            for (int i = 0; i < n; i++) { lo = Vector2.Min(lo, points[i].ToNumerics()); hi = Vector2.Max(hi, points[i].ToNumerics()); }
            return (lo - new Vector2(r), hi + new Vector2(r));
        }
        bool any = false;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < Fixtures.Count; i++)
        {
            var f = Fixtures[i];
            if (f.Body == null) continue;
            // The fixture's own stored box is the one from when it joined (the engine does not keep it current).
            f.Body.GetTransform(out var xf);
            for (int c = 0; c < f.ProxyCount; c++)
            {
                f.Shape.ComputeAABB(out var aabb, ref xf, c);
                min = Vector2.Min(min, aabb.LowerBound.ToNumerics());
                max = Vector2.Max(max, aabb.UpperBound.ToNumerics());
                any = true;
            }
        }
        return any ? (min, max) : (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Collider space to body space: the collider's world matrix seen from the body's frame.</summary>
    public Matrix3x2 ComputeRelative(PhysicsBody owner)
    {
        var world = Collider.SceneObject == owner.Owner ? owner.WorldMatrix : Collider.Transform.LocalToWorld;
        return world * owner.InverseFrame();
    }

    public static bool Near(in Matrix3x2 a, in Matrix3x2 b, float tolerance) =>
        MathF.Abs(a.M11 - b.M11) <= tolerance && MathF.Abs(a.M12 - b.M12) <= tolerance &&
        MathF.Abs(a.M21 - b.M21) <= tolerance && MathF.Abs(a.M22 - b.M22) <= tolerance &&
        MathF.Abs(a.M31 - b.M31) <= tolerance && MathF.Abs(a.M32 - b.M32) <= tolerance;

    /// <summary>
    /// Whether the fixtures built through <paramref name="relative"/> would be the ones built through the current
    /// <see cref="Relative"/>: a centred box or a circle turned round by a mirror keeps its shape, so a platform
    /// flipping its scale at every stop need not rebuild (and have its trigger pairs found again).
    /// </summary>
    public bool SameShape(in Matrix3x2 relative, float tolerance)
    {
        switch (Collider)
        {
            case BoxCollider2D box:
            {
                var h = box.Size * 0.5f;
                var o = Collider.Offset;
                Span<Vector2> corners = stackalloc Vector2[4];
                corners[0] = o + new Vector2(-h.X, -h.Y); corners[1] = o + new Vector2(h.X, -h.Y);
                corners[2] = o + new Vector2(h.X, h.Y); corners[3] = o + new Vector2(-h.X, h.Y);
                for (int i = 0; i < 4; i++)
                {
                    var moved = Vector2.Transform(corners[i], relative);
                    bool found = false;
                    for (int k = 0; k < 4 && !found; k++)
                    {
                        var d = moved - Vector2.Transform(corners[k], Relative);
                        found = MathF.Abs(d.X) <= tolerance && MathF.Abs(d.Y) <= tolerance;
                    }
                    if (!found) return false;
                }
                return true;
            }
            case CircleCollider2D:
            {
                var d = Vector2.Transform(Collider.Offset, relative) - Vector2.Transform(Collider.Offset, Relative);
                if (MathF.Abs(d.X) > tolerance || MathF.Abs(d.Y) > tolerance) return false;
                float Scale(in Matrix3x2 m) => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
                return MathF.Abs(Scale(relative) - Scale(Relative)) <= tolerance;
            }
        }
        return false;
    }

    /// <summary>Replaces the fixtures with ones built from the collider's shape seen through <paramref name="relative"/>
    /// (false: the spare set was that shape and went back on instead).</summary>
    public bool Rebuild(Matrix3x2 relative)
    {
        var body = Owner!.Body!;
        var c = Collider;
        if (TakeSpare(body, relative))
        {
            Relative = relative;
            HasRelative = true;
            return false;
        }
        RemoveFixtures();
        Relative = relative;
        HasRelative = true;
        _built.Geometry = c.GeometryVersion;
        _built.Trigger = c.IsTrigger;
        _built.Relative = relative;
        _built.PathCount = c is PolygonCollider2D built ? CopyPaths(built, ref _built.Points, ref _built.PathLengths) : -1;
        switch (c)
        {
            case BoxCollider2D box:
            {
                var h = box.Size * 0.5f;
                if (MathF.Abs(h.X) < 1e-5f || MathF.Abs(h.Y) < 1e-5f) break;
                var o = c.Offset;
                AddPolygon(body, new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) }, relative);
                break;
            }
            case CircleCollider2D circle:
            {
                float sx = new Vector2(relative.M11, relative.M12).Length();
                float sy = new Vector2(relative.M21, relative.M22).Length();
                float r = circle.Radius * MathF.Max(sx, sy);
                if (r < 1e-5f) break;
                var shape = new CircleShape(r, 1f) { Position = Vector2.Transform(c.Offset, relative).ToAether() };
                AddFixture(body, shape);
                break;
            }
            case PolygonCollider2D polygon:
                for (int p = 0; p < polygon.PathCount; p++)
                {
                    var path = polygon.GetPath(p);
                    var pts = new Vector2[path.Length];
                    for (int i = 0; i < pts.Length; i++) pts[i] = path[i] + c.Offset;
                    AddPolygon(body, pts, relative);
                }
                break;
            case OutlineCollider2D outline:
                for (int o = 0; o < outline.OutlineCount; o++)
                {
                    var verts = Transform(outline.GetOutline(o), c.Offset, relative);
                    RemoveDuplicates(verts, outline.Closed);
                    if (verts.Count < (outline.Closed ? 3 : 2)) continue;
                    AddFixture(body, new ChainShape(Subdivide(verts, outline.Closed), outline.Closed));
                }
                for (int f = 0; f < outline.FillCount; f++)
                {
                    var pts = outline.GetFill(f);
                    var shifted = new Vector2[pts.Length];
                    for (int i = 0; i < pts.Length; i++) shifted[i] = Vector2.Transform(pts[i] + c.Offset, relative);
                    foreach (var piece in Slice(shifted)) AddPolygon(body, piece, Matrix3x2.Identity, fill: true);
                }
                break;
        }
        return true;
    }

    /// <summary>
    /// Terrain pieces no longer than this: a level-long edge or fill box would have a level-wide box in the broad
    /// phase tree, and every search anywhere would walk down through it (the cost of each search growing with the level).
    /// </summary>
    public const float MaxTerrainPiece = 8f;

    /// <summary>Long edges split by points on them: the same outline, in pieces of bounded length.</summary>
    private static Vertices Subdivide(Vertices v, bool closed)
    {
        int edges = closed ? v.Count : v.Count - 1;
        var result = new Vertices(v.Count);
        for (int i = 0; i < v.Count; i++)
        {
            result.Add(v[i]);
            if (i >= edges) continue;
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            float length = (b - a).Length();
            int parts = (int)MathF.Ceiling(length / MaxTerrainPiece);
            for (int k = 1; k < parts; k++) result.Add(a + (b - a) * ((float)k / parts));
        }
        return result;
    }

    /// <summary>A convex fill piece cut by vertical and horizontal lines into pieces no wider or taller than the bound.</summary>
    private static List<Vector2[]> Slice(Vector2[] piece)
    {
        var pieces = new List<Vector2[]> { piece };
        for (int axis = 0; axis < 2; axis++)
        {
            var next = new List<Vector2[]>();
            foreach (var p in pieces)
            {
                float lo = float.MaxValue, hi = float.MinValue;
                foreach (var q in p) { float x = axis == 0 ? q.X : q.Y; lo = MathF.Min(lo, x); hi = MathF.Max(hi, x); }
                int parts = (int)MathF.Ceiling((hi - lo) / MaxTerrainPiece);
                if (parts <= 1) { next.Add(p); continue; }
                for (int k = 0; k < parts; k++)
                {
                    var cut = Clip(p, axis, lo + (hi - lo) * k / parts, lo + (hi - lo) * (k + 1) / parts);
                    if (cut.Length >= 3) next.Add(cut);
                }
            }
            pieces = next;
        }
        return pieces;
    }

    /// <summary>The part of a convex polygon between two lines across one axis.</summary>
    private static Vector2[] Clip(Vector2[] p, int axis, float from, float to)
    {
        var kept = ClipSide(new List<Vector2>(p), axis, from, keepAbove: true);
        kept = ClipSide(kept, axis, to, keepAbove: false);
        return kept.ToArray();
    }

    private static List<Vector2> ClipSide(List<Vector2> p, int axis, float line, bool keepAbove)
    {
        var result = new List<Vector2>(p.Count + 2);
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            float ca = (axis == 0 ? a.X : a.Y) - line, cb = (axis == 0 ? b.X : b.Y) - line;
            if (!keepAbove) { ca = -ca; cb = -cb; }
            if (ca >= 0) result.Add(a);
            if ((ca >= 0) != (cb >= 0)) result.Add(a + (b - a) * (ca / (ca - cb)));
        }
        return result;
    }

    private static Vertices Transform(Vector2[] points, Vector2 offset, Matrix3x2 m)
    {
        var v = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) v.Add(Vector2.Transform(points[i] + offset, m).ToAether());
        return v;
    }

    private static void RemoveDuplicates(Vertices v, bool closed)
    {
        const float min = 0.006f; // a little above the engine's linear slop
        for (int i = v.Count - 1; i > 0; i--)
            if ((v[i] - v[i - 1]).LengthSquared() < min * min) v.RemoveAt(i);
        if (closed && v.Count > 2 && (v[0] - v[^1]).LengthSquared() < min * min) v.RemoveAt(v.Count - 1);
    }

    private void AddPolygon(Body body, Vector2[] points, Matrix3x2 m, bool fill = false)
    {
        var verts = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) verts.Add(Vector2.Transform(points[i], m).ToAether());
        RemoveDuplicates(verts, true);
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < 1e-6f) return;
        if (!verts.IsCounterClockWise()) verts.Reverse();
        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            AddFixture(body, new PolygonShape(verts, 1f), fill);
            return;
        }
        List<Vertices> parts;
        try { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
        catch (Exception ex)
        {
            Log.Warning($"Collider on '{Collider.Transform.GetPath()}': its outline cannot be split into convex pieces ({ex.Message}).");
            return;
        }
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-6f) continue;
            if (!part.IsCounterClockWise()) part.Reverse();
            AddFixture(body, new PolygonShape(part, 1f), fill);
        }
    }

    private void AddFixture(Body body, Shape shape, bool fill = false)
    {
        var c = Collider;
        bool sensor = c.IsTrigger || fill;
        if (sensor) shape.Density = 0;
        var fixture = body.CreateFixture(shape);
        fixture.Tag = this;
        fixture.IsSensor = sensor;
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Bounciness;
        // Triggers are the bridge's own business: the engine makes no contacts for them.
        if (sensor) fixture.CollidesWith = Category.None;
        Fixtures.Add(fixture);
        FixtureStamp++;
    }
}
