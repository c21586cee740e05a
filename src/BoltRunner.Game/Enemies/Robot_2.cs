using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Saw robot: chases the player and stops close to it; its saw hurts by contact and goes at death.</summary>
public class Robot_2 : Enemy
{
    public Collider2D? SawCollider;

    protected override void OnUpdate()
    {
        if (!Active)
        {
            SetVelocity(Vector2.Zero);
            SetWalk(false);
            return;
        }
        if (HorizontalDistanceToPlayer() <= ShootDistance)
        {
            SetVelocity(Vector2.Zero);
            SetWalk(false);
        }
        else
        {
            SetVelocityX(PlayerX < Transform.Position.X ? -Speed : Speed);
            SetWalk(true);
        }
        FacePlayer();
    }

    public override void Hit(int _Damage)
    {
        base.Hit(_Damage);
        if (Health > 0) return;
        RemovePart(SawCollider);
        animator?.SetLayerWeight(1, 0);
    }
}
