using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The last boss: a reactor core with two emitter pairs. On one timer it plays its shoot animation, whose
/// events fire two aimed lasers, each from its spawn point to its aim point (<see cref="Shoot_1"/>,
/// <see cref="Shoot_2"/>). Its death opens the exit door and leaves the wreck where the animation had it.
/// </summary>
public class Boss_9 : Enemy
{
    public Animator? Door_Animator;
    public Transform? Shoot_1_1;
    public Transform? Shoot_1_2;
    public Transform? Shoot_2_1;
    public Transform? Shoot_2_2;

    public const string EnterTrigger = "Enter";

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
    }

    protected override void OnUpdate()
    {
        if (!BossLifeCycle.Engage(this, out bool entered)) return;
        if (entered && animator.IsAlive()) animator!.SetTrigger(EnterTrigger);
        // Unlike the shared attack timer, the frame time comes off in the frame of the reset too.
        if (Shoot_Timer < 0)
        {
            Shoot_Timer = Shoot_Density;
            if (animator.IsAlive()) animator!.SetTrigger(ShootTrigger);
        }
        Shoot_Timer -= Time.DeltaTime;
    }

    /// <summary>The first laser, from <see cref="Shoot_1_1"/> to <see cref="Shoot_1_2"/>. Called by the shoot clips.</summary>
    public void Shoot_1() => Fire(Shoot_1_1, Shoot_1_2);

    /// <summary>The second laser, from <see cref="Shoot_2_1"/> to <see cref="Shoot_2_2"/>. Called by the shoot clips.</summary>
    public void Shoot_2() => Fire(Shoot_2_1, Shoot_2_2);

    private void Fire(Transform? from, Transform? to)
    {
        // A point the level left out is the boss's own position; a dead boss's clips fire nothing.
        if (BossLifeCycle.IsDead(this)) return;
        var start = PointOf(from);
        if (Lazer != null)
        {
            var copy = SpawnKeepingRotation(Lazer, new Vector3(start.X, start.Y, 0));
            var shot = copy.GetComponent<LazerShoot>();
            if (shot != null)
            {
                shot.Direction = ShootDirection.Target;
                shot.TargetPos = PointOf(to);
            }
            if (copy.IsAlive()) copy.Transform.DetachFromParent();
        }
        PlayShootSound();
    }

    private Vector2 PointOf(Transform? point)
    {
        var p = point.IsAlive() ? point!.Position : Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The common death without minions, with layer 1 dropped and the boss moved onto its rig.</summary>
    public override void Hit(int _Damage)
    {
        switch (BossLifeCycle.Judge(this, _Damage))
        {
            case BossHit.Survives: base.Hit(_Damage); break;
            case BossHit.Lethal:
                BossLifeCycle.AnnounceDeath(Door_Animator);
                if (animator.IsAlive())
                {
                    animator!.SetLayerWeight(1, 0f);
                    animator.SetTrigger(DieTrigger);
                    // The rig may have been moved by the clips: the boss's own object takes its place.
                    var rig = animator.Transform;
                    if (rig != Transform)
                    {
                        var at = rig.Position;
                        Transform.Position = at;
                        rig.LocalPosition = Vector3.Zero;
                    }
                }
                BossLifeCycle.Burst(this);
                BossLifeCycle.Finish(this);
                break;
        }
    }
}
