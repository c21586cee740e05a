namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Small numeric helpers shared by the oscillators.</summary>
internal static class SynthMathTools
{
    public const double TwoPi = Math.PI * 2;
    public const double Ln2Over12 = 0.057762265046662105; // ln(2) / 12

    public static double SemitonesToRatio(double semitones) => Math.Exp(semitones * Ln2Over12);

    /// <summary>Deterministic white noise in [-1, 1] from a seed and a sample index.</summary>
    public static double Noise(uint seed, long index)
    {
        ulong h = (ulong)index * 0x9E3779B97F4A7C15UL ^ seed * 0xD1B54A32D192ED03UL;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return (h >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    /// <summary>Band-limited step correction (PolyBLEP) for a discontinuity at phase 0.</summary>
    public static double PolyBlep(double phase, double dt)
    {
        if (dt <= 0) return 0;
        if (phase < dt)
        {
            double x = phase / dt;
            return x + x - x * x - 1;
        }
        if (phase > 1 - dt)
        {
            double x = (phase - 1) / dt;
            return x * x + x + x + 1;
        }
        return 0;
    }

    /// <summary>Rounds a rate to a whole number of cycles in the loop, when it has at least one.</summary>
    public static double SnapToCycles(double hz, double loopSeconds)
    {
        double cycles = Math.Round(hz * loopSeconds);
        return cycles >= 1 ? cycles / loopSeconds : hz;
    }

    public static float ClampCutoff(double hz, int sampleRate) => (float)Math.Clamp(hz, 10, sampleRate * 0.45);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);
}
