using BoltRunner.Engine;
using Microsoft.Xna.Framework.Audio;

namespace BoltRunner.Desktop.Audio;

/// <summary>
/// Plays audio sources on MonoGame: one sound instance per source voice, one-shots fire and forget.
/// Clips without samples (no audio device, muted run, or a sound that failed to load) still "play" for
/// their length on a clock, so game logic that asks whether a source is playing behaves the same.
/// Silent while no audio listener is active.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _finished = new();
    private readonly AudioVolumes _volumes;
    private double _clock;
    private bool _paused;

    public MonoGameAudioBackend(AudioVolumes volumes) => _volumes = volumes;

    public int VoiceCount => _voices.Count;

    public void Play(AudioSource source)
    {
        StopVoice(source);
        var clip = source.Clip;
        if (clip == null) return;
        var voice = new Voice { Clip = clip, EndsAt = source.Loop ? double.PositiveInfinity : _clock + clip.LengthSeconds };
        if (clip.HostData is SoundEffect effect)
        {
            try
            {
                var inst = effect.CreateInstance();
                inst.IsLooped = source.Loop;
                inst.Volume = VolumeOf(source, 1f);
                if (_paused) { inst.Play(); inst.Pause(); } else inst.Play();
                voice.Instance = inst;
            }
            catch (InstancePlayLimitException) { }
        }
        _voices[source] = voice;
    }

    public void Stop(AudioSource source) => StopVoice(source);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_paused || clip.HostData is not SoundEffect effect) return;
        float v = VolumeOf(source, volumeScale);
        if (v <= 0f) return;
        try { effect.Play(v, 0f, 0f); }
        catch (InstancePlayLimitException) { }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return false;
        if (voice.Instance != null) return voice.Instance.State != SoundState.Stopped;
        return voice.EndsAt > _clock;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (_paused) return;
        _clock += unscaledDeltaSeconds;
        foreach (var (source, voice) in _voices)
        {
            if (voice.Instance != null)
            {
                if (voice.Instance.State == SoundState.Stopped) { _finished.Add(source); continue; }
                float v = VolumeOf(source, 1f);
                if (voice.Instance.Volume != v) voice.Instance.Volume = v;
            }
            else if (voice.EndsAt <= _clock) _finished.Add(source);
        }
        for (int i = 0; i < _finished.Count; i++) StopVoice(_finished[i]);
        _finished.Clear();
    }

    public void Release(AudioSource source) => StopVoice(source);

    /// <summary>
    /// Samples arrived after sources started (the sounds were still rendering): looping voices that were
    /// running silently start audibly now; short effects already under way stay silent.
    /// </summary>
    public void AdoptLateSamples()
    {
        foreach (var (source, voice) in _voices)
        {
            if (voice.Instance != null || !double.IsPositiveInfinity(voice.EndsAt) || voice.Clip.HostData is not SoundEffect effect) continue;
            try
            {
                var inst = effect.CreateInstance();
                inst.IsLooped = true;
                inst.Volume = VolumeOf(source, 1f);
                inst.Play();
                if (_paused) inst.Pause();
                voice.Instance = inst;
            }
            catch (InstancePlayLimitException) { }
        }
    }

    /// <summary>Holds every voice while the pause menu is up.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var voice in _voices.Values)
        {
            var inst = voice.Instance;
            if (inst == null) continue;
            if (paused && inst.State == SoundState.Playing) inst.Pause();
            else if (!paused && inst.State == SoundState.Paused) inst.Resume();
        }
    }

    public void StopAll()
    {
        foreach (var voice in _voices.Values) Dispose(voice);
        _voices.Clear();
    }

    private float VolumeOf(AudioSource source, float scale)
    {
        if (source.Mute || !BoltRunner.Engine.AudioListener.AnyActive) return 0f;
        float category = source.IsMusic ? _volumes.Music : _volumes.Effects;
        return Math.Clamp(source.Volume * scale * category, 0f, 1f);
    }

    private void StopVoice(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        Dispose(voice);
    }

    private static void Dispose(Voice voice)
    {
        if (voice.Instance == null) return;
        try { voice.Instance.Stop(); } catch (ObjectDisposedException) { }
        voice.Instance.Dispose();
        voice.Instance = null;
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public SoundEffectInstance? Instance;
        public double EndsAt;
    }
}
