using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BoltRunner.Engine;

/// <summary>
/// The bridge's own trigger notifications. The engine's pair search reports each new overlap of broad-phase
/// boxes once; the pairs that involve a trigger piece are kept as candidates until the boxes part. After each
/// step every live trigger tests its candidates exactly (still pairs keep their last answer) and enter / stay /
/// exit go to its object's components, counted per other scene object.
/// </summary>
internal sealed class TriggerPass
{
    private readonly IBroadPhase _broadPhase;
    private readonly List<TriggerEvent> _events = new();
    // Lists of triggers that went away, kept for the next ones (projectiles come and go all the time).
    private readonly Stack<List<TriggerCandidate>> _spareCandidates = new();
    private readonly Stack<List<TriggerContact>> _spareContacts = new();
    private int _passStamp;

    private readonly HashSet<TriggerPairKey> _kept = new();
    private readonly TriggerListeners _listeners;

    public TriggerPass(IBroadPhase broadPhase)
    {
        _broadPhase = broadPhase;
        PairCallback = OnBroadPhasePair;
        _listeners = new TriggerListeners(this);
    }

    /// <summary>Hooked to the engine's new-pair report (kept in a field: allocated once).</summary>
    public BroadphaseDelegate PairCallback { get; }

    /// <summary>The engine's own pair handler, which makes contacts: called for pairs of two solid pieces only.</summary>
    public BroadphaseDelegate? EnginePairs { get; set; }

    public void Run(List<ColliderLink> colliders)
    {
        _colliders = colliders;
        if (_gridOn) RefreshGrid(colliders);
        _passStamp++;
        _events.Clear();
        // Probes and listeners first: they also stamp the triggers that hear them, before those count their contacts.
        // One walk reads each collider's kind and liveness for the whole pass, brings the listeners' trees up to date
        // and lets each live probe search the engine's boxes (those searches never meet a listener).
        _listeners.BeginUpdate();
        // Who may search the listeners' trees, by the tags the listeners heard and carried at the last pass: the same
        // walk picks them out, in the colliders' order, and the search below falls back to every collider when this
        // pass's listeners hear or carry a tag the last ones did not.
        ulong heardBefore = _listeners.HeardTags, carriedBefore = _listeners.ListenerTags;
        _askers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var link = colliders[i];
            if ((link.TagBit & heardBefore) != 0 || (link.IsTrigger && (link.HearMask & carriedBefore) != 0)) _askers.Add(link);
            // Solid colliders (most of a scene) are the engine's: nothing to read on the collider itself.
            if (!link.IsTrigger && link.AllProxy < 0 && !link.Removed) { link.PassKind = ColliderLink.InEngine; continue; }
            var kind = KindOf(link);
            link.PassKind = kind;
            if (kind != ColliderLink.ListenerKind && link.AllProxy >= 0) _listeners.Remove(link); // no longer a listener
            if (kind == ColliderLink.InEngine) continue;
            if (ProbeLive(link)) link.OutLivePass = _passStamp;
            bool live = link.OutLivePass == _passStamp;
            if (kind == ColliderLink.ListenerKind) { _listeners.Update(link, live); continue; }
            if (!live) continue;
            link.Contacts ??= _spareContacts.Count > 0 ? _spareContacts.Pop() : new List<TriggerContact>(4);
            GatherProbe(link);
        }
        _listeners.EndUpdate();
        bool newTags = (_listeners.HeardTags & ~heardBefore) != 0 || (_listeners.ListenerTags & ~carriedBefore) != 0;
        _listeners.Gather(newTags ? colliders : _askers, _passStamp);
        for (int i = 0; i < colliders.Count; i++)
        {
            var link = colliders[i];
            if (link.Contacts == null && link.Candidates == null && link.PassKind == ColliderLink.InEngine) continue; // nothing near it, nothing owed
            var c = link.Collider;
            bool probe = link.PassKind != ColliderLink.InEngine;
            bool live = probe ? link.OutLivePass == _passStamp : !link.Removed && c.IsTrigger && c.IsLive && link.Owner?.Body is { Enabled: true } && link.Fixtures.Count > 0;
            if ((!live || probe) && link.Candidates != null)
            {
                // Its fixtures are gone or rebuilt; new ones get reported afresh.
                var gone = CollectionsMarshal.AsSpan(link.Candidates);
                for (int g = 0; g < gone.Length; g++) Forget(gone[g]);
                link.Candidates.Clear();
                _spareCandidates.Push(link.Candidates);
                link.Candidates = null;
            }
            if (!live && (link.Contacts == null || link.Contacts.Count == 0)) continue;
            if (link.Contacts == null && link.Candidates == null) continue; // live, but nothing near it
            var contacts = link.Contacts ??= _spareContacts.Count > 0 ? _spareContacts.Pop() : new List<TriggerContact>(16);
            if (live && !probe && link.Candidates != null) Gather(link);
            // Stay goes only to objects with a component that has the moment.
            bool stays = HasMoment(c.SceneObject, MomentFlags.TriggerStay);
            for (int k = 0; k < contacts.Count; k++)
            {
                var contact = contacts[k];
                if (contact.Stamp == _passStamp)
                {
                    if (!contact.Entered)
                    {
                        _events.Add(new TriggerEvent(TriggerEventKind.Enter, c, contact.Collider));
                        contact.Entered = true;
                        contacts[k] = contact;
                    }
                    else if (stays) _events.Add(new TriggerEvent(TriggerEventKind.Stay, c, contact.Collider));
                }
                else
                {
                    _events.Add(new TriggerEvent(TriggerEventKind.Exit, c, contact.Collider));
                    contacts.RemoveAt(k);
                    k--;
                }
            }
        }
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    private static byte KindOf(ColliderLink link)
    {
        var c = link.Collider;
        if (!c.IsTrigger || c is not (BoxCollider2D or CircleCollider2D)) return ColliderLink.InEngine;
        if (c.IsProbe) return ColliderLink.ProbeKind;
        return c.ListensTo != null ? ColliderLink.ListenerKind : ColliderLink.InEngine;
    }

