namespace Engine;

/// <summary>
/// The engine's shared, unseeded random source for everything that need not repeat (pack contents, arena picks,
/// aim error, delays). Floats are drawn from a range that includes both ends, integers from a range that excludes the
/// upper end, and <see cref="Value"/> lies in [0, 1]. Main thread only. Tests may fix the sequence with
/// <see cref="InitState"/>; an engine reset returns to an unseeded source.
/// </summary>
public static class RandomSource
{
    // 2^24 + 1 evenly spaced values from 0 to 1, both ends included; every one is exact in a float
    private const int ValueSteps = 1 << 24;

    private static Random s_random = new();

    static RandomSource()
    {
        EngineRuntime.Resetting += () => s_random = new Random();
    }

    /// <summary>A roll in [0, 1], both ends included.</summary>
    public static float Value => s_random.Next(0, ValueSteps + 1) / (float)ValueSteps;

    /// <summary>
    /// A float between <paramref name="min"/> and <paramref name="max"/>, both included. When max is below min the two
    /// are swapped.
    /// </summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        var v = min + (max - min) * Value;
        return v < min ? min : v > max ? max : v;
    }

    /// <summary>
    /// An integer from <paramref name="min"/> up to, not including, <paramref name="max"/>. When both are equal the
    /// result is <paramref name="min"/>; when max is below min it lies in (max, min].
    /// </summary>
    public static int Range(int min, int max)
    {
        if (max == min) return min;
        if (max > min) return (int)(min + (long)(s_random.NextDouble() * ((long)max - min)));
        return (int)(min - (long)(s_random.NextDouble() * ((long)min - max)));
    }

    /// <summary>Restarts the shared source from a seed, so a test can repeat a sequence.</summary>
    public static void InitState(int seed) => s_random = new Random(seed);
}
