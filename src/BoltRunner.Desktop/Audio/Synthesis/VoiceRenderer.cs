/*
 * Mixes one synthesised voice into a mono buffer that may already hold others, by adding to its
 * samples. Render walks the voice's repeats and gives RenderOne a start, pitch factor, gain and
 * noise seed for each. RenderOne first works out what stays fixed for the whole voice, then runs a
 * per-sample chain: pitch, oscillator, ring modulation, formants, high-pass, low-pass, distortion,
 * crushing and envelope. Filters and phases are locals, so a repeat starts from a clean state and
 * nothing is shared between calls.
 */
using NAudio.Dsp;

namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Renders one voice (with its repeats) additively into a buffer.</summary>
internal static class VoiceRenderer
{
    /// <summary>
    /// Moving filters get new coefficients once in 32 samples, about 0.73 ms at 44100 Hz, which
    /// spares the trigonometry of doing it per sample.
    /// </summary>
    private const int FilterUpdateSamples = 32;
    /// <summary>
    /// Looked up by a band's position in the formant list, so a list may hold at most five bands.
    /// </summary>
    private static readonly double[] FormantGains = { 1.0, 0.6, 0.35, 0.2, 0.12 };
    private const double FormantMakeup = 2.5;

    public static void Render(SoundVoice voice, in VoicePlacement placement, float[] target)
    {
        var repeat = voice.Repeat;
        int count = repeat?.Count ?? 1;
        for (int r = 0; r < count; r++)
        {
            // Taken from r instead of summed up, so rounding does not build up: with an interval
            // of 0.1 s, repeat 2 starts 8820 samples in.
            int offset = repeat is null ? 0 : (int)Math.Round(r * repeat.Interval * SynthSettings.SampleRate);
            double pitch = repeat is null ? 1 : SynthMathTools.SemitonesToRatio(r * repeat.PitchStep);
            // A VolumeStep of 0.5 gives gains of 1, 0.5 and 0.25 over three repeats.
            double gain = repeat is null ? 1 : Math.Pow(repeat.VolumeStep, r);
            RenderOne(voice, placement, placement.StartSample + offset, pitch, gain, placement.Seed + (uint)r * 7919u, target);
        }
    }

