namespace Engine.Tweening;

/// <summary>
/// Two-dimensional gradient noise: smooth (continuous with a continuous slope), 0.5 on every whole-number
/// lattice point, and within 0..1 everywhere. The same coordinates always give the same value; offsetting one
/// coordinate by a few units gives an unrelated channel (camera shakes use one channel per axis).
/// </summary>
public static class Noise
{
    private const int TableSize = 256;

    /// <summary>The field repeats every this many units along each axis: wrap an ever-growing coordinate (a clock) into it.</summary>
    public const int Period = TableSize;
    private static readonly int[] s_perm = BuildPermutation();

    // Eight unit gradients, every 45 degrees.
    private static readonly float[] s_gradX = { 1f, -1f, 0f, 0f, 0.70710678f, -0.70710678f, 0.70710678f, -0.70710678f };
    private static readonly float[] s_gradY = { 0f, 0f, 1f, -1f, 0.70710678f, 0.70710678f, -0.70710678f, -0.70710678f };

    /// <summary>The noise at (<paramref name="x"/>, <paramref name="y"/>), in 0..1.</summary>
    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var ix = (int)((long)fx & (TableSize - 1));
        var iy = (int)((long)fy & (TableSize - 1));
        var dx = x - fx;
        var dy = y - fy;

        var n00 = Corner(ix, iy, dx, dy);
        var n10 = Corner(ix + 1, iy, dx - 1f, dy);
        var n01 = Corner(ix, iy + 1, dx, dy - 1f);
        var n11 = Corner(ix + 1, iy + 1, dx - 1f, dy - 1f);

        var u = Fade(dx);
        var v = Fade(dy);
        var nx0 = n00 + (n10 - n00) * u;
        var nx1 = n01 + (n11 - n01) * u;
        var n = nx0 + (nx1 - nx0) * v;

        // With unit gradients the raw value lies within ±√2/2.
        return Math.Clamp(0.5f + n * 0.70710678f, 0f, 1f);
    }

    private static float Corner(int ix, int iy, float dx, float dy)
    {
        var h = s_perm[(s_perm[ix & (TableSize - 1)] + iy) & (TableSize - 1)] & 7;
        return s_gradX[h] * dx + s_gradY[h] * dy;
    }

    // 6t^5 - 15t^4 + 10t^3: zero first and second derivatives at the lattice, so the field is smooth across cells.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static int[] BuildPermutation()
    {
        // A fixed shuffle, so the field is the same in every run.
        var perm = new int[TableSize];
        for (var i = 0; i < TableSize; i++) perm[i] = i;
        var state = 0x9E3779B9u;
        for (var i = TableSize - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        return perm;
    }
}
