/*
 * Renders tiny definitions and measures the samples, since the exact waveform is not fixed by
 * these tests. Pitch is taken from zero crossings, loudness from SignalTools over chosen slices,
 * and loop joins from LoopSeam. The effect tests go through the real parser by way of Render; the
 * music test calls the music parser and synthesizer itself. The final theory turns the check round
 * and proves that LoopSeam rejects loops known to be bad.
 */
using BoltRunner.Desktop.Audio.Synthesis;

namespace BoltRunner.Tests.Audio;

public class SoundSynthesizerTests
{
    private const int Rate = SynthSettings.SampleRate;

    /// <summary>
    /// The extra text is placed before "voices" and must therefore end with a comma.
    /// </summary>
    private static float[] Render(string voices, string extra = "") =>
        SoundSynthesizer.Render(SoundDefinitionParser.Parse($$"""{ {{extra}} "voices": [ {{voices}} ] }""", "Test.json"));

    /// <summary>Upward zero crossings per second over a slice of the buffer: the pitch of a clean tone.</summary>
    private static double Pitch(float[] s, double fromSeconds, double toSeconds)
    {
        // Counting starts one sample in because each test looks back at the previous sample. Being
        // off by one crossing shifts the result by 1 / duration: 1.25 Hz over 0.8 s, but 10 Hz
        // over 0.1 s, so short slices need wide limits.
        int a = (int)(fromSeconds * Rate), b = (int)(toSeconds * Rate), crossings = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings / (toSeconds - fromSeconds);
    }

    [Theory]
    [InlineData("sine", 440)]
    [InlineData("triangle", 220)]
    [InlineData("square", 330)]
    [InlineData("saw", 110)]
    public void An_oscillator_sounds_at_its_frequency(string wave, double hz)
    {
        var s = Render($$"""{ "wave": "{{wave}}", "frequency": {{hz}}, "length": 1.0 }""");
        // The slice leaves out the first and last tenth of the note, where the envelope is moving.
        Assert.InRange(Pitch(s, 0.1, 0.9), hz * 0.98, hz * 1.02);
    }

    [Fact]
    public void A_sweep_moves_the_pitch_from_start_to_end()
    {
        var s = Render("""{ "wave": "sine", "frequency": 200, "frequencyEnd": 800, "length": 1.0 }""");
        // The slice averages a moving pitch. A straight sweep would average 230 Hz here and 770 Hz
        // in the last tenth, an exponential one about 214 and 746; the limits admit either curve.
        Assert.InRange(Pitch(s, 0.0, 0.1), 190, 240);
        Assert.InRange(Pitch(s, 0.9, 1.0), 700, 810);
    }

    [Fact]
    public void Length_is_the_gate_plus_the_release_and_the_peak_is_minus_one_dbfs()
    {
        var s = Render("""{ "wave": "sine", "frequency": 300, "length": 0.2, "volume": 0.1, "envelope": { "release": 0.3 } }""");
        // 0.2 s of gate and 0.3 s of release make 0.5 s.
        Assert.Equal((int)Math.Round(0.5 * Rate), s.Length);
        // Minus one dBFS is a peak of about 0.891. The voice's volume of 0.1 does not show in it,
        // because the finished sound is scaled to that peak.
        Assert.Equal(Math.Pow(10, -1 / 20.0), SignalTools.Peak(s), 3);
    }

    [Fact]
    public void Repeats_place_separate_bursts_at_their_interval()
    {
        var s = Render("""{ "wave": "square", "frequency": 500, "length": 0.02, "envelope": { "release": 0.01 }, "repeat": { "count": 3, "interval": 0.2 } }""");
        for (int k = 0; k < 3; k++)
        {
            double at = k * 0.2;
            // Each burst lasts 0.03 s with its release, so a slice 5 ms in is loud and one 0.1 s
            // in is silent. The last burst has no gap to check: the sound ends at about 0.43 s,
            // before that slice would start.
            Assert.True(SignalTools.Rms(s.AsSpan((int)((at + 0.005) * Rate), 400)) > 0.2, $"burst {k} missing");
            if (k < 2) Assert.True(SignalTools.Rms(s.AsSpan((int)((at + 0.1) * Rate), 400)) < 1e-3, $"gap after burst {k} not silent");
        }
    }

    [Fact]
    public void Echo_repeats_the_sound_after_its_delay()
    {
        var s = Render("""{ "wave": "sine", "frequency": 1000, "length": 0.02, "envelope": { "release": 0.01 } }""",
            """ "echo": { "delay": 0.25, "feedback": 0, "mix": 0.5 }, """);
        // The sound is over by 0.03 s and the echo starts at 0.25 s, so this stretch between them
        // must be silent.
        Assert.True(SignalTools.Rms(s.AsSpan((int)(0.1 * Rate), 2000)) < 1e-3);
        double first = SignalTools.Rms(s.AsSpan(0, (int)(0.03 * Rate)));
        double echo = SignalTools.Rms(s.AsSpan((int)(0.25 * Rate), (int)(0.03 * Rate)));
        // With no feedback there is one echo, at the mix level of 0.5. Comparing the two slices
        // cancels out the scaling of the peak.
        Assert.InRange(echo / first, 0.4, 0.6);
    }

