using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>State hook: when the state is left, a pooled effect parks for its next use; any other object goes away.</summary>
public class ParkBehaviour : StateHook
{
    public override void OnStateExit(Animator animator, int layer)
    {
        var pooled = animator.SceneObject.GetComponent<PooledEffect>();
        if (pooled != null && pooled.Pool != null) pooled.Finish();
        else Component.Destroy(animator.SceneObject);
    }
}
