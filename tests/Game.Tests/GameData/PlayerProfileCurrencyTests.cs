/*
 * Checks how PlayerDataService changes coins, gems, block points, trophies, the league and the
 * statistics, including the limits of each total and what gets saved. Fresh builds a fixture with
 * a quiet profile and records its currency events in the fixture's Trace beside the "save"
 * entries, so the expected arrays fix the order of events and writes. That order is not the same
 * for all currencies, which is why several tests spell out the full sequence. There is no shared
 * state between tests: each creates its own fixture and disposes it.
 */
using Brackwyn.Core.PlayerData;

namespace Brackwyn.Tests.GameData;

public class PlayerProfileCurrencyTests
{
    /// <summary>
    /// Ownership of the fixture passes to the caller, which has to dispose it; the tests do so with
    /// "using var _ = f". The handlers are attached after creation, so Trace starts without events
    /// from it.
    /// </summary>
    private static (ProfileFixture, PlayerDataService) Fresh()
    {
        var f = new ProfileFixture();
        var profile = f.CreateQuiet();
        profile.CoinsChanged += v => f.Trace.Add("CoinsChanged " + v);
        profile.GemsChanged += v => f.Trace.Add("GemsChanged " + v);
        profile.TrophiesChanged += v => f.Trace.Add("TrophiesChanged " + v);
        profile.BlockPointsChanged += v => f.Trace.Add("BlockPointsChanged " + v);
        profile.CurrencyFlow += (c, a, b, r) => f.Trace.Add($"CurrencyFlow {c} {a} {b} {r}");
        return (f, profile);
    }

    [Fact]
    public void A_spend_the_balance_cannot_cover_is_refused_silently()
    {
        var (f, profile) = Fresh();
        using var _ = f;
        profile.AddCoins(40, "match_reward");
        f.Trace.Clear();
        f.Logger.Lines.Clear();

        // A balance of 40 does not cover 50, so the coins stay untouched; the exact spend of 40
        // below still succeeds.
        Assert.False(profile.SpendCoins(50, "skin"));
        Assert.Empty(f.Trace);
        Assert.Empty(f.Logger.Lines);

        Assert.True(profile.SpendCoins(40, "skin"));
        // CurrencyFlow comes after the save and carries the signed change (-40), the balance after
        // it (0) and the reason.
        Assert.Equal(new[] { "CoinsChanged 0", "save", "CurrencyFlow coins -40 0 skin" }, f.Trace);
        Assert.Equal("Spent 40 coins (skin), remaining: 0", f.Logger.Messages.Single());
        Assert.False(profile.SpendGems(1, "shop_pack"));
    }

    [Fact]
    public void Gems_announce_the_balance_before_the_save_and_the_flow_after_it()
    {
        var (f, profile) = Fresh();
        using var _ = f;
        profile.AddGems(20, "daily_free");
        Assert.Equal(new[] { "GemsChanged 20", "save", "CurrencyFlow gems 20 20 daily_free" }, f.Trace);
        Assert.Equal(("info", "PlayerData", "Gems changed by 20 (daily_free), total: 20"), f.Logger.Lines.Single());
    }

