using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoltRunner.Engine;

/// <summary>
/// The scene's physics over Aether.Physics2D. Each step: bodies and colliders follow their transforms, the
/// engine steps, moving bodies write back, then the bridge's own trigger pass sends enter / stay / exit.
/// Queries see the world as of the last step (<see cref="SyncTransforms"/> brings in later moves).
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector2 DefaultGravity = PhysicsSettings.Default.DefaultGravityUnitsPerSecondSquared;

    private readonly World _world;
    private readonly IBroadPhase _broadPhase;
    private SolverIterations _iterations;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<ColliderLink> _colliders = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _statics = new();
    private readonly List<PhysicsBody> _staticList = new();
    private readonly List<TriggerEvent> _events = new();
    // Lists of triggers that went away, kept for the next ones (projectiles come and go all the time).
    private readonly Stack<List<TriggerCandidate>> _spareCandidates = new();
    private readonly Stack<List<TriggerContact>> _spareContacts = new();
    private bool _bodiesRemoved;
    private bool _collidersRemoved;
    private int _bulletBodies;
    private int _passStamp;

    // Query state, kept in fields so the callbacks are allocated once.
    private readonly BroadphaseDelegate _pairCallback;
    private readonly BroadPhaseQueryCallback _pointCallback;
    private readonly BroadPhaseQueryCallback _circleCallback;
    private readonly BroadPhaseRayCastCallback _rayCallback;
    private AVector2 _queryPoint;
    private bool _queryTriggers;
    private List<Collider2D>? _queryResults;
    private int _queryAdded;
    private readonly CircleShape _probeCircle = new(0.5f, 0f);
    private ATransform _probeTransform;
    private Predicate<Collider2D>? _rayFilter;
    private bool _rayHit;
    private RaycastHit2D _rayBest;
    private float _rayLength;

    public PhysicsWorld() : this(PhysicsSettings.Default) { }

    public PhysicsWorld(PhysicsSettings settings)
    {
        Settings = settings;
        Gravity = settings.DefaultGravityUnitsPerSecondSquared;
        // Gravity is applied per body (scaled), so the engine's own stays zero.
        _world = new World(new AVector2(0, 0));
        _broadPhase = _world.ContactManager.BroadPhase;
        _iterations = new SolverIterations
        {
            VelocityIterations = settings.VelocityIterations,
            PositionIterations = settings.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        _pairCallback = OnBroadPhasePair;
        // The engine's pair search already finds every new box overlap; the trigger pass keeps the ones it needs.
        _world.ContactManager.OnBroadphaseCollision += _pairCallback;
        _pointCallback = PointProxy;
        _circleCallback = CircleProxy;
        _rayCallback = RayProxy;
    }

    public PhysicsSettings Settings { get; }

    /// <summary>World gravity in units/s²; a per-scene setting (reset to the default when a scene unloads).</summary>
    public Vector2 Gravity { get; set; }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ------------------------------------------------------------ registration

    internal void Register(RigidBody rb)
    {
        if (rb.Link != null) return;
        rb.Link = new PhysicsBody(this, rb.SceneObject, rb);
        _bodies.Add(rb.Link);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Link == null) return;
        rb.Link.Removed = true;
        _bodiesRemoved = true;
    }

    internal void Register(Collider2D c)
    {
        if (c.Link.Registered) return;
        c.Link.Registered = true;
        _colliders.Add(c.Link);
    }

    internal void Unregister(Collider2D c)
    {
        c.Link.Removed = true;
        _collidersRemoved = true;
    }

    // ------------------------------------------------------------ stepping

    internal void Step(float dt) => Simulate(dt);

    /// <summary>One step: follow transforms, step the engine, write back, trigger pass.</summary>
    public void Simulate(float stepSeconds)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Sync(stepSeconds, applyForces: true);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (stepSeconds > 0)
        {
            // Only bullets run time-of-impact checks; without any the engine's pass over all contacts finds nothing.
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = _bulletBodies > 0;
            _world.Step(stepSeconds, ref _iterations);
        }
        else _broadPhase.UpdatePairs(_world.ContactManager.OnBroadphaseCollision); // the step would have reported new pairs
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        WriteBack();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunTriggerPass();
        Compact();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        LastTimings = new PhysicsStepTimings((t1 - t0) * ms, (t2 - t1) * ms, (t3 - t2) * ms, (t4 - t3) * ms);
    }

    public PhysicsStepTimings LastTimings { get; private set; }

    /// <summary>Moves bodies and colliders to their transforms now (queries otherwise see the last step).</summary>
    public void SyncTransforms() => Sync(0, applyForces: false);

    private void Sync(float dt, bool applyForces)
    {
        var gravity = Gravity.ToAether();
        _bulletBodies = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Removed) { DestroyBody(pb); continue; }
            var rb = pb.Rigid!;
            bool live = rb.IsActiveAndEnabled;
            if (pb.Body == null)
            {
                if (!live) continue;
                CreateBody(pb);
            }
            var body = pb.Body!;
            if (body.Enabled != live) body.Enabled = live;
            if (!live) continue;
            if (rb.IsBullet) _bulletBodies++;
            FollowTransform(pb);
            if (!applyForces) continue;
            if (rb.PendingVelocityChange != Vector2.Zero)
            {
                if (body.BodyType == BodyType.Dynamic)
                {
                    body.LinearVelocity += rb.PendingVelocityChange.ToAether();
                    body.Awake = true;
                }
                rb.PendingVelocityChange = Vector2.Zero;
            }
            if (body.BodyType == BodyType.Dynamic && body.Awake && rb.GravityScale != 0)
                body.LinearVelocity += gravity * (rb.GravityScale * dt);
        }

        for (int i = 0; i < _staticList.Count; i++)
        {
            var s = _staticList[i];
            if (!s.Removed) FollowTransform(s);
        }

        float tolerance = Settings.ShapeToleranceUnits;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var link = _colliders[i];
            if (link.Removed) { Detach(link); continue; }
            var c = link.Collider;
            var owner = c.IsActiveAndEnabled ? ResolveOwner(link) : null;
            if (owner != link.Owner)
            {
                Detach(link);
                if (owner != null) { link.Owner = owner; owner.ColliderCount++; }
            }
            if (owner == null) continue;

            bool geometry = link.SyncedGeometryVersion != c.GeometryVersion || !link.HasRelative;
            bool own = c.SceneObject == owner.Owner;
            int version = own ? owner.FrameVersion : c.Transform.HierarchyVersion;
            if (!geometry && version == link.SyncedHierarchyVersion) continue;
            // Moved only by its own write-back: a collider on the body's object keeps its place on the body.
            if (!geometry && own && owner.MovedByWriteBack(link.SyncedHierarchyVersion, version))
            {
                link.SyncedHierarchyVersion = version;
                continue;
            }
            var relative = link.ComputeRelative(owner);
            if (geometry || !ColliderLink.Near(relative, link.Relative, tolerance))
            {
                link.Rebuild(relative);
                owner.ApplyMass();
            }
            link.SyncedGeometryVersion = c.GeometryVersion;
            link.SyncedHierarchyVersion = version;
        }
    }

    private void CreateBody(PhysicsBody pb)
    {
        var rb = pb.Rigid!;
        var velocity = rb.Velocity;          // stored values, read before the body exists
        float angular = rb.AngularVelocity;
        pb.ReadFrame();
        var body = _world.CreateBody(pb.Origin.ToAether(), pb.Angle, rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = pb;
        pb.Body = body;
        pb.ApplySettings();
        body.LinearVelocity = velocity.ToAether();
        body.AngularVelocity = angular * (MathF.PI / 180f);
    }

    private void DestroyBody(PhysicsBody pb)
    {
        if (pb.Body == null) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var link = _colliders[i];
            if (link.Owner != pb) continue;
            link.Fixtures.Clear();
            link.HasRelative = false;
            link.Owner = null;
        }
        _world.Remove(pb.Body);
        pb.Body = null;
        if (pb.Rigid != null && pb.Rigid.Link == pb) pb.Rigid.Link = null;
    }

    /// <summary>The nearest body above the collider (null while that body is off), else a static holder of its own object.</summary>
    private PhysicsBody? ResolveOwner(ColliderLink link)
    {
        for (var t = link.Collider.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not RigidBody rb || rb.IsDestroyed) continue;
                var pb = rb.Link;
                if (pb == null || pb.Removed) continue;
                return rb.IsActiveAndEnabled && pb.Body != null ? pb : null;
            }
        }
        var obj = link.Collider.SceneObject;
        if (link.Owner is { IsStatic: true, Removed: false } current && current.Owner == obj) return current;
        if (_statics.TryGetValue(obj, out var holder)) return holder;
        holder = new PhysicsBody(this, obj, null);
        holder.ReadFrame();
        holder.Body = _world.CreateBody(holder.Origin.ToAether(), holder.Angle, BodyType.Static);
        holder.Body.Tag = holder;
        holder.Body.IgnoreCCD = true; // time of impact only for bullets (and it allocates)
        _statics[obj] = holder;
        _staticList.Add(holder);
        return holder;
    }

    private void Detach(ColliderLink link)
    {
        var owner = link.Owner;
        if (owner == null) return;
        link.RemoveFixtures();
        link.Owner = null;
        owner.ColliderCount--;
        if (owner.IsStatic && owner.ColliderCount <= 0)
        {
            if (owner.Body != null) _world.Remove(owner.Body);
            owner.Body = null;
            owner.Removed = true;
            _statics.Remove(owner.Owner);
            _bodiesRemoved = true;
        }
        else owner.ApplyMass();
    }

    /// <summary>A body whose transform moved (itself or through a parent) jumps to it.</summary>
    private static void FollowTransform(PhysicsBody pb)
    {
        var body = pb.Body;
        if (body == null) return;
        int version = pb.Owner.Transform.HierarchyVersion;
        if (pb.HasFrame && version == pb.FrameVersion) return;
        pb.ReadFrame();
        var target = pb.Origin.ToAether();
        if (body.Position != target || body.Rotation != pb.Angle)
        {
            body.SetTransform(target, pb.Angle);
            if (body.BodyType != BodyType.Static) body.Awake = true;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var body = pb.Body;
            if (pb.Removed || body == null || !body.Enabled || !body.Awake || body.BodyType == BodyType.Static) continue;
            var position = body.Position.ToNumerics();
            float angle = body.Rotation;
            if (position == pb.Origin && angle == pb.Angle) continue;
            var t = pb.Owner.Transform;
            t.Position = new Vector3(position, t.LocalPosition.Z);
            if (angle != pb.Angle)
            {
                float degrees = angle * (180f / MathF.PI);
                var parent = t.Parent;
                if (parent == null) t.LocalRotation = degrees;
                else
                {
                    var pm = parent.LocalToWorld;
                    float parentDegrees = PhysicsBody.FrameAngle(pm) * (180f / MathF.PI);
                    bool mirrored = pm.M11 * pm.M22 - pm.M12 * pm.M21 < 0;
                    t.LocalRotation = mirrored ? parentDegrees - degrees : degrees - parentDegrees;
                }
            }
            // The body is where the transform now says; keep the exact engine pose as the synced one.
            pb.TookWriteBack(position, angle);
        }
    }

    private void Compact()
    {
        if (_collidersRemoved)
        {
            _collidersRemoved = false;
            for (int i = _colliders.Count - 1; i >= 0; i--)
            {
                var link = _colliders[i];
                if (!link.Removed || link.Owner != null) continue;
                if (link.Contacts is { Count: > 0 }) continue; // exits still owed
                if (link.Contacts != null) { _spareContacts.Push(link.Contacts); link.Contacts = null; }
                link.Registered = false;
                _colliders.RemoveAt(i);
            }
        }
        if (_bodiesRemoved)
        {
            _bodiesRemoved = false;
            for (int i = _bodies.Count - 1; i >= 0; i--)
                if (_bodies[i].Removed && _bodies[i].Body == null) _bodies.RemoveAt(i);
            for (int i = _staticList.Count - 1; i >= 0; i--)
                if (_staticList[i].Removed) _staticList.RemoveAt(i);
        }
    }

    internal void OnSceneUnloaded()
    {
        Gravity = Settings.DefaultGravityUnitsPerSecondSquared;
    }

    // ------------------------------------------------------------ trigger notifications

    private void RunTriggerPass()
    {
        _passStamp++;
        _events.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var link = _colliders[i];
            var c = link.Collider;
            bool live = !link.Removed && c.IsTrigger && c.IsActiveAndEnabled && link.Owner?.Body is { Enabled: true } && link.Fixtures.Count > 0;
            if (!live && link.Candidates != null)
            {
                // Its fixtures are gone or rebuilt; new ones get reported afresh.
                link.Candidates.Clear();
                _spareCandidates.Push(link.Candidates);
                link.Candidates = null;
            }
            if (!live && (link.Contacts == null || link.Contacts.Count == 0)) continue;
            link.Contacts ??= _spareContacts.Count > 0 ? _spareContacts.Pop() : new List<TriggerContact>(16);
            if (live && link.Candidates != null) Gather(link);
            var contacts = link.Contacts;
            for (int k = 0; k < contacts.Count; k++)
            {
                var contact = contacts[k];
                if (contact.Stamp == _passStamp)
                {
                    _events.Add(new TriggerEvent(contact.Entered ? TriggerEventKind.Stay : TriggerEventKind.Enter, c, contact.Collider));
                    if (!contact.Entered) { contact.Entered = true; contacts[k] = contact; }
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

    /// <summary>Called by the engine for every new overlap of broad-phase boxes; keeps those that involve a trigger piece.</summary>
    private void OnBroadPhasePair(int proxyIdA, int proxyIdB)
    {
        var a = _broadPhase.GetProxy(proxyIdA);
        var b = _broadPhase.GetProxy(proxyIdB);
        var fa = a.Fixture;
        var fb = b.Fixture;
        if (!fa.IsSensor && !fb.IsSensor) return; // two solid pieces: the engine's own business
        if (fa.Tag is not ColliderLink la || fb.Tag is not ColliderLink lb || la == lb) return;
        if (fa.Body == fb.Body || la.Collider.SceneObject == lb.Collider.SceneObject) return;
        // Edges of outlines take no part in overlap tests (their fill does).
        if (ColliderLink.IsOutlineEdge(fa) || ColliderLink.IsOutlineEdge(fb)) return;
        if (fa.IsSensor && la.Collider.IsTrigger) AddCandidate(la, fa, a.ChildIndex, fb, b.ChildIndex);
        if (fb.IsSensor && lb.Collider.IsTrigger) AddCandidate(lb, fb, b.ChildIndex, fa, a.ChildIndex);
    }

    private void AddCandidate(ColliderLink trigger, Fixture piece, int pieceChild, Fixture other, int otherChild)
    {
        var list = trigger.Candidates ??= _spareCandidates.Count > 0 ? _spareCandidates.Pop() : new List<TriggerCandidate>(16);
        var known = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < known.Length; i++)
            if (known[i].Other == other && known[i].Piece == piece && known[i].OtherChild == otherChild && known[i].PieceChild == pieceChild) return;
        list.Add(new TriggerCandidate { Piece = piece, PieceChild = pieceChild, Other = other, OtherChild = otherChild, OtherLink = (ColliderLink)other.Tag });
    }

    private static bool HasProxy(Fixture f, int child) => f.Body != null && child < f.ProxyCount;

    private static bool SameFrame(in ATransform a, in ATransform b) =>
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
            if (!HasProxy(piece, cand.PieceChild) || !HasProxy(fixture, cand.OtherChild)) continue;
            piece.Body.GetTransform(out var xfA);
            fixture.Body.GetTransform(out var xfB);
            // Neither body moved since the last exact test (static pairs, sleepers): its answer stands.
            bool known = cand.Tested && SameFrame(xfA, cand.PieceFrame) && SameFrame(xfB, cand.OtherFrame);
            if (!known && !_broadPhase.TestOverlap(piece.Proxies[cand.PieceChild].ProxyId, fixture.Proxies[cand.OtherChild].ProxyId)) continue;
            if (kept != i) candidates[kept] = cand;
            ref var slot = ref candidates[kept++];
            if (known && !slot.Overlapping) continue;

            var other = slot.OtherLink;
            if (other.Removed) continue;
            var oc = other.Collider;
            if (!oc.IsActiveAndEnabled) continue;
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
                if (contact.Collider != oc && (!contact.Collider.IsActiveAndEnabled || contact.Collider.Link.Removed)) contact.Collider = oc;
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
        if (obj.IsDestroyed) return;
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
            if (comp.IsDestroyed || !comp.Moments.Has(flag)) continue;
            // An exit also reaches a component whose object was just deactivated.
            if (e.Kind == TriggerEventKind.Exit ? !comp.Enabled : !comp.IsActiveAndEnabled) continue;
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

    // ------------------------------------------------------------ queries

    private static bool Queryable(Fixture f, bool includeTriggers, out ColliderLink link)
    {
        link = (f.Tag as ColliderLink)!;
        if (link == null || link.Removed || !link.Collider.IsActiveAndEnabled) return false;
        if (ColliderLink.IsOutlineEdge(f)) return false;
        return includeTriggers || !link.Collider.IsTrigger;
    }

    /// <summary>Colliders containing the point, added to <paramref name="results"/> (not cleared); returns how many were added.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, bool includeTriggers = true)
    {
        _queryPoint = point.ToAether();
        _queryTriggers = includeTriggers;
        _queryResults = results;
        _queryAdded = 0;
        var aabb = new AABB(_queryPoint - new AVector2(1e-4f, 1e-4f), _queryPoint + new AVector2(1e-4f, 1e-4f));
        _broadPhase.Query(_pointCallback, ref aabb);
        _queryResults = null;
        return _queryAdded;
    }

    private bool PointProxy(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Queryable(f, _queryTriggers, out var link)) return true;
        if (_queryResults!.Contains(link.Collider)) return true;
        if (f.TestPoint(ref _queryPoint)) { _queryResults.Add(link.Collider); _queryAdded++; }
        return true;
    }

    /// <summary>Colliders overlapping the circle, added to <paramref name="results"/> (not cleared); returns how many were added.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, bool includeTriggers = true)
    {
        if (radius <= 0) return OverlapPoint(center, results, includeTriggers);
        _probeCircle.Radius = radius;
        _probeTransform = new ATransform(center.ToAether(), 0f);
        _queryTriggers = includeTriggers;
        _queryResults = results;
        _queryAdded = 0;
        var c = center.ToAether();
        var aabb = new AABB(c - new AVector2(radius, radius), c + new AVector2(radius, radius));
        _broadPhase.Query(_circleCallback, ref aabb);
        _queryResults = null;
        return _queryAdded;
    }

    private bool CircleProxy(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Queryable(f, _queryTriggers, out var link)) return true;
        if (_queryResults!.Contains(link.Collider)) return true;
        f.Body.GetTransform(out var xf);
        if (ShapeOverlap.Test(_probeCircle, 0, _probeTransform, f.Shape, proxy.ChildIndex, xf))
        {
            _queryResults.Add(link.Collider);
            _queryAdded++;
        }
        return true;
    }

    /// <summary>The first collider along the ray within <paramref name="distance"/>. Triggers are skipped unless asked for;
    /// <paramref name="filter"/> may reject more (keep the delegate in a field to stay allocation-free).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeTriggers = false, Predicate<Collider2D>? filter = null)
    {
        hit = default;
        if (distance <= 0 || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector2.Normalize(direction);
        var input = new RayCastInput { Point1 = origin.ToAether(), Point2 = (origin + dir * distance).ToAether(), MaxFraction = 1f };
        _queryTriggers = includeTriggers;
        _rayFilter = filter;
        _rayHit = false;
        _rayLength = distance;
        _broadPhase.RayCast(_rayCallback, ref input);
        _rayFilter = null;
        if (!_rayHit) return false;
        hit = _rayBest;
        _rayBest = default;
        return true;
    }

    private float RayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        var link = f.Tag as ColliderLink;
        if (link == null || link.Removed || !link.Collider.IsActiveAndEnabled || ColliderLink.IsFill(f)) return input.MaxFraction;
        if (!_queryTriggers && link.Collider.IsTrigger) return input.MaxFraction;
        if (_rayFilter != null && !_rayFilter(link.Collider)) return input.MaxFraction;
        if (!f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float fraction = output.Fraction;
        var p1 = input.Point1.ToNumerics(); var p2 = input.Point2.ToNumerics();
        var point = p1 + (p2 - p1) * fraction;
        _rayHit = true;
        _rayBest = new RaycastHit2D(link.Collider, point, output.Normal.ToNumerics(), fraction * _rayLength, fraction);
        return fraction; // clip the ray: later hits must be closer
    }
}
