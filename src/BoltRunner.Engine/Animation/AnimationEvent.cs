namespace BoltRunner.Engine;

/// <summary>A clip event: at <see cref="Time"/> seconds the parameterless operation <see cref="Operation"/>
/// is called on every component of the animator's object that has it.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);
