using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The first boss: a turret whose nozzle sweeps back and forth in steps of <c>RotationSpeed</c> degrees,
/// firing one aimed laser per attack at where <c>HitPoint</c> is at that moment. Its death opens the exit door.
/// </summary>
public class Boss_1 : Enemy
{
    public Animator? NozzleAnimator;
    public SceneObject? Nozzle;
    public SceneObject? ShootPoint;
    public Transform? HitPoint;
    public Animator? Door_Animator;
    private int ShootAngle;
    private int AngleDiff = 10;
    private int RotationSpeed = 10;
    private int MaxRotation = 45;

    /// <summary>Played on the main animator at registration, for the art's entrance (the fight's sound is "Boss_Enter_1").</summary>
    public const string EnterTrigger = "Enter";
    private static readonly string[] EnterSound = { SoundNames.Boss_Enter_1 };

    /// <summary>The sweep angle in degrees after the shots so far.</summary>
    internal int SweepAngle => ShootAngle;
    /// <summary>The step the sweep takes next (+ or − <c>RotationSpeed</c>).</summary>
    internal int SweepStep => AngleDiff;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
    }

    protected override void OnUpdate()
    {
        EaseNozzle();
        if (!BossLifeCycle.Engage(this, out bool entered)) return;
        if (entered) Entrance();
        if (BossLifeCycle.AttackDue(this))
        {
            var from = ShootPoint.IsAlive() ? ShootPoint!.Transform.Position : Transform.Position;
            var at = HitPoint.IsAlive() ? HitPoint!.Position : from;
            Shoot(new Vector2(from.X, from.Y), ShootDirection.Target, new Vector2(at.X, at.Y));
            AdvanceSweep();
        }
        BossLifeCycle.StickHold(this, ShootPoint);
    }

    private void Entrance()
    {
        var manager = AudioManager.instance;
        if (manager.IsAlive()) manager!.Play(EnterSound);
        if (animator.IsAlive()) animator!.SetTrigger(EnterTrigger);
    }

    /// <summary>The nozzle turns toward one step past the sweep angle, easing by the frame time.</summary>
    private void EaseNozzle()
    {
        if (!Nozzle.IsAlive()) return;
        var t = Nozzle!.Transform;
        t.LocalRotation = NLerpDegrees(t.LocalRotation, ShootAngle + AngleDiff, Math.Clamp(Time.DeltaTime, 0f, 1f));
    }

    /// <summary>The sweep overshoots its limit by one step, then turns back.</summary>
    private void AdvanceSweep()
    {
        if (ShootAngle > MaxRotation) AngleDiff = -RotationSpeed;
        else if (ShootAngle < -MaxRotation) AngleDiff = RotationSpeed;
        ShootAngle += AngleDiff;
    }

    /// <summary>Normalised linear interpolation of two rotations about the axis out of the play plane.</summary>
    internal static float NLerpDegrees(float from, float to, float t)
    {
        var q = Quaternion.Lerp(AboutZ(from), AboutZ(to), t);
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    // ------------------------------------------------------------ virtual operations

    /// <summary>Every attack fires (no magazine): one projectile to the aim point, the nozzle's recoil, the shot sound.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (Lazer != null)
        {
            ActiveLazer = SpawnKeepingRotation(Lazer, new Vector3(vector2.X, vector2.Y, 0));
            BossLifeCycle.Aim(ActiveLazer, direction, target);
        }
        if (NozzleAnimator.IsAlive()) NozzleAnimator!.SetTrigger(ShootTrigger);
        if (ActiveLazer.IsAlive()) ActiveLazer!.Transform.DetachFromParent();
        Shoot_Timer = Shoot_Density;
        if (Sticklazer) Stick_Timer = Stick_Time;
        PlayShootSound();
    }

    public override void Hit(int _Damage)
    {
        switch (BossLifeCycle.Judge(this, _Damage))
        {
            case BossHit.Survives: base.Hit(_Damage); break;
            case BossHit.Lethal: BossLifeCycle.Die(this, Door_Animator, null); break;
        }
    }
}
