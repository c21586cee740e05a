using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BoltRunner.Engine;

/// <summary>
/// Keeps the engine's bodies and fixtures in step with the scene: registration, bodies and colliders following
/// their transforms before a step, moving bodies writing back after it, and removal of what went away.
/// </summary>
internal sealed class BodySync
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<ColliderLink> _colliders = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _statics = new();
    private readonly List<PhysicsBody> _staticList = new();
    private bool _bodiesRemoved;
    private bool _collidersRemoved;

    public BodySync(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
    }

    public List<ColliderLink> Colliders => _colliders;
    public int BodyCount => _bodies.Count;
    public int FixtureBuilds { get; private set; }

    /// <summary>Live bodies marked as bullets at the last sync.</summary>
    public int BulletBodies { get; private set; }

    // ------------------------------------------------------------ registration

    public void Register(RigidBody rb)
    {
        if (rb.Link != null) return;
        rb.Link = new PhysicsBody(_owner, rb.SceneObject, rb);
        _bodies.Add(rb.Link);
    }

    public void Unregister(RigidBody rb)
    {
        if (rb.Link == null) return;
        rb.Link.Removed = true;
        _bodiesRemoved = true;
    }

    public void Register(Collider2D c)
    {
        if (c.Link.Registered) return;
        c.Link.Registered = true;
        _colliders.Add(c.Link);
    }

    public void Unregister(Collider2D c)
    {
        c.Link.Removed = true;
        _collidersRemoved = true;
    }

    // ------------------------------------------------------------ before the step

    public void Sync(float dt, bool applyForces, Vector2 gravityUnits, float tolerance)
    {
        var gravity = gravityUnits.ToAether();
        int bullets = 0;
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
            if (rb.IsBullet) bullets++;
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
        BulletBodies = bullets;

        for (int i = 0; i < _staticList.Count; i++)
        {
            var s = _staticList[i];
            if (!s.Removed) FollowTransform(s);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var link = _colliders[i];
            if (link.Removed) { Detach(link); continue; }
            var c = link.Collider;
            link.RefreshFilters();
            // Probes and listeners live in no body: the trigger pass tests them by query.
            var owner = !link.OutOfEngine && c.IsActiveAndEnabled ? ResolveOwner(link) : null;
            // Switched off together with its body (a copy parked in a pool): the fixtures stay on the body, which takes
            // no part in anything while it is off, so switching both back on builds nothing.
            if (owner == null && link.Owner is { IsStatic: false, Removed: false, Body: { Enabled: false } } && !link.OutOfEngine) continue;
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
            if (geometry || (!ColliderLink.Near(relative, link.Relative, tolerance) && !link.SameShape(relative, tolerance)))
            {
                if (link.Rebuild(relative)) FixtureBuilds++;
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
            link.DropSpare();
            link.FixtureStamp++;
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
        holder = new PhysicsBody(_owner, obj, null);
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
            link.DropSpare(); // its fixtures leave the world with the holder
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
            pb.PoseStamp++;
            if (body.BodyType != BodyType.Static) body.Awake = true;
        }
    }

    // ------------------------------------------------------------ after the step

    public void WriteBack()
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

    /// <summary>Drops the records of what went away; a trigger that still owes exits stays until they are sent.</summary>
    public void Compact(TriggerPass triggers)
    {
        if (_collidersRemoved)
        {
            _collidersRemoved = false;
            for (int i = _colliders.Count - 1; i >= 0; i--)
            {
                var link = _colliders[i];
                if (!link.Removed || link.Owner != null) continue;
                if (link.Contacts is { Count: > 0 }) { _collidersRemoved = true; continue; } // exits still owed
                triggers.Recycle(link);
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
}