    private static bool ProbeLive(ColliderLink link) => link.LiveOutOfEngine();

    private static bool HasMoment(SceneObject obj, MomentFlags flag)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Moments.Has(flag)) return true;
        return false;
    }

    // ------------------------------------------------------------ probes

    private readonly AVector2[] _probePoints = new AVector2[4];
    private int _probeCount;
    private float _probeRadius;
    private ColliderLink? _probe;

    /// <summary>Queries the broad phase with the probe's box and stamps what it overlaps, both ways where a trigger hears it.</summary>
    private void GatherProbe(ColliderLink link)
    {
        _probeCount = link.ReadProbeShape(_probePoints, out _probeRadius);
        // Kept for the listeners' search later in the pass.
        _probePoints.AsSpan(0, _probeCount).CopyTo(link.ShapePoints);
        link.ShapeCount = _probeCount;
        link.ShapeRadius = _probeRadius;
        if (_probeCount == 0) return;
        var aabb = TriggerListeners.Box(_probePoints, _probeCount, _probeRadius + 1e-4f);
        if (!_gridOn)
        {
            // The first probe in this world: from now on the grid follows the engine's pieces.
            _gridOn = true;
            RefreshGrid(_colliders!);
        }
        _probe = link;
        var cursor = _grid.Search(aabb);
        for (int id = _grid.Next(ref cursor); id >= 0; id = _grid.Next(ref cursor)) ProbePiece(ref _grid[id]);
        _probe = null;
    }

    private readonly List<ColliderLink> _askers = new();
    private readonly ProbeGrid _grid = new();
    private bool _gridOn;
    private List<ColliderLink>? _colliders;

    /// <summary>Every collider in the engine brings its pieces in the grid up to date; the others leave it.</summary>
    private void RefreshGrid(List<ColliderLink> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var link = colliders[i];
            if (!link.Removed && link.Owner != null && link.Fixtures.Count > 0) _grid.Refresh(link);
            else if (link.GridPieceCount > 0) _grid.Remove(link);
        }
    }

    /// <summary>One engine piece near the probe: tested exactly, and stamped both ways where a trigger hears the other.</summary>
    private void ProbePiece(ref ProbeGrid.Piece piece)
    {
        var f = piece.Fixture!;
        // Only what the engine has in its broad phase now: a fixture that is gone or on a body switched off is not.
        if (!HasProxy(f, piece.Child) || !f.Body.Enabled) return;
        var other = piece.Link!;
        var probe = _probe!;
        bool probeHears = probe.Hears(other);
        bool otherHears = f.IsSensor && other.IsTrigger && other.Hears(probe);
        if (!probeHears && !otherHears) return;
        if (other.Removed) return;
        var oc = other.Collider;
        var obj = oc.SceneObject;
        var probeObj = probe.Collider.SceneObject;
        if (obj == probeObj || !oc.IsLive) return;
        // Nothing triggers on its own body.
        if (other.Owner is { IsStatic: false } owner)
            for (var t = probe.Collider.Transform; t != null; t = t.Parent)
                if (t.SceneObject == owner.Owner) return;
        f.Body.GetTransform(out var xf);
        if (!ShapeOverlap.Test(_probePoints.AsSpan(0, _probeCount), _probeRadius, f.Shape, piece.Child, xf)) return;
        if (probeHears) Stamp(probe.Contacts!, obj, oc);
        if (otherHears) Stamp(other.Contacts ??= _spareContacts.Count > 0 ? _spareContacts.Pop() : new List<TriggerContact>(16), probeObj, probe.Collider);
    }

    /// <summary>Marks the other object as touching now (once, however many of its pieces touch).</summary>
    internal void Stamp(List<TriggerContact> contacts, SceneObject obj, Collider2D collider)
    {
        var list = CollectionsMarshal.AsSpan(contacts);
        for (int k = 0; k < list.Length; k++)
        {
            ref var contact = ref list[k];
            if (contact.Other != obj) continue;
            if (contact.Stamp == _passStamp) return;
            contact.Stamp = _passStamp;
            if (contact.Collider != collider && (!contact.Collider.IsLive || contact.Collider.Link.Removed)) contact.Collider = collider;
            return;
        }
        contacts.Add(new TriggerContact { Other = obj, Collider = collider, Stamp = _passStamp });
    }

    internal List<TriggerContact> TakeContacts() => _spareContacts.Count > 0 ? _spareContacts.Pop() : new List<TriggerContact>(8);

    /// <summary>Takes back the lists of a collider that leaves for good.</summary>
    public void Recycle(ColliderLink link)
    {
        if (link.Contacts != null) { _spareContacts.Push(link.Contacts); link.Contacts = null; }
    }

    /// <summary>Called by the engine for every new overlap of broad-phase boxes; keeps those that involve a trigger piece.</summary>
    private void OnBroadPhasePair(int proxyIdA, int proxyIdB)
    {
        var a = _broadPhase.GetProxy(proxyIdA);
        var b = _broadPhase.GetProxy(proxyIdB);
        var fa = a.Fixture;
        var fb = b.Fixture;
        if (!fa.IsSensor && !fb.IsSensor) { EnginePairs?.Invoke(proxyIdA, proxyIdB); return; } // two solid pieces: the engine's own business
        if (fa.Tag is not ColliderLink la || fb.Tag is not ColliderLink lb || la == lb) return;
        if (fa.Body == fb.Body || la.Collider.SceneObject == lb.Collider.SceneObject) return;
        // Edges of outlines take no part in overlap tests (their fill does).
        if (ColliderLink.IsOutlineEdge(fa) || ColliderLink.IsOutlineEdge(fb)) return;
        // A trigger hears only the tags it listens to: other pairs are dropped before any bookkeeping.
        if (fa.IsSensor && la.Collider.IsTrigger && la.Hears(lb)) AddCandidate(la, fa, a.ChildIndex, fb, b.ChildIndex);
        if (fb.IsSensor && lb.Collider.IsTrigger && lb.Hears(la)) AddCandidate(lb, fb, b.ChildIndex, fa, a.ChildIndex);
    }

    private void AddCandidate(ColliderLink trigger, Fixture piece, int pieceChild, Fixture other, int otherChild)
    {
        // The engine reports a pair again whenever either box moves far enough; keep it once.
        var key = new TriggerPairKey(piece, pieceChild, other, otherChild);
        if (!_kept.Add(key)) return;
        var list = trigger.Candidates ??= _spareCandidates.Count > 0 ? _spareCandidates.Pop() : new List<TriggerCandidate>(16);
        list.Add(new TriggerCandidate { Piece = piece, PieceChild = pieceChild, Other = other, OtherChild = otherChild, OtherLink = (ColliderLink)other.Tag });
    }

    private void Forget(in TriggerCandidate c) => _kept.Remove(new TriggerPairKey(c.Piece, c.PieceChild, c.Other, c.OtherChild));

    private static bool HasProxy(Fixture f, int child) => f.Body != null && child < f.ProxyCount;

    /// <summary>The very same pose (a body that has not moved since).</summary>
    internal static bool SameFrame(in ATransform a, in ATransform b) =>
        a.p.X == b.p.X && a.p.Y == b.p.Y && a.q.R == b.q.R && a.q.i == b.q.i;

    /// <summary>Stamps the contacts of every other object that touches the trigger now; drops candidates whose boxes parted.</summary>
    private void Gather(ColliderLink link)
    {
        var candidates = CollectionsMarshal.AsSpan(link.Candidates);
        var contacts = link.Contacts!;
        _pieces = -1;
        int kept = 0;
        for (int i = 0; i < candidates.Length; i++)
        {
            ref var cand = ref candidates[i];
            var piece = cand.Piece;
            var fixture = cand.Other;
            if (!HasProxy(piece, cand.PieceChild) || !HasProxy(fixture, cand.OtherChild)) { Forget(cand); continue; }
            piece.Body.GetTransform(out var xfA);
            fixture.Body.GetTransform(out var xfB);
            // Neither body moved since the last exact test (static pairs, sleepers): its answer stands.
            bool known = cand.Tested && SameFrame(xfA, cand.PieceFrame) && SameFrame(xfB, cand.OtherFrame);
            if (!known && !_broadPhase.TestOverlap(piece.Proxies[cand.PieceChild].ProxyId, fixture.Proxies[cand.OtherChild].ProxyId)) { Forget(cand); continue; }
            if (kept != i) candidates[kept] = cand;
            ref var slot = ref candidates[kept++];
            if (known && !slot.Overlapping) continue;

            var other = slot.OtherLink;
            if (other.Removed) continue;
            var oc = other.Collider;
            if (!oc.IsLive) continue; // off, or asked to be destroyed: it leaves now
            var obj = oc.SceneObject;
            var list = CollectionsMarshal.AsSpan(contacts);
            int index = slot.ContactHint;
            if ((uint)index >= (uint)list.Length || list[index].Other != obj)
            {
                index = -1;
                for (int k = 0; k < list.Length; k++)
                    if (list[k].Other == obj) { index = k; break; }
            }
            if (index >= 0 && list[index].Stamp == _passStamp) continue;

            if (!known)
            {
                if (_pieces < 0) ReadPieces(link, xfA);
                int p = FindPiece(piece, slot.PieceChild);
                slot.Overlapping = p >= 0 && ShapeOverlap.Test(_piecePoints.AsSpan(_pieceStart[p], _pieceCount[p]), _pieceRadius[p], fixture.Shape, slot.OtherChild, xfB);
                slot.PieceFrame = xfA;
                slot.OtherFrame = xfB;
                slot.Tested = true;
                if (!slot.Overlapping) continue;
            }

            if (index >= 0)
            {
                ref var contact = ref list[index];
                contact.Stamp = _passStamp;
                if (contact.Collider != oc && (!contact.Collider.IsLive || contact.Collider.Link.Removed)) contact.Collider = oc;
            }
            else
            {
                index = contacts.Count;
                contacts.Add(new TriggerContact { Other = obj, Collider = oc, Stamp = _passStamp });
            }
            slot.ContactHint = index;
        }
        if (kept < candidates.Length) link.Candidates!.RemoveRange(kept, candidates.Length - kept);
    }

    // The trigger's own pieces in world points, read once per pass when the first exact test needs them.
    private AVector2[] _piecePoints = new AVector2[64];
    private Fixture?[] _pieceFixture = new Fixture?[8];
    private int[] _pieceChild = new int[8];
    private int[] _pieceStart = new int[8];
    private int[] _pieceCount = new int[8];
    private float[] _pieceRadius = new float[8];
    private int _pieces = -1;

    private void ReadPieces(ColliderLink link, in ATransform xf)
    {
        var fixtures = link.Fixtures;
        _pieces = 0;
        int used = 0;
        int maxPoints = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        for (int f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            if (ColliderLink.IsOutlineEdge(fixture)) continue;
            var shape = fixture.Shape;
            for (int child = 0; child < shape.ChildCount; child++)
            {
                if (_pieces == _pieceStart.Length)
                {
                    int size = _pieces * 2;
                    Array.Resize(ref _pieceFixture, size); Array.Resize(ref _pieceChild, size);
                    Array.Resize(ref _pieceStart, size); Array.Resize(ref _pieceCount, size); Array.Resize(ref _pieceRadius, size);
                }
                if (used + maxPoints > _piecePoints.Length) Array.Resize(ref _piecePoints, _piecePoints.Length * 2);
                int n = ShapeOverlap.WorldPoints(shape, child, xf, _piecePoints.AsSpan(used, maxPoints), out float radius);
                if (n == 0) continue;
                _pieceFixture[_pieces] = fixture; _pieceChild[_pieces] = child;
                _pieceStart[_pieces] = used; _pieceCount[_pieces] = n; _pieceRadius[_pieces] = radius;
                _pieces++;
                used += n;
            }
        }
    }

    private int FindPiece(Fixture fixture, int child)
    {
        for (int i = 0; i < _pieces; i++)
            if (_pieceFixture[i] == fixture && _pieceChild[i] == child) return i;
        return -1;
    }

    private static void Deliver(in TriggerEvent e)
    {
        var obj = e.Trigger.SceneObject;
        if (obj.DestroyRequestedInHierarchy) return; // nothing more for an object on its way out
        var flag = e.Kind switch
        {
            TriggerEventKind.Enter => MomentFlags.TriggerEnter,
            TriggerEventKind.Stay => MomentFlags.TriggerStay,
            _ => MomentFlags.TriggerExit,
        };
        var comps = obj.ComponentList;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed || comp.IsDestroyPending || !comp.Moments.Has(flag)) continue;
            // An exit also reaches a component whose object was just deactivated.
            if (e.Kind == TriggerEventKind.Exit ? !comp.Enabled : !comp.IsLive) continue;
            try
            {
                switch (e.Kind)
                {
                    case TriggerEventKind.Enter: comp.CallTriggerEnter(e.Other); break;
                    case TriggerEventKind.Stay: comp.CallTriggerStay(e.Other); break;
                    default: comp.CallTriggerExit(e.Other); break;
                }
            }
            catch (Exception ex) when (!GameRuntime.RethrowComponentFaults)
            {
                Log.Exception(ex);
            }
        }
    }
}
