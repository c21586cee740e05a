using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The engaged step of the walking shooters: walk at the player until it is within shooting distance,
/// then stand, face it and fire straight shots as the shot timer allows.</summary>
internal static class ChaseAndShoot
{
    /// <param name="muzzle">Where the shot leaves, from the robot's position while it faces left; its x is
    /// mirrored while the robot faces right.</param>
    internal static void Step(Enemy robot, Vector2 muzzle)
    {
        var p = robot.Transform.Position;
        if (robot.HorizontalDistanceToPlayer() <= robot.ShootDistance)
        {
            robot.SetVelocity(Vector2.Zero);
            robot.SetWalk(false);
            if (robot.Shoot_Timer < 0)
            {
                // The facing from before this frame's turn, as the shot is aimed with it.
                bool facingLeft = robot.Transform.LocalScale.X > 0;
                var origin = new Vector2(p.X + (facingLeft ? muzzle.X : -muzzle.X), p.Y + muzzle.Y);
                robot.Shoot(origin, robot.StraightShotDirection(), Vector2.Zero);
            }
            else
            {
                robot.Shoot_Timer -= Time.DeltaTime;
            }
        }
        else
        {
            robot.SetVelocityX(robot.PlayerX < p.X ? -robot.Speed : robot.Speed);
            robot.SetWalk(true);
        }
        robot.FacePlayer();
    }
}
