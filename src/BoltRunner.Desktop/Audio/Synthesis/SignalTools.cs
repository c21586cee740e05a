namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Whole-buffer steps after mixing: echo, DC removal, fades, peak normalisation, statistics.</summary>
public static class SignalTools
{
    /// <summary>
    /// Feedback echo. For a loop the delay line reads round the end of the buffer and runs
    /// until it settles, so the echoes of the last bar sound over the first one.
    /// </summary>
    public static void ApplyEcho(float[] buffer, EchoSettings echo, bool circular)
    {
        int n = buffer.Length;
        int delay = Math.Max(1, (int)Math.Round(echo.Delay * SynthSettings.SampleRate));
        if (n == 0) return;
        var dry = (float[])buffer.Clone();
        var wet = new float[n];
        float fb = (float)echo.Feedback;
        if (!circular)
        {
            for (int i = delay; i < n; i++)
                wet[i] = dry[i - delay] + fb * wet[i - delay];
        }
        else
        {
            // Repeats decay by fb per delay; pass over the loop until they are below -80 dB.
            double repeatsToSilence = fb > 0 ? Math.Log(1e-4) / Math.Log(fb) : 1;
            long total = (long)Math.Ceiling((repeatsToSilence + 1) * delay) + n;
            int passes = (int)Math.Min(64, (total + n - 1) / n);
            for (long i = 0; i < (long)passes * n; i++)
            {
                int at = (int)(i % n);
                int from = (int)(((i - delay) % n + n) % n);
                wet[at] = dry[from] + fb * wet[from];
            }
        }
        float mix = (float)echo.Mix;
        for (int i = 0; i < n; i++) buffer[i] = dry[i] + mix * wet[i];
    }

    /// <summary>One-pole DC blocker for one-shot sounds.</summary>
    public static void RemoveDc(float[] buffer)
    {
        const double r = 0.9995;
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double x = buffer[i];
            double y = x - prevIn + r * prevOut;
            prevIn = x;
            prevOut = y;
            buffer[i] = (float)y;
        }
    }

    /// <summary>A loop's DC is its mean; removing it keeps the loop seamless.</summary>
    public static void RemoveMean(float[] buffer)
    {
        if (buffer.Length == 0) return;
        double sum = 0;
        foreach (float s in buffer) sum += s;
        float mean = (float)(sum / buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and ends at zero.</summary>
    public static void FadeEdges(float[] buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        int n = buffer.Length;
        int fadeIn = Math.Min(n / 2, (int)(fadeInSeconds * SynthSettings.SampleRate));
        int fadeOut = Math.Min(n / 2, (int)(fadeOutSeconds * SynthSettings.SampleRate));
        for (int i = 0; i < fadeIn; i++)
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (int i = 0; i < fadeOut; i++)
            buffer[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
    }

    /// <summary>Soft saturation that leaves quiet parts alone and rounds off the loudest peaks.</summary>
    public static void Saturate(float[] buffer, double drive)
    {
        if (drive <= 0) return;
        float peak = Peak(buffer);
        if (peak <= 0) return;
        double k = 1 + drive * 4;
        double scale = 1 / peak;
        double norm = 1 / Math.Tanh(k);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (float)(Math.Tanh(buffer[i] * scale * k) * norm);
    }

    public static void NormalizePeak(float[] buffer, double peakDb)
    {
        float peak = Peak(buffer);
        if (peak <= 0) return;
        float gain = (float)(SynthMathTools.DbToGain(peakDb) / peak);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return Math.Sqrt(sum / samples.Length);
    }
}
