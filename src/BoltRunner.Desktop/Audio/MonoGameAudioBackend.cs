using BoltRunner.Engine;
using Microsoft.Xna.Framework.Audio;

namespace BoltRunner.Desktop.Audio;

/// <summary>
/// Plays audio sources through our own master bus (<see cref="MixBus"/>): every voice is summed and
/// limited here and the result streams to the device as one mono voice, so nothing the game plays
/// can push the output past full scale. Clips without samples (no audio device, muted run, or a sound
/// that failed to load) still "play" for their length on a clock, so game logic that asks whether a
/// source is playing behaves the same. Silent while no audio listener is active; effects (every
/// source that is not music) follow the game's sound switch and level as well as the effects volume.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    /// <summary>Samples per block streamed to the device (about 23 ms).</summary>
    public const int BlockSamples = 1024;
    /// <summary>Blocks kept queued at first: enough to ride out a slow frame, little enough to feel immediate.</summary>
    public const int QueuedBlocks = 3;
    /// <summary>The most blocks kept queued (about 140 ms) after the queue has run dry on a slow machine.</summary>
    public const int MostQueuedBlocks = 6;

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _finished = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly Stack<Voice> _spareVoices = new();
    private readonly AudioVolumes _volumes;
    private readonly MixBus _bus = new();
    private readonly float[] _block = new float[BlockSamples];
    private readonly byte[] _pcm = new byte[BlockSamples * 2];
    private IAudioStream? _output;
    private int _queued = QueuedBlocks;
    private bool _started;
    private double _lastDry = double.NegativeInfinity;
    private const double DryAgainSeconds = 10;
    private double _clock;
    private bool _paused;

    public MonoGameAudioBackend(AudioVolumes volumes) => _volumes = volumes;

    public int VoiceCount => _voices.Count;

    public MixBus Bus => _bus;

    /// <summary>How the mix reaches the device, for the log: "OpenAL" (queued directly, allocation-free), "MonoGame"
    /// (its streaming voice), or "none".</summary>
    public string StreamKind => _output switch { OpenAlAudioStream => "OpenAL", MonoGameAudioStream => "MonoGame", _ => "none" };

    /// <summary>Opens the stream to the device; false (with one warning) when it cannot be opened, and
    /// then the clips must stay without samples (nothing would move them along).</summary>
    public bool TryStartOutput()
    {
        if (_output != null) return true;
        try
        {
            var instance = new DynamicSoundEffectInstance(MixBus.SampleRate, AudioChannels.Mono);
            StartOutput((IAudioStream?)OpenAlAudioStream.TryOpen(instance, MixBus.SampleRate, MostQueuedBlocks) ?? new MonoGameAudioStream(instance));
            return true;
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InvalidOperationException or DllNotFoundException
                                       or TypeInitializationException or ArgumentException)
        {
            Log.Warning($"The audio stream could not be opened ({ex.GetType().Name}: {ex.Message}); the game runs silent.");
            _output = null;
            return false;
        }
    }

    /// <summary>Streams the mix to <paramref name="stream"/> from now on (a few blocks queued at once).</summary>
    internal void StartOutput(IAudioStream stream)
    {
        _output = stream;
        _started = false;
        Pump();
        stream.Play();
        _started = true;
        if (_paused) stream.Pause();
    }

    /// <summary>Blocks the mix keeps queued now: <see cref="QueuedBlocks"/>, one more each time the queue ran dry (a
    /// frame longer than the queue) within 10 s of the last time, up to <see cref="MostQueuedBlocks"/>.</summary>
    public int QueuedTarget => _queued;

    public void Play(AudioSource source)
    {
        StopVoice(source);
        var clip = source.Clip;
        if (clip == null) return;
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.Clip = clip;
        voice.EndsAt = source.Loop ? double.PositiveInfinity : _clock + clip.LengthSeconds;
        voice.Bus = null;
        if (clip.HostData is float[] samples) StartOnBus(voice, samples, source);
        _voices[source] = voice;
    }

    public void Stop(AudioSource source) => StopVoice(source);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_paused || clip.HostData is not float[] samples) return;
        float v = VolumeOf(source, volumeScale);
        if (v <= 0f) return;
        var bus = _bus.Start(samples, false, v);
        if (bus != null) _oneShots.Add(new OneShot(source, bus, bus.Generation, volumeScale));
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return false;
        if (voice.Bus != null) return voice.Bus.Active && voice.Bus.Generation == voice.Generation;
        return voice.EndsAt > _clock;
    }

    public void Update(float unscaledDeltaSeconds)
    {
        if (_paused) return;
        _clock += unscaledDeltaSeconds;
        foreach (var (source, voice) in _voices)
        {
            if (voice.Bus != null)
            {
                if (!voice.Bus.Active || voice.Bus.Generation != voice.Generation) { _finished.Add(source); continue; }
                voice.Bus.Gain = VolumeOf(source, 1f);
            }
            else if (voice.EndsAt <= _clock) _finished.Add(source);
        }
        for (int i = 0; i < _finished.Count; i++) StopVoice(_finished[i]);
        _finished.Clear();

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (!shot.Bus.Active || shot.Bus.Generation != shot.Generation) { _oneShots.RemoveAt(i); continue; }
            // A switch turned off, a mute or a volume change reaches shots already under way too.
            shot.Bus.Gain = shot.Source.IsAlive() ? VolumeOf(shot.Source, shot.Scale) : shot.Bus.Gain;
        }
        Pump();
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
            if (voice.Bus != null || !double.IsPositiveInfinity(voice.EndsAt) || voice.Clip.HostData is not float[] samples) continue;
            StartOnBus(voice, samples, source);
        }
    }

    /// <summary>Holds every voice while the pause menu is up.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        if (_output == null) return;
        if (paused) _output.Pause();
        else _output.Resume();
    }

    /// <summary>Silences every effect and shot; the music and the stream to the device run on. For the unheard check
    /// of a best run, which plays a level and must leave none of its sounds behind.</summary>
    public void StopEffects()
    {
        foreach (var (source, _) in _voices) if (!source.IsMusic) _finished.Add(source);
        for (int i = 0; i < _finished.Count; i++) StopVoice(_finished[i]);
        _finished.Clear();
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Bus.Generation == shot.Generation) shot.Bus.Active = false;
        }
        _oneShots.Clear();
    }

    /// <summary>Silences everything and closes the stream (the game is ending).</summary>
    public void StopAll()
    {
        _voices.Clear();
        _oneShots.Clear();
        _bus.StopAll();
        if (_output == null) return;
        try { _output.Stop(); } catch (ObjectDisposedException) { }
        _output.Dispose();
        _output = null;
    }

    /// <summary>Keeps a few blocks of the mix queued on the device.</summary>
    private void Pump()
    {
        if (_output == null || _paused) return;
        if (_started && _output.PendingBlocks == 0)
        {
            // Everything queued has played: the device went without for a moment. Once is a hitch (a first load);
            // twice within a few seconds is a machine too slow for the queue, and a longer one rides it out.
            if (_clock - _lastDry <= DryAgainSeconds && _queued < MostQueuedBlocks)
            {
                _queued++;
                Log.Info($"The sound ran dry twice in {DryAgainSeconds:0} s; {_queued} blocks ({_queued * BlockSamples * 1000 / MixBus.SampleRate} ms) are kept queued now.");
            }
            _lastDry = _clock;
        }
        while (_output.PendingBlocks < _queued)
        {
            _bus.Mix(_block);
            MixBus.ToPcm16(_block, _pcm);
            _output.Submit(_pcm);
        }
    }

    private void StartOnBus(Voice voice, float[] samples, AudioSource source)
    {
        voice.Bus = _bus.Start(samples, source.Loop, VolumeOf(source, 1f));
        voice.Generation = voice.Bus?.Generation ?? 0;
    }

    private float VolumeOf(AudioSource source, float scale)
    {
        if (source.Mute || !BoltRunner.Engine.AudioListener.AnyActive) return 0f;
        float category = source.IsMusic
            ? _volumes.Music * MusicGain
            : BoltRunner.Engine.Audio.EffectsEnabled ? _volumes.Effects * EffectsGain * BoltRunner.Engine.Audio.EffectsLevel : 0f;
        return Math.Clamp(source.Volume * scale * category, 0f, 1f);
    }

    /// <summary>Headroom of the two groups on the bus: each sound is rendered near full scale, so a
    /// group at full volume sits this far below it, and a fight of several at once stays under the
    /// ceiling with the limiter barely touching it.</summary>
    public const float EffectsGain = 0.6f;
    public const float MusicGain = 0.65f;

    private void StopVoice(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        if (voice.Bus != null && voice.Bus.Generation == voice.Generation) voice.Bus.Active = false;
        voice.Bus = null;
        _spareVoices.Push(voice);
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public BusVoice? Bus;
        public int Generation;
        public double EndsAt;
    }

    private readonly record struct OneShot(AudioSource Source, BusVoice Bus, int Generation, float Scale);
}
