using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Small suicide enemy: once engaged it runs straight toward the player's side and bursts when it touches
/// the player, is shot to death, or has run for <see cref="ExplodeAfter"/> seconds. A rat dropped by a
/// spawner falls disengaged and engages itself shortly after it lands.
/// </summary>
public class Toxic_Rat : Enemy
{
    public bool isDrop;
    public float ExplodeAfter = 10f;
    public bool StartRun;

    public const string DropTrigger = "Drop";
    public const string DoneTrigger = "Done";

    internal const float Scale = 0.5f;
    internal const float EngageDelay = 0.2f;
    internal const int ContactDamage = 1;
    internal const int SelfDamage = 10;
    internal const float ExplosionSeconds = 0.5f;
    internal static readonly Vector3 ExplosionOffset = new(0, 0.5f, 0);
    private static readonly string[] Heard = { GameTags.Player, GameTags.Ground, GameTags.Platform };

    /// <summary>Its run is set once and carries it on (and a spawner's push carries a dropped one).</summary>
    protected override bool KeepsUndrivenVelocity => true;

    /// <summary>The base look-ups; its contact area hears the player and what it can land on.</summary>
    public override void SetComponents()
    {
        base.SetComponents();
        NarrowOwnTriggers(Heard);
        _builtExplodeAfter = ExplodeAfter;
        _builtStartRun = StartRun;
        _builtDrop = isDrop;
    }

    private float _builtExplodeAfter;
    private bool _builtStartRun, _builtDrop;

    /// <summary>From the spawner's pool: its fuse full again, not running, not dropping until the spawner says so.</summary>
    public override void Rearm()
    {
        base.Rearm();
        ExplodeAfter = _builtExplodeAfter;
        StartRun = _builtStartRun;
        isDrop = _builtDrop;
    }

    public override void OnStart()
    {
        if (isDrop) animator?.SetTrigger(DropTrigger);
    }

    protected override void OnUpdate()
    {
        if (isDrop)
        {
            Active = false;
            return;
        }
        if (!Active) return;
        if (!StartRun)
        {
            SetWalk(true);
            StartRun = true;
            float x = Transform.Position.X;
            SetVelocityX(PlayerX < x ? -Speed : Speed);
            Transform.LocalScale = PlayerX < x ? new Vector3(Scale, Scale, 0) : new Vector3(-Scale, Scale, 0);
        }
        if (ExplodeAfter > 0) ExplodeAfter -= Time.DeltaTime;
        else Hit(SelfDamage);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.CompareTag(GameTags.Player))
        {
            if (Data.Character.IsAlive()) Data.Character!.Hit(ContactDamage);
            Hit(SelfDamage);
            return;
        }
        // A drop ends on anything the player can stand on: ground, or a platform over it.
        if (isDrop && (other.CompareTag(GameTags.Ground) || other.CompareTag(GameTags.Platform)))
        {
            isDrop = false;
            Invoke(nameof(ActiveAfter), EngageDelay);
            animator?.SetTrigger(DoneTrigger);
        }
    }

    /// <summary>Run by name shortly after landing: the rat engages itself.</summary>
    public void ActiveAfter() => Active = true;

    public override void Hit(int _Damage)
    {
        FlashHit();
        Health -= _Damage;
        if (Health > 0 || !Enabled) return;

        // No named sound and no smoke: the burst brings its own.
        BriefExplosion(Transform.Position + ExplosionOffset, ExplosionSeconds);
        VanishAfterBlast();
    }
}
