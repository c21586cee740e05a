using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>State hook: holds the whole controller still for a random time at state entry.</summary>
public class DelayBehaviour : StateHook
{
    public float MaxDelay = 1.5f;
    public float Delay;

    public override void OnStateEnter(Animator animator, int layer)
    {
        animator.Speed = 0;
        Delay = Rng.Range(0f, MaxDelay);
    }

    public override void OnStateUpdate(Animator animator, int layer)
    {
        if (animator.Speed == 1f) return;
        if (Delay > 0) Delay -= Time.DeltaTime;
        else animator.Speed = 1f;
    }
}