    private static void RenderOne(SoundVoice v, in VoicePlacement p, int startSample, double pitch, double gain, uint seed, float[] target)
    {
        const int sr = SynthSettings.SampleRate;
        int wrap = p.WrapSamples;
        if (wrap <= 0 && startSample >= target.Length) return;

        double gate = p.GateSeconds;
        var env = v.Envelope;
        int span = (int)Math.Ceiling(v.SpanSeconds(gate) * sr);
        // A loop folds a long tail back onto itself, but for no more than four loop lengths.
        if (wrap > 0) span = Math.Min(span, wrap * 4);
        double loopSeconds = wrap > 0 ? (double)wrap / sr : 0;

        // Pitch: a voice's own frequency wins (drums), otherwise the note's.
        double tune = SynthMathTools.SemitonesToRatio(v.Transpose + v.DetuneCents / 100.0) * pitch;
        // A voice with no pitch at all gets 0 Hz, which further down selects white noise for the
        // noise wave.
        double baseHz = v.Frequency ?? p.NoteFrequency ?? 0;
        double f0 = baseHz * tune;
        double f1 = f0;
        // Scaling by the ratio keeps transposition and repeat pitch in the end frequency: 400 to
        // 100 Hz, transposed up an octave, runs from 800 to 200 Hz.
        if (v.FrequencyEnd is { } end && v.Frequency is { } from) f1 = f0 * (end / from);
        else if (v.SweepSemitones is { } sweep) f1 = f0 * SynthMathTools.SemitonesToRatio(sweep);
        bool sweeping = f1 != f0 && f0 > 0;
        double sweepTime = v.SweepTime ?? Math.Max(gate, 0.001);
        double sweepLog = sweeping ? Math.Log(f1 / f0) : 0;

        bool snap = p.SnapToLoop && loopSeconds > 0;
        // In a 2 s loop, 100.3 Hz makes 200.6 cycles, which rounds to 201 and gives 100.5 Hz.
        // Sweeps are left as they are.
        if (snap && !sweeping && f0 > 0) f0 = SynthMathTools.SnapToCycles(f0, loopSeconds);

        var vib = v.Vibrato;
        double vibRate = vib is null ? 0 : snap ? SynthMathTools.SnapToCycles(vib.Rate, loopSeconds) : vib.Rate;
        var arp = v.Arpeggio;
        var ring = v.RingMod;
        double ringHz = ring is null ? 0 : snap ? SynthMathTools.SnapToCycles(ring.Frequency, loopSeconds) : ring.Frequency;

        // Noise repeats with the loop so a sustained noise voice crossfades into itself.
        bool whiteNoise = v.Wave == Waveform.Noise && f0 <= 0;
        // Counted in the unit of the noise index: samples for white noise, oscillator cycles for
        // pitched noise. Zero means the noise does not repeat.
        long noisePeriod = 0;
        if (snap && !sweeping && v.Wave == Waveform.Noise)
            noisePeriod = whiteNoise ? wrap : (long)Math.Round(f0 * loopSeconds);

        double duty0 = v.Duty, duty1 = v.DutyEnd ?? v.Duty;

        BiQuadFilter? hp = v.HighPass is { } hpHz
            ? BiQuadFilter.HighPassFilter(sr, SynthMathTools.ClampCutoff(hpHz, sr), (float)v.Resonance) : null;
        BiQuadFilter? lp = null;
        double lpFrom = 0, lpLog = 0;
        if (v.LowPass is { } lpHz)
        {
            lpFrom = lpHz;
            // The logarithm of the ratio lets the cutoff glide by equal ratios: from 8000 to 2000
            // Hz it passes 4000 Hz halfway.
            lpLog = v.LowPassEnd is { } lpEnd ? Math.Log(lpEnd / lpHz) : 0;
            lp = BiQuadFilter.LowPassFilter(sr, SynthMathTools.ClampCutoff(lpHz, sr), (float)v.Resonance);
        }
        var formants = v.Formants;
        BiQuadFilter[]? bands = null;
        if (formants is not null)
        {
            bands = new BiQuadFilter[formants.From.Count];
            for (int k = 0; k < bands.Length; k++)
                bands[k] = BiQuadFilter.BandPassFilterConstantPeakGain(sr, SynthMathTools.ClampCutoff(formants.From[k], sr), (float)formants.Q);
        }

        double drive = v.Distortion > 0 ? 1 + v.Distortion * 15 : 0;
        // Brings a full-scale input back to full scale after the tanh curve, so more drive changes
        // the shape and not the peak.
        double driveNorm = drive > 0 ? 1 / Math.Tanh(drive) : 0;
        // Four bits give 8 levels on either side of zero, so values are rounded to steps of 1/8.
        double crushLevels = v.Bits is { } bits ? Math.Pow(2, bits - 1) : 0;
        double crushStep = v.CrushRate is { } cr ? (snap ? SynthMathTools.SnapToCycles(cr, loopSeconds) : cr) / sr : 0;
        // Starting at 1 makes the very first sample fill the held value; otherwise the voice would
        // open with silence.
        double crushPhase = 1, held = 0;

        double amp = v.Volume * p.Velocity * gain;
        double phase = 0, cycles = 0;
        // At least one sample long, because the duty, formant and low-pass glides divide by it.
        double gateForSweeps = Math.Max(gate, 1.0 / sr);

        for (int n = 0; n < span; n++)
        {
            double t = (double)n / sr;

            double hz = f0;
            if (sweeping)
            {
                double u = t >= sweepTime ? 1 : t / sweepTime;
                hz = v.SweepCurve == SweepCurve.Exponential ? f0 * Math.Exp(sweepLog * u) : f0 + (f1 - f0) * u;
            }
            double semis = 0;
            if (arp is not null) semis += arp.Notes[(int)(t / arp.Step) % arp.Notes.Count];
            // The sine counts from the end of the delay, so the wobble begins at zero and the
            // pitch does not jump.
            if (vib is not null && t >= vib.Delay) semis += vib.Depth * Math.Sin(SynthMathTools.TwoPi * vibRate * (t - vib.Delay));
            if (semis != 0) hz *= SynthMathTools.SemitonesToRatio(semis);
            double dt = hz / sr;

            double x;
            switch (v.Wave)
            {
                case Waveform.Sine:
                    x = Math.Sin(SynthMathTools.TwoPi * phase);
                    break;
                case Waveform.Square:
                {
                    double duty = duty0 == duty1 ? duty0 : duty0 + (duty1 - duty0) * Math.Min(t / gateForSweeps, 1);
                    x = phase < duty ? 1 : -1;
                    x += SynthMathTools.PolyBlep(phase, dt);
                    // PolyBlep corrects a jump at phase 0, so the phase is shifted to put the
                    // falling edge there.
                    double shifted = phase - duty;
                    if (shifted < 0) shifted += 1;
                    x -= SynthMathTools.PolyBlep(shifted, dt);
                    break;
                }
                case Waveform.Saw:
                    x = 2 * phase - 1 - SynthMathTools.PolyBlep(phase, dt);
                    break;
                case Waveform.Triangle:
                {
                    // The quarter-cycle shift makes the triangle start at 0 and rise, as the sine
                    // does.
                    double q = phase + 0.25;
                    if (q >= 1) q -= 1;
                    x = 1 - 4 * Math.Abs(q - 0.5);
                    break;
                }
                default:
                {
                    // Pitched noise holds one random value for a whole cycle, 100 samples at 441
                    // Hz.
                    long index = whiteNoise ? n : (long)cycles;
                    if (noisePeriod > 0) index %= noisePeriod;
                    x = SynthMathTools.Noise(seed, index);
                    break;
                }
            }
            phase += dt;
            cycles += dt;
            if (phase >= 1) phase -= Math.Floor(phase);

            if (ring is not null)
                x *= 1 - ring.Mix + ring.Mix * Math.Sin(SynthMathTools.TwoPi * ringHz * t);

            if (bands is not null)
            {
                if (n % FilterUpdateSamples == 0 && n > 0)
                {
                    double u = Math.Min(t / gateForSweeps, 1);
                    for (int k = 0; k < bands.Length; k++)
                    {
                        double c = formants!.From[k] * Math.Pow(formants.To[k] / formants.From[k], u);
                        bands[k].UpdateBandPassFilter(sr, SynthMathTools.ClampCutoff(c, sr), (float)formants.Q);
                    }
                }
                double y = 0;
                for (int k = 0; k < bands.Length; k++)
                    y += bands[k].Transform((float)x) * FormantGains[k];
                x = y * FormantMakeup;
            }

            if (hp is not null) x = hp.Transform((float)x);
            if (lp is not null)
            {
                if (lpLog != 0 && n % FilterUpdateSamples == 0 && n > 0)
                {
                    double u = Math.Min(t / gateForSweeps, 1);
                    lp.UpdateLowPassFilter(sr, SynthMathTools.ClampCutoff(lpFrom * Math.Exp(lpLog * u), sr), (float)v.Resonance);
                }
                x = lp.Transform((float)x);
            }

            if (drive > 0) x = Math.Tanh(x * drive) * driveNorm;
            if (crushLevels > 0) x = Math.Round(x * crushLevels) / crushLevels;
            if (crushStep > 0)
            {
                crushPhase += crushStep;
                if (crushPhase >= 1)
                {
                    crushPhase -= Math.Floor(crushPhase);
                    held = x;
                }
                x = held;
            }

            double level = env.LevelAt(t, gate);
            // A zero level before the gate ends does not stop the voice, since the envelope may
            // still rise.
            if (level <= 0 && t > gate) break;

            int at = startSample + n;
            if (wrap > 0) at %= wrap;
            else if (at >= target.Length) break;
            target[at] += (float)(x * level * amp);
        }
    }
}
