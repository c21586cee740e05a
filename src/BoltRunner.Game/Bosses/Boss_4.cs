using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The fourth boss: a laser boss. Three seconds into the fight, then every 15 seconds, it switches on the
/// beam of its <c>Lazer_Boss</c> part; its animation clips call <see cref="Shoot_1"/> for a double shot that
/// sends one bolt left and one right, and <see cref="StopLazer"/> to end a beam. Its death opens the exit
/// door, switches off its minions and stops the beam.
/// </summary>
public class Boss_4 : Enemy
{
    public Transform? ShootPoint_Right;
    public Transform? ShootPoint_Left;
    public AudioSource? LazerSound;
    public Animator? Lazer_Boss;
    public Animator? Entrance_Door;
    public Animator? Main_Animator;
    public Animator? Door_Animator;
    public Enemy?[] DisableAfterDeath = Array.Empty<Enemy?>();
    private float Lazer_Timer = 3f;

    public const string StartTrigger = "Start";
    public const string DoorCloseTrigger = "Close";
    /// <summary>On the main animator when a beam starts (the art's beam pose, which ends by calling StopLazer).</summary>
    public const string LazerTrigger = "Lazer";
    public const string BeamShootTrigger = "Shoot";
    public const string BeamStopTrigger = "Stop";
    /// <summary>On a bolt's own animator when it flies right (its art faces left).</summary>
    public const string RightTrigger = "Right";
    /// <summary>Seconds between two beams; a constant of the boss, not a tuning value.</summary>
    public const float BeamInterval = 15f;
    public const float BoltSpeed = 3f;

    internal float BeamTimer => Lazer_Timer;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
    }

    /// <summary>Replaces the base lookup: the main animator is the boss's, and the object's own audio source
    /// (if any) is the shot voice, no copy made.</summary>
    public override void SetComponents()
    {
        animator = Main_Animator;
        ShootaudioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (!BossLifeCycle.Engage(this, out bool entered)) return;
        if (entered)
        {
            if (Main_Animator.IsAlive()) Main_Animator!.SetTrigger(StartTrigger);
            if (Entrance_Door.IsAlive()) Entrance_Door!.SetTrigger(DoorCloseTrigger);
        }
        if (Lazer_Timer < 0)
        {
            Lazer_Timer = BeamInterval;
            if (Lazer_Boss.IsAlive()) Lazer_Boss!.SetTrigger(BeamShootTrigger);
            if (animator.IsAlive()) animator!.SetTrigger(LazerTrigger);
            if (LazerSound.IsAlive()) LazerSound!.Mute = false;
        }
        Lazer_Timer -= Time.DeltaTime;
    }

    /// <summary>Ends the beam and silences it. Called by the beam pose's clip and by the death.</summary>
    public void StopLazer()
    {
        if (Lazer_Boss.IsAlive()) Lazer_Boss!.SetTrigger(BeamStopTrigger);
        if (LazerSound.IsAlive()) LazerSound!.Mute = true;
    }

    /// <summary>The double shot, called by the boss's clips: one bolt right, one left, one shot sound.</summary>
    public void Shoot_1()
    {
        Shoot(PointOf(ShootPoint_Right), ShootDirection.Right, Vector2.Zero);
        Shoot(PointOf(ShootPoint_Left), ShootDirection.Left, Vector2.Zero);
        PlayShootSound();
    }

    private Vector2 PointOf(Transform? point)
    {
        var p = point.IsAlive() ? point!.Position : Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>No magazine, target ignored: a bolt thrown left at 3 units a second, or right for every other direction.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (Lazer != null)
        {
            ActiveLazer = SpawnKeepingRotation(Lazer, new Vector3(vector2.X, vector2.Y, 0));
            var body = ActiveLazer.GetComponent<RigidBody>();
            if (direction == ShootDirection.Left)
            {
                if (body != null) body.Velocity = new Vector2(-BoltSpeed, 0);
            }
            else
            {
                // A bolt template without its own animator just flies unturned.
                ActiveLazer.GetComponent<Animator>()?.SetTrigger(RightTrigger);
                if (body != null) body.Velocity = new Vector2(BoltSpeed, 0);
            }
        }
        if (animator.IsAlive()) animator!.SetTrigger(ShootTrigger);
        if (ActiveLazer.IsAlive()) ActiveLazer!.Transform.DetachFromParent();
    }

    /// <summary>The common death with the beam pose's layer dropped, the wreck left where it stands, and the beam stopped.</summary>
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
                    // The rig may have moved off its root in the clips: the root takes the rig's place. A boss
                    // placed at the top of a scene has no parent to move; the rig then stays where it is.
                    var rig = animator.Transform;
                    var parent = Transform.Parent;
                    if (parent != null && rig != parent)
                    {
                        var at = rig.Position;
                        parent.Position = at;
                        rig.LocalPosition = Vector3.Zero;
                    }
                }
                BossLifeCycle.Burst(this);
                BossLifeCycle.SwitchOff(DisableAfterDeath);
                StopLazer();
                BossLifeCycle.Finish(this);
                break;
        }
    }
}
