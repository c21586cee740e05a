namespace BoltRunner.Engine;

/// <summary>The one seedable random source, so tests and replays repeat exactly.</summary>
public static class Rng
{
    private static Random _random = new(12345);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float in the closed range [min, max].</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 evenly spaced values including both ends.
        int n = _random.Next(0, (1 << 24) + 1);
        return min + (max - min) * (n / (float)(1 << 24));
    }

    /// <summary>An integer in the half-open range [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
