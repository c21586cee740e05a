/*
 * Checks the MonoGame sound backend and the pieces around it without a real device: voice timing,
 * the queue of output blocks, WAV lengths, clip lookup and stored volumes. Voice time moves only
 * when a test calls Update with seconds, so voices end at repeatable points. Tests of the output
 * pass a FakeStream to StartOutput, take blocks off its queue with Played and let the next Update
 * refill it. The stream records counts, flags and a peak level for the assertions to read.
 */
using BoltRunner.Desktop.Audio;
using BoltRunner.Engine;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

/// <summary>The MonoGame backend without samples (no device, or a muted run): voices still last their clip's length.</summary>
public class AudioBackendTests
{
    /// <summary>
    /// The 0.5 s shot is still playing at 0.4 s and gone at 0.6 s, which leaves the music as the
    /// one voice. The 30 s music outlasts another 100 s because it loops.
    /// </summary>
    [Fact]
    public void Silent_voices_play_for_their_length_loop_forever_and_stop_when_told()
    {
        using var game = new TestGame();
        var backend = new MonoGameAudioBackend(new AudioVolumes());
        var shot = new AudioSource { Clip = new AudioClip("Shot", 0.5f) };
        var music = new AudioSource { Clip = new AudioClip("Level", 30f), Loop = true, IsMusic = true };
        game.Add("Sources", shot, music);

        backend.Play(shot);
        backend.Play(music);
        Assert.True(backend.IsPlaying(shot));
        backend.Update(0.4f);
        Assert.True(backend.IsPlaying(shot));
        backend.Update(0.2f);
        Assert.False(backend.IsPlaying(shot));
        Assert.Equal(1, backend.VoiceCount);
        backend.Update(100f);
        Assert.True(backend.IsPlaying(music));
        backend.Stop(music);
        Assert.False(backend.IsPlaying(music));
    }

