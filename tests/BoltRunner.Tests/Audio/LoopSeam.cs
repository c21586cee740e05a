namespace BoltRunner.Tests.Audio;

/// <summary>
/// Judges the join of a loop (last sample into first) against the signal around it: a click
/// or a DC jump makes the join rougher than any neighbouring point in the 20 ms either side.
/// </summary>
internal static class LoopSeam
{
    private const int Around = 882;  // 20 ms
    private const int Window = 44;   // 1 ms, for the level (DC) step

    public static bool IsSeamless(float[] s, out string why)
    {
        float seamStep = Step(s, 0), seamLevel = LevelStep(s, 0);
        float innerStep = 0, innerLevel = 0;
        for (int k = -Around; k <= Around; k++)
        {
            if (Math.Abs(k) < Window) continue;
            innerStep = Math.Max(innerStep, Step(s, k));
            innerLevel = Math.Max(innerLevel, LevelStep(s, k));
        }
        why = $"join step {seamStep:0.0000} vs {innerStep:0.0000} nearby, level step {seamLevel:0.0000} vs {innerLevel:0.0000} nearby";
        return seamStep <= 2 * innerStep + 1e-3f && seamLevel <= 2 * innerLevel + 1e-3f;
    }

    /// <summary>The step into sample k, counting round the loop (k = 0 is the join).</summary>
    private static float Step(float[] s, int k) => Math.Abs(At(s, k) - At(s, k - 1));

    /// <summary>The change of average level between the millisecond before sample k and the one from it.</summary>
    private static float LevelStep(float[] s, int k)
    {
        float before = 0, after = 0;
        for (int i = 0; i < Window; i++)
        {
            before += At(s, k - 1 - i);
            after += At(s, k + i);
        }
        return Math.Abs(after - before) / Window;
    }

    private static float At(float[] s, int i) => s[((i % s.Length) + s.Length) % s.Length];

    public static double Mean(ReadOnlySpan<float> window)
    {
        double sum = 0;
        foreach (float v in window) sum += v;
        return window.Length == 0 ? 0 : sum / window.Length;
    }
}
