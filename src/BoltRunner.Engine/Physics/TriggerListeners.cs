using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BoltRunner.Engine;

/// <summary>
/// Trigger areas that listen to named tags only (a robot's activation zone hears the player) are kept out of the
/// engine's broad phase, where they would crowd every other search. They sit in small trees of the bridge's own,
/// one per tag they hear; after each step every collider with such a tag searches its tag's tree with its boxes,
/// and every trigger that may hear a listener searches the tree of all listeners. Notifications are the same.
/// </summary>
internal sealed class TriggerListeners
{
    private readonly DynamicTree<ColliderLink>?[] _byTag = new DynamicTree<ColliderLink>?[64];
    private readonly DynamicTree<ColliderLink> _all = new();
    private readonly BroadPhaseQueryCallback _heardCallback;
    private readonly BroadPhaseQueryCallback _hearingCallback;
    private ulong _heardTags;     // tags some listener hears
    private ulong _listenerTags;  // tags of the listeners' own objects
    private int _listeners;

    // The search in progress.
    private DynamicTree<ColliderLink>? _tree;
    private ColliderLink? _asker;
    private Fixture? _piece;
    private int _pieceChild;
    private ATransform _pieceFrame;
    private readonly AVector2[] _points = new AVector2[4];
    private int _pointCount;
    private float _pointRadius;
    private readonly TriggerPass _pass;

    public TriggerListeners(TriggerPass pass)
    {
        _pass = pass;
        _heardCallback = HeardProxy;
        _hearingCallback = HearingProxy;
    }

    public bool Any => _listeners > 0;

    /// <summary>Tags some listener hears, and tags of the listeners' own objects, as of the last <see cref="EndUpdate"/>.</summary>
    public ulong HeardTags => _heardTags;
    public ulong ListenerTags => _listenerTags;

    // Masks gathered while the pass brings the trees up to date.
    private ulong _heardNext, _ownNext;
    private int _countNext;

    /// <summary>Starts bringing the trees up to date: the pass then calls <see cref="Update"/> for every collider.</summary>
    public void BeginUpdate()
    {
        _heardNext = 0;
        _ownNext = 0;
        _countNext = 0;
    }

    /// <summary>One collider's part: a listener that moved, changed, came or went (<paramref name="live"/>: a listener live now).</summary>
    public void Update(ColliderLink link, bool live)
    {
        if (!live) { if (link.AllProxy >= 0) Remove(link); return; }
        var c = link.Collider;
        int version = c.Transform.HierarchyVersion;
        if (link.AllProxy >= 0 && link.TreeMask != link.HearMask) Remove(link);
        if (link.AllProxy < 0 || version != link.ShapeVersion || c.GeometryVersion != link.ShapeGeometry)
        {
            link.ShapeVersion = version;
            link.ShapeGeometry = c.GeometryVersion;
            link.ShapeCount = link.ReadProbeShape(link.ShapePoints, out link.ShapeRadius);
            var box = Box(link.ShapePoints, link.ShapeCount, link.ShapeRadius);
            if (link.AllProxy < 0) Insert(link, ref box);
            else Move(link, ref box);
        }
        _heardNext |= link.HearMask;
        _ownNext |= link.TagBit;
        _countNext++;
    }

    public void EndUpdate()
    {
        _heardTags = _heardNext;
        _listenerTags = _ownNext;
        _listeners = _countNext;
    }

    private void Insert(ColliderLink link, ref AABB box)
    {
        ulong mask = link.HearMask;
        link.TreeMask = mask;
        int tags = System.Numerics.BitOperations.PopCount(mask);
        if (link.TagProxies == null || link.TagProxies.Length != tags) link.TagProxies = new int[tags];
        int k = 0;
        for (int bit = 0; bit < 64; bit++)
        {
            if ((mask & (1UL << bit)) == 0) continue;
            var tree = _byTag[bit] ??= new DynamicTree<ColliderLink>();
            int id = tree.AddProxy(ref box);
            tree.SetUserData(id, link);
            link.TagProxies[k++] = id;
        }
        link.AllProxy = _all.AddProxy(ref box);
        _all.SetUserData(link.AllProxy, link);
    }

    private void Move(ColliderLink link, ref AABB box)
    {
        var d = AVector2.Zero;
        int k = 0;
        ulong mask = link.TreeMask;
        for (int bit = 0; bit < 64; bit++)
            if ((mask & (1UL << bit)) != 0) _byTag[bit]!.MoveProxy(link.TagProxies![k++], ref box, d);
        _all.MoveProxy(link.AllProxy, ref box, d);
    }

    public void Remove(ColliderLink link)
    {
        if (link.AllProxy < 0) return;
        int k = 0;
        ulong mask = link.TreeMask;
        for (int bit = 0; bit < 64; bit++)
            if ((mask & (1UL << bit)) != 0) _byTag[bit]!.RemoveProxy(link.TagProxies![k++]);
        _all.RemoveProxy(link.AllProxy);
        link.AllProxy = -1;
        link.ShapeVersion = int.MinValue;
    }

