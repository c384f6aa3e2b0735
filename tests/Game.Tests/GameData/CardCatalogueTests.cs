/*
 * Checks how the card catalogue, the upgrade costs and single cards answer lookups once they are
 * built from JSON. Each test starts a headless game, builds an asset from a small JSON text
 * through ConfigAsset.FromJson, and compares what the lookups return. The Card and Catalogue
 * helpers write the card JSON, while Costs supplies one fixed price table for two of the tests.
 * The inputs lean on edge cases such as shuffled tiers, null entries, tier 0 and unknown rarities,
 * because the lookups answer those with a fallback value instead of an exception.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

public class CardCatalogueTests
{
    /// <summary>
    /// The display name is built from type and tier, so Card("Bomb", 2) is called "Bomb 2" and a
    /// test can tell by name which card came back. The doubled dollar sign makes single braces
    /// literal JSON and double braces the inserted values.
    /// </summary>
    private static string Card(string type, int tier, int league = 0, string rarity = "Common")
        => $$"""{ "_projectileType": "{{type}}", "_tier": {{tier}}, "_leagueUnlockIndex": {{league}}, "_rarity": "{{rarity}}", "_displayName": "{{type}} {{tier}}" }""";

    /// <summary>
    /// The entries are joined as raw JSON, not as card objects, so a test can also pass the text
    /// "null" to get an empty slot in the list.
    /// </summary>
    private static ProjectilesConfigSO Catalogue(params string[] cards)
        => ConfigAsset.FromJson<ProjectilesConfigSO>("{ \"_allCards\": [" + string.Join(", ", cards) + "] }");

    [Fact]
    public void Cards_of_a_type_come_back_sorted_by_tier_whatever_the_authored_order()
    {
        using var game = HeadlessGame.Start();
        var config = Catalogue(Card("Bomb", 3), Card("Bomb", 1), Card("Bomb", 2));

        Assert.Equal(new[] { 1, 2, 3 }, config.GetCardsByProjectileType(ProjectileType.Bomb).Select(c => c.Tier));
        Assert.Equal(3, config.GetMaxTier(ProjectileType.Bomb));
        // The base card is the one with tier 1, although it was authored second.
        Assert.Equal(1, config.GetBaseTierCard(ProjectileType.Bomb)!.Tier);
        Assert.Equal("Bomb 2", config.GetCardForTier(ProjectileType.Bomb, 2)!.DisplayName);
    }

    [Fact]
    public void A_type_whose_only_card_has_tier_0_has_max_tier_1_and_no_base_card()
    {
        using var game = HeadlessGame.Start();
        var config = Catalogue(Card("Drill", 0));

        // The maximum is floored at 1, so a lone tier 0 card still reports 1. The base card lookup
        // wants a tier 1 card and finds none.
        Assert.Equal(1, config.GetMaxTier(ProjectileType.Drill));
        Assert.Null(config.GetBaseTierCard(ProjectileType.Drill));
    }

    [Fact]
    public void A_type_without_cards_gives_an_empty_list_tier_1_and_no_card()
    {
        using var game = HeadlessGame.Start();
        var config = Catalogue(Card("Rock", 1));

        Assert.Empty(config.GetCardsByProjectileType(ProjectileType.Ghost));
        // A maximum tier of 1 does not prove that the type has cards. Callers have to look at the
        // list or check the card for null.
        Assert.Equal(1, config.GetMaxTier(ProjectileType.Ghost));
        Assert.Null(config.GetCardForTier(ProjectileType.Ghost, 1));
    }

    [Fact]
    public void The_type_list_follows_first_appearance_skips_None_and_empty_entries()
    {
        using var game = HeadlessGame.Start();
        // The second Scout card comes after Rock but does not move Scout, because a type keeps the
        // place of its first card.
        var config = Catalogue(Card("Scout", 1), "null", Card("None", 1), Card("Rock", 1), Card("Scout", 2), Card("Bomb", 1));

        Assert.Equal(new[] { ProjectileType.Scout, ProjectileType.Rock, ProjectileType.Bomb }, config.GetAllProjectileTypes());
        // AllCards keeps the raw list, so the null entry and the None card still count towards the
        // six. Code that walks it has to expect null.
        Assert.Equal(6, config.AllCards.Count);
    }

    [Fact]
    public void GetUnlocked_takes_every_tier_up_to_the_league_and_GetUnlockedAt_only_base_cards_of_that_league()
    {
        using var game = HeadlessGame.Start();
        var config = Catalogue(Card("Rock", 1, 0), Card("Rock", 2, 0), Card("Bomb", 1, 1), Card("Bomb", 2, 1), Card("Drill", 1, 2));

        Assert.Equal(new[] { "Rock 1", "Rock 2" }, config.GetUnlocked(0).Select(c => c.DisplayName));
        // League 1 takes in league 0 as well: two Rock cards and two Bomb cards make four, and
        // Drill waits for league 2.
        Assert.Equal(4, config.GetUnlocked(1).Count);
        Assert.Equal(new[] { "Rock 1" }, config.GetUnlockedAt(0).Select(c => c.DisplayName));
        // Bomb 2 also carries league 1 but is left out for its tier, and Rock 1 is left out
        // because it belongs to league 0.
        Assert.Equal(new[] { "Bomb 1" }, config.GetUnlockedAt(1).Select(c => c.DisplayName));
    }

    [Fact]
    public void An_edit_rebuilds_the_lookups()
    {
        using var game = HeadlessGame.Start();
        var config = Catalogue(Card("Rock", 1));
        // Reading the types before the edit makes sure that lookups built on first use already
        // exist, so a stale one would show up in the checks below.
        Assert.Equal(new[] { ProjectileType.Rock }, config.GetAllProjectileTypes());

        config.ApplyJson("{ \"_allCards\": [" + Card("Ghost", 1) + "] }");

        Assert.Equal(new[] { ProjectileType.Ghost }, config.GetAllProjectileTypes());
        Assert.Empty(config.GetCardsByProjectileType(ProjectileType.Rock));
    }

    /// <summary>
    /// The rare advert count is authored as 0 to reach the lower bound, while the common and epic
    /// counts are left out so that their code defaults of 2 and 5 show. Amounts missing from a cost
    /// entry, such as the coins of the epic one, read as 0.
    /// </summary>
    private static CardEvolutionConfigSO Costs() => ConfigAsset.FromJson<CardEvolutionConfigSO>("""
        {
          "_commonCosts": [ { "_cardsRequired": 4, "_coinCost": 100 }, { "_cardsRequired": 10, "_coinCost": 400 } ],
          "_rareCosts": [ { "_cardsRequired": 2, "_coinCost": 300 }, { "_cardsRequired": 8, "_coinCost": 900 } ],
          "_epicCosts": [ { "_cardsRequired": 2, "_gemCost": 25 } ],
          "_rareRvAdsPerCard": 0
        }
        """);

    /// <summary>
    /// Common at tier 2 reads entry 1, which gives 10 cards and 400 coins. A tier outside the list
    /// gives a cost of all zeros instead of an exception, so callers must not take zeros as proof
    /// of an authored free upgrade.
    /// </summary>
    [Theory]
    [InlineData(CardRarity.Rare, 1, 2, 300, 0)]   // entry 0 of the rare list
    [InlineData(CardRarity.Common, 2, 10, 400, 0)]
    [InlineData(CardRarity.Common, 3, 0, 0, 0)]   // past the two-entry list
    [InlineData(CardRarity.Epic, 0, 0, 0, 0)]     // below tier 1
    [InlineData(CardRarity.Epic, 1, 2, 0, 25)]
    [InlineData((CardRarity)7, 1, 4, 100, 0)]     // an unknown rarity reads the common list
    public void GetCost_reads_the_rarity_list_at_tier_minus_one(CardRarity rarity, int tier, int cards, int coins, int gems)
    {
        using var game = HeadlessGame.Start();
        var cost = Costs().GetCost(rarity, tier);
        Assert.Equal((cards, coins, gems), (cost.CardsRequired, cost.CoinCost, cost.GemCost));
    }

    [Fact]
    public void Rewarded_videos_per_card_never_read_below_one()
    {
        using var game = HeadlessGame.Start();
        var costs = Costs();
        Assert.Equal(1, costs.GetRvAdsPerCard(CardRarity.Rare)); // authored 0
        Assert.Equal(2, costs.GetRvAdsPerCard(CardRarity.Common));
        Assert.Equal(5, costs.GetRvAdsPerCard(CardRarity.Epic));
    }

    [Fact]
    public void A_card_has_a_mechanic_video_only_with_a_valid_reference()
    {
        using var game = HeadlessGame.Start();
        var with = ConfigAsset.FromJson<ProjectileCardSO>("""{ "_mechanicVideoRef": "videos/rock" }""");
        var empty = ConfigAsset.FromJson<ProjectileCardSO>("""{ "_mechanicVideoRef": "" }""");
        Assert.True(with.HasMechanicVideo);
        Assert.False(empty.HasMechanicVideo);
        // A card built in code has no reference at all, and the property has to cope with that as
        // well as with an invalid one.
        Assert.False(new ProjectileCardSO().HasMechanicVideo);
        Assert.True(new ProjectileCardSO().ScaleKingDamageWithVelocity);
    }
}
