/*
 * Selects how TransitionCondition.Holds tests a parameter's integer value; only the last four
 * modes use the threshold.
 */
namespace BoltRunner.Engine;

public enum ConditionMode
{
    IsTrue,
    IsFalse,
    Triggered,
    Equals,
    NotEquals,
    Greater,
    Less,
}
