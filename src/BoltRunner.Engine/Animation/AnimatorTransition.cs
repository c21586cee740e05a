namespace BoltRunner.Engine;

/// <summary>A transition to <see cref="Destination"/> (a state index in the same layer).</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int destination, float? exitTime, float duration, bool toSelf, TransitionCondition[] conditions)
    {
        Destination = destination;
        ExitTime = exitTime;
        Duration = duration;
        ToSelf = toSelf;
        Conditions = conditions;
    }

    public int Destination { get; }
    /// <summary>Normalized time (1 = end of the first pass) before which the transition cannot start.</summary>
    public float? ExitTime { get; }
    /// <summary>Seconds of blending; 0 is instant.</summary>
    public float Duration { get; }
    /// <summary>Any-state transitions only: may restart the destination while it plays.</summary>
    public bool ToSelf { get; }
    internal TransitionCondition[] Conditions { get; }
    public IReadOnlyList<TransitionCondition> ConditionList => Conditions;
}
