using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// Drone that follows the player's x at its own height, sliding over or under the player, and fires aimed
/// shots. It looks up no audio source, so it makes no shot or movement sound of its own.
/// </summary>
public class Drone_2 : Enemy
{
    public Animator? Animator_Set;

    public const float FollowTolerance = 0.1f;
    public const float RemoveAfterSeconds = 0.1f;

    /// <summary>The controller may sit on another object; no audio source is looked up.</summary>
    public override void SetComponents()
    {
        animator = Animator_Set;
        EnemyRigid = GetComponent<RigidBody>();
        if (EnemyRigid == null) Log.Warning("Rigidbody2D Component Not Found !");
    }

    protected override void OnUpdate()
    {
        var player = character.IsAlive() ? character : null;
        if (Active && player != null)
        {
            var own = Transform.Position;
            var p = player.Transform.Position;
            float dx = p.X - own.X;
            SetVelocity(MathF.Abs(dx) > FollowTolerance ? new Vector2(dx, 0) : Vector2.Zero);

            AimedShot.Step(this, own, p);
        }
        else
        {
            SetVelocity(Vector2.Zero);
        }
        AttachedProjectileStep();
    }

    public override void Hit(int _Damage)
    {
        if (Health - _Damage <= 0) Destroy(SceneObject, RemoveAfterSeconds);
        base.Hit(_Damage);
    }
}
