/*
 * Covers how cards are drawn for a battle and the cheats that interfere with it. The loadout and
 * uniform pools are built with fixed seeds, so a failure repeats, and the hand service is dealt
 * from such a pool to compare two hands. The cheat tests need no running game, since they work on
 * the service's own state and its change event.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation;

public class DrawPoolTests
{
    [Fact]
    public void The_exclusion_draw_picks_among_the_types_not_yet_held_and_falls_back_when_none_is_left()
    {
        using var game = HeadlessGame.Start();
        var rock = BattleTestKit.Card(ProjectileType.Rock);
        var bomb = BattleTestKit.Card(ProjectileType.Bomb);
        var pool = new LoadoutDrawPool(new[] { rock, rock, bomb }, null, new SeededRandom(3));
        // Rock fills two of the three places, so a pool that ignored the exclusion would almost
        // surely return one within 20 draws.
        for (var i = 0; i < 20; i++) Assert.Same(bomb, pool.DrawExcluding(new[] { ProjectileType.Rock }));
        // With both types excluded nothing is left to choose from, and the draw must return one of
        // the pool's cards instead of null.
        var fallback = pool.DrawExcluding(new[] { ProjectileType.Rock, ProjectileType.Bomb });
        Assert.True(ReferenceEquals(fallback, rock) || ReferenceEquals(fallback, bomb));
    }

    [Fact]
    public void A_pending_booster_answers_the_exclusion_draw_too()
    {
        using var game = HeadlessGame.Start();
        var booster = BattleTestKit.Card(ProjectileType.Ghost);
        var pool = new LoadoutDrawPool(new[] { BattleTestKit.Card(ProjectileType.Rock) }, booster, new SeededRandom(1));
        // The booster is handed out even though its own type is on the exclusion list.
        Assert.Same(booster, pool.DrawExcluding(new[] { ProjectileType.Ghost }));
        // One loadout card plus the booster makes two, and the count still holds after the booster
        // was drawn.
        Assert.Equal(2, pool.Pool.Count);
    }

    [Fact]
    public void An_empty_pool_draws_nothing()
    {
        using var game = HeadlessGame.Start();
        var pool = new LoadoutDrawPool(Array.Empty<ProjectileCardSO>(), null, new SeededRandom(1));
        Assert.Null(pool.Draw());
        Assert.Null(pool.DrawExcluding(new[] { ProjectileType.Rock }));
        // A missing catalogue behaves like an empty one: the draw gives null and does not throw.
        Assert.Null(new UniformRandomDrawPool(null).Draw());
    }

    [Fact]
    public void The_uniform_pool_holds_every_card_of_every_tier()
    {
        using var game = HeadlessGame.Start();
        var catalogue = ConfigAsset.Load<ProjectilesConfigSO>();
        var pool = new UniformRandomDrawPool(catalogue, new SeededRandom(2));
        // Empty places in the catalogue are left out of the pool, so they are left out of the
        // expected count too.
        Assert.Equal(catalogue.AllCards.Count(c => c is not null), pool.Pool.Count);
        Assert.Contains(pool.Pool, c => c.Tier == 3);
    }

    [Fact]
    public void The_same_seed_deals_the_same_hand()
    {
        using var game = HeadlessGame.Start();
        var cards = new[] { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Scout, ProjectileType.Simple }
            .Select(t => BattleTestKit.Card(t)).ToList();
        // Each call makes its own SeededRandom from 77. Sharing one generator would let the second
        // hand continue the sequence and differ from the first.
        string Deal()
        {
            var hand = new ProjectileHandService(new LoadoutDrawPool(cards, null, new SeededRandom(77)));
            hand.Initialize();
            return string.Join(",", hand.Slots.Select(s => s!.Card!.ProjectileType));
        }
        Assert.Equal(Deal(), Deal());
    }

    [Fact]
    public void Cheat_quality_overrides_are_clamped_and_minus_one_means_none()
    {
        var cheats = new BattleCheatService();
        Assert.False(cheats.HasAiTriggerQualityOverride);
        // -1 is what callers read while no override is set, so it must not be taken for a quality.
        Assert.Equal(-1f, cheats.AiTriggerQualityOverride);
        cheats.SetAiTriggerQualityOverride(0.4f);
        Assert.Equal(0.4f, cheats.AiTriggerQualityOverride);
        cheats.SetAiTriggerQualityOverride(7f);
        Assert.Equal(1f, cheats.AiTriggerQualityOverride);
        // Zero is a real override, which is why the flag has to be checked and not whether the
        // value is above zero.
        cheats.SetAiTriggerQualityOverride(0f);
        Assert.True(cheats.HasAiTriggerQualityOverride);
        // A negative value is not clamped up to 0 as 7 is clamped down to 1; it removes the
        // override, and the value reads -1 again.
        cheats.SetAiTriggerQualityOverride(-0.2f);
        Assert.False(cheats.HasAiTriggerQualityOverride);
        Assert.Equal(-1f, cheats.AiTriggerQualityOverride);
    }

    [Fact]
    public void Setting_the_same_forced_card_again_raises_nothing()
    {
        var cheats = new BattleCheatService();
        var card = BattleTestKit.Card(ProjectileType.Rock);
        var raised = new List<ProjectileCardSO?>();
        cheats.ForcedCardChanged += raised.Add;
        cheats.SetForcedCard(card);
        cheats.SetForcedCard(card);
        cheats.ClearForcedCard();
        cheats.ClearForcedCard();
        // Four calls raise two events: the repeated set and the repeated clear change nothing and
        // stay silent.
        Assert.Equal(new ProjectileCardSO?[] { card, null }, raised);
    }
}
