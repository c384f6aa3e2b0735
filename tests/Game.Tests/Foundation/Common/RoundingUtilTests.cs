/*
 * Pins how RoundingUtil treats exact halves, multiples and negative values, where rounding rules
 * differ from one another.
 */
using Brackwyn.Core;

namespace Brackwyn.Tests.Foundation.Common;

public class RoundingUtilTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected)
        => Assert.Equal(expected, RoundingUtil.RoundToInt(value));

    /// <summary>
    /// The quotient is rounded, then multiplied back: 25/10 = 2.5 goes to 2 and gives 20, while
    /// 35/10 = 3.5 goes to 4 and gives 40. A multiple of 0 falls back to plain rounding, so 7.6
    /// gives 8.
    /// </summary>
    [Theory]
    [InlineData(25f, 10, 20)]
    [InlineData(35f, 10, 40)]
    [InlineData(26f, 10, 30)]
    [InlineData(12.5f, 5, 10)]
    [InlineData(17.5f, 5, 20)]
    [InlineData(1234f, 5, 1235)]
    [InlineData(7.6f, 0, 8)]
    public void RoundToMultiple_rounds_the_quotient_half_to_even(float value, int multiple, int expected)
        => Assert.Equal(expected, RoundingUtil.RoundToMultiple(value, multiple));

    /// <summary>
    /// Negative inputs separate floor from truncation: -2.1 floors to -3 but truncates to -2.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 3, 2, 2)]
    [InlineData(-2.1f, -2, -3, -2)]
    [InlineData(-2.9f, -2, -3, -2)]
    [InlineData(4f, 4, 4, 4)]
    public void Ceil_floor_and_truncate(float value, int ceil, int floor, int truncated)
    {
        Assert.Equal(ceil, RoundingUtil.CeilToInt(value));
        Assert.Equal(floor, RoundingUtil.FloorToInt(value));
        Assert.Equal(truncated, RoundingUtil.TruncateToInt(value));
    }
}