    [Fact]
    public void Rendering_is_deterministic_noise_included()
    {
        const string voices = """{ "wave": "noise", "length": 0.1, "lowPass": 2000 }, { "wave": "saw", "frequency": 90, "length": 0.1, "bits": 4 }""";
        // The arrays are compared sample by sample, so the noise must come from a repeatable seed
        // and not from the clock. Another seed must give other samples.
        Assert.Equal(Render(voices), Render(voices));
        Assert.NotEqual(Render(voices), Render(voices, "\"seed\": 2,"));
    }

    [Theory]
    [InlineData("sine", 441.3)]   // not a whole number of cycles in 0.5 s: snapped so it meets itself
    [InlineData("saw", 97.1)]
    [InlineData("noise", 0)]
    public void A_loop_joins_end_to_start_without_a_seam(string wave, double hz)
    {
        // Noise has no pitch, so 0 here means that the field is left out.
        string frequency = hz > 0 ? $"\"frequency\": {hz}," : "";
        var s = Render($$"""{ "wave": "{{wave}}", {{frequency}} "length": 0.5, "envelope": { "attack": 0.04, "release": 0.04 } }""",
            """ "loop": true, "duration": 0.5, """);
        // A loop keeps exactly its stated duration; the release must not lengthen it as it does
        // for a one-shot sound.
        Assert.Equal(Rate / 2, s.Length);
        Assert.True(LoopSeam.IsSeamless(s, out string why), why);
        // A sustained voice crossfades into its own start: no dip in level at the loop point.
        double edge = SignalTools.Rms(s.AsSpan(0, 1000)), middle = SignalTools.Rms(s.AsSpan(10000, 1000));
        Assert.InRange(edge / middle, 0.7, 1.3);
    }

    [Fact]
    public void A_loop_wraps_a_late_tail_round_to_its_start()
    {
        // The gate closes at 0.47 s and the release runs to 0.57 s, 0.07 s past the end. Nothing
        // else sounds at the start, so any level found there is the wrapped tail.
        var s = Render("""{ "wave": "sine", "frequency": 500, "start": 0.45, "length": 0.02, "envelope": { "release": 0.1 } }""",
            """ "loop": true, "duration": 0.5, """);
        Assert.True(SignalTools.Rms(s.AsSpan(0, 1500)) > 0.05);
    }

    [Fact]
    public void Music_notes_held_over_the_end_ring_on_into_the_start()
    {
        // A step lasts 0.125 s at this tempo, so A4 enters at step 12, or 1.5 s, and is held to
        // the end of the bar at 2 s. Its release can only sound by wrapping into the rests at the
        // start.
        const string json = """
            { "tempo": 120, "bars": 1,
              "instruments": { "pad": { "voices": [ { "wave": "sine", "envelope": { "attack": 0.01, "release": 0.5 } } ] } },
              "patterns": { "end": ". . . . . . . . . . . . A4 -*3" },
              "tracks": [ { "instrument": "pad", "sequence": ["end"] } ] }
            """;
        var s = MusicSynthesizer.Render(MusicDefinitionParser.Parse(json, "Test.json"));
        Assert.Equal(2 * Rate, s.Length); // one bar of 4/4 at 120 BPM
        Assert.True(SignalTools.Rms(s.AsSpan(0, 2000)) > 0.1);
        Assert.True(LoopSeam.IsSeamless(s, out string why), why);
        // Measured inside the held note, clear of its attack: A4 is 440 Hz.
        Assert.InRange(Pitch(s, 1.55, 1.95), 430, 450);
    }

    [Theory]
    [InlineData(441.3, 0.0)]  // the phase does not meet itself: a click
    [InlineData(440.0, 0.2)]  // in phase, but the second half sits higher: a DC jump
    public void The_seam_check_notices_a_loop_that_does_not_join(double hz, double offset)
    {
        // In half a second 441.3 Hz makes 220.65 cycles, so the last sample stands near -0.4 while
        // the first is 0. At 440 Hz the 220 cycles meet exactly, leaving the level as the sole
        // fault. The rise at the middle lies 0.25 s from the join, outside the 20 ms that LoopSeam
        // compares with, so it cannot mask the drop.
        var s = new float[Rate / 2];
        for (int i = 0; i < s.Length; i++)
            s[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / Rate) + (i >= s.Length / 2 ? offset : 0));
        Assert.False(LoopSeam.IsSeamless(s, out _));
    }
}
