namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>How a pitch sweep moves between its two frequencies.</summary>
public enum SweepCurve
{
    /// <summary>Equal musical steps per second (the natural choice for pitch).</summary>
    Exponential,
    Linear,
}
