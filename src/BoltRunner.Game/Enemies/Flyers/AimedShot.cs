using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>The drones' shot: once the countdown has run out, fire at where the player stands now (a shot that
/// flies to that point); otherwise count down.</summary>
internal static class AimedShot
{
    public static void Step(Enemy shooter, Vector3 from, Vector3 player)
    {
        if (shooter.Shoot_Timer < 0) shooter.Shoot(new Vector2(from.X, from.Y), ShootDirection.Target, new Vector2(player.X, player.Y));
        else shooter.Shoot_Timer -= Time.DeltaTime;
    }
}