    [Fact]
    public void Banked_block_points_announce_both_events_after_the_save()
    {
        var (f, profile) = Fresh();
        using var _ = f;
        profile.BankBlockPoints(250, "daily_blocks");
        // Block points save before either event, whereas coins and gems raise their balance event
        // first.
        Assert.Equal(new[] { "save", "BlockPointsChanged 250", "CurrencyFlow blocks 250 250 daily_blocks" }, f.Trace);
        Assert.True(profile.CastleProgressionInitialized);
        Assert.Equal("Block points banked +250 (daily_blocks), balance=250", f.Logger.Messages.Single());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    public void Banking_nothing_does_nothing(int amount)
    {
        var (f, profile) = Fresh();
        using var _ = f;
        profile.BankBlockPoints(amount, "match_reward");
        Assert.Empty(f.Trace);
        // The refusal comes before anything is set. A real deposit would mark castle progression
        // as initialized, as the test above shows.
        Assert.False(profile.CastleProgressionInitialized);
    }

    [Fact]
    public void Trophies_never_fall_below_zero()
    {
        var (f, profile) = Fresh();
        using var _ = f;
        profile.AddTrophies(20);
        f.Trace.Clear();

        // 20 - 30 would be -10 and is stored as 0. The log line still gives the requested -30 with
        // the resulting total.
        profile.AddTrophies(-30);
        Assert.Equal(0, profile.TrophyCount);
        Assert.Equal(new[] { "TrophiesChanged 0", "save" }, f.Trace);

        profile.SetTrophies(-5);
        Assert.Equal(0, profile.TrophyCount);
        profile.SetTrophies(50);
        Assert.Equal(50, profile.TrophyCount);
        Assert.Contains("Trophies changed by -30, total: 0", f.Logger.Messages);
        Assert.Contains("Trophies set to 50", f.Logger.Messages);
    }

    [Fact]
    public void The_league_is_written_only_when_it_changes()
    {
        var (f, profile) = Fresh();
        using var _ = f;
        profile.SetCurrentLeague(2, 3);
        f.Trace.Clear();

        // Both numbers equal the stored ones, so the call returns without writing.
        profile.SetCurrentLeague(2, 3);
        Assert.Empty(f.Trace);

        profile.SetCurrentLeague(1, 0); // stored as passed, even below the highest
        Assert.Equal((1, 0), (profile.CurrentLeagueIndex, profile.HighestLeagueReached));
        Assert.Equal(new[] { "save" }, f.Trace);
        Assert.Contains("League persisted: current=1, highest=0", f.Logger.Messages);
    }

    [Fact]
    public void Statistics_set_directly_reach_the_store_with_the_next_save()
    {
        var (f, profile) = Fresh();
        using var _ = f;
        // The setters change memory only. The save made by AddDamage writes the whole record,
        // which carries these values along.
        profile.TotalMatchesPlayed = 4;
        profile.TotalWins = 3;
        Assert.Empty(f.Trace);
        profile.AddDamage(120);
        Assert.Equal(new[] { "save" }, f.Trace);
        Assert.Equal(4, f.SavedRecord().GetProperty("TotalMatchesPlayed").GetInt32());
        Assert.Equal(120, f.SavedRecord().GetProperty("TotalDamageDealt").GetInt32());
        Assert.Contains("Damage added: 120, total: 120", f.Logger.Messages);
    }

    /// <summary>
    /// 36 hours is one and a half days: the day count drops the half, while the minutes keep it as
    /// 36 * 60 = 2160.
    /// </summary>
    [Theory]
    [InlineData(36, 1, 2160.0)]
    [InlineData(-5, 0, 0.0)] // a first launch in the future (the clock was set back)
    [InlineData(0, 0, 0.0)]
    public void Time_since_install_counts_whole_days_and_never_goes_negative(int hoursAgo, int days, double minutes)
    {
        using var f = new ProfileFixture();
        var profile = f.Create();
        // The profile was created at the old time, so moving the clock now sets its age. A
        // negative value puts the present before the install, and both results then read 0.
        f.Now = f.Now.AddHours(hoursAgo);
        Assert.Equal(days, profile.DaysSinceInstall);
        Assert.Equal(minutes, profile.MinutesSinceInstall, 6);
    }

    // Totals stop at the end of the 32-bit range instead of wrapping around to a negative balance.
    [Fact]
    public void Currency_trophy_and_damage_totals_saturate_instead_of_wrapping()
    {
        var (f, profile) = Fresh();
        using var _ = f;
        profile.AddCoins(int.MaxValue, "cheat");
        // The total is already at the top, where unchecked addition would give -2; it has to stay
        // at int.MaxValue.
        profile.AddCoins(int.MaxValue, "cheat");
        profile.AddGems(int.MaxValue - 5, "cheat");
        // Starts 5 below the limit, so adding 10 crosses it by 5 and stops there.
        profile.AddGems(10, "cheat");
        profile.BankBlockPoints(int.MaxValue, "cheat");
        profile.BankBlockPoints(1, "cheat");
        profile.AddTrophies(int.MaxValue);
        profile.AddTrophies(100);
        profile.AddDamage(int.MaxValue);
        profile.AddDamage(1);
        profile.SpendCoins(-1, "cheat"); // a negative spend is covered by any balance and must not wrap either

        Assert.Equal(int.MaxValue, profile.Coins);
        Assert.Equal(int.MaxValue, profile.Gems);
        Assert.Equal(int.MaxValue, profile.AvailableBlockPoints);
        Assert.Equal(int.MaxValue, profile.TrophyCount);
        Assert.Equal(int.MaxValue, profile.TotalDamageDealt);

        // The first call brings int.MaxValue down to -1, and the second would pass the lower end
        // and stops at int.MinValue. Coins are thus bounded by the integer range, not by zero as
        // trophies are.
        profile.AddCoins(int.MinValue, "cheat");
        profile.AddCoins(int.MinValue, "cheat");
        Assert.Equal(int.MinValue, profile.Coins);
    }
}
