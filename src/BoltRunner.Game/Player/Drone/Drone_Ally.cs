using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The player's ally drone: follows the player 2 units above, aims its gun hand at the nearest living
/// enemy inside its sensing area and fires aimed bullets at it; its jet motors tilt with its motion.
/// No patrol and no magazine.
/// </summary>
public class Drone_Ally : Enemy
{
    public SceneObject? ShootHand;
    public SceneObject? JetMotors;
    public float LastX;
    public readonly float RotationSpeed = 250;
    public Quaternion FootPos;
    public Transform? Shoot_Point;
    public Enemy? TargetEnemy;
    public List<Enemy> Targets = new();
    public float ClosestDistance = 100;
    public float Distance_Temp;

    public const float FollowHeight = 2f;
    public const float FacingScale = 0.4f;
    public const float TiltDegrees = 40f;

    private static readonly Vector3 FacingRight = new(FacingScale, FacingScale, 0);
    private static readonly Vector3 FacingLeft = new(-FacingScale, FacingScale, 0);

    protected override void OnUpdate()
    {
        var own = Transform.Position;
        bool hasPlayer = character.IsAlive();

        // Follow: close the horizontal gap in proportion to it, settle 2 above the player.
        if (hasPlayer)
        {
            var p = character!.Transform.Position;
            float dx = p.X - own.X;
            float dy = p.Y - own.Y;
            SetVelocity(MathF.Abs(dx) > 0.1f ? new Vector2(Speed * dx, dy + FollowHeight) : Vector2.Zero);
        }
        else
        {
            SetVelocity(Vector2.Zero);
        }

        ChooseTarget(own);
        Aim();

        if (Shoot_Timer >= 0)
        {
            Shoot_Timer -= Time.DeltaTime;
        }
        else if (TargetEnemy != null)
        {
            var muzzle = Shoot_Point != null ? Shoot_Point.Position : own;
            var target = TargetEnemy.Transform.Position;
            Shoot(new Vector2(muzzle.X, muzzle.Y), ShootDirection.Target, new Vector2(target.X, target.Y));
        }

        float referenceX = TargetEnemy != null ? TargetEnemy.Transform.Position.X
            : hasPlayer ? character!.Transform.Position.X : own.X;
        var facing = own.X > referenceX ? FacingLeft : FacingRight;
        // Every write counts as a move for the physics, so an unchanged scale is left alone.
        if (Transform.LocalScale != facing) Transform.LocalScale = facing;
    }

    /// <summary>The jet motors lean into the horizontal motion and ease back when it stops.</summary>
    protected override void OnLateUpdate()
    {
        float x = Transform.Position.X;
        float m = x - LastX;
        float tilt;
        float rate;
        bool upright = Transform.LocalScale.X > 0;
        if (m > 0.02f) { tilt = upright ? -TiltDegrees : TiltDegrees; rate = 10; }
        else if (m < -0.02f) { tilt = upright ? TiltDegrees : -TiltDegrees; rate = 10; }
        else { tilt = 0; rate = 6; }

        FootPos = Nlerp(FootPos, RotationZ(tilt), Math.Clamp(rate * Time.DeltaTime, 0f, 1f));
        if (JetMotors != null) JetMotors.Transform.LocalRotation = AngleZ(FootPos);
        LastX = x;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Enemy)) return;
        var enemy = other.SceneObject.GetComponent<Enemy>();
        if (enemy != null) Targets.Add(enemy);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Enemy)) return;
        var enemy = other.SceneObject.GetComponent<Enemy>();
        if (enemy != null) Targets.Remove(enemy);
    }

    /// <summary>One aimed bullet: no magazine, the clock simply restarts.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        Shoot_Timer = Shoot_Density;
        animator?.SetTrigger(ShootTrigger);
        PlayShootSound();
        if (Lazer == null) return;
        ActiveLazer = ShotPool.Spawn(Lazer, new Vector3(vector2.X, vector2.Y, 0));
        var bullet = ActiveLazer.GetComponent<BulletShoot>();
        if (bullet != null)
        {
            bullet.Angle = direction;
            bullet.TargetPos = target;
        }
        ActiveLazer.Transform.DetachFromParent();
    }

    /// <summary>The nearest living enemy closer than <see cref="ClosestDistance"/>; the earlier in the list wins a tie.</summary>
    private void ChooseTarget(Vector3 own)
    {
        TargetEnemy = null;
        var here = new Vector2(own.X, own.Y);
        for (int i = 0; i < Targets.Count; i++)
        {
            var enemy = Targets[i];
            // A removed enemy keeps its last health; its position means nothing any more.
            if (enemy.Health <= 0 || !enemy.IsAlive()) continue;
            var p = enemy.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), here);
            Distance_Temp = d;
            if (d < ClosestDistance)
            {
                ClosestDistance = d;
                TargetEnemy = enemy;
            }
        }
        ClosestDistance = 100;
    }

    /// <summary>Turns the hand so that its drawn x axis points from the hand at the target, whichever
    /// way the drone faces; level without a target.</summary>
    private void Aim()
    {
        if (ShootHand == null) return;
        var hand = ShootHand.Transform;
        if (TargetEnemy == null)
        {
            hand.Rotation = 0;
            return;
        }
        var t = TargetEnemy.Transform.Position;
        var h = hand.Position;
        var toTarget = new Vector2(t.X - h.X, t.Y - h.Y);
        if (toTarget.LengthSquared() == 0) return;
        // The drone is mirrored while the target is on its left (set below, at the facing step):
        // aim in the hand's parent space so the mirror is taken into account.
        var facing = Transform.Position.X > t.X ? FacingLeft : FacingRight;
        var local = ToParentSpace(hand, toTarget, facing);
        if (local.LengthSquared() == 0) return;
        hand.LocalRotation = MathF.Atan2(local.Y, local.X) * 180f / MathF.PI;
    }

    /// <summary>A world direction in the hand's parent space, as it will be once the drone's root has
    /// the given scale.</summary>
    private Vector2 ToParentSpace(Transform hand, Vector2 worldDirection, Vector3 rootScale)
    {
        // The hand's parent chain up to the drone's root, then the root with its coming scale.
        var m = Matrix3x2.Identity;
        var p = hand.Parent;
        for (; p != null && p != Transform; p = p.Parent) m *= p.LocalMatrix;
        if (p == Transform)
        {
            m *= Matrix3x2.CreateScale(rootScale.X, rootScale.Y) * Matrix3x2.CreateRotation(Transform.LocalRotation * MathF.PI / 180f);
            for (var q = Transform.Parent; q != null; q = q.Parent) m *= q.LocalMatrix;
        }
        m.Translation = Vector2.Zero;
        if (!Matrix3x2.Invert(m, out var inverse)) return Vector2.Zero;
        return Vector2.TransformNormal(worldDirection, inverse);
    }

    private static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>Normalised linear interpolation; a zero start (never set) lands straight on the end.</summary>
    private static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0) to = Quaternion.Negate(to);
        var q = new Quaternion(
            from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t, from.W + (to.W - from.W) * t);
        float length = q.Length();
        return length > 1e-6f ? Quaternion.Multiply(q, 1f / length) : Quaternion.Identity;
    }

    /// <summary>The angle about the screen axis, in (−180, 180].</summary>
    private static float AngleZ(Quaternion q)
    {
        float degrees = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}
