namespace Brackwyn.Core;

/// <summary>
/// The game's integer rounding rules, all in single precision: nearest with halves to even for damage, block points,
/// rewards and trophy counts; up, down and toward zero where a rule says so.
/// </summary>
public static class RoundingUtil
{
    /// <summary>Nearest integer, halves to even (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Nearest multiple of <paramref name="multiple"/>, halves to even on the quotient (value ÷ multiple is rounded,
    /// then multiplied back): 25 to a multiple of 10 gives 20, 35 gives 40. A multiple of 0 or less leaves the value
    /// rounded to the nearest integer.
    /// </summary>
    public static int RoundToMultiple(float value, int multiple)
    {
        if (multiple <= 0) return RoundToInt(value);
        return RoundToInt(value / multiple) * multiple;
    }

    /// <summary>Smallest integer not below the value.</summary>
    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    /// <summary>Largest integer not above the value.</summary>
    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    /// <summary>The integer part, cut toward zero (−2.7 → −2).</summary>
    public static int TruncateToInt(float value) => (int)MathF.Truncate(value);
}
