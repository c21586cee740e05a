/*
 * Fires bursts on a countdown, engaged or not: when a shot is due, OnUpdate has FireBurstShot
 * spawn it, then uses BulletIndex to choose the short wait within a burst or the long one after
 * it.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Stationary or patrolling burst shooter. Its art faces right at a positive scale.</summary>
public class Robotv2 : Enemy
{
    public bool Shoot_With_Scale = true;
    public int BulletAmount = 4;
    public float RecoilDelay = 0.5f;
    public int BulletIndex;

    protected override void OnUpdate()
    {
        if (Shoot_Timer < 0)
        {
            if (BulletIndex == 0) animator?.SetTrigger(ShootTrigger);
            if (Lazer != null) FireBurstShot();
            // With BulletAmount 4, indexes 0 to 2 are each followed by RecoilDelay; index 3 wraps
            // to 0 and waits Shoot_Density. At 1 or less, each shot is a whole burst.
            if (BulletIndex < BulletAmount - 1)
            {
                BulletIndex++;
                Shoot_Timer = RecoilDelay;
            }
            else
            {
                BulletIndex = 0;
                Shoot_Timer = Shoot_Density;
            }
        }
        else
        {
            Shoot_Timer -= Time.DeltaTime;
        }
        PlayMovementSound(WalkFlag);
    }

    private void FireBurstShot()
    {
        var p = Transform.Position;
        // Alternates two heights, 0.4 and 0.6 below the robot's position: a burst of 4 goes high,
        // low, high, low.
        bool even = BulletIndex % 2 == 0;
        // A scale of exactly zero counts as facing right.
        bool facingRight = Transform.LocalScale.X >= 0;
        Vector3 at;
        if (facingRight) at = even ? new Vector3(p.X + 0.5f, p.Y - 0.4f, p.Z) : new Vector3(p.X + 0.1f, p.Y - 0.6f, p.Z);
        else at = even ? new Vector3(p.X, p.Y - 0.4f, p.Z) : new Vector3(p.X, p.Y - 0.6f, p.Z);
        var shot = SpawnShot(Lazer!, at);
        var lazer = shot.GetComponent<LazerShoot>();
        if (lazer != null) lazer.Direction = facingRight ? ShootDirection.Right : ShootDirection.Left;
        shot.Transform.LocalScale = facingRight ? new Vector3(1, 1, 0) : new Vector3(-1, 1, 0);
    }
}
