/*
 * Covers when a press of Play offers a booster card, which card it is, and what claiming it
 * changes. Each test builds a progression fixture, presses through OnPlayPressed, and checks the
 * returned card, the press counter in the profile and the booster held by matchmaking. A null
 * return means no offer. Tests that need a later league set it through beforeServices, so the
 * services are created with it in place.
 */
using Brackwyn.Cards;

namespace Brackwyn.Tests.Progression;

public class BoosterOfferServiceTests
{
    [Fact]
    public void The_first_league_never_offers_nor_counts_unless_forced()
    {
        using var w = new Progression();
        // Six presses would include the 2nd and 5th, which are due in later leagues, so the nulls
        // come from the league and not from too few presses.
        for (var i = 0; i < 6; i++) Assert.Null(w.Booster.OnPlayPressed());
        Assert.Equal(0, w.Profile.BoosterOfferGamesCounter);

        w.Booster.ForceOfferNextPlay();
        Assert.NotNull(w.Booster.OnPlayPressed());
        Assert.Equal(0, w.Profile.BoosterOfferGamesCounter);
        Assert.Null(w.Booster.OnPlayPressed()); // the force lasts one press
    }

    [Fact]
    public void Outside_the_first_league_the_2nd_5th_and_8th_presses_offer()
    {
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(1, 1));
        // The filter makes one press per number and keeps the numbers that got an offer. Offers
        // fall on 2 and then on every third press.
        var offered = Enumerable.Range(1, 9).Where(_ => w.Booster.OnPlayPressed() is not null).ToArray();

        Assert.Equal(new[] { 2, 5, 8 }, offered);
        Assert.Equal(9, w.Profile.BoosterOfferGamesCounter);
    }

    [Fact]
    public void A_forced_press_outside_the_first_league_still_counts()
    {
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(1, 1));
        w.Booster.ForceOfferNextPlay();
        Assert.NotNull(w.Booster.OnPlayPressed());
        Assert.Equal(1, w.Profile.BoosterOfferGamesCounter);
    }

    [Fact]
    public void The_offer_is_a_locked_type_at_tier_three_or_its_highest_tier()
    {
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(1, 1)); // major league 0: IceBall, FireBall, Drill locked
        // Scripts the next two picks from the locked list: index 0 is IceBall and index 2 is
        // Drill.
        w.Random.Ints(0, 2);
        w.Booster.ForceOfferNextPlay();
        Assert.Same(w.Card(ProjectileType.IceBall, 3), w.Booster.OnPlayPressed());
        // The pick was requested from 0 up to 3, one index for each of the three locked types.
        Assert.Equal((0, 3), w.Random.IntRequests[^1]);

        w.Booster.ForceOfferNextPlay();
        Assert.Same(w.Card(ProjectileType.Drill, 2), w.Booster.OnPlayPressed()); // Drill stops at tier 2
    }

    [Fact]
    public void With_everything_unlocked_a_due_press_offers_nothing_and_is_used_up()
    {
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(3, 3));
        using var console = new LogCapture();

        Assert.Null(w.Booster.OnPlayPressed());
        Assert.Null(w.Booster.OnPlayPressed()); // the 2nd press was due

        // The counter moves on although nothing was offered, so the due press is not held over to
        // the next one.
        Assert.Equal(2, w.Profile.BoosterOfferGamesCounter);
        Assert.Contains("[BoosterOffer] Offer due but every league section is already unlocked — nothing to offer.", console.Messages);
    }

    [Fact]
    public void The_first_claim_is_free_once_and_a_video_claim_leaves_that_alone()
    {
        using var w = new Progression();
        var card = w.Card(ProjectileType.IceBall, 3);
        Assert.True(w.Booster.IsFreeClaimAvailable);

        // The video claim comes first to show that it does not spend the free one.
        w.Booster.ClaimOffer(card, viaFreeClaim: false);
        Assert.True(w.Booster.IsFreeClaimAvailable);
        w.Booster.ClaimOffer(card, viaFreeClaim: true);
        Assert.False(w.Booster.IsFreeClaimAvailable);
        w.Booster.ClaimOffer(card, viaFreeClaim: false);
        Assert.False(w.Booster.IsFreeClaimAvailable);
        Assert.Same(card, w.Matchmaking.BoosterCard);

        w.Booster.ClaimOffer(null, viaFreeClaim: false); // nothing to claim: nothing changes
        Assert.Same(card, w.Matchmaking.BoosterCard);
    }

    [Fact]
    public void Every_press_clears_a_booster_left_over_from_an_earlier_one()
    {
        using var w = new Progression();
        w.Booster.ClaimOffer(w.Card(ProjectileType.FireBall, 3), viaFreeClaim: true);
        // An unforced press in the first league offers nothing, yet it must still clear the
        // booster claimed before it.
        Assert.Null(w.Booster.OnPlayPressed());
        Assert.Null(w.Matchmaking.BoosterCard);
    }

    [Fact]
    public void Offer_and_claim_write_their_console_lines()
    {
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(1, 1));
        using var console = new LogCapture();
        // Index 1 of IceBall, FireBall and Drill gives the FireBall named in both lines.
        w.Random.Ints(1);
        // The first press is not due; the second makes the offer, hence "game 2" in the log. No
        // free claim has been used yet, hence "free=True".
        w.Booster.OnPlayPressed();
        var card = w.Booster.OnPlayPressed()!;
        w.Booster.ClaimOffer(card, viaFreeClaim: true);

        Assert.Contains("[BoosterOffer] Offering FireBall tier 3 (game 2, free=True)", console.Messages);
        Assert.Contains("[BoosterOffer] Claimed FireBall tier 3 (free) — booster for the next match.", console.Messages);
    }
}
