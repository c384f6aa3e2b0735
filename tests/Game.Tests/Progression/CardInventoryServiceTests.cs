/*
 * Checks the rules for owning, unlocking, upgrading and earning cards. Each test builds its own
 * Progression, which holds a profile, the services and an event recorder, and disposes it at the
 * end, so no state passes between tests. A test first puts copies, currency, tiers or a league
 * position into w.Profile, then calls w.Inventory, which reads and writes that same profile.
 * Results are checked in three places: the returned value, the profile afterwards, and the text
 * lines in w.Events.Calls. Where the order of spending matters, handlers on the profile's change
 * events write it into one list.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;

namespace Brackwyn.Tests.Progression;

public class CardInventoryServiceTests
{
    [Fact]
    public void A_type_of_a_later_major_league_is_locked_even_with_copies_held()
    {
        // The second argument of GetOwnershipState is a league position, not a major league index.
        // Positions 0 and 1 both lie in major league 0, and IceBall opens with major league 1, so
        // three held copies count only from position 2. IsUnlockedForPlayer takes no position and
        // uses the profile's own, which is still at the start here.
        using var w = new Progression();
        w.Profile.AddCards("IceBall", 3);

        Assert.Equal(CardOwnershipState.Locked, w.Inventory.GetOwnershipState(ProjectileType.IceBall, 0));
        Assert.Equal(CardOwnershipState.Locked, w.Inventory.GetOwnershipState(ProjectileType.IceBall, 1)); // position 1 is still major league 0
        Assert.Equal(CardOwnershipState.Owned, w.Inventory.GetOwnershipState(ProjectileType.IceBall, 2));
        Assert.False(w.Inventory.IsUnlockedForPlayer(ProjectileType.IceBall));
    }

    [Fact]
    public void Ownership_follows_copies_and_tier()
    {
        using var w = new Progression();
        // Discovered means the type is unlocked but the player has no copy and is still at tier 1.
        // A type without a card in the catalogue reads as Locked instead of throwing.
        Assert.Equal(CardOwnershipState.Discovered, w.Inventory.GetOwnershipState(ProjectileType.Bomb, 0));
        Assert.Equal(CardOwnershipState.Locked, w.Inventory.GetOwnershipState(ProjectileType.Ghost, 0)); // no card at all

        // Two copies and 100 coins are exactly the tier 1 price, so the upgrade leaves a count of
        // 0. Ownership therefore can't rest on the count alone: a tier above 1 must also count as
        // owned, or an upgrade would appear to take the card away.
        w.Profile.AddCards("Bomb", 2);
        w.Profile.AddCoins(100, "test");
        Assert.NotNull(w.Inventory.Evolve(ProjectileType.Bomb));

        // every copy went into the upgrade, yet a tier-2 card is owned
        Assert.Equal(0, w.Inventory.GetOwnedCount(ProjectileType.Bomb));
        Assert.Equal(CardOwnershipState.Owned, w.Inventory.GetOwnershipState(ProjectileType.Bomb, 0));
    }

    [Fact]
    public void Unlocked_base_cards_follow_the_major_league_of_the_current_position()
    {
        using var w = new Progression();
        Assert.Equal(new[] { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Scout }, w.Inventory.GetUnlockedBaseCardsForPlayer().Select(c => c.ProjectileType));
        Assert.All(w.Inventory.GetUnlockedBaseCardsForPlayer(), c => Assert.Equal(1, c.Tier));

        // Position 2 belongs to major league 1. The five unlocked cards are the three from major
        // league 0 plus IceBall and FireBall, so unlocking adds up over the leagues, while
        // GetCardsUnlockedAtMajorLeague returns just the ones new at that index.
        w.Profile.SetCurrentLeague(2, 2);
        Assert.Equal(1, w.Inventory.PlayerMajorLeagueIndex);
        Assert.Equal(5, w.Inventory.GetUnlockedBaseCardsForPlayer().Count);
        Assert.Equal(new[] { ProjectileType.IceBall, ProjectileType.FireBall }, w.Inventory.GetCardsUnlockedAtMajorLeague(1).Select(c => c.ProjectileType));

        w.Profile.SetCurrentLeague(9, 9); // no league there: the position is the major league
        Assert.Equal(9, w.Inventory.PlayerMajorLeagueIndex);
    }

    [Fact]
    public void A_rare_upgrade_short_of_one_coin_is_reported_and_refused_then_paid_in_order()
    {
        using var w = new Progression();
        // Scout is rare and needs 2 copies and 300 coins at tier 1. With 299 coins the two checks
        // differ: HasCardsToEvolve looks at copies alone, CanEvolve at the currency as well.
        w.Profile.AddCards("Scout", 2);
        w.Profile.AddCoins(299, "test");

        Assert.True(w.Inventory.HasCardsToEvolve(ProjectileType.Scout));
        Assert.False(w.Inventory.CanEvolve(ProjectileType.Scout));
        Assert.Null(w.Inventory.Evolve(ProjectileType.Scout));
        // The reported numbers are the price and then the balance held. The refusal must come
        // before anything is spent, which is why both copies and all 299 coins are still there.
        Assert.Equal(new[] { "cant_afford card_upgrade_Scout coins 300 299" }, w.Events.Calls);
        Assert.Equal(2, w.Profile.GetCardCount("Scout"));
        Assert.Equal(299, w.Profile.Coins);

        w.Profile.AddCoins(1, "test");
        // The handlers are attached after the last coin is added, so the list holds only what the
        // upgrade itself does. Listeners see the copies go before the coins.
        var flow = new List<string>();
        w.Profile.CardStackChanged += (key, count) => flow.Add($"cards {key} {count}");
        w.Profile.CurrencyFlow += (currency, delta, balance, reason) => flow.Add($"{currency} {delta} {reason}");
        var upgraded = w.Inventory.Evolve(ProjectileType.Scout);

        Assert.Same(w.Card(ProjectileType.Scout, 2), upgraded);
        Assert.Equal(new[] { "cards Scout 0", "coins -300 card_upgrade" }, flow);
        Assert.Equal(2, w.Profile.GetEvolutionTier("Scout"));
        Assert.Equal(0, w.Profile.Coins);
        Assert.Equal("card_upgraded Scout 2 paid", w.Events.Calls[^1]);
    }

    [Fact]
    public void An_upgrade_costing_both_currencies_spends_copies_then_coins_then_gems()
    {
        // This replaces the first common price with 3 copies, 50 coins and 7 gems. From 5 copies,
        // 60 coins and 7 gems the upgrade leaves 2, 10 and 0, and the three changes must be raised
        // in that order.
        var evolution = TestContent.FromJson<CardEvolutionConfigSO>(new { _commonCosts = new[] { TestContent.Cost(3, 50, 7) } });
        using var w = new Progression(evolution: evolution);
        w.Profile.AddCards("Rock", 5);
        w.Profile.AddCoins(60, "test");
        w.Profile.AddGems(7, "test");
        var flow = new List<string>();
        w.Profile.CardStackChanged += (key, count) => flow.Add($"cards {count}");
        w.Profile.CurrencyFlow += (currency, delta, _, _) => flow.Add($"{currency} {delta}");

        Assert.NotNull(w.Inventory.Evolve(ProjectileType.Rock));
        Assert.Equal(new[] { "cards 2", "coins -50", "gems -7" }, flow);
    }

    [Fact]
    public void With_both_currencies_short_only_the_coins_are_reported()
    {
        // Coins are checked before gems and the first shortfall ends the attempt, so one refused
        // tap gives one report. Once 50 coins are there, the same call gets past the coin check
        // and reports the gems: 7 needed, 0 held.
        var evolution = TestContent.FromJson<CardEvolutionConfigSO>(new { _commonCosts = new[] { TestContent.Cost(1, 50, 7) } });
        using var w = new Progression(evolution: evolution);
        w.Profile.AddCards("Rock", 1);

        Assert.Null(w.Inventory.Evolve(ProjectileType.Rock));
        Assert.Equal(new[] { "cant_afford card_upgrade_Rock coins 50 0" }, w.Events.Calls);

        w.Profile.AddCoins(50, "test");
        Assert.Null(w.Inventory.Evolve(ProjectileType.Rock));
        Assert.Equal("cant_afford card_upgrade_Rock gems 7 0", w.Events.Calls[^1]);
    }

    [Fact]
    public void Without_enough_copies_an_upgrade_is_refused_silently()
    {
        using var w = new Progression();
        // One copy is short of the two needed. Missing copies are tested before currency, so no
        // cant_afford event appears although the player has no coins either. The free route keeps
        // the same copy rule.
        w.Profile.AddCards("Rock", 1);
        Assert.Null(w.Inventory.Evolve(ProjectileType.Rock));
        Assert.Null(w.Inventory.FreeEvolve(ProjectileType.Rock));
        Assert.Empty(w.Events.Calls);
    }

    [Fact]
    public void The_free_upgrade_spends_only_copies()
    {
        using var w = new Progression();
        // Three copies minus the two required leaves one. The balance is 0 throughout, so success
        // shows that the coin price is skipped, and the event ends in "free" where the paid route
        // writes "paid".
        w.Profile.AddCards("Rock", 3);

        Assert.Same(w.Card(ProjectileType.Rock, 2), w.Inventory.FreeEvolve(ProjectileType.Rock));
        Assert.Equal(1, w.Profile.GetCardCount("Rock"));
        Assert.Equal(0, w.Profile.Coins);
        Assert.Equal(new[] { "card_upgraded Rock 2 free" }, w.Events.Calls);
    }

    [Fact]
    public void At_the_highest_tier_there_is_no_next_card_and_no_cost()
    {
        using var w = new Progression();
        // Tier 3 is the last one for Rock. The 50 copies rule out a lack of cards as the reason
        // for the refusal: a zero cost here means that no upgrade exists, and must not be read as
        // a price that any count satisfies.
        w.Profile.SetEvolutionTier("Rock", 3);
        w.Profile.AddCards("Rock", 50);

        Assert.True(w.Inventory.IsMaxTier(ProjectileType.Rock));
        Assert.Null(w.Inventory.GetNextTierCard(ProjectileType.Rock));
        Assert.True(w.Inventory.GetEvolutionCost(ProjectileType.Rock).IsZero);
        Assert.False(w.Inventory.HasCardsToEvolve(ProjectileType.Rock));
        Assert.Same(w.Card(ProjectileType.Rock, 3), w.Inventory.GetCurrentTierCard(ProjectileType.Rock));
    }

    /// <summary>
    /// The cost follows the tier passed in, not the tier the player has reached, since Bomb stays
    /// at its starting tier in all three rows. From tier 3 there is no next step, so the cost is
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 100)]
    [InlineData(2, 4, 300)]
    [InlineData(3, 0, 0)]
    public void The_cost_of_a_tier_tab_comes_from_that_tier(int fromTier, int cards, int coins)
    {
        using var w = new Progression();
        var cost = w.Inventory.GetEvolutionCostForTier(ProjectileType.Bomb, fromTier);
        Assert.Equal((cards, coins), (cost.CardsRequired, cost.CoinCost));
    }

    [Theory]
    [InlineData(ProjectileType.Rock, 1, true, 0)]   // common: 2 videos, the second grants
    [InlineData(ProjectileType.Scout, 1, false, 2)] // rare: 3 videos
    public void The_shared_video_counter_grants_at_the_watched_cards_threshold(ProjectileType type, int counter, bool granted, int counterAfter)
    {
        using var w = new Progression();
        // One counter serves all cards, and the card being watched decides the threshold. Starting
        // from 1, a video brings it to 2: that meets Rock's threshold, grants a copy and resets
        // the counter to 0, but leaves Scout one video short.
        w.Profile.SetCardRvProgress(counter);

        Assert.Equal(granted, w.Inventory.RegisterCardRvWatch(type));
        Assert.Equal(counterAfter, w.Inventory.GetRvProgress());
        Assert.Equal(granted ? 1 : 0, w.Inventory.GetOwnedCount(type));
    }

    [Theory]
    [InlineData(ProjectileType.FireBall, 1)] // epic
    [InlineData(ProjectileType.Rock, 3)]     // at the highest tier
    public void Epic_and_maxed_cards_ignore_a_video(ProjectileType type, int tier)
    {
        using var w = new Progression();
        w.Profile.SetEvolutionTier(type.ToString(), tier);
        // The counter starts at 1, where one more video would be enough for a common card below
        // the highest tier. It must stay at 1: an ignored video neither grants a copy nor uses up
        // progress made for other cards.
        w.Profile.SetCardRvProgress(1);

        Assert.False(w.Inventory.CanWatchRvForCard(type));
        Assert.False(w.Inventory.RegisterCardRvWatch(type));
        Assert.Equal(1, w.Inventory.GetRvProgress());
    }

    [Fact]
    public void Display_rows_cover_every_type_in_catalogue_order()
    {
        using var w = new Progression();
        // Two copies and 300 coins are exactly Scout's price, so its row must report that it can
        // evolve. The loadout names only Rock, which gives one row with the flag set and one
        // without.
        w.Profile.AddCards("Scout", 2);
        w.Profile.AddCoins(300, "test");
        w.Profile.SetLoadout(new[] { "Rock" });

        var rows = w.Inventory.GetAllCardsForDisplay(0);

        Assert.Equal(w.CardsConfig.GetAllProjectileTypes(), rows.Select(r => r.ProjectileType));
        var scout = rows.Single(r => r.ProjectileType == ProjectileType.Scout);
        Assert.Equal((CardOwnershipState.Owned, 2, 1, true, false), (scout.OwnershipState, scout.OwnedCount, scout.EvolutionTier, scout.CanEvolve, scout.InLoadout));
        Assert.True(rows.Single(r => r.ProjectileType == ProjectileType.Rock).InLoadout);
    }

    [Fact]
    public void First_owned_unequipped_card_is_none_when_every_owned_card_is_equipped()
    {
        using var w = new Progression();
        w.Profile.AddCards("Rock", 1);
        w.Profile.AddCards("Scout", 1);
        w.Profile.SetLoadout(new[] { "Rock" });
        Assert.Equal(ProjectileType.Scout, w.Inventory.FindFirstOwnedUnequippedCard());

        w.Profile.SetLoadout(new[] { "Rock", "Scout" });
        // With both owned types equipped, the search returns ProjectileType.None rather than
        // throwing or offering an unowned type, so callers have to test for None.
        Assert.Equal(ProjectileType.None, w.Inventory.FindFirstOwnedUnequippedCard());
    }
}
