namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Every sound that loaded, as WAV bytes by name, plus what went wrong with the rest.</summary>
public sealed class SoundLibrary
{
    public SoundLibrary(
        IReadOnlyDictionary<string, byte[]> effects,
        IReadOnlyDictionary<string, byte[]> music,
        IReadOnlySet<string> loopingEffects,
        IReadOnlyList<SoundLoadError> errors,
        IReadOnlyList<string> warnings,
        int renderedCount,
        int cachedCount)
    {
        Effects = effects;
        Music = music;
        LoopingEffects = loopingEffects;
        Errors = errors;
        Warnings = warnings;
        RenderedCount = renderedCount;
        CachedCount = cachedCount;
    }

    /// <summary>Effect name (the definition's file name) to WAV bytes.</summary>
    public IReadOnlyDictionary<string, byte[]> Effects { get; }

    /// <summary>Music name to WAV bytes; each one loops seamlessly.</summary>
    public IReadOnlyDictionary<string, byte[]> Music { get; }

    /// <summary>Effects defined as loops (footsteps, engines, hums).</summary>
    public IReadOnlySet<string> LoopingEffects { get; }

    public IReadOnlyList<SoundLoadError> Errors { get; }

    /// <summary>Problems that cost time but no sound, such as a cache folder that cannot be written.</summary>
    public IReadOnlyList<string> Warnings { get; }

    public int RenderedCount { get; }
    public int CachedCount { get; }
}
