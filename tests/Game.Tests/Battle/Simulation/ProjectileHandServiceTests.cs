/*
 * Exercises a three-slot card hand: how it is dealt, selected from, consumed and redrawn. Each
 * test starts a headless game, builds the hand over a seeded draw pool or over null, and compares
 * card references, slot indexes and SlotChanged events. Initialize does the dealing, so handlers
 * that should see only later changes are attached after it. Three tests also pass in a cheat
 * service, whose forced card overrides the pool from outside the hand and reaches it without a
 * direct call.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Debug;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation;

public class ProjectileHandServiceTests
{
    /// <summary>
    /// One card is made per type, so two dealt slots can share a type only if the hand allows a
    /// repeat.
    /// </summary>
    private static readonly ProjectileType[] SixTypes =
        { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Scout, ProjectileType.Simple, ProjectileType.Bouncy, ProjectileType.Grenade };

    /// <summary>
    /// ToList runs the callers' lazy Select once; enumerating it again would create new card
    /// objects and break the reference comparisons. The fixed seed makes the draws repeatable.
    /// </summary>
    private static LoadoutDrawPool Pool(IEnumerable<ProjectileCardSO> cards, ProjectileCardSO? booster = null, int seed = 1)
        => new(cards.ToList(), booster, new SeededRandom(seed));

    /// <summary>
    /// Several seeds are tried because a single draw could give three different types by luck.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(99)]
    public void Six_cards_of_six_types_deal_three_different_types(int seed)
    {
        using var game = HeadlessGame.Start();
        var hand = new ProjectileHandService(Pool(SixTypes.Select(t => BattleTestKit.Card(t)), seed: seed));
        hand.Initialize();
        var types = hand.Slots.Select(s => s!.Card!.ProjectileType).ToList();
        Assert.Equal(3, types.Distinct().Count());
        Assert.Equal(new[] { 0, 1, 2 }, hand.Slots.Select(s => s!.Index));
    }

    /// <summary>
    /// With one card there is no other type to turn to, so the rule of different types gives way
    /// and the same instance fills slots 0, 1 and 2.
    /// </summary>
    [Fact]
    public void A_single_card_loadout_deals_that_card_three_times()
    {
        using var game = HeadlessGame.Start();
        var rock = BattleTestKit.Card(ProjectileType.Rock);
        var hand = new ProjectileHandService(Pool(new[] { rock }));
        hand.Initialize();
        Assert.All(hand.Slots, s => Assert.Same(rock, s!.Card));
    }

    [Fact]
    public void The_booster_is_dealt_first_and_stays_in_the_pool_for_later_draws()
    {
        using var game = HeadlessGame.Start();
        var booster = BattleTestKit.Card(ProjectileType.Ghost);
        var pool = Pool(new[] { BattleTestKit.Card(ProjectileType.Rock) }, booster, seed: 5);
        var hand = new ProjectileHandService(pool);
        hand.Initialize();
        Assert.Same(booster, hand.Slots[0]!.Card);
        // Dealing the booster to slot 0 does not remove it from Pool, so it is still there for a
        // later draw.
        Assert.Contains(booster, pool.Pool);
        var seen = false;
        for (var i = 0; i < 60 && !seen; i++) seen = ReferenceEquals(hand.ConsumeSelected(), booster) || ReferenceEquals(hand.SelectedCard, booster);
        Assert.True(seen, "the booster never came back");
    }

    [Fact]
    public void Consuming_slot_two_refills_only_slot_two_with_one_event()
    {
        using var game = HeadlessGame.Start();
        var hand = new ProjectileHandService(Pool(SixTypes.Select(t => BattleTestKit.Card(t))));
        hand.Initialize();
        // The cards are copied out before the consume, because Slots will show the refilled hand
        // afterwards.
        var before = hand.Slots.Select(s => s!.Card).ToArray();
        var events = new List<(int, ProjectileCardSO?)>();
        hand.SlotChanged += (i, c) => events.Add((i, c));
        hand.Select(2);
        var taken = hand.ConsumeSelected();
        Assert.Same(before[2], taken);
        Assert.Equal(2, hand.SelectedIndex);
        // The handler was attached after the deal, so the one event is the refill. It carries slot
        // 2 and the replacement card, not the card that was taken, and the selection stays on slot
        // 2.
        Assert.Single(events);
        Assert.Equal(2, events[0].Item1);
        Assert.Same(hand.Slots[2]!.Card, events[0].Item2);
        Assert.Same(before[0], hand.Slots[0]!.Card);
        Assert.Same(before[1], hand.Slots[1]!.Card);
    }

    /// <summary>
    /// The values -1 and 3 lie just outside the valid slots 0 to 2. Slot 1 is selected first so
    /// that an ignored call can be told from a reset to slot 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_selection_outside_the_hand_is_ignored(int slot)
    {
        using var game = HeadlessGame.Start();
        var hand = new ProjectileHandService(Pool(SixTypes.Select(t => BattleTestKit.Card(t))));
        hand.Initialize();
        hand.Select(1);
        hand.Select(slot);
        Assert.Equal(1, hand.SelectedIndex);
    }

    [Fact]
    public void A_forced_card_fills_every_slot_and_refill_and_clearing_it_redraws_all_three()
    {
        using var game = HeadlessGame.Start();
        var cheats = new BattleCheatService();
        var forced = BattleTestKit.Card(ProjectileType.BlackHole);
        // The card is forced before Initialize, so the deal itself must already prefer it to the
        // rock in the pool.
        cheats.SetForcedCard(forced);
        var rock = BattleTestKit.Card(ProjectileType.Rock);
        var hand = new ProjectileHandService(Pool(new[] { rock }), cheats);
        hand.Initialize();
        Assert.All(hand.Slots, s => Assert.Same(forced, s!.Card));
        Assert.Same(forced, hand.SelectedCard);
        // Consuming refills slot 0 at once, and the refill must ask for the forced card again.
        hand.ConsumeSelected();
        Assert.Same(forced, hand.Slots[0]!.Card);

        var events = new List<int>();
        hand.SlotChanged += (i, _) => events.Add(i);
        // Clearing makes the hand redraw by itself: one event per slot in the order 0, 1, 2, with
        // each slot back to the pool's only card.
        cheats.ClearForcedCard();
        Assert.Equal(new[] { 0, 1, 2 }, events);
        Assert.All(hand.Slots, s => Assert.Same(rock, s!.Card));
    }

    // The hooks live as long as the debug tools; a hand that stayed subscribed would be kept, and redealt, by every
    // forced card after its battle ended.
    [Fact]
    public void A_disposed_hand_no_longer_follows_the_forced_card()
    {
        using var game = HeadlessGame.Start();
        var cheats = new BattleCheatService();
        var rock = BattleTestKit.Card(ProjectileType.Rock);
        var hand = new ProjectileHandService(Pool(new[] { rock }), cheats);
        hand.Initialize();
        var events = 0;
        hand.SlotChanged += (_, _) => events++;
        // Dispose ends the hand's link to the cheat service but leaves the dealt cards in place,
        // so the rocks can still be read afterwards.
        hand.Dispose();
        cheats.SetForcedCard(BattleTestKit.Card(ProjectileType.Bomb));
        Assert.Equal(0, events);
        Assert.All(hand.Slots, s => Assert.Same(rock, s!.Card));
    }

    /// <summary>
    /// Initialize is never called here. The slots are therefore null themselves, unlike an empty
    /// slot of a dealt hand, which exists and has a null Card.
    /// </summary>
    [Fact]
    public void A_forced_card_set_before_the_hand_was_dealt_changes_no_slot()
    {
        using var game = HeadlessGame.Start();
        var cheats = new BattleCheatService();
        var hand = new ProjectileHandService(Pool(new[] { BattleTestKit.Card(ProjectileType.Rock) }), cheats);
        var events = 0;
        hand.SlotChanged += (_, _) => events++;
        cheats.SetForcedCard(BattleTestKit.Card(ProjectileType.Bomb));
        Assert.Equal(0, events);
        Assert.All(hand.Slots, Assert.Null);
    }

    [Fact]
    public void Without_a_pool_every_slot_is_empty()
    {
        using var game = HeadlessGame.Start();
        var hand = new ProjectileHandService(null);
        var initialized = 0;
        hand.HandInitialized += () => initialized++;
        // A null pool still completes the deal: HandInitialized is raised once, the slots exist
        // without cards, and consuming returns null.
        hand.Initialize();
        Assert.Equal(1, initialized);
        Assert.All(hand.Slots, s => Assert.Null(s!.Card));
        Assert.Null(hand.ConsumeSelected());

        var withPool = new ProjectileHandService(Pool(new[] { BattleTestKit.Card(ProjectileType.Rock) }));
        withPool.Initialize();
        // Reset brings a dealt hand to the same state as one without a pool. Consuming must not
        // draw a new rock, although the pool still holds one.
        withPool.Reset();
        Assert.Null(withPool.ConsumeSelected());
        Assert.All(withPool.Slots, s => Assert.Null(s!.Card));
    }
}
