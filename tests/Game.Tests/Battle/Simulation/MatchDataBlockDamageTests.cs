using Brackwyn.Battle.Gameplay;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation;

public class MatchDataBlockDamageTests
{
    // catches: each hit divided on its own, so knocks under 100 never reach the totals (the HUD's block points stuck
    // at 0), or a big hit that destroys a block adding less (or more) than its hundreds
    [Theory]
    [InlineData(new[] { 99 }, 0)]
    [InlineData(new[] { 100 }, 1)]
    [InlineData(new[] { 300 }, 3)]
    [InlineData(new[] { 40, 40, 40 }, 1)]
    [InlineData(new[] { 99, 1 }, 1)]
    [InlineData(new[] { 250, 50, 0, 99 }, 3)]
    [InlineData(new[] { 30, 30, 30, 30, 30, 30, 30 }, 2)]
    public void Block_hits_add_their_hundredths_with_the_fractions_carried(int[] hits, int expected)
    {
        using var game = HeadlessGame.Start();
        var data = new MatchData();
        data.Reset(100);
        foreach (var hit in hits) data.AddBlockDamageByPlayer(hit);
        Assert.Equal(expected, data.PlayerDamageDealt);
        Assert.Equal(0, data.OpponentDamageDealt);
        foreach (var hit in hits) data.AddBlockDamageByOpponent(hit);
        Assert.Equal(expected, data.OpponentDamageDealt);
    }

    // catches: a fraction carried into the next match (or past a fresh opponent castle), or the sides sharing one carry
    [Fact]
    public void The_carry_is_per_side_and_goes_with_a_reset()
    {
        using var game = HeadlessGame.Start();
        var data = new MatchData();
        data.Reset(100);
        data.AddBlockDamageByPlayer(60);
        data.AddBlockDamageByOpponent(60);
        data.Reset(100);
        data.AddBlockDamageByPlayer(60);
        Assert.Equal(0, data.PlayerDamageDealt);
        data.AddBlockDamageByOpponent(40);
        Assert.Equal(0, data.OpponentDamageDealt);
        data.ResetPlayerDamageDealt();
        data.AddBlockDamageByPlayer(40);
        Assert.Equal(0, data.PlayerDamageDealt);
        data.AddBlockDamageByOpponent(60);
        Assert.Equal(1, data.OpponentDamageDealt);
    }
}
