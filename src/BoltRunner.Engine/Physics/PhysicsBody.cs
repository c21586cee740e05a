using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace BoltRunner.Engine;

/// <summary>The simulation body of a <see cref="RigidBody"/>, or of an object whose colliders have no body above them (static).</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, SceneObject owner, RigidBody? rigid)
    {
        World = world;
        Owner = owner;
        Rigid = rigid;
    }

    public readonly PhysicsWorld World;
    public readonly SceneObject Owner;
    public readonly RigidBody? Rigid;
    public Body? Body;
    public int ColliderCount;
    public bool Removed;

    // The owner's world frame as last synced (position and geometric angle, radians) and its world matrix.
    /// <summary>Bumped whenever the bridge moves the engine's body to its transform (the only way a static body moves).</summary>
    public int PoseStamp;
    public bool HasFrame;
    public int FrameVersion;
    public Vector2 Origin;
    public float Angle;
    private Matrix3x2 _worldMatrix;
    private bool _worldMatrixStale;

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldMatrixStale) { _worldMatrix = Owner.Transform.LocalToWorld; _worldMatrixStale = false; }
            return _worldMatrix;
        }
    }

    // The frame versions around the last write-back, so colliders on the object need not be re-checked for it.
    private bool _wroteBack;
    private int _writeBackFrom;
    private int _writeBackTo;

    /// <summary>The transform was just set from the engine's pose: that pose is the synced frame (the matrix is read when needed).</summary>
    public void TookWriteBack(Vector2 position, float angle)
    {
        int from = FrameVersion;
        Origin = position;
        Angle = angle;
        FrameVersion = Owner.Transform.HierarchyVersion;
        HasFrame = true;
        _worldMatrixStale = true;
        _wroteBack = true;
        _writeBackFrom = from;
        _writeBackTo = FrameVersion;
    }

    /// <summary>True when the only change between the two frame versions was this body's own write-back.</summary>
    public bool MovedByWriteBack(int syncedVersion, int currentVersion) =>
        _wroteBack && syncedVersion == _writeBackFrom && currentVersion == _writeBackTo;

    public bool IsStatic => Rigid == null;

    public void ApplySettings()
    {
        var b = Body;
        if (b == null || Rigid == null) return;
        var type = Rigid.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (b.BodyType != type)
        {
            b.BodyType = type;
            ApplyMass();
        }
        b.IgnoreGravity = true; // gravity is applied by the bridge, scaled per body
        b.FixedRotation = Rigid.FixedRotation;
        b.IsBullet = Rigid.IsBullet;
        // The engine runs time of impact for any pair with a non-dynamic body unless told not to; only bullets need it.
        b.IgnoreCCD = !Rigid.IsBullet;
        b.LinearDamping = Rigid.LinearDamping;
        b.SleepingAllowed = !Rigid.NeverSleeps;
        if (Rigid.NeverSleeps) b.Awake = true;
    }

    public void ApplyMass()
    {
        var b = Body;
        if (b == null || Rigid == null || b.BodyType != BodyType.Dynamic) return;
        if (Rigid.Mass > 0) b.Mass = Rigid.Mass;
    }

    /// <summary>Reads the owner's world frame. The angle is the geometric one (a mirrored parent turns it the other way).</summary>
    public void ReadFrame()
    {
        var t = Owner.Transform;
        _worldMatrix = t.LocalToWorld;
        _worldMatrixStale = false;
        Origin = new Vector2(_worldMatrix.M31, _worldMatrix.M32);
        Angle = FrameAngle(_worldMatrix);
        FrameVersion = t.HierarchyVersion;
        HasFrame = true;
    }

    public static float FrameAngle(in Matrix3x2 m)
    {
        if (m.M21 != 0 || m.M22 != 0) return MathF.Atan2(-m.M21, m.M22);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        return det >= 0 ? MathF.Atan2(m.M12, m.M11) : MathF.Atan2(-m.M12, -m.M11);
    }

    /// <summary>Maps world points into this body's frame.</summary>
    public Matrix3x2 InverseFrame()
    {
        return Matrix3x2.CreateTranslation(-Origin) * Matrix3x2.CreateRotation(-Angle);
    }
}
