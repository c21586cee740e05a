using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Chasing shooter: walks to the player, stops within shooting distance, faces it and fires straight shots.</summary>
public class Robot_3 : Enemy
{
    protected override void OnUpdate()
    {
        if (Active)
        {
            var p = Transform.Position;
            if (HorizontalDistanceToPlayer() <= ShootDistance)
            {
                SetVelocity(Vector2.Zero);
                SetWalk(false);
                if (Shoot_Timer < 0)
                {
                    bool facingLeft = Transform.LocalScale.X > 0;
                    var origin = facingLeft ? new Vector2(p.X - 0.5f, p.Y - 0.38f) : new Vector2(p.X + 0.5f, p.Y - 0.38f);
                    Shoot(origin, StraightShotDirection(), Vector2.Zero);
                }
                else
                {
                    Shoot_Timer -= Time.DeltaTime;
                }
            }
            else
            {
                SetVelocityX(PlayerX < p.X ? -Speed : Speed);
                SetWalk(true);
            }
            FacePlayer();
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
