namespace BoltRunner.Engine;

/// <summary>Clips by name. Asking for an unknown name makes a silent placeholder clip, so data never breaks on a missing sound.</summary>
public static class AudioClips
{
    private static readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>Called when a clip is first asked for, so the host can attach samples and length.</summary>
    public static Action<AudioClip>? Resolver { get; set; }

    public static AudioClip Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = new AudioClip(name);
        Resolver?.Invoke(clip);
        _clips[name] = clip;
        return clip;
    }

    public static void Register(AudioClip clip) => _clips[clip.Name] = clip;
    public static IEnumerable<AudioClip> All => _clips.Values;
}
