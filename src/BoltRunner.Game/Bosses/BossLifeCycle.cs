using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The life cycle every boss shares, written once: registration as the level's active boss, the attack
/// timer, the stick hold and the death sequence that opens the exit door. A boss derives from
/// <see cref="Enemy"/> and calls these steps from its own per-frame step and <c>Hit</c> override:
/// <code>
/// protected override void OnUpdate()
/// {
///     if (!BossLifeCycle.Engage(this, out bool entered)) return;   // dormant: BossTime false
///     if (entered) Entrance();                                      // once, at registration
///     if (BossLifeCycle.AttackDue(this)) Attack();                  // the attack re-arms Shoot_Timer
///     BossLifeCycle.StickHold(this, ShootPoint);
/// }
///
/// public override void Hit(int _Damage)
/// {
///     switch (BossLifeCycle.Judge(this, _Damage))
///     {
///         case BossHit.Survives: base.Hit(_Damage); break;
///         case BossHit.Lethal: BossLifeCycle.Die(this, Door_Animator, DisableAfterDeath); break;
///     }
/// }
/// </code>
/// Bosses whose death differs compose the single steps (<see cref="AnnounceDeath"/>, <see cref="FireDie"/>,
/// <see cref="Burst"/>, <see cref="SwitchOff"/>, <see cref="Finish"/>) in their own order. Nothing here
/// allocates per frame.
/// </summary>
public static class BossLifeCycle
{
    /// <summary>Where the death burst's three explosions go, from the boss's position.</summary>
    public static readonly Vector3[] BurstOffsets = { new(0.5f, 1.5f, 0), new(-1.5f, 0.7f, 0), new(1f, 0, 0) };

    /// <summary>The view's shake at a boss's death: the strongest and longest there is.</summary>
    public const float DeathShake = FollowCam.MaxShake, DeathShakeSeconds = FollowCam.MaxShakeSeconds;

    private static readonly string[] DeadSound = { SoundNames.Boss_Dead };
    private static readonly List<Collider2D> ColliderScratch = new();

    // ------------------------------------------------------------ creation

    /// <summary>
    /// Call from the boss's creation step. A fight left over from before a reload (the registered boss's
    /// object is gone, <c>BossTime</c> still on) is switched off, and the level music the fight had
    /// stopped plays again: otherwise the respawned player would see the boss panel and hear boss music
    /// until this boss first runs, which a sleeping boss may not do for a long while.
    /// </summary>
    public static void ForgetStaleFight()
    {
        if (!Data.BossTime || Data.ActiveBoss.IsAlive()) return;
        Data.BossTime = false;
        var manager = AudioManager.instance;
        var music = manager.IsAlive() ? manager!.audioSource : null;
        if (music.IsAlive() && !music!.IsPlaying) music.Play();
    }

    // ------------------------------------------------------------ the fight

    /// <summary>
    /// The start of a boss's per-frame step. While the boss is not <c>Active</c> it keeps
    /// <c>Data.BossTime</c> false and returns false (the boss does nothing more this frame). Otherwise it
    /// registers the boss as <c>Data.ActiveBoss</c> if no live boss holds that place — nobody registered,
    /// the registered boss's object is gone (a reloaded level), or that boss is dead — sets
    /// <c>Data.BossTime</c> and returns true. <paramref name="entered"/> is true on the one frame the boss
    /// registers: run the entrance action then.
    /// </summary>
    public static bool Engage(Enemy boss, out bool entered)
    {
        entered = false;
        if (!boss.Active)
        {
            Data.BossTime = false;
            return false;
        }
        var registered = Data.ActiveBoss;
        if (!registered.IsAlive() || (registered != boss && IsDead(registered!)))
        {
            Data.ActiveBoss = boss;
            entered = true;
        }
        Data.BossTime = true;
        return true;
    }

    /// <summary>The shared attack timer: true when <c>Shoot_Timer</c> is below 0 (the attack then sets it
    /// anew); otherwise it lowers the timer by the frame time and returns false.</summary>
    public static bool AttackDue(Enemy boss)
    {
        if (boss.Shoot_Timer < 0) return true;
        boss.Shoot_Timer -= Time.DeltaTime;
        return false;
    }

