using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Plain chasing shooter that fires from its own centre; its object goes the moment it dies,
/// leaving the explosion and smoke behind.</summary>
public class Robot_8 : Enemy
{
    protected override void OnUpdate()
    {
        if (!Active)
        {
            SetVelocityX(0);
            SetWalk(false);
            return;
        }
        var p = Transform.Position;
        if (HorizontalDistanceToPlayer() <= ShootDistance)
        {
            SetVelocity(Vector2.Zero);
            SetWalk(false);
            if (Shoot_Timer < 0) Shoot(new Vector2(p.X, p.Y), StraightShotDirection(), Vector2.Zero);
            else Shoot_Timer -= Time.DeltaTime;
        }
        else
        {
            SetVelocityX(PlayerX < p.X ? -Speed : Speed);
            SetWalk(true);
        }
        FacePlayer();
    }

    public override void Hit(int _Damage)
    {
        base.Hit(_Damage);
        if (Health <= 0) Destroy(SceneObject);
    }
}
