using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The second boss: it waits behind its entrance door, which opens when the fight starts, and throws
/// projectiles to the left, each shot of a magazine one unit per second faster than the one before.
/// Its death opens the exit door and switches off the enemies it commands.
/// </summary>
public class Boss_2 : Enemy
{
    public SceneObject? ShootPoint;
    public Animator? Entrance_Door;
    public Animator? Main_Animator;
    public Animator? Door_Animator;
    public Enemy?[] DisableAfterDeath = Array.Empty<Enemy?>();

    public const string DoorCloseTrigger = "Close";
    public const string DoorOpenTrigger = "Open";
    /// <summary>Played on the main animator at registration, for the art's entrance.</summary>
    public const string EnterTrigger = "Enter";
    /// <summary>The base speed of a shot, before the magazine's count adds to it.</summary>
    public const float BaseShotSpeed = 4f;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
    }

    /// <summary>Replaces the base lookup: the main animator is the boss's, the door shuts, and the object's own
    /// audio source (if any) is the shot voice.</summary>
    public override void SetComponents()
    {
        animator = Main_Animator;
        if (Entrance_Door.IsAlive()) Entrance_Door!.SetTrigger(DoorCloseTrigger);
        ShootaudioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (!BossLifeCycle.Engage(this, out bool entered)) return;
        if (entered)
        {
            if (Entrance_Door.IsAlive()) Entrance_Door!.SetTrigger(DoorOpenTrigger);
            if (animator.IsAlive()) animator!.SetTrigger(EnterTrigger);
        }
        if (BossLifeCycle.AttackDue(this))
        {
            var from = ShootPoint.IsAlive() ? ShootPoint!.Transform.Position : Transform.Position;
            var own = Transform.Position;
            Shoot(new Vector2(from.X, from.Y), ShootDirection.Target, new Vector2(own.X, own.Y));
            // Also after a call that only reloaded: the gun clanks.
            PlayShootSound();
        }
        BossLifeCycle.StickHold(this, ShootPoint);
    }

    // ------------------------------------------------------------ virtual operations

    /// <summary>Ignores direction and target: every projectile flies left at (Magazine − MagazineSize − 4)
    /// units per second, Magazine counted after this shot. An empty magazine reloads instead.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (MagazineSize > 0)
        {
            if (Magazine <= 0)
            {
                Magazine = RandomMagazineSize ? Rng.Range(0, MagazineSize + 1) : MagazineSize;
                Shoot_Timer = Reload_Time;
                return;
            }
            Magazine--;
        }
        if (Lazer != null)
        {
            ActiveLazer = SpawnKeepingRotation(Lazer, new Vector3(vector2.X, vector2.Y, 0));
            // A template without a body cannot be thrown; it stays where it was made.
            var body = ActiveLazer.GetComponent<RigidBody>();
            if (body != null) body.Velocity = new Vector2(ShotSpeed(Magazine, MagazineSize), 0);
        }
        if (animator.IsAlive()) animator!.SetTrigger(ShootTrigger);
        if (ActiveLazer.IsAlive()) ActiveLazer!.Transform.DetachFromParent();
        Shoot_Timer = Shoot_Density;
        if (Sticklazer) Stick_Timer = Stick_Time;
    }

    /// <summary>The horizontal velocity of a shot with <paramref name="magazine"/> shots left after it.</summary>
    public static float ShotSpeed(int magazine, int magazineSize) => magazine - magazineSize - BaseShotSpeed;

    public override void Hit(int _Damage)
    {
        switch (BossLifeCycle.Judge(this, _Damage))
        {
            case BossHit.Survives: base.Hit(_Damage); break;
            case BossHit.Lethal: BossLifeCycle.Die(this, Door_Animator, DisableAfterDeath); break;
        }
    }
}