    /// <summary>Keeps the freshly fired projectile at the gun while <c>Stick_Timer</c> lasts (a shot with
    /// <c>Sticklazer</c> sets it to <c>Stick_Time</c>). Without a shoot point the boss's own position holds it.</summary>
    public static void StickHold(Enemy boss, SceneObject? shootPoint)
    {
        if (boss.Stick_Timer <= 0 || !boss.HoldsActiveShot()) return;
        var at = shootPoint.IsAlive() ? shootPoint!.Transform.Position : boss.Transform.Position;
        boss.ActiveLazer!.Transform.Position = new Vector3(at.X, at.Y, 0);
        boss.Stick_Timer -= Time.DeltaTime;
    }

    /// <summary>The spawned projectile's flight: direction, and the aim point of a <c>Target</c> shot
    /// unless it is (0, 0). A projectile without <see cref="LazerShoot"/> keeps its template's own.</summary>
    public static void Aim(SceneObject projectile, ShootDirection direction, Vector2 target)
    {
        var lazer = projectile.GetComponent<LazerShoot>();
        if (lazer == null) return;
        lazer.Direction = direction;
        if (direction == ShootDirection.Target && target != Vector2.Zero) lazer.TargetPos = target;
    }

    // ------------------------------------------------------------ damage and death

    /// <summary>A boss is dead once its death has run: no health left and its component switched off.</summary>
    public static bool IsDead(Enemy boss) => boss.Health <= 0 && !boss.Enabled;

    /// <summary>What a hit does to a boss: nothing once it is dead (its death ran already), else it
    /// survives while <c>Health</c> − damage stays above 0 (hand it to the base <c>Enemy.Hit</c>), else
    /// it is lethal (run the death; the base <c>Hit</c> is not called). A hit to exactly 0 kills.</summary>
    public static BossHit Judge(Enemy boss, int damage)
    {
        if (IsDead(boss)) return BossHit.Ignored;
        return boss.Health - damage > 0 ? BossHit.Survives : BossHit.Lethal;
    }

    /// <summary>The common death sequence, in order: "Boss_Dead", the exit door's "State" true, "Die" on the
    /// boss's animator, the burst, the minions in <paramref name="disableAfterDeath"/> switched off, and
    /// the boss finished (health 0, first collider gone, component off, not <c>Active</c>).</summary>
    public static void Die(Enemy boss, Animator? doorAnimator, Enemy?[]? disableAfterDeath)
    {
        AnnounceDeath(doorAnimator);
        FireDie(boss);
        Burst(boss);
        SwitchOff(disableAfterDeath);
        Finish(boss);
    }

    /// <summary>Death steps 2 and 3: "Boss_Dead", and the exit door opens.</summary>
    public static void AnnounceDeath(Animator? doorAnimator)
    {
        var manager = AudioManager.instance;
        if (manager.IsAlive()) manager!.Play(DeadSound);
        if (doorAnimator.IsAlive()) doorAnimator!.SetBool(Door_2.StateFlag, true);
    }

    /// <summary>Death step 4: the trigger "Die" on the boss's animator, if it has one.</summary>
    public static void FireDie(Enemy boss)
    {
        if (boss.animator.IsAlive()) boss.animator!.SetTrigger(Enemy.DieTrigger);
    }

    /// <summary>The death burst: three free, unrotated copies of <c>Explosion</c> around the boss, and the view shaken.</summary>
    public static void Burst(Enemy boss)
    {
        var at = boss.Transform.Position;
        FollowCam.Shake(at, DeathShake, DeathShakeSeconds);
        if (boss.Explosion == null) return;
        for (int i = 0; i < BurstOffsets.Length; i++) ShotPool.Spawn(boss.Explosion, at + BurstOffsets[i]);
    }

    /// <summary>Switches off every enemy of the list (component disabled, not <c>Active</c>); empty entries are skipped.</summary>
    public static void SwitchOff(Enemy?[]? enemies)
    {
        if (enemies == null) return;
        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive()) continue;
            e!.Enabled = false;
            e.Active = false;
        }
    }

    /// <summary>The last death step: health 0, the first 2-D collider of the boss's own object destroyed,
    /// the component switched off and <c>Active</c> false.</summary>
    public static void Finish(Enemy boss)
    {
        boss.Health = 0;
        ColliderScratch.Clear();
        boss.SceneObject.GetComponents(ColliderScratch);
        if (ColliderScratch.Count > 0) Component.Destroy(ColliderScratch[0]);
        ColliderScratch.Clear();
        boss.Enabled = false;
        boss.Active = false;
    }
}
