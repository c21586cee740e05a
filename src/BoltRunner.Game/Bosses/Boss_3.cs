using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The third boss: a gun platform with two sweeping nozzles and a bomb gun in its belly. Every attack fires
/// one aimed laser from each side and drops a bomb from the centre; the nozzles step their sweep after each.
/// It waits behind its entrance door, which opens when the fight starts. Its death opens the exit door.
/// </summary>
public class Boss_3 : Enemy
{
    public Animator? Left_Gun;
    public Animator? Right_Gun;
    public Animator? Big_Gun;
    public Transform? Left_Nozzle;
    public Transform? Right_Nozzle;
    public Transform? ShootPoint_Right;
    public Transform? ShootPoint_Left;
    public Transform? ShootPoint_Center;
    public Transform? TargetPoint_Right;
    public Transform? TargetPoint_Left;
    public TemplateRef? Boss_Bomb;
    public Animator? Entrance_Door;
    public Animator? Door_Animator;
    private int ShootAngle_R;
    private int AngleDiff_R = -10;
    private int ShootAngle_L;
    private int AngleDiff_L = 10;
    private int RotationSpeed = 10;
    private int MaxRotation = 45;

    public const string DoorCloseTrigger = "Close";
    public const string DoorOpenTrigger = "Open";
    /// <summary>Fired on the main animator at registration: the platform unfolds.</summary>
    public const string OpenTrigger = "Open";
    /// <summary>The nozzles' rest rotations, either side of straight up (their sprites point up).</summary>
    public const int NozzleRest = 128;
    /// <summary>How far below the centre shoot point the bomb is placed.</summary>
    public const float BombDrop = 1.2f;

    internal int LeftAngle => ShootAngle_L;
    internal int RightAngle => ShootAngle_R;
    internal int LeftStep => AngleDiff_L;
    internal int RightStep => AngleDiff_R;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
    }

    public override void SetComponents()
    {
        base.SetComponents();
        if (Entrance_Door.IsAlive()) Entrance_Door!.SetTrigger(DoorCloseTrigger);
    }

    protected override void OnUpdate()
    {
        if (!BossLifeCycle.Engage(this, out bool entered)) return;
        if (entered)
        {
            if (animator.IsAlive()) animator!.SetTrigger(OpenTrigger);
            if (Entrance_Door.IsAlive()) Entrance_Door!.SetTrigger(DoorOpenTrigger);
        }
        float t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        if (Left_Nozzle.IsAlive())
            Left_Nozzle!.LocalRotation = Boss_1.NLerpDegrees(Left_Nozzle.LocalRotation, ShootAngle_L + AngleDiff_L + NozzleRest, t);
        if (Right_Nozzle.IsAlive())
            Right_Nozzle!.LocalRotation = Boss_1.NLerpDegrees(Right_Nozzle.LocalRotation, ShootAngle_R + AngleDiff_R - NozzleRest, t);
        if (BossLifeCycle.AttackDue(this)) Attack();
    }

    private void Attack()
    {
        // The main animation stops for the rest of the fight; only the death turns it on again.
        if (animator.IsAlive()) animator!.Enabled = false;
        ShootLeft(PointOf(ShootPoint_Left), ShootDirection.Target, PointOf(TargetPoint_Left));
        ShootRight(PointOf(ShootPoint_Right), ShootDirection.Target, PointOf(TargetPoint_Right));
        DropTheBomb();

        if (ShootAngle_L > 0) AngleDiff_L = -RotationSpeed;
        else if (ShootAngle_L < -MaxRotation) AngleDiff_L = RotationSpeed;
        if (ShootAngle_R > MaxRotation) AngleDiff_R = -RotationSpeed;
        else if (ShootAngle_R < 0) AngleDiff_R = RotationSpeed;
        ShootAngle_R += AngleDiff_R;
        ShootAngle_L += AngleDiff_L;
        Shoot_Timer = Shoot_Density;
    }

    /// <summary>A point's position in the play plane; the boss's own when the level left it out.</summary>
    private Vector2 PointOf(Transform? point)
    {
        var p = point.IsAlive() ? point!.Position : Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The left-hand laser; the right gun's animator shows the recoil (the art mirrors them). No sound.</summary>
    public void ShootLeft(Vector2 vector2, ShootDirection direction, Vector2 target) => FireLaser(vector2, direction, target, Right_Gun);

    /// <summary>The right-hand laser; the left gun's animator shows the recoil. No sound.</summary>
    public void ShootRight(Vector2 vector2, ShootDirection direction, Vector2 target) => FireLaser(vector2, direction, target, Left_Gun);

    private void FireLaser(Vector2 vector2, ShootDirection direction, Vector2 target, Animator? gun)
    {
        SceneObject? copy = null;
        if (Lazer != null)
        {
            copy = SpawnKeepingRotation(Lazer, new Vector3(vector2.X, vector2.Y, 0));
            BossLifeCycle.Aim(copy, direction, target);
        }
        if (gun.IsAlive()) gun!.SetTrigger(ShootTrigger);
        if (copy.IsAlive()) copy!.Transform.DetachFromParent();
    }

    /// <summary>The attack's one sound, and a bomb placed under the centre gun; the bomb's own parts do the rest.</summary>
    public void DropTheBomb()
    {
        PlayShootSound();
        var c = PointOf(ShootPoint_Center);
        SceneObject? bomb = Boss_Bomb != null ? SpawnKeepingRotation(Boss_Bomb, new Vector3(c.X, c.Y - BombDrop, 0)) : null;
        if (Big_Gun.IsAlive()) Big_Gun!.SetTrigger(ShootTrigger);
        if (bomb.IsAlive()) bomb!.Transform.DetachFromParent();
    }

    /// <summary>The common death (no minions to switch off), with the main animation on again for "Die".</summary>
    public override void Hit(int _Damage)
    {
        switch (BossLifeCycle.Judge(this, _Damage))
        {
            case BossHit.Survives: base.Hit(_Damage); break;
            case BossHit.Lethal:
                BossLifeCycle.AnnounceDeath(Door_Animator);
                if (animator.IsAlive()) animator!.Enabled = true;
                BossLifeCycle.FireDie(this);
                BossLifeCycle.Burst(this);
                BossLifeCycle.Finish(this);
                break;
        }
    }
}
