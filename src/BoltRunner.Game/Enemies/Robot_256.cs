using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Chasing shooter with a named laser sound; once engaged, its idle walk animation stays off.</summary>
public class Robot_256 : Enemy
{
    public bool StopPatrol;

    private static readonly string[] LazerShootSound = { SoundNames.Lazer_Shoot };

    /// <summary>Where the shot leaves, from the robot's position: under its middle, whichever way it faces.</summary>
    private static readonly Vector2 Muzzle = new(0f, -0.65f);

    protected override void OnUpdate()
    {
        if (Active)
        {
            ChaseAndShoot.Step(this, Muzzle);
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
