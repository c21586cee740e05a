using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The fifth boss: a walker whose animation drives its attacks. While the fight is on it holds the arena's
/// door shut and walks; its clips call <see cref="Shoot_1"/> (a bomb lobbed in an arc to the left, each bomb
/// of a magazine a little higher and wider than the last) and <see cref="Shoot_2"/> (a laser to the left).
/// Its death opens the exit door, switches off its minions and takes its whole object away.
/// </summary>
public class Boss_5 : Enemy
{
    public Animator? Entrance_Door;
    public Animator? Main_Animator;
    public Animator? Door_Animator;
    public SceneObject? ShootPoint;
    public SceneObject? ShootPoint_2;
    public AudioClip? LazerShootSound;
    public TemplateRef? Boss_Bomb;
    public Enemy?[] DisableAfterDeath = Array.Empty<Enemy?>();

    public const string DoorCloseTrigger = "Close";
    public const string LaserTrigger = "Shoot_2";
    /// <summary>The layer whose clips carry the attack events; it is silenced before "Die".</summary>
    public const int AttackLayer = 1;
    /// <summary>How fast a bomb rises as it leaves, and how much faster than the magazine's count it flies left.</summary>
    public const float BombRise = 6f, BombBaseSpeed = 2.5f;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
    }

    /// <summary>Replaces the base lookup (which is not called): the main animator is the boss's, and the object's
    /// audio source, if any, is copied into a clean shot voice as the base does.</summary>
    public override void SetComponents()
    {
        animator = Main_Animator;
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        audioSource = source;
        ShootaudioSource = CopyComponent(source, SceneObject);
        ShootaudioSource.Clip = null;
        ShootaudioSource.Loop = false;
        ShootaudioSource.Mute = false;
    }

    protected override void OnUpdate()
    {
        // No entrance action: the walk itself is the entrance.
        if (!BossLifeCycle.Engage(this, out _)) return;
        // Every frame of the fight, no timer: the door stays shut and the walk (with its attacks) goes on.
        if (Entrance_Door.IsAlive()) Entrance_Door!.SetTrigger(DoorCloseTrigger);
        if (Main_Animator.IsAlive()) Main_Animator!.SetBool(WalkFlag, true);
    }

    // ------------------------------------------------------------ animation events

    /// <summary>Called by the walk's clip: lobs a bomb from the shoot point.</summary>
    public void Shoot_1()
    {
        var from = ShootPoint.IsAlive() ? ShootPoint!.Transform.Position : Transform.Position;
        var own = Transform.Position;
        Shoot(new Vector2(from.X, from.Y), ShootDirection.Target, new Vector2(own.X, own.Y));
        PlayShootSound();
    }

    /// <summary>Called by the walk's clip: a laser to the left from the second shoot point.</summary>
    public void Shoot_2()
    {
        if (Main_Animator.IsAlive()) Main_Animator!.SetTrigger(LaserTrigger);
        if (LazerShootSound != null && ShootaudioSource.IsAlive()) ShootaudioSource!.PlayOneShot(LazerShootSound);
        if (Lazer == null) return;
        var at = ShootPoint_2.IsAlive() ? ShootPoint_2!.Transform.Position : Transform.Position;
        ActiveLazer = SpawnKeepingRotation(Lazer, new Vector3(at.X, at.Y, 0));
        BossLifeCycle.Aim(ActiveLazer, ShootDirection.Left, Vector2.Zero);
        ActiveLazer.Transform.DetachFromParent();
    }

    // ------------------------------------------------------------ virtual operations

    /// <summary>Ignores direction and target: every call throws a bomb, with no reload pause. The bombs of a
    /// magazine start 0.1 higher each and fly ever wider to the left.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (Magazine <= 0) Magazine = MagazineSize;
        Magazine--;
        if (Boss_Bomb == null) return;
        var start = vector2 + BombOffset(Magazine, MagazineSize);
        var bomb = SpawnKeepingRotation(Boss_Bomb, new Vector3(start.X, start.Y, 0));
        var body = bomb.GetComponent<RigidBody>();
        if (body != null) body.Velocity = BombVelocity(Magazine, MagazineSize);
        bomb.Transform.DetachFromParent();
    }

    /// <summary>Where a bomb starts above the shoot point, with <paramref name="magazine"/> left after it.</summary>
    public static Vector2 BombOffset(int magazine, int magazineSize) => new(0, (magazineSize - magazine) / 10f);

    /// <summary>The velocity a bomb leaves with, with <paramref name="magazine"/> left after it.</summary>
    public static Vector2 BombVelocity(int magazine, int magazineSize) => new(magazine - magazineSize - BombBaseSpeed, BombRise);

    public override void Hit(int _Damage)
    {
        switch (BossLifeCycle.Judge(this, _Damage))
        {
            case BossHit.Survives:
                base.Hit(_Damage);
                break;
            case BossHit.Lethal:
                BossLifeCycle.AnnounceDeath(Door_Animator);
                // The attack layer goes quiet first, so no clip throws from a dying boss.
                if (animator.IsAlive() && animator!.LayerCount > AttackLayer) animator.SetLayerWeight(AttackLayer, 0);
                BossLifeCycle.FireDie(this);
                BossLifeCycle.Burst(this);
                BossLifeCycle.SwitchOff(DisableAfterDeath);
                // The whole walker goes, not only its collider; the HUD still reads its health of 0.
                Health = 0;
                Destroy(SceneObject);
                Enabled = false;
                Active = false;
                if (Main_Animator.IsAlive()) Main_Animator!.Enabled = false;
                break;
        }
    }
}
