/*
 * Checks how a bot's card list is generated: which types the current major league opens, their
 * order, how many are taken, and how the preset's tier bias, caps and weights shape the result.
 * Scripted tests depend on the order in which Generate draws: shuffle integers, one integer for
 * the count, then two doubles for each tier roll. Changing that order breaks the scripts, and the
 * draw counters expose extra or missing draws. RollTier and OrderByWeight are also tested alone.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;

namespace Brackwyn.Tests.Progression;

public class OpponentLoadoutServiceTests
{
    /// <summary>
    /// The single league spans 0 to int.MaxValue trophies, so the preset applies whatever the
    /// profile holds. Preset fields left out keep their defaults, which for a cap means no limit.
    /// </summary>
    private static AllLeaguesConfigSO WithPreset(object preset, int major = 0)
        => TestContent.Leagues(TestContent.League("Arena", 0, major, 0, int.MaxValue, preset: preset));

    [Fact]
    public void The_first_tutorial_match_gets_one_base_rock_and_draws_nothing()
    {
        using var w = new Progression(withTutorial: true);
        var rng = new ScriptedSystemRandom();

        var cards = w.Opponents.Generate(rng);

        Assert.Same(w.Card(ProjectileType.Rock), Assert.Single(cards));
        // Zero draws show that the tutorial path leaves the caller's generator untouched.
        Assert.Equal((0, 0), (rng.IntDraws, rng.DoubleDraws));
        Assert.Contains("[OpponentLoadout] First tutorial match — rocks-only bot loadout (1 card).", w.Lines.Of("OpponentLoadout"));
    }

    [Fact]
    public void The_shuffle_the_count_and_the_tier_rolls_come_from_the_callers_generator_in_order()
    {
        using var w = new Progression();
        // shuffle of [Rock, Bomb, Scout]: j=0 for n=3 gives [Scout, Bomb, Rock], j=0 for n=2 gives [Bomb, Scout, Rock]
        var rng = new ScriptedSystemRandom(ints: new[] { 0, 0, 6 }, doubles: new[] { 0.1, 0.2, 0.9, 0.95, 0.5, 0.1 });

        // The tier is the whole part of the blended value plus one. For the second card, 0.9 +
        // 0.05 × 0.25 = 0.9125, times 3 is 2.7375, so tier 3; 0.375 and 0.6 both give tier 1.
        var cards = w.Opponents.Generate(rng);

        // bias 0.25 without a preset: (lo + (hi − lo) × 0.25) × 3 → 0.375, 2.7375, 0.6
        Assert.Equal(new[] { w.Card(ProjectileType.Bomb, 1), w.Card(ProjectileType.Scout, 3), w.Card(ProjectileType.Rock, 1) }, cards);
        Assert.Equal((3, 6), (rng.IntDraws, rng.DoubleDraws));
        Assert.Contains("[OpponentLoadout] Generated 3 cards for league 'Pebble' (major=0, tierBias=0.25, caps T1=∞ T2=∞ T3=∞ Rare=∞ Epic=∞).", w.Lines.Of("OpponentLoadout"));
    }

    [Fact]
    public void A_single_unlocked_type_is_not_shuffled_and_gives_one_card()
    {
        // The profile starts at major league 0, so Bomb, unlocked at 4, is left out.
        var cards = TestContent.Cards(TestContent.Tiers(ProjectileType.Rock, CardRarity.Common, 0).Concat(TestContent.Tiers(ProjectileType.Bomb, CardRarity.Common, 4)).ToArray());
        using var w = new Progression(cards: cards);
        var rng = new ScriptedSystemRandom();

        var result = w.Opponents.Generate(rng);

        Assert.Equal(ProjectileType.Rock, Assert.Single(result).ProjectileType);
        Assert.Equal((1, 2), (rng.IntDraws, rng.DoubleDraws)); // the count draw only, then one tier roll
    }

    [Fact]
    public void Types_of_a_single_tier_are_tier_one_without_real_draws()
    {
        var cards = TestContent.Cards(new[] { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Scout, ProjectileType.Simple }
            .Select(t => TestContent.Card(t, 1, CardRarity.Common, 0)).ToArray());
        using var w = new Progression(cards: cards);
        var rng = new ScriptedSystemRandom();

        var result = w.Opponents.Generate(rng);

        Assert.InRange(result.Count, 3, 4);
        Assert.All(result, c => Assert.Equal(1, c.Tier));
        Assert.Equal(0, rng.DoubleDraws);
    }

    [Fact]
    public void Caps_that_admit_no_card_leave_the_list_empty()
    {
        var cards = TestContent.Cards(TestContent.Card(ProjectileType.Scout, 1, CardRarity.Rare, 0), TestContent.Card(ProjectileType.IceBall, 1, CardRarity.Rare, 0));
        // Both types are rare, so the rare cap of 0 rejects them. The tier 2 cap has no effect on
        // these tier 1 cards, but shows that a set cap is logged as its number.
        using var w = new Progression(cards: cards, leagues: WithPreset(new { _maxRareCards = 0, _maxTier2Cards = 3 }));

        Assert.Empty(w.Opponents.Generate(new ScriptedSystemRandom()));
        Assert.Contains("[OpponentLoadout] Generated 0 cards for league 'Arena' (major=0, tierBias=0.25, caps T1=∞ T2=3 T3=∞ Rare=0 Epic=∞).", w.Lines.Of("OpponentLoadout"));
    }

    [Theory]
    [InlineData(-1, -1, 3)] // no caps: the rolled tier
    [InlineData(0, -1, 2)]  // tier 3 capped out: one lower
    [InlineData(0, 0, 1)]   // tiers 3 and 2 capped out: tier 1
    public void A_capped_tier_falls_back_to_lower_tiers(int maxTier3, int maxTier2, int expectedTier)
    {
        var cards = TestContent.Cards(TestContent.Tiers(ProjectileType.Rock, CardRarity.Common, 0).ToArray());
        // Bias 1 takes the higher draw: 0.9 × 3 = 2.7, which is tier 3. A cap of -1 means no
        // limit, while 0 admits no card of that tier.
        using var w = new Progression(cards: cards, leagues: WithPreset(new { _loadoutTierBias = 1f, _maxTier3Cards = maxTier3, _maxTier2Cards = maxTier2 }));
        var rng = new ScriptedSystemRandom(ints: new[] { 3 }, doubles: new[] { 0.1, 0.9 }); // rolls tier 3

        Assert.Equal(expectedTier, Assert.Single(w.Opponents.Generate(rng)).Tier);
    }

    [Fact]
    public void A_type_with_every_tier_capped_out_is_skipped()
    {
        var cards = TestContent.Cards(TestContent.Tiers(ProjectileType.Rock, CardRarity.Common, 0).ToArray());
        using var w = new Progression(cards: cards, leagues: WithPreset(new { _maxTier1Cards = 0, _maxTier2Cards = 0, _maxTier3Cards = 0 }));
        Assert.Empty(w.Opponents.Generate(new ScriptedSystemRandom(ints: new[] { 3 }, doubles: new[] { 0.1, 0.9 })));
    }

    [Fact]
    public void A_low_roll_climbs_to_a_higher_tier_when_the_lower_ones_are_capped()
    {
        var cards = TestContent.Cards(TestContent.Tiers(ProjectileType.Rock, CardRarity.Common, 0).ToArray());
        // Bias 0 takes the lower draw: 0.1 × 3 = 0.3, which is tier 1. Nothing lies below it, so
        // the search turns upwards and stops at 2 rather than 3.
        using var w = new Progression(cards: cards, leagues: WithPreset(new { _loadoutTierBias = 0f, _maxTier1Cards = 0 }));
        var rng = new ScriptedSystemRandom(ints: new[] { 3 }, doubles: new[] { 0.1, 0.2 }); // rolls tier 1

        Assert.Equal(2, Assert.Single(w.Opponents.Generate(rng)).Tier);
    }

    [Fact]
    public void Caps_count_only_the_cards_of_one_call()
    {
        var cards = TestContent.Cards(new[] { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Scout }
            .Select(t => TestContent.Card(t, 1, CardRarity.Common, 0)).ToArray());
        using var w = new Progression(cards: cards, leagues: WithPreset(new { _maxTier1Cards = 2 }));

        // The same service runs three times; if the tier count carried over, the second call would
        // find the cap of 2 already used up.
        for (var match = 0; match < 3; match++)
            Assert.Equal(2, w.Opponents.Generate(new ScriptedSystemRandom(ints: new[] { 0, 0, 6 })).Count);
    }

    /// <summary>
    /// The border between tiers 2 and 3 lies at two thirds: 0.67 × 3 = 2.01 gives tier 3 and 0.66 ×
    /// 3 = 1.98 gives tier 2. Without the clamp, bias 7 would give 0.1 + 0.89 × 7 = 6.33, far past
    /// the last tier.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1, 0.67, 3)]  // bias 1: the higher draw decides
    [InlineData(1f, 0.1, 0.66, 2)]
    [InlineData(0f, 0.7, 0.67, 3)]  // bias 0: the lower draw decides
    [InlineData(0f, 0.1, 0.99, 1)]
    [InlineData(0.5f, 0.4, 0.94, 3)] // bias 0.5: their mean (0.67)
    [InlineData(0.5f, 0.4, 0.9, 2)]
    [InlineData(7f, 0.1, 0.99, 3)]  // the bias is clamped to 1
    public void Tier_roll_blends_two_draws_by_the_bias(float bias, double u1, double u2, int tier)
    {
        Assert.Equal(tier, OpponentLoadoutService.RollTier(3, bias, new ScriptedSystemRandom(doubles: new[] { u1, u2 })));
        // The lower and higher draw are told apart before blending, so swapping them must not
        // change the tier.
        Assert.Equal(tier, OpponentLoadoutService.RollTier(3, bias, new ScriptedSystemRandom(doubles: new[] { u2, u1 })));
    }

    [Fact]
    public void The_opponent_plays_cards_unlocked_at_the_current_major_league_at_any_tier()
    {
        // Major league 1 opens Rock, Bomb, Scout, IceBall and FireBall, hence at most five
        // distinct cards; Drill needs major league 2.
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(2, 2)); // major league 1
        for (var seed = 0; seed < 20; seed++)
        {
            var result = w.Opponents.Generate(new Random(seed));
            Assert.InRange(result.Count, 3, 5);
            Assert.Equal(result.Count, result.Select(c => c.ProjectileType).Distinct().Count());
            Assert.DoesNotContain(result, c => c.ProjectileType == ProjectileType.Drill);
        }
    }

    /// <summary>
    /// A drawn type swaps places with the one at the position being filled, which reorders the
    /// rest. In the first row Drill swaps with Rock, leaving Bomb 0.5 and Rock 0.25, so 0.1 × 0.75
    /// = 0.075 falls in Bomb's share. In the last row the integer 1 picks the second of Bomb and
    /// Rock.
    /// </summary>
    [Theory]
    // weights 0.25, 0.5, 1 (total 1.75): 0.9 × 1.75 falls in the last share, 0.1 × 1.75 in the first
    [InlineData(new[] { 0.25, 0.5, 1.0 }, new[] { 0.9, 0.1 }, new int[0], new[] { ProjectileType.Drill, ProjectileType.Bomb, ProjectileType.Rock })]
    [InlineData(new[] { 0.25, 0.5, 1.0 }, new[] { 0.1, 0.9 }, new int[0], new[] { ProjectileType.Rock, ProjectileType.Drill, ProjectileType.Bomb })]
    // a type of weight 0 is never drawn while a weighted one is left; those left at 0 are drawn evenly
    [InlineData(new[] { 0.0, 0.0, 1.0 }, new[] { 0.0 }, new[] { 1 }, new[] { ProjectileType.Drill, ProjectileType.Rock, ProjectileType.Bomb })]
    public void The_drawing_order_gives_each_place_to_a_type_in_proportion_to_its_weight(double[] weights, double[] doubles, int[] ints, ProjectileType[] expected)
    {
        var types = new List<ProjectileType> { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Drill };
        var rng = new ScriptedSystemRandom(ints, doubles);

        OpponentLoadoutService.OrderByWeight(types, weights.ToList(), rng);

        Assert.Equal(expected, types);
        // The last place needs no draw, so three types cost two: doubles while some weight is
        // left, integers once only zeros remain.
        Assert.Equal((ints.Length, doubles.Length), (rng.IntDraws, rng.DoubleDraws));
    }

    [Fact]
    public void A_low_older_card_weight_puts_the_leagues_own_types_in_every_list()
    {
        // major league 2 unlocks the Drill alone; the other five types are older
        using var even = new Progression(leagues: WithPreset(new { _olderCardWeight = 1f }, major: 2));
        // With weight 0 for older types, Drill is the only weighted one and takes the first place;
        // the others fill the rest evenly.
        using var favoured = new Progression(leagues: WithPreset(new { _olderCardWeight = 0f }, major: 2));
        var withoutDrill = 0;
        for (var seed = 0; seed < 40; seed++)
        {
            if (even.Opponents.Generate(new Random(seed)).All(c => c.ProjectileType != ProjectileType.Drill)) withoutDrill++;
            var cards = favoured.Opponents.Generate(new Random(seed));
            Assert.Equal(ProjectileType.Drill, cards[0].ProjectileType);
            Assert.InRange(cards.Count, 3, 6);
            Assert.Equal(cards.Count, cards.Select(c => c.ProjectileType).Distinct().Count());
        }
        Assert.True(withoutDrill > 0, "an even draw leaves the newest type out of some lists");
    }

    [Fact]
    public void Without_a_catalogue_the_list_is_empty()
    {
        using var w = new Progression();
        // Built by hand with neither cards nor leagues; the fixture's own services take no part.
        // The result is an empty list, not an exception.
        Assert.Empty(new OpponentLoadoutService(null, null).Generate());
    }
}
