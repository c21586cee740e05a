using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>State hook: with <see cref="isActive"/> false, stops the controller when the state is entered.</summary>
public class ActiveBehaciour : StateHook
{
    public bool isActive = true;

    public override void OnStateEnter(Animator animator, int layer)
    {
        if (!isActive) animator.Stop();
    }
}
