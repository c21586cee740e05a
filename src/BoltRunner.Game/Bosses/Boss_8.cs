using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The eighth boss: a bomb fortress with two laser guns. Two clocks run through the fight: every
/// <c>Shoot_Density</c> seconds its bomb clip ("Shoot_1") calls <see cref="Shoot_1"/>, which throws or drops
/// one bomb from the next of its four points (throw left, drop, drop, throw right); about 10 s in and then
/// every 15 s its laser clip ("Shoot_2") calls <see cref="StartLazer"/> and <see cref="StopLazer"/> on the
/// two guns. Its death opens the exit door, switches off its minions and stops both guns.
/// </summary>
public class Boss_8 : Enemy
{
    public Animator? LazerBoss_1;
    public Animator? LazerBoss_2;
    public Animator? Door_Animator;
    public TemplateRef? BossBomb_1;
    public TemplateRef? BossBomb_2;
    public Transform? Shoot_1_1;
    public Transform? Shoot_1_2;
    public Transform? Shoot_1_3;
    public Transform? Shoot_1_4;
    private float Lazer_Timer = 10f;
    private float Lazer_Time = 15f;
    public Enemy?[] DisableAfterDeath = Array.Empty<Enemy?>();
    private int ShootID;

    public const string EnterTrigger = "Enter";
    /// <summary>On the main animator: the bomb clip.</summary>
    public const string BombTrigger = "Shoot_1";
    /// <summary>On the main animator: the laser clip.</summary>
    public const string LazerTrigger = "Shoot_2";
    public const string GunShootTrigger = "Shoot";
    public const string GunStopTrigger = "Stop";
    /// <summary>On a bomb thrown right: its art faces left.</summary>
    public const string RightTrigger = "Right";
    /// <summary>The bomb layer of the main animator, which the clips switch on and off.</summary>
    public const int BombLayer = 1;
    public const float ThrowSpeed = 3f;
    /// <summary>On the main animator: the point the next bomb comes from, so the clip can light that side's chutes first.</summary>
    public const string PointParameter = "Point";

    internal float LazerTimer => Lazer_Timer;
    internal float LazerInterval => Lazer_Time;
    internal int NextPoint => ShootID;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossLifeCycle.ForgetStaleFight();
        ShowNextPoint();
    }

    private void ShowNextPoint()
    {
        if (animator.IsAlive()) animator!.SetInteger(PointParameter, ShootID);
    }

    protected override void OnUpdate()
    {
        if (!BossLifeCycle.Engage(this, out bool entered)) return;
        if (entered && animator.IsAlive()) animator!.SetTrigger(EnterTrigger);
        // Both clocks also count down in the frame they are re-armed.
        if (Shoot_Timer < 0)
        {
            Shoot_Timer = Shoot_Density;
            if (animator.IsAlive()) animator!.SetTrigger(BombTrigger);
        }
        Shoot_Timer -= Time.DeltaTime;
        if (Lazer_Timer < 0)
        {
            Lazer_Timer = Lazer_Time;
            if (animator.IsAlive()) animator!.SetTrigger(LazerTrigger);
        }
        Lazer_Timer -= Time.DeltaTime;
    }

    /// <summary>Clip event: the bomb layer comes up.</summary>
    public void StartShoot()
    {
        if (animator.IsAlive()) animator!.SetLayerWeight(BombLayer, 1f);
    }

    /// <summary>Clip event: both guns fire their beams and the bomb layer goes down.</summary>
    public void StartLazer()
    {
        // A clip still running when the boss dies must not light the guns again.
        if (BossLifeCycle.IsDead(this)) return;
        if (LazerBoss_1.IsAlive()) LazerBoss_1!.SetTrigger(GunShootTrigger);
        if (LazerBoss_2.IsAlive()) LazerBoss_2!.SetTrigger(GunShootTrigger);
        if (animator.IsAlive()) animator!.SetLayerWeight(BombLayer, 0f);
    }

    /// <summary>Clip event (and the death): both beams end.</summary>
    public void StopLazer()
    {
        if (LazerBoss_1.IsAlive()) LazerBoss_1!.SetTrigger(GunStopTrigger);
        if (LazerBoss_2.IsAlive()) LazerBoss_2!.SetTrigger(GunStopTrigger);
    }

    /// <summary>Clip event: one bomb from the next point of the cycle — thrown left, dropped, dropped, thrown right.</summary>
    public void Shoot_1()
    {
        if (BossLifeCycle.IsDead(this)) return;
        switch (ShootID)
        {
            case 0:
                Bomb(BossBomb_1, Shoot_1_1, new Vector2(-ThrowSpeed, 0));
                ShootID = 1;
                break;
            case 1:
                Bomb(BossBomb_2, Shoot_1_2, null);
                ShootID = 2;
                break;
            case 2:
                Bomb(BossBomb_2, Shoot_1_3, null);
                ShootID = 3;
                break;
            default:
                // A bomb template without its own animator just flies unturned.
                if (Bomb(BossBomb_1, Shoot_1_4, new Vector2(ThrowSpeed, 0)) is { } right)
                    right.GetComponent<Animator>()?.SetTrigger(RightTrigger);
                ShootID = 0;
                break;
        }
        ShowNextPoint();
        PlayShootSound();
    }

    private SceneObject? Bomb(TemplateRef? template, Transform? point, Vector2? velocity)
    {
        if (template == null) return null;
        var p = point.IsAlive() ? point!.Position : Transform.Position;
        var copy = SpawnKeepingRotation(template, new Vector3(p.X, p.Y, 0));
        ActiveLazer = copy;
        if (velocity is { } v && copy.GetComponent<RigidBody>() is { } body) body.Velocity = v;
        return copy;
    }

    /// <summary>The common death with the bomb layer dropped, the wreck left where it stands, and both guns stopped.</summary>
    public override void Hit(int _Damage)
    {
        switch (BossLifeCycle.Judge(this, _Damage))
        {
            case BossHit.Survives: base.Hit(_Damage); break;
            case BossHit.Lethal:
                BossLifeCycle.AnnounceDeath(Door_Animator);
                if (animator.IsAlive())
                {
                    animator!.SetLayerWeight(BombLayer, 0f);
                    animator.SetTrigger(DieTrigger);
                    // The root takes the animated object's place; a boss at the top of a scene has no parent to move.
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
                if (LazerBoss_2.IsAlive()) LazerBoss_2!.SetTrigger(GunStopTrigger);
                if (LazerBoss_1.IsAlive()) LazerBoss_1!.SetTrigger(GunStopTrigger);
                BossLifeCycle.Finish(this);
                break;
        }
    }
}
