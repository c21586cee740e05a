using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>State hook: removes the animated object (with everything under it) when the state is left; a pooled copy parks.</summary>
public class DestroyBehaviour : StateHook
{
    public override void OnStateExit(Animator animator, int layer) => ShotPool.Retire(animator.SceneObject);
}
