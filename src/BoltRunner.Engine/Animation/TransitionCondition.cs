namespace BoltRunner.Engine;

/// <summary>One test of a transition against a parameter (by its index in the controller).</summary>
public readonly record struct TransitionCondition(int Parameter, ConditionMode Mode, int Threshold)
{
    internal bool Holds(int value) => Mode switch
    {
        ConditionMode.IsTrue or ConditionMode.Triggered => value != 0,
        ConditionMode.IsFalse => value == 0,
        ConditionMode.Equals => value == Threshold,
        ConditionMode.NotEquals => value != Threshold,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        _ => false,
    };
}
