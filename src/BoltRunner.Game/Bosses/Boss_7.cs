using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The seventh boss: it attacks on a timer by playing its shoot animation, whose events fire a laser at its
/// aim point (<see cref="Shoot_1"/>) and lob a bomb with a random throw to the left (<see cref="Shoot_2"/>).
/// It dies the ordinary enemy death, after opening the exit door and bursting.
/// </summary>
public class Boss_7 : Enemy
{
    public Animator? Door_Animator;
    public Transform? Shoot_1_Point;
    public Transform? Shoot_2_Point;
    public Transform? HitPoint;
    public AudioClip? LazerShootSound;
    public TemplateRef? Boss_Bomb;

    public const string EnterTrigger = "Enter";
    /// <summary>The random throw of a bomb: x velocity in [−6, −1], y in [1.5, 2].</summary>
    public const float BombMinX = -6f, BombMaxX = -1f, BombMinY = 1.5f, BombMaxY = 2f;

    private bool _dead;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
    }

    protected override void OnUpdate()
    {
        if (!BossLifeCycle.Engage(this, out bool entered)) return;
        if (entered && animator.IsAlive()) animator!.SetTrigger(EnterTrigger);
        if (BossLifeCycle.AttackDue(this))
        {
            // The shots come from the clip's events.
            if (animator.IsAlive()) animator!.SetTrigger(ShootTrigger);
            Shoot_Timer = Shoot_Density;
        }
    }

    /// <summary>Animation event: a laser from the first shoot point to where the aim point is now.</summary>
    public void Shoot_1()
    {
        if (_dead || Lazer == null) return;
        var from = Shoot_1_Point.IsAlive() ? Shoot_1_Point!.Position : Transform.Position;
        ActiveLazer = SpawnShot(Lazer, new Vector3(from.X, from.Y, 0));
        var lazer = ActiveLazer.GetComponent<LazerShoot>();
        if (lazer != null)
        {
            lazer.Direction = ShootDirection.Target;
            // Without an aim point the laser goes straight ahead of the gun.
            var aim = HitPoint.IsAlive() ? HitPoint!.Position : from + new Vector3(-10f, 0, 0);
            lazer.TargetPos = new Vector2(aim.X, aim.Y);
        }
        ActiveLazer.Transform.DetachFromParent();
        if (LazerShootSound != null && ShootaudioSource.IsAlive()) ShootaudioSource!.PlayOneShot(LazerShootSound);
    }

    /// <summary>Animation event: a bomb from the second shoot point, thrown left and up at random.</summary>
    public void Shoot_2()
    {
        if (_dead) return;
        if (Boss_Bomb != null)
        {
            var from = Shoot_2_Point.IsAlive() ? Shoot_2_Point!.Position : Transform.Position;
            var bomb = SpawnKeepingRotation(Boss_Bomb, new Vector3(from.X, from.Y, 0));
            var body = bomb.GetComponent<RigidBody>();
            if (body != null) body.Velocity = new Vector2(Rng.Range(BombMinX, BombMaxX), Rng.Range(BombMinY, BombMaxY));
            bomb.Transform.DetachFromParent();
        }
        PlayShootSound();
    }

    /// <summary>A lethal hit opens the exit door and bursts, then the base runs the ordinary enemy death.
    /// Once dead it ignores every hit: no second door, burst or explosion.</summary>
    public override void Hit(int _Damage)
    {
        if (_dead) return;
        // Asleep, the base only lowers the health (no death), so neither does the door open.
        if (Enabled && Health - _Damage <= 0)
        {
            _dead = true;
            if (Door_Animator.IsAlive()) Door_Animator!.SetBool(Door_2.StateFlag, true);
            BossLifeCycle.Burst(this);
            base.Hit(_Damage);
            // As every boss's death leaves it: the HUD's bar empty at 0, not below.
            if (Health < 0) Health = 0;
            return;
        }
        base.Hit(_Damage);
    }
}
