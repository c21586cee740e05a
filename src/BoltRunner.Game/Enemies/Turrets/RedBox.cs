namespace BoltRunner.Game;

/// <summary>Destructible box: removed a tenth of a second after the hit that breaks it, once its explosion and
/// smoke are out.</summary>
public class RedBox : Enemy
{
    public const float RemoveAfterSeconds = 0.1f;

    public override void Hit(int _Damage)
    {
        if (Health - _Damage <= 0) Destroy(SceneObject, RemoveAfterSeconds);
        base.Hit(_Damage);
    }
}
