using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>State hook: removes the animated object (with everything under it) when the state is left.</summary>
public class DestroyBehaviour : StateHook
{
    public override void OnStateExit(Animator animator, int layer) => Component.Destroy(animator.SceneObject);
}
