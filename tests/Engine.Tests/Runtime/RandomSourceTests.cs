/*
 * Draws many numbers from RandomSource under a running HeadlessGame and checks the bounds of its
 * integer and float ranges and the repeatability of its seeds. RandomSource is static, so the
 * state is shared: each test starts a game first, then calls InitState before any draw whose
 * sequence matters. Disposing that game and starting another is what clears the seed.
 */
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class RandomSourceTests
{
    [Fact]
    public void Int_range_excludes_the_upper_end_and_reaches_every_other_value()
    {
        using var game = HeadlessGame.Start();
        RandomSource.InitState(3);
        var seen = new HashSet<int>();
        // Two thousand draws over four values leave practically no chance, (3/4)^2000 each, that
        // an allowed value is missed.
        for (var i = 0; i < 2000; i++) seen.Add(RandomSource.Range(2, 6));
        Assert.Equal(new[] { 2, 3, 4, 5 }, seen.Order());
    }

    /// <summary>
    /// Equal bounds return that bound. With 5 and 2 the allowed results are 3, 4 and 5, so the
    /// first argument stays inclusive even when it is the larger.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(5, 2, 3)] // max below min: (max, min]
    public void Int_range_edge_bounds(int min, int max, int lowest)
    {
        using var game = HeadlessGame.Start();
        RandomSource.InitState(11);
        for (var i = 0; i < 500; i++) Assert.InRange(RandomSource.Range(min, max), lowest, Math.Max(min, max));
    }

    [Fact]
    public void Float_range_and_roll_include_both_ends()
    {
        using var game = HeadlessGame.Start();
        RandomSource.InitState(5);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(RandomSource.Value, 0f, 1f);
            Assert.InRange(RandomSource.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            // Float bounds may come in either order.
            Assert.InRange(RandomSource.Range(3f, 1f), 1f, 3f);
        }
        Assert.Equal(7f, RandomSource.Range(7f, 7f));
    }

    [Fact]
    public void InitState_repeats_a_sequence_and_a_reset_unseeds_it()
    {
        using (var game = HeadlessGame.Start())
        {
            RandomSource.InitState(123);
            var first = Enumerable.Range(0, 10).Select(_ => RandomSource.Range(0, 1_000_000)).ToArray();
            RandomSource.InitState(123);
            var again = Enumerable.Range(0, 10).Select(_ => RandomSource.Range(0, 1_000_000)).ToArray();
            Assert.Equal(first, again);
        }
        // The unseeded draws must come before InitState(123), or both arrays would come from
        // seeded state.
        using (var game = HeadlessGame.Start())
        {
            // after a reset the seed is gone: a fresh unseeded source does not replay seed 123
            var fresh = Enumerable.Range(0, 10).Select(_ => RandomSource.Range(0, 1_000_000)).ToArray();
            RandomSource.InitState(123);
            var seeded = Enumerable.Range(0, 10).Select(_ => RandomSource.Range(0, 1_000_000)).ToArray();
            Assert.NotEqual(seeded, fresh);
        }
    }
}
