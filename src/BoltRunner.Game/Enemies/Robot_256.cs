using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Chasing shooter with a named laser sound; once engaged, its idle walk animation stays off.</summary>
public class Robot_256 : Enemy
{
    public bool StopPatrol;

    private static readonly string[] LazerShootSound = { SoundNames.Lazer_Shoot };

    protected override void OnUpdate()
    {
        if (Active)
        {
            var p = Transform.Position;
            if (HorizontalDistanceToPlayer() <= ShootDistance)
            {
                SetVelocity(Vector2.Zero);
                SetWalk(false);
                if (Shoot_Timer < 0) Shoot(new Vector2(p.X, p.Y - 0.65f), StraightShotDirection(), Vector2.Zero);
                else Shoot_Timer -= Time.DeltaTime;
            }
            else
            {
                SetVelocityX(PlayerX < p.X ? -Speed : Speed);
                SetWalk(true);
            }
            FacePlayer();
            StopPatrol = true;
        }
        else
        {
            SetWalk(!StopPatrol);
        }
        PlayMovementSound(WalkFlag);
    }

    public override void Shoot(Vector2 vector2, ShootDirection direction, Vector2 target)
    {
        if (Magazine > 0 && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(LazerShootSound);
        base.Shoot(vector2, direction, target);
    }
}
