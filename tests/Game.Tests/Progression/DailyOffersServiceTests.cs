/*
 * Checks the three daily offers (free gems, a video pack and blocks for gems) against a fake
 * clock, so that day changes happen on command. A claim stores the UTC day number in the profile
 * under the offer's id, and availability is worked out by comparing that number with today's.
 * Claims then show up in the gem or block balance, the pending packs, the OffersChanged event, the
 * analytics calls and the log, which is where the tests look.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Shop;

namespace Brackwyn.Tests.Progression;

public class DailyOffersServiceTests
{
    /// <summary>
    /// One second before UTC midnight, so advancing by a single second crosses into the next day.
    /// </summary>
    private static readonly DateTimeOffset LateEvening = new(2025, 3, 14, 23, 59, 59, TimeSpan.Zero);

    [Fact]
    public void Free_gems_come_back_at_utc_midnight()
    {
        using var w = new Progression(clock: new FakeClock(LateEvening));
        var changes = 0;
        w.DailyOffers.OffersChanged += () => changes++;

        Assert.True(w.DailyOffers.TryClaimFreeGems());
        Assert.False(w.DailyOffers.TryClaimFreeGems());
        Assert.False(w.DailyOffers.IsAvailable(DailyOfferType.FreeGems));

        w.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(w.DailyOffers.IsAvailable(DailyOfferType.FreeGems));
        Assert.True(w.DailyOffers.TryClaimFreeGems());

        // Two of the three attempts succeeded at 20 gems each. The refused one raised no
        // OffersChanged and sent no analytics call, hence the counts of two below.
        Assert.Equal(40, w.Profile.Gems);
        Assert.Equal(2, changes);
        Assert.Equal(new[] { "daily_offer_claimed daily_gems", "daily_offer_claimed daily_gems" }, w.Events.Calls);
        Assert.Contains("Daily free gems claimed: +20", w.Lines.Of("DailyOffers"));
    }

    [Fact]
    public void The_day_is_the_utc_date_whatever_the_local_offset()
    {
        // 01:30 at +03:00 is still 22:30 of the day before in UTC
        using var w = new Progression(clock: new FakeClock(new DateTimeOffset(2025, 3, 15, 1, 30, 0, TimeSpan.FromHours(3))));
        w.DailyOffers.TryClaimFreeGems();
        // The stored day is a count of whole days since 0001-01-01, obtained by integer division
        // of the date's ticks.
        Assert.Equal(new DateTime(2025, 3, 14).Ticks / TimeSpan.TicksPerDay, w.Profile.GetDailyOfferLastClaimDay("daily_gems"));
    }

    [Fact]
    public void A_claim_day_in_the_future_counts_as_available()
    {
        using var w = new Progression();
        // A claim marked three days ahead, as after a device clock is turned back, must not lock
        // the offer until that day arrives. Changing the check to "last claim before today" would
        // break this.
        w.Profile.MarkDailyOfferClaimed("daily_gems", w.Clock.Now.UtcDateTime.Date.Ticks / TimeSpan.TicksPerDay + 3);
        Assert.True(w.DailyOffers.IsAvailable(DailyOfferType.FreeGems));
    }

    [Fact]
    public void The_video_pack_joins_the_pending_packs_once_a_day()
    {
        var offers = TestContent.FromJson<DailyOffersConfigSO>(new { _rvPackRarity = "Rare" });
        using var w = new Progression(dailyOffers: offers);

        Assert.True(w.DailyOffers.TryClaimRvPack());
        Assert.False(w.DailyOffers.TryClaimRvPack());

        // The configured rarity Rare becomes the pack id in lower case. Assert.Single also shows
        // that the refused second claim added no pack.
        Assert.Equal("rare", Assert.Single(w.Packs.GetPendingPacks()).PackConfigId);
        Assert.Contains("Daily RV pack claimed: Rare", w.Lines.Of("DailyOffers"));
    }

    [Fact]
    public void Blocks_for_gems_is_refused_and_reported_when_short_and_stays_available()
    {
        using var w = new Progression();
        w.Profile.AddGems(49, "test");

        Assert.False(w.DailyOffers.TryPurchaseBlocks());
        // The call carries the offer id, the currency, the price and the gems held. A refusal must
        // not mark the day as claimed, or the retry with the fiftieth gem would fail.
        Assert.Equal(new[] { "cant_afford daily_blocks gems 50 49" }, w.Events.Calls);
        Assert.True(w.DailyOffers.IsAvailable(DailyOfferType.BlocksForGems));
        Assert.Equal(49, w.Profile.Gems);

        w.Profile.AddGems(1, "test");
        Assert.True(w.DailyOffers.TryPurchaseBlocks());
        Assert.Equal((0, 250), (w.Profile.Gems, w.Profile.AvailableBlockPoints));
        Assert.False(w.DailyOffers.IsAvailable(DailyOfferType.BlocksForGems));
        Assert.Contains("Daily blocks purchased: +250 for 50 gems", w.Lines.Of("DailyOffers"));
    }

    [Theory]
    [InlineData(18, 0, 0, 6 * 3600)]
    [InlineData(0, 0, 0, 24 * 3600)]
    [InlineData(23, 59, 59, 1)]
    public void Time_until_reset_runs_to_the_next_utc_midnight(int hour, int minute, int second, int seconds)
    {
        using var w = new Progression(clock: new FakeClock(new DateTimeOffset(2025, 3, 14, hour, minute, second, TimeSpan.Zero)));
        Assert.Equal(TimeSpan.FromSeconds(seconds), w.DailyOffers.GetTimeUntilReset());
    }

    [Fact]
    public void Ever_claimed_stays_true_after_the_day_changes_and_a_reset_forgets_claims()
    {
        using var w = new Progression();
        Assert.False(w.DailyOffers.HasEverClaimedAnyOffer);
        w.DailyOffers.TryClaimFreeGems();
        // Two days on, the claim no longer blocks today's offer, but its mark remains in the
        // profile, and that mark is what HasEverClaimedAnyOffer reads.
        w.Clock.Advance(TimeSpan.FromDays(2));
        Assert.True(w.DailyOffers.HasEverClaimedAnyOffer);

        var changes = 0;
        // Subscribed after the claim, so the count covers the reset alone: one event for the whole
        // reset, not one per offer.
        w.DailyOffers.OffersChanged += () => changes++;
        w.DailyOffers.ResetAllOffers();
        Assert.False(w.DailyOffers.HasEverClaimedAnyOffer);
        Assert.Equal(1, changes);
        Assert.Contains("Daily offers reset (cheat)", w.Lines.Of("DailyOffers"));
    }

    [Fact]
    public void Without_its_configuration_the_offers_run_on_the_defaults_with_an_error()
    {
        using var w = new Progression();
        // The fixture's own service has a configuration, so a second one is built with null in its
        // place, sharing the profile, log and clock.
        var service = new DailyOffersService(w.Profile, w.Packs, w.Log, w.Events, null, w.Clock);

        Assert.Contains(w.Lines.ErrorLines, e => e.Group == "DailyOffers" && e.Message.Contains("DailyOffersConfigSO"));
        Assert.True(service.TryClaimFreeGems());
        Assert.Equal(20, w.Profile.Gems);
        Assert.Equal(CardPackRarity.Common, service.Config.RvPackRarity);
    }

    [Fact]
    public void An_offer_type_outside_the_three_is_a_programming_error()
    {
        // The enum's values run from 0 to 2; casting 3 compiles, so the guard has to act at run
        // time.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => DailyOffersService.OfferId((DailyOfferType)3));
        Assert.Equal("type", error.ParamName);
    }
}