    [Fact]
    public void Pause_holds_the_clock_and_release_forgets_the_voice()
    {
        using var game = new TestGame();
        var backend = new MonoGameAudioBackend(new AudioVolumes());
        var src = new AudioSource { Clip = new AudioClip("Door", 1f) };
        game.Add("Door", src);
        backend.Play(src);
        backend.SetPaused(true);
        // Five seconds would end the 1 s clip if a paused backend counted time.
        backend.Update(5f);
        Assert.True(backend.IsPlaying(src));
        backend.SetPaused(false);
        backend.Release(src);
        Assert.False(backend.IsPlaying(src));
        Assert.Equal(0, backend.VoiceCount);
        // A source without a clip plays nothing.
        backend.Play(new AudioSource());
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void Stopping_the_effects_keeps_the_music_and_the_stream_and_only_the_end_closes_the_stream()
    {
        using var game = new TestGame();
        var backend = new MonoGameAudioBackend(new AudioVolumes());
        var stream = new FakeStream();
        float[] Tone(float level)
        {
            var tone = new float[MonoGameAudioBackend.BlockSamples * 8];
            for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(i * 0.05f) * level;
            return tone;
        }
        // The samples in HostData make these clips audible. The hum is three times as loud as the
        // music, so the peak shows whether it is in the mix.
        var music = new AudioSource { Clip = new AudioClip("Level", 1f) { HostData = Tone(0.3f) }, Loop = true, IsMusic = true };
        var hum = new AudioSource { Clip = new AudioClip("Hum", 1f) { HostData = Tone(0.9f) }, Loop = true };
        game.Add("Ears", new AudioListener(), music, hum);

        backend.StartOutput(stream);
        Assert.Equal((MonoGameAudioBackend.QueuedBlocks, true), (stream.Submitted, stream.Playing));
        backend.Play(music);
        backend.Play(hum);
        // Playing the hum as a one-shot too means StopEffects has to silence both kinds of effect
        // voice.
        backend.PlayOneShot(hum, hum.Clip!, 1f);
        // Plays out a starting queue's worth of blocks so that Update has room to mix new ones,
        // then returns the peak of the last block submitted.
        int Heard()
        {
            stream.Played(MonoGameAudioBackend.QueuedBlocks);
            backend.Update(0.05f);
            return stream.LastPeak;
        }
        int both = Heard();

        backend.StopEffects();
        int musicAlone = Heard();
        // The floor of 1000 shows that the music still sounds; the ceiling shows that the louder
        // hum has left the mix.
        Assert.InRange(musicAlone, 1000, both / 2);
        Assert.True(backend.IsPlaying(music));
        Assert.False(backend.IsPlaying(hum));

        backend.Play(hum);
        Assert.True(Heard() > musicAlone, "what plays after the stop is heard");

        backend.SetPaused(true);
        int before = stream.Submitted;
        Heard();
        // Heard played blocks out, yet a paused backend must submit no new ones.
        Assert.Equal((before, true), (stream.Submitted, stream.Paused));
        backend.SetPaused(false);
        Assert.False(stream.Paused);

        Assert.False(stream.Disposed);
        backend.StopAll();
        Assert.True(stream.Disposed);
    }

    [Fact]
    public void A_queue_that_runs_dry_again_within_seconds_grows_by_a_block_up_to_its_most_and_a_lone_hitch_does_not()
    {
        using var game = new TestGame();
        var backend = new MonoGameAudioBackend(new AudioVolumes());
        var stream = new FakeStream();
        backend.StartOutput(stream);
        void Frame(float seconds, bool dry)
        {
            // A dry frame empties the queue before Update; a normal one plays a single block,
            // which Update replaces.
            stream.Played(dry ? stream.Queued : 1);
            backend.Update(seconds);
        }

        for (int i = 0; i < 20; i++) Frame(1 / 60f, dry: false);
        Assert.Equal((MonoGameAudioBackend.QueuedBlocks, MonoGameAudioBackend.QueuedBlocks), (backend.QueuedTarget, stream.Queued));

        // Hitches 30 s apart (a first load now and then) leave the queue as it is.
        for (int i = 0; i < 3; i++)
        {
            Frame(0.2f, dry: true);
            Frame(30f, dry: false);
        }
        Assert.Equal(MonoGameAudioBackend.QueuedBlocks, backend.QueuedTarget);

        var grown = new List<int>();
        // The first dry frame comes 30 s after the last hitch, so the target is still at its
        // starting 3. The next ones follow 0.2 s apart and add a block each, 4, 5, 6, until the
        // maximum holds it at 6.
        for (int i = 0; i < 6; i++)
        {
            Frame(0.2f, dry: true);
            grown.Add(backend.QueuedTarget);
        }
        Assert.Equal(new[] { 3, 4, 5, 6, 6, 6 }, grown);
        Assert.Equal(MonoGameAudioBackend.MostQueuedBlocks, stream.Queued);
    }

    /// <summary>A device that plays what the test says it played.</summary>
    private sealed class FakeStream : IAudioStream
    {
        /// <summary>
        /// Queued falls only through Played, so the test decides when the queue runs dry.
        /// </summary>
        public int Submitted, Queued;
        public int LastPeak;
        public bool Playing, Paused, Disposed;

        public void Played(int blocks) => Queued = Math.Max(0, Queued - blocks);
        public int PendingBlocks => Queued;

        public void Submit(byte[] pcm)
        {
            Submitted++;
            Queued++;
            LastPeak = 0;
            // Reads 16-bit samples, two bytes each. The cast to int comes first because Math.Abs
            // on a short of -32768 throws.
            for (int i = 0; i + 1 < pcm.Length; i += 2) LastPeak = Math.Max(LastPeak, Math.Abs((int)BitConverter.ToInt16(pcm, i)));
        }

        public void Play() => Playing = true;
        public void Pause() => Paused = true;
        public void Resume() => Paused = false;
        public void Stop() => Playing = false;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// 22050 samples at 44100 a second make 0.5 s. Three bytes are too short for a header and must
    /// give null, not an exception.
    /// </summary>
    [Fact]
    public void Wav_header_gives_the_length_without_decoding()
    {
        var wav = BoltRunner.Desktop.Audio.Synthesis.WavWriter.Write(new float[22050], 44100);
        Assert.Equal(0.5, WavHeader.Seconds(wav)!.Value, 3);
        Assert.Null(WavHeader.Seconds(new byte[] { 1, 2, 3 }));
    }

    /// <summary>
    /// The clip is created without a length and gets 88200 / 44100 = 2 s from the library's WAV.
    /// With withSamples false, HostData stays null although the length is set.
    /// </summary>
    [Fact]
    public void Resolver_sets_lengths_and_reports_names_without_a_sound_once()
    {
        using var game = new TestGame();
        var wav = BoltRunner.Desktop.Audio.Synthesis.WavWriter.Write(new float[44100 * 2], 44100);
        var library = new BoltRunner.Desktop.Audio.Synthesis.SoundLibrary(
            new Dictionary<string, byte[]> { ["HostTestBeep"] = wav }, new Dictionary<string, byte[]>(), new HashSet<string>(),
            Array.Empty<BoltRunner.Desktop.Audio.Synthesis.SoundLoadError>(), Array.Empty<string>(), 1, 0);
        var resolver = new SoundClipResolver(library, withSamples: false);
        var clip = new AudioClip("HostTestBeep");
        resolver.Resolve(clip);
        Assert.Equal(2f, clip.LengthSeconds, 3);
        Assert.Null(clip.HostData);

        resolver.Resolve(new AudioClip("HostTestNothing"));
        Assert.Equal(1, game.Count(LogLevel.Warning));
    }

    /// <summary>
    /// 0.354 is stored as 35 and read back as 0.35. A stored 0 must stay 0 and not turn into the
    /// default of 1 that an empty store gives.
    /// </summary>
    [Fact]
    public void Volumes_are_stored_as_whole_percent_and_default_to_full()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.File("prefs.json"));
        var volumes = new AudioVolumes();
        volumes.Load(store);
        Assert.Equal((1f, 1f), (volumes.Music, volumes.Effects));
        volumes.Music = 0.354f;
        volumes.Effects = 0f;
        volumes.Save(store);

        var reread = new PreferencesStore(dir.File("prefs.json"));
        Assert.Equal(35, reread.GetInt(AudioVolumes.MusicKey));
        Assert.Equal(0, reread.GetInt(AudioVolumes.EffectsKey));
        var again = new AudioVolumes();
        again.Load(reread);
        Assert.Equal((0.35f, 0f), (again.Music, again.Effects));
    }
}
