/*
 * A parameter's kind decides which condition modes the controller builder accepts for it.
 */
namespace BoltRunner.Engine;

public enum AnimatorParameterKind
{
    Bool,
    Int,
    Trigger,
}
