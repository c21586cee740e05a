using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace BoltRunner.Engine;

/// <summary>A simulated body. Transforms are the truth: the body follows its transform before each step
/// and moving bodies write their position back after it. It joins the simulation at the next physics step.</summary>
public sealed class RigidBody : Component
{
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _isKinematic;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private bool _fixedRotation;
    private bool _isBullet;
    private float _linearDamping;
    private bool _neverSleeps;

    internal PhysicsBody? Link;
    internal Vector2 PendingVelocityChange;

    private Body? Live => Link?.Body;

    public Vector2 Velocity
    {
        get { var b = Live; return b != null ? b.LinearVelocity.ToNumerics() : _velocity; }
        set
        {
            _velocity = value;
            var b = Live;
            if (b != null) { b.LinearVelocity = value.ToAether(); if (value != Vector2.Zero) b.Awake = true; }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get { var b = Live; return b != null ? b.AngularVelocity * (180f / MathF.PI) : _angularVelocity; }
        set
        {
            _angularVelocity = value;
            var b = Live;
            if (b != null) { b.AngularVelocity = value * (MathF.PI / 180f); if (value != 0) b.Awake = true; }
        }
    }

    /// <summary>Moved only by its transform or velocity; pushes dynamic bodies, is not pushed. Switchable at run time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; Link?.ApplySettings(); }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; Link?.ApplySettings(); }
    }

    /// <summary>Explicit mass; the colliders' areas do not change it.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = value; Link?.ApplyMass(); }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set { _fixedRotation = value; Link?.ApplySettings(); }
    }

    /// <summary>Continuous collision for fast movers (solid contacts only).</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set { _isBullet = value; Link?.ApplySettings(); }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; Link?.ApplySettings(); }
    }

    public bool NeverSleeps
    {
        get => _neverSleeps;
        set { _neverSleeps = value; Link?.ApplySettings(); }
    }

    /// <summary>True while the simulation sleeps this body.</summary>
    public bool IsSleeping => Live is { } b && !b.Awake;

    public void WakeUp() { if (Live is { } b) b.Awake = true; }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (_mass <= 0) return;
        PendingVelocityChange += mode == ForceMode.Force ? force * Time.FixedDeltaTime / _mass : force / _mass;
    }

    /// <summary>Moves the body and its transform to a world position at once.</summary>
    public void MovePosition(Vector2 position)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(position, p.Z);
    }

    protected override void OnCreated() => SceneObject.Runtime?.Physics.Register(this);
    protected override void OnDestroyed() => SceneObject.Runtime?.Physics.Unregister(this);
}
