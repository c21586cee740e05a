using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Kamikaze runner: once engaged it starts one run toward the player's side, never steered again, and
/// blows up on touching the player (hurting it) or when shot to death.
/// </summary>
public class Robot_9 : Enemy
{
    public bool StartRun;

    internal const int ContactDamage = 1;
    internal const int SelfDamage = 10;
    internal const float ExplosionSeconds = 0.5f;

    private static readonly string[] ExplosionSound = { SoundNames.Explosion };
    private static readonly string[] Heard = { GameTags.Player };

    /// <summary>Its one run is set once and carries it on.</summary>
    protected override bool KeepsUndrivenVelocity => true;

    /// <summary>The base look-ups; its contact area hears the player only.</summary>
    public override void SetComponents()
    {
        base.SetComponents();
        NarrowOwnTriggers(Heard);
    }

    protected override void OnUpdate()
    {
        if (!Active)
        {
            SetVelocity(Vector2.Zero);
            return;
        }
        if (StartRun) return;
        if (audioSource.IsAlive()) audioSource!.Mute = false;
        SetWalk(true);
        StartRun = true;
        SetVelocityX(PlayerX < Transform.Position.X ? -Speed : Speed);
        FacePlayer();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        if (Data.Character.IsAlive()) Data.Character!.Hit(ContactDamage);
        Hit(SelfDamage);
    }

    public override void Hit(int _Damage)
    {
        FlashHit();
        Health -= _Damage;
        if (Health > 0 || !Enabled) return;

        BriefExplosion(Transform.Position, ExplosionSeconds);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ExplosionSound);
        VanishAfterBlast();
    }
}
