namespace BoltRunner.Desktop.Audio;

/// <summary>
/// The master bus: every voice of the game summed into one mono stream, then a peak limiter. Each
/// sound is rendered to about −1 dBFS, so a few at once would go past full scale; voices reach the
/// bus with headroom (their gains) and the limiter catches what still stacks up, so the output never
/// passes <see cref="Ceiling"/>. The limiter reacts within the sample (no overshoot) and lets go over
/// <see cref="ReleaseSeconds"/>, so a burst ducks the mix briefly instead of crackling.
/// </summary>
public sealed class MixBus
{
    public const int SampleRate = 44100;
    /// <summary>Output ceiling: −1 dBFS.</summary>
    public const float Ceiling = 0.891f;
    public const float ReleaseSeconds = 0.15f;
    public const int MaxVoices = 64;

    private readonly BusVoice[] _voices = new BusVoice[MaxVoices];
    private readonly float _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * SampleRate));
    private float _gain = 1f;

    public MixBus()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new BusVoice();
    }

    /// <summary>The limiter's gain now (1 = not limiting).</summary>
    public float LimiterGain => _gain;

    /// <summary>Lowest limiter gain since the last call (for measuring a mix).</summary>
    public float TakeLowestGain()
    {
        float g = _lowest;
        _lowest = _gain;
        return g;
    }

    private float _lowest = 1f;

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Starts samples at a gain; null when every voice is busy (the quietest is not stolen:
    /// a 65th sound at once is not missed).</summary>
    public BusVoice? Start(float[] samples, bool loop, float gain)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.Active) continue;
            v.Samples = samples;
            v.Position = 0;
            v.Loop = loop;
            v.Gain = gain;
            v.Paused = false;
            v.Active = samples.Length > 0;
            v.Generation++;
            return v;
        }
        return null;
    }

    /// <summary>Mixes the next samples of every voice into <paramref name="output"/> through the limiter.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active || v.Paused) continue;
            var samples = v.Samples;
            float gain = v.Gain;
            int pos = v.Position;
            for (int n = 0; n < output.Length; n++)
            {
                if (pos >= samples.Length)
                {
                    if (!v.Loop) { v.Active = false; break; }
                    pos = 0;
                }
                output[n] += samples[pos++] * gain;
            }
            v.Position = pos;
        }

        float g = _gain;
        float lowest = _lowest;
        for (int n = 0; n < output.Length; n++)
        {
            float x = output[n];
            float a = MathF.Abs(x);
            // Instant attack: never let a sample through above the ceiling.
            if (a * g > Ceiling) g = Ceiling / a;
            else g += (1f - g) * _release;
            if (g > 1f) g = 1f;
            float y = x * g;
            output[n] = Math.Clamp(y, -Ceiling, Ceiling);
            if (g < lowest) lowest = g;
        }
        _gain = g;
        _lowest = lowest;
    }

    /// <summary>Converts mixed samples to 16-bit little-endian PCM.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i].Active = false;
    }
}
