using BoltRunner.Desktop.Audio.Synthesis;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Audio;

/// <summary>
/// Fills engine clips from the synthesised sound library: the length from the WAV header always, the
/// samples as a MonoGame sound effect when a device is there. A name without a sound is reported once.
/// </summary>
public sealed class SoundClipResolver
{
    private readonly SoundLibrary _library;
    private bool _withSamples;

    public SoundClipResolver(SoundLibrary library, bool withSamples)
    {
        _library = library;
        _withSamples = withSamples;
    }

    public int Resolved { get; private set; }

    public void Resolve(AudioClip clip)
    {
        if (clip.HostData != null) return;
        if (!_library.Effects.TryGetValue(clip.Name, out var wav) && !_library.Music.TryGetValue(clip.Name, out wav))
        {
            Log.Warning($"Sound \"{clip.Name}\" has no definition under content/sound; it plays silently.");
            return;
        }
        var seconds = WavHeader.Seconds(wav);
        if (seconds.HasValue) clip.LengthSeconds = (float)seconds.Value;
        Resolved++;
        if (!_withSamples) return;
        try
        {
            var data = WavReader.Read(wav);
            if (data.SampleRate != MixBus.SampleRate || data.Channels != 1)
            {
                Log.Warning($"Sound \"{clip.Name}\" is {data.Channels} channel(s) at {data.SampleRate} Hz; the mix takes mono at {MixBus.SampleRate} Hz, so it plays silently.");
                return;
            }
            // The samples go to our own mix bus (MonoGameAudioBackend).
            clip.HostData = data.Samples;
        }
        catch (InvalidDataException ex)
        {
            Log.Warning($"Sound \"{clip.Name}\" could not be loaded: {ex.Message}");
        }
    }

    /// <summary>Installs this as the clip resolver and fills the clips that were made before it was there.</summary>
    public void Install()
    {
        AudioClips.Resolver = Resolve;
        foreach (var clip in AudioClips.All) Resolve(clip);
    }
}
