using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Stationary or patrolling laser emitter: drops a projectile at its own position on a timer.
/// The projectile flies as its template says.</summary>
public class Robot : Enemy
{
    public override void SetComponents() => base.SetComponents();

    protected override void OnUpdate()
    {
        if (Shoot_Timer < 0)
        {
            if (Lazer != null) ActiveLazer = SpawnShot(Lazer, Transform.Position);
            Shoot_Timer = Shoot_Density;
            if (Sticklazer) Stick_Timer = Stick_Time;
        }
        else
        {
            Shoot_Timer -= Time.DeltaTime;
        }
        // The beam hums while it rides along.
        if (AttachedProjectileStep()) PlayShootSound();
        PlayMovementSound(WalkFlag);
    }
}