    /// <summary>The box around world points widened by a radius.</summary>
    internal static AABB Box(AVector2[] points, int count, float radius)
    {
        if (count == 0) return new AABB(AVector2.Zero, AVector2.Zero);
        var lo = points[0]; var hi = points[0];
        for (int i = 1; i < count; i++)
        {
            lo = new AVector2(MathF.Min(lo.X, points[i].X), MathF.Min(lo.Y, points[i].Y));
            hi = new AVector2(MathF.Max(hi.X, points[i].X), MathF.Max(hi.Y, points[i].Y));
        }
        var r = new AVector2(radius, radius);
        return new AABB(lo - r, hi + r);
    }

    /// <summary>Lets every live collider find the listeners that hear it, and every trigger the listeners it hears.</summary>
    public void Gather(List<ColliderLink> colliders, int pass)
    {
        if (_listeners == 0) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var link = colliders[i];
            if (link.Removed) continue;
            ulong tag = link.TagBit;
            bool heard = (tag & _heardTags) != 0;
            bool hearing = link.IsTrigger && (link.HearMask & _listenerTags) != 0;
            if (!heard && !hearing) continue;
            if (link.PassKind != ColliderLink.InEngine)
            {
                _asker = link;
                // A probe, or another listener: its own points (a live probe's read by the pass's probe search).
                if (link.PassKind == ColliderLink.ListenerKind ? link.AllProxy < 0 : link.OutLivePass != pass) continue;
                _pointCount = link.ShapeCount;
                link.ShapePoints.AsSpan(0, link.ShapeCount).CopyTo(_points);
                _pointRadius = link.ShapeRadius;
                if (_pointCount == 0) continue;
                _piece = null;
                var box = Box(_points, _pointCount, _pointRadius);
                Search(link, heard, hearing, ref box);
                continue;
            }
            if (!link.Collider.IsLive) continue;
            _asker = link;
            if (link.Owner?.Body is not { Enabled: true } body) continue;
            var fixtures = link.Fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                if (ColliderLink.IsOutlineEdge(fixture) || fixture.Body == null) continue;
                body.GetTransform(out _pieceFrame);
                _piece = fixture;
                for (int child = 0; child < fixture.ProxyCount; child++)
                {
                    _pieceChild = child;
                    // The proxy's stored box is the one from when it joined: work it out at the body's pose.
                    fixture.Shape.ComputeAABB(out var box, ref _pieceFrame, child);
                    Search(link, heard, hearing, ref box);
                }
            }
        }
        _asker = null;
        _piece = null;
        _tree = null;
    }

    private void Search(ColliderLink link, bool heard, bool hearing, ref AABB box)
    {
        if (heard)
        {
            int bit = System.Numerics.BitOperations.TrailingZeroCount(link.TagBit);
            _tree = _byTag[bit];
            if (link.TagBit == TagMask.Shared) _tree = _all; // tags past the mask's room: every listener is asked by name
            if (_tree != null) _tree.Query(_heardCallback, ref box);
        }
        if (hearing) _all.Query(_hearingCallback, ref box);
    }

    /// <summary>A listener whose tree the asker's tag led to: it hears the asker if they touch.</summary>
    private bool HeardProxy(int proxyId)
    {
        var listener = _tree!.GetUserData(proxyId);
        var asker = _asker!;
        if (listener == asker || !listener.Hears(asker)) return true;
        if (!Touch(listener, asker)) return true;
        _pass.Stamp(listener.Contacts ??= _pass.TakeContacts(), asker.Collider.SceneObject, asker.Collider);
        return true;
    }

    /// <summary>A listener near a trigger that may hear it: stamped into the trigger's contacts if they touch.</summary>
    private bool HearingProxy(int proxyId)
    {
        var listener = _all.GetUserData(proxyId);
        var asker = _asker!;
        if (listener == asker || !asker.Hears(listener)) return true;
        if (!Touch(listener, asker)) return true;
        _pass.Stamp(asker.Contacts ??= _pass.TakeContacts(), listener.Collider.SceneObject, listener.Collider);
        return true;
    }

    private bool Touch(ColliderLink listener, ColliderLink asker)
    {
        var obj = asker.Collider.SceneObject;
        var own = listener.Collider.SceneObject;
        if (obj == own) return false;
        // Nothing triggers on its own body: skip what sits on a body above the listener, or under the asker's body.
        if (asker.Owner is { IsStatic: false } owner)
            for (var t = listener.Collider.Transform; t != null; t = t.Parent)
                if (t.SceneObject == owner.Owner) return false;
        var points = listener.ShapePoints.AsSpan(0, listener.ShapeCount);
        if (_piece != null) return ShapeOverlap.Test(points, listener.ShapeRadius, _piece.Shape, _pieceChild, _pieceFrame);
        if (SameBody(listener, asker)) return false;
        return ShapeOverlap.Test(points, listener.ShapeRadius, _points.AsSpan(0, _pointCount), _pointRadius);
    }

    /// <summary>Two out-of-engine colliders under the same body object never trigger each other.</summary>
    private static bool SameBody(ColliderLink a, ColliderLink b)
    {
        var ba = a.Collider.AttachedBody;
        return ba != null && ba == b.Collider.AttachedBody;
    }
}
