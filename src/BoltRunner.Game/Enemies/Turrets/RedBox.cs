namespace BoltRunner.Game;

/// <summary>Destructible box: removed a tenth of a second after the hit that breaks it, once its explosion and
/// smoke are out.</summary>
public class RedBox : Enemy
{
    public const float RemoveAfterSeconds = 0.1f;
    public const float BreakShake = 0.12f, BreakShakeSeconds = 0.2f;

    public override void Hit(int _Damage)
    {
        if (Health - _Damage <= 0)
        {
            // The break shakes the view once, not again for a hit on the wreck.
            if (Enabled) FollowCam.Shake(Transform.Position, BreakShake, BreakShakeSeconds);
            Destroy(SceneObject, RemoveAfterSeconds);
        }
        base.Hit(_Damage);
    }
}
