namespace BoltRunner.Engine;

/// <summary>A named controller parameter with its start value (bools and triggers as 0/1).</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, int DefaultValue);
