namespace BoltRunner.Engine;

/// <summary>
/// Attached to a state of a controller; told when the state is entered, on each frame while it plays
/// (not the frame it was entered), and when it is left. Each animator gets its own instances.
/// </summary>
public abstract class StateHook
{
    /// <summary>The state this hook sits on.</summary>
    public string StateName { get; internal set; } = "";

    public virtual void OnStateEnter(Animator animator, int layer) { }
    public virtual void OnStateUpdate(Animator animator, int layer) { }
    public virtual void OnStateExit(Animator animator, int layer) { }
}
