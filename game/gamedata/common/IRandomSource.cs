namespace Brackwyn.Core;

/// <summary>
/// The shared unseeded random source as the progression services see it, so tests can script the draws. Integers
/// come from a range that excludes the upper end; a roll lies in [0, 1].
/// </summary>
public interface IRandomSource
{
    /// <summary>A roll in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/> (the minimum when both are equal).</summary>
    int Range(int minInclusive, int maxExclusive);
}
