/*
 * Checks the software mixer and the audio backend that feeds it, reading the mixed samples
 * directly instead of playing them. The first tests start voices on a MixBus, pull samples with
 * Mix and look at the peak, the limiter's gain and the voice count. The last one goes through
 * MonoGameAudioBackend, where sources become voices and Update carries the effects switch over to
 * them; it changes the static Data.Sound and Audio.Backend.
 */
using BoltRunner.Desktop.Audio;
using BoltRunner.Engine;
using BoltRunner.Game;
using BoltRunner.Tests.Harness;

namespace BoltRunner.Tests.Host;

/// <summary>The master bus and the effects switch on the desktop backend.</summary>
public class MixBusTests
{
    /// <summary>
    /// Each tone starts at phase zero, so equal tones started together add up exactly, which is the
    /// worst case for the limiter.
    /// </summary>
    private static float[] Tone(float amplitude, int length = 8000, float hz = 440)
    {
        var s = new float[length];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / MixBus.SampleRate);
        return s;
    }

    private static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [Theory]
    [InlineData(1, 0.5f)]    // one voice with headroom passes untouched
    [InlineData(2, 0.89f)]   // two near full scale, in phase
    [InlineData(8, 0.89f)]   // a busy fight
    [InlineData(40, 1f)]     // far too much at once
    public void However_many_voices_stack_up_the_output_never_passes_the_ceiling(int voices, float amplitude)
    {
        var bus = new MixBus();
        // The 8000 samples of a tone outlast the 4096 mixed here, so no voice ends during the
        // measurement.
        for (int i = 0; i < voices; i++) bus.Start(Tone(amplitude), loop: false, gain: 1f);
        var output = new float[4096];
        bus.Mix(output);
        float peak = Peak(output);
        Assert.True(peak <= MixBus.Ceiling, $"peak {peak}");
        // Decides by the sum the voices could reach: one at 0.5 stays under the ceiling, while two
        // at 0.89 would reach 1.78 and must be limited.
        if (voices * amplitude <= MixBus.Ceiling)
        {
            // The lower bound gives way a little because a sample need not fall exactly on the
            // crest of the sine.
            Assert.InRange(peak, voices * amplitude - 0.005f, voices * amplitude);   // nothing to limit: left alone
            Assert.Equal(1f, bus.LimiterGain);
        }
        else Assert.True(peak > MixBus.Ceiling * 0.95f); // limited to the ceiling, not squashed below it
    }

    [Fact]
    public void After_a_burst_the_limiter_lets_go_and_a_quiet_sound_is_heard_at_its_own_level()
    {
        var bus = new MixBus();
        // Six tones add up to 5.4, so the gain has to fall to about 0.18. They are 2000 samples
        // long and the mix takes 2048, so all have ended when the voices are counted.
        for (int i = 0; i < 6; i++) bus.Start(Tone(0.9f, 2000), loop: false, gain: 1f);
        var output = new float[2048];
        bus.Mix(output);
        Assert.True(bus.LimiterGain < 0.3f);
        Assert.Equal(0, bus.ActiveVoices);
        bus.Start(Tone(0.2f, MixBus.SampleRate), loop: false, gain: 1f);
        var later = new float[MixBus.SampleRate]; // a second: several release times
        bus.Mix(later);
        Assert.True(bus.LimiterGain > 0.99f);
        // Only the last 4000 samples count, after the gain has recovered; 0.198 is 0.2 at the gain
        // of 0.99 required above.
        Assert.InRange(Peak(later.AsSpan(later.Length - 4000)), 0.198f, 0.2f);
    }

    [Fact]
    public void A_looping_voice_wraps_and_a_one_shot_ends()
    {
        var bus = new MixBus();
        var loop = bus.Start(new[] { 0.1f, 0.2f, 0.3f }, loop: true, gain: 1f)!;
        var once = bus.Start(new[] { 0.5f, 0.5f }, loop: false, gain: 0.5f)!;
        var output = new float[7];
        bus.Mix(output);
        // The one-shot adds 0.5 * 0.5 = 0.25 to the first two samples only, giving 0.35 and 0.45;
        // then the loop runs alone and wraps after its third sample.
        Assert.Equal(new[] { 0.35f, 0.45f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f }, output.Select(v => MathF.Round(v, 3)).ToArray());
        Assert.True(loop.Active);
        Assert.False(once.Active);
    }

    [Fact]
    public void With_effects_switched_off_effect_voices_fall_silent_and_music_plays_on()
    {
        using var game = new TestGame();
        var backend = new MonoGameAudioBackend(new AudioVolumes());
        var hum = new AudioSource { Clip = new AudioClip("Hum", 1f) { HostData = Tone(0.5f, 44100) }, Loop = true, Volume = 1f };
        var music = new AudioSource { Clip = new AudioClip("Tune", 1f) { HostData = Tone(0.5f, 44100) }, Loop = true, IsMusic = true };
        game.Add("Ears", new AudioListener(), hum, music);
        backend.Play(hum);
        backend.Play(music);
        backend.Update(0.016f);
        Assert.Equal(2, backend.Bus.ActiveVoices);

        Data.Sound = false;
        // The switch reaches voices already playing through Update, so it has to run between the
        // change and the mix.
        backend.Update(0.016f);
        var output = new float[2048];
        backend.Bus.Mix(output);
        Assert.InRange(Peak(output), 0.5f * MonoGameAudioBackend.MusicGain - 0.002f, 0.5f * MonoGameAudioBackend.MusicGain + 0.002f); // the music alone

        // Nothing new starts while off: neither a played effect nor a one-shot over it.
        BoltRunner.Engine.Audio.Backend = backend;
        var shot = new AudioSource { Clip = new AudioClip("Shot", 0.2f) { HostData = Tone(0.5f) } };
        game.Add("Gun", shot);
        shot.Play();
        shot.PlayOneShot(shot.Clip!);
        Assert.False(backend.IsPlaying(shot));
        // The hum is silenced but keeps its voice, so the count stays at two: the hum and the
        // music, with nothing added by the shot.
        Assert.Equal(2, backend.Bus.ActiveVoices);
    }
}
