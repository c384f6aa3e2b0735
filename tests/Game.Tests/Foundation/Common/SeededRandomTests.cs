using Brackwyn.Core;

namespace Brackwyn.Tests.Foundation.Common;

public class SeededRandomTests
{
    // .NET's seeded System.Random runs the same subtractive generator; any slip in the seeding passes or the cursor
    // wrap shows up as a different sequence within the first few hundred draws.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-42)]
    [InlineData(20241105)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Sequence_matches_seeded_System_Random(int seed)
    {
        var ours = new SeededRandom(seed);
        var reference = new Random(seed);
        for (var i = 0; i < 500; i++)
        {
            switch (i % 3)
            {
                case 0: Assert.Equal(reference.NextDouble(), ours.NextDouble()); break;
                case 1: Assert.Equal(reference.Next(1000), ours.Next(1000)); break;
                default: Assert.Equal(reference.Next(-50, 75), ours.Next(-50, 75)); break;
            }
        }
    }

    [Fact]
    public void Int_min_seed_counts_as_int_max()
    {
        var a = new SeededRandom(int.MinValue);
        var b = new SeededRandom(int.MaxValue);
        for (var i = 0; i < 20; i++) Assert.Equal(b.Next(1_000_000), a.Next(1_000_000));
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds()
    {
        var r = new SeededRandom(7);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Next(10), 0, 9);
            Assert.InRange(r.Next(-3, 4), -3, 3);
            Assert.InRange(r.NextDouble(), 0.0, 0.9999999999);
        }
        Assert.Equal(0, r.Next(0));
        Assert.Equal(5, r.Next(5, 5));
    }

    [Fact]
    public void Full_int_range_uses_the_sample_formula()
    {
        // a + sample × (b − a), cut toward zero, also when b − a does not fit an int
        var probe = new SeededRandom(99);
        var sample = probe.NextDouble();
        var r = new SeededRandom(99);
        var expected = (int)(int.MinValue + (long)(sample * ((long)int.MaxValue - int.MinValue)));
        Assert.Equal(expected, r.Next(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void Bad_bounds_are_refused()
    {
        var r = new SeededRandom(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(5, 4));
    }
}
