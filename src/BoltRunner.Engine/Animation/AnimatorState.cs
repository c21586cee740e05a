namespace BoltRunner.Engine;

/// <summary>A state of a controller layer: a clip (or none), its speed and loop flag, its transitions and hooks.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int index, AnimationClip? clip, float speed, bool loop, Func<StateHook>[] hooks)
    {
        Name = name;
        Index = index;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        HookFactories = hooks;
    }

    public string Name { get; }
    public int Index { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    internal AnimatorTransition[] Transitions { get; set; } = Array.Empty<AnimatorTransition>();
    public IReadOnlyList<AnimatorTransition> TransitionList => Transitions;
    internal Func<StateHook>[] HookFactories { get; }
    public int HookCount => HookFactories.Length;
    /// <summary>Index of the clip among the controller's distinct clips, or -1.</summary>
    internal int ClipIndex { get; set; } = -1;

    /// <summary>Seconds of one pass (a missing or zero-length clip counts as one second).</summary>
    internal float CycleLength => Clip?.CycleLength ?? 1f;
}
