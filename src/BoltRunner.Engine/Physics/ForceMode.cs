namespace BoltRunner.Engine;

public enum ForceMode
{
    /// <summary>Velocity change = force × step ÷ mass, applied at the next physics step.</summary>
    Force,
    /// <summary>Velocity change = impulse ÷ mass, applied at the next physics step.</summary>
    Impulse,
}
