using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>One named effect in the audio manager's registry.</summary>
public sealed class Sound
{
    public string Name = "";
    public float Volume = 1f;
    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Made at run time by the manager; one per entry, so a sound never overlaps itself.</summary>
    public AudioSource? Source;
}
