using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Chasing shooter: walks to the player, stops within shooting distance, faces it and fires straight shots.</summary>
public class Robot_3 : Enemy
{
    /// <summary>Where the shot leaves, from the robot's position while it faces left (mirrored facing right).</summary>
    private static readonly Vector2 Muzzle = new(-0.5f, -0.38f);

    protected override void OnUpdate()
    {
        if (Active)
        {
            ChaseAndShoot.Step(this, Muzzle);
        }
        else
        {
            SetVelocityX(0);
            SetWalk(false);
        }
        AttachedProjectileStep();
        PlayMovementSound(WalkFlag);
    }

    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target) => base.Shoot(vector2, direction, target);
}
