using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Chasing robot with an arm that tracks the player and fires pairs of aimed shots at where the player
/// stands. At death it can fire a trigger on another object's animation (a gate, say) and is removed
/// three seconds later.
/// </summary>
public class Robot_5 : Enemy
{
    public Animator? OnDeath;
    public string OnDeath_Trigger = "";
    public Transform? ShootHand;

    internal const float Scale = 0.35f;
    internal const float MuzzleAhead = 0.5f;
    internal const float PairSpacing = 0.15f;
    internal const float RemoveAfterSeconds = 3f;

    private bool _dead;

    protected override void OnUpdate()
    {
        if (Active)
        {
            if (HorizontalDistanceToPlayer() <= ShootDistance)
            {
                SetVelocityX(0);
                SetWalk(false);
                if (Shoot_Timer < 0)
                {
                    var hand = HandPosition();
                    float c = Transform.LocalScale.X > 0 ? -MuzzleAhead : MuzzleAhead;
                    Shoot(new Vector2(hand.X + c, hand.Y), ShootDirection.Target, Vector2.Zero);
                    Shoot(new Vector2(hand.X + c, hand.Y + PairSpacing), ShootDirection.Target, Vector2.Zero);
                }
                else
                {
                    Shoot_Timer -= Time.DeltaTime;
                }
            }
            else if (Health > 0)
            {
                SetVelocityX(PlayerX < Transform.Position.X ? -Speed : Speed);
                SetWalk(true);
            }
            FacePlayer(Scale);
        }
        PlayMovementSound(WalkFlag);
    }

    /// <summary>Replaces the patrol: keeps the arm pointed at the player, engaged or not.</summary>
    protected override void OnLateUpdate()
    {
        if (!ShootHand.IsAlive() || !character.IsAlive()) return;
        var hand = ShootHand!.Position2;
        var toPlayer = character!.Transform.Position2 - hand;
        if (toPlayer.LengthSquared() < 1e-8f) return;
        // The arm's x axis as drawn, i.e. seen through the robot's mirroring, points at the player on
        // both sides: turn the world direction into the parent's frame and take its angle there.
        var parent = ShootHand.Parent;
        if (parent != null && Matrix3x2.Invert(parent.LocalToWorld, out var toLocal))
            toPlayer = Vector2.TransformNormal(toPlayer, toLocal);
        ShootHand.LocalRotation = MathF.Atan2(toPlayer.Y, toPlayer.X) * 180f / MathF.PI;
    }

    /// <summary>One aimed shot at the player's position now; no magazine and no reload.</summary>
    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        Shoot_Timer = Shoot_Density;
        if (animator != null && Health > 0) animator.SetTrigger(ShootTrigger);
        PlayShootSound();
        if (Lazer == null) return;
        ActiveLazer = SpawnKeepingRotation(Lazer, new Vector3(vector2.X, vector2.Y, 0));
        var lazer = ActiveLazer.GetComponent<LazerShoot>();
        if (lazer != null)
        {
            lazer.Direction = direction;
            if (character.IsAlive()) lazer.TargetPos = character!.Transform.Position2;
        }
        ActiveLazer.Transform.DetachFromParent();
    }

    public override void Hit(int _Damage)
    {
        if (Health - _Damage > 0)
        {
            base.Hit(_Damage);
            return;
        }
        FlashHit();
        Health -= _Damage;
        // The wreck dies once: later hits on it only lower its health.
        if (_dead) return;
        _dead = true;

        if (OnDeath.IsAlive() && !string.IsNullOrEmpty(OnDeath_Trigger)) OnDeath!.SetTrigger(OnDeath_Trigger);
        Destroy(SceneObject, RemoveAfterSeconds);
        if (Explosion != null) ShotPool.Spawn(Explosion, Transform.Position + InstantiatePoint);
        if (audioSource.IsAlive()) Destroy(audioSource);
        animator?.SetTrigger(DieTrigger);
        StillBody();
        DestroyOwnColliders();
        Enabled = false;
        Active = false;
    }

    private Vector2 HandPosition() => ShootHand.IsAlive() ? ShootHand!.Position2 : Transform.Position2;
}
