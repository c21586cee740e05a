namespace BoltRunner.Engine;

/// <summary>A sound by name. The host fills in the samples; headless, only the length matters.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds = 1f)
    {
        Name = name;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }
    public float LengthSeconds { get; set; }

    /// <summary>Whatever the host attaches (its sound effect).</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"clip '{Name}'";
}
