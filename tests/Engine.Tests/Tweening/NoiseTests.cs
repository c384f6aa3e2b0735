/*
 * Checks the properties callers of Noise.Perlin can rely on: its range, its smoothness, its fixed
 * value at whole coordinates, and its answer to NaN or infinity. The tests sample the function
 * directly and need no running game.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class NoiseTests
{
    [Fact]
    public void Values_stay_within_0_and_1_and_use_most_of_that_range()
    {
        float min = 1f, max = 0f;
        for (var i = 0; i < 200; i++)
            for (var j = 0; j < 200; j++)
            {
                // The samples span x from -13 to about 14.3 and y from 500 to about 534.4, so
                // negative and large coordinates are both covered.
                var v = Noise.Perlin(i * 0.137f - 13f, j * 0.173f + 500f);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        Assert.True(min < 0.2f, $"min {min}");
        Assert.True(max > 0.8f, $"max {max}");
    }

    [Fact]
    public void Nearby_points_give_nearby_values()
    {
        // The bound of 3 * h limits the slope along either axis to 3.
        const float h = 0.001f;
        for (var i = 0; i < 2000; i++)
        {
            var x = i * 0.0371f - 30f;
            var y = i * 0.0113f + 7f;
            var v = Noise.Perlin(x, y);
            Assert.True(MathF.Abs(Noise.Perlin(x + h, y) - v) < 3f * h, $"x step at {x},{y}");
            Assert.True(MathF.Abs(Noise.Perlin(x, y + h) - v) < 3f * h, $"y step at {x},{y}");
        }
    }

    [Fact]
    public void Lattice_points_are_one_half_and_the_field_repeats_from_run_to_run()
    {
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f), 6);
        Assert.Equal(Noise.Perlin(12.34f, 56.78f), Noise.Perlin(12.34f, 56.78f));
        // The two points lie 12 apart in x, so a field repeating every 12 units would fail here.
        Assert.NotEqual(Noise.Perlin(11.3f, 0.7f), Noise.Perlin(23.3f, 0.7f));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Broken_coordinates_give_the_middle_value(float x, float y) => Assert.Equal(0.5f, Noise.Perlin(x, y));
}
