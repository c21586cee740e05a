using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Bomber: while engaged it plays its shooting animation every <see cref="Enemy.Shoot_Density"/> seconds,
/// and that animation drops the bomb by calling <see cref="DropTheBomb"/> at the frame the bomb leaves.
/// It sets no velocity of its own while engaged; idle, it patrols.
/// </summary>
public class Robot_IHA : Enemy
{
    public Transform? ShootPoint;

    protected override void OnUpdate()
    {
        if (!Active) return;
        if (Shoot_Timer < 0)
        {
            animator?.SetTrigger(ShootTrigger);
            Shoot_Timer = Shoot_Density;
        }
        else
        {
            Shoot_Timer -= Time.DeltaTime;
        }
    }

    /// <summary>Called by the bomb-dropping animation. Drops nothing while the bomber is not engaged.</summary>
    public void DropTheBomb()
    {
        if (!Active || Lazer == null) return;
        // Without its drop point the bomb leaves from the bomber itself.
        var at = ShootPoint.IsAlive() ? ShootPoint!.Position : Transform.Position;
        ShotPool.Spawn(Lazer, at);
    }
}
