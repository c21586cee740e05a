/*
 * Shared helpers for the animation tests: an event target and a state hook that record what
 * reaches them, and a method that puts an animator with a given controller into a running game.
 * Tests read the recorded lists after ticking.
 */
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Animation;

/// <summary>Receives clip events by name.</summary>
public sealed class EventReceiver : Component
{
    public readonly List<string> Calls = new();
    public void PlayStep() => Calls.Add(nameof(PlayStep));
    public void Fire() => Calls.Add(nameof(Fire));
}

/// <summary>Writes every hook call into a shared journal as "State:enter".</summary>
public sealed class JournalHook : StateHook
{
    /// <summary>
    /// Can be replaced, so that hooks of several states can write to one list and the order between
    /// states becomes visible.
    /// </summary>
    public List<string> Journal = new();
    public override void OnStateEnter(Animator animator, int layer) => Journal.Add($"{StateName}:enter");
    public override void OnStateUpdate(Animator animator, int layer) => Journal.Add($"{StateName}:update");
    public override void OnStateExit(Animator animator, int layer) => Journal.Add($"{StateName}:exit");
}

public static class AnimationFixtures
{
    /// <summary>
    /// Attaches the extra components before the object enters the game, so they are in place from
    /// the animator's first tick.
    /// </summary>
    public static Animator Animated(TestGame game, AnimatorController controller, out SceneObject obj, params Component[] extra)
    {
        obj = new SceneObject("Animated");
        var animator = obj.AddComponent(new Animator { Controller = controller });
        foreach (var c in extra) obj.AddComponent(c);
        game.Add(obj);
        return animator;
    }
}
