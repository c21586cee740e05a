namespace BoltRunner.Desktop.Audio;

/// <summary>One voice on the bus; the backend keeps it while its source plays.</summary>
public sealed class BusVoice
{
    public float[] Samples = Array.Empty<float>();
    public int Position;
    public bool Loop;
    public float Gain;
    public bool Active;
    public bool Paused;
    /// <summary>Bumped on every start, so a holder can tell its voice was reused.</summary>
    public int Generation;
}
