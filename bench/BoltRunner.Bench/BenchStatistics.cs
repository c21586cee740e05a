/*
 * Picks a percentile by rounding fraction × (length − 1) to an index, so callers must pass samples
 * already sorted in ascending order.
 */
namespace BoltRunner.Bench;

/// <summary>Order statistics of timed samples.</summary>
public static class BenchStatistics
{
    public static double Percentile(double[] sortedSamples, double fraction)
    {
        if (sortedSamples.Length == 0) return 0;
        int index = (int)Math.Clamp(Math.Round(fraction * (sortedSamples.Length - 1)), 0, sortedSamples.Length - 1);
        return sortedSamples[index];
    }
}
