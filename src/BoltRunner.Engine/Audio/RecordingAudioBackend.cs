namespace BoltRunner.Engine;

/// <summary>
/// Plays nothing and remembers everything: a started source counts as playing for its clip's length
/// (forever when looping) until stopped. Used headless and in tests.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, double> _endsAt = new();
    private double _clock;

    public List<AudioEvent> Events { get; } = new();

    public void Play(AudioSource source)
    {
        Events.Add(new AudioEvent(AudioEventKind.Play, source, source.Clip?.Name, source.Mute, _clock));
        if (source.Clip == null) { _endsAt.Remove(source); return; }
        _endsAt[source] = source.Loop ? double.PositiveInfinity : _clock + source.Clip.LengthSeconds;
    }

    public void Stop(AudioSource source)
    {
        Events.Add(new AudioEvent(AudioEventKind.Stop, source, source.Clip?.Name, source.Mute, _clock));
        _endsAt.Remove(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Events.Add(new AudioEvent(AudioEventKind.OneShot, source, clip.Name, source.Mute, _clock));

    public bool IsPlaying(AudioSource source) => _endsAt.TryGetValue(source, out var end) && end > _clock;

    public void Update(float unscaledDeltaSeconds) => _clock += unscaledDeltaSeconds;

    public void Release(AudioSource source) => _endsAt.Remove(source);

    /// <summary>How many times a clip of that name was started (played or one-shot), optionally only audibly.</summary>
    public int CountStarts(string clipName, bool audibleOnly = false)
    {
        int n = 0;
        foreach (var e in Events)
            if (e.Kind != AudioEventKind.Stop && e.Clip == clipName && (!audibleOnly || !e.Muted)) n++;
        return n;
    }

    public void Clear() => Events.Clear();
}
