/*
 * Checks card packs from receipt to reward: granting, the opening timer, the gem price for opening
 * at once, and the drawing of currencies and cards. The usual path is GrantPack, StartOpening with
 * the pack's instance id, then CompleteOpening once the time has run; InstantOpen pays gems to
 * skip the wait, and OpenImmediately opens by config id without a pending pack. Time comes from
 * w.Clock, which moves only when a test advances it. Draws come from w.Random, which can be given
 * its next values and records what was asked of it. Scripted values are used up in call order, so
 * the order of the draws matters to these tests.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Tests.Progression;

public class CardPackServiceTests
{
    /// <summary>
    /// Sets the three currency ranges of a pack to 0, working on a JSON copy of it. Such ranges
    /// draw no number, so scripted integers go straight to the card picks instead of being used up
    /// by blocks, coins or gems.
    /// </summary>
    private static object NoCurrency(object pack)
    {
        var json = System.Text.Json.JsonSerializer.SerializeToNode(pack)!.AsObject();
        foreach (var range in new[] { "_blocksReward", "_coinsReward", "_diamondsReward" }) json[range] = new System.Text.Json.Nodes.JsonObject { ["_x"] = 0, ["_y"] = 0 };
        return json;
    }

    /// <summary>
    /// Returns the pack just granted by taking the last pending one, which relies on new packs
    /// being added at the end. The id must be known: an unknown one grants nothing, and the last
    /// entry would then be an older pack or would not exist.
    /// </summary>
    private static PackSlotSave Grant(Progression w, string id = "common")
    {
        w.Packs.GrantPack(id);
        return w.Packs.GetPendingPacks()[^1];
    }

    [Fact]
    public void A_granted_pack_waits_with_a_new_id_and_the_time_of_receipt()
    {
        using var w = new Progression();
        var pack = Grant(w);

        Assert.Equal("common", pack.PackConfigId);
        Assert.Equal(w.Clock.Now.ToUnixTimeSeconds(), pack.AcquiredTimestamp);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", pack.PackInstanceId);
        // The clock stands still between the two grants, so the ids must differ without help from
        // the time of receipt.
        Assert.NotEqual(pack.PackInstanceId, Grant(w).PackInstanceId);
    }

    [Fact]
    [ExpectLogErrors("[CardPackService] Unknown pack config: legendary", "[CardPackService] No pack config found for rarity Epic")]
    public void Unknown_pack_ids_and_rarities_are_logged_and_grant_nothing()
    {
        // Only a common pack is configured, so the unknown id and the Epic rarity both find
        // nothing. Both calls log an error and return instead of throwing.
        var packs = TestContent.Packs(TestContent.Pack("common", CardPackRarity.Common));
        using var w = new Progression(packs: packs);
        using var console = new LogCapture();

        w.Packs.GrantPack("legendary");
        w.Packs.GrantPackOfRarity(CardPackRarity.Epic);

        Assert.Empty(w.Packs.GetPendingPacks());
        Assert.Equal(new[] { "[CardPackService] Unknown pack config: legendary", "[CardPackService] No pack config found for rarity Epic" },
            console.Errors.Select(e => e.Message));
    }

    [Fact]
    public void A_bundle_grants_common_then_rare_then_epic_packs_and_the_list_is_not_capped()
    {
        using var w = new Progression();
        // Three, two and one make six packs, more than MaxPackSlots. Granting doesn't enforce that
        // constant, so code reading the pending list must cope with more entries.
        w.Packs.GrantPackBundle(new PackRewardBundle(3, 2, 1));

        Assert.Equal(new[] { "common", "common", "common", "rare", "rare", "epic" }, w.Packs.GetPendingPacks().Select(p => p.PackConfigId));
        Assert.True(w.Packs.GetPendingPacks().Count > CardPackService.MaxPackSlots);
    }

    [Fact]
    public void The_timer_runs_on_the_wall_clock_and_completes_the_opening()
    {
        using var w = new Progression();
        var pack = Grant(w);
        w.Packs.StartOpening(pack.PackInstanceId);
        Assert.Equal("pack_open_started common", w.Events.Calls[^1]);

        // The authored 3600 seconds run as 1800, so 450 seconds are a quarter of the way and leave
        // 1350. Progress is measured against the shortened time, not the authored one.
        w.Clock.Advance(TimeSpan.FromSeconds(450));
        Assert.Equal((0.25f, 1350f), w.Packs.GetOpeningProgress()); // 3600 s authored, 50 % faster
        Assert.False(w.Packs.IsOpeningComplete());

        w.Clock.Advance(TimeSpan.FromSeconds(1350));
        Assert.Equal((1f, 0f), w.Packs.GetOpeningProgress());
        Assert.True(w.Packs.IsOpeningComplete());

        var result = w.Packs.CompleteOpening();
        Assert.True(result.HasAny);
        Assert.Equal(12, result.Cards.Count);
        Assert.Empty(w.Packs.GetPendingPacks());
        Assert.False(w.Packs.IsAnyPackOpening());
        // The final number in the event is the gems paid, which is 0 when the timer was waited
        // out.
        Assert.Equal("pack_opened common timed 0", w.Events.Calls[^1]);
    }

    [Fact]
    public void Completing_an_opening_whose_timer_still_runs_gives_nothing()
    {
        using var w = new Progression();
        using var console = new LogCapture();
        var pack = Grant(w);
        w.Packs.StartOpening(pack.PackInstanceId);
        // One second short of the 1800 needed. An early call must change nothing: the pack, the
        // timer and the balance stay, and no opened event is sent. The same call then succeeds a
        // second later, so asking too soon costs the player nothing.
        w.Clock.Advance(TimeSpan.FromSeconds(1799));

        var result = w.Packs.CompleteOpening();

        Assert.False(result.HasAny);
        Assert.Single(w.Packs.GetPendingPacks());
        Assert.True(w.Packs.IsAnyPackOpening());
        Assert.Equal(0, w.Profile.Coins);
        Assert.DoesNotContain(w.Events.Calls, c => c.StartsWith("pack_opened", StringComparison.Ordinal));
        Assert.Contains(console.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[CardPackService] Pack opening not finished yet", StringComparison.Ordinal));

        w.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(w.Packs.CompleteOpening().HasAny);
    }

    [Fact]
    public void A_video_takes_time_off_the_running_timer_only()
    {
        using var w = new Progression();
        var pack = Grant(w);
        w.Packs.ReduceOpeningTime(1800); // nothing opening: nothing changes
        Assert.Equal(("", 0L), w.Profile.GetOpeningPack());

        // The reduction equals the whole 1800-second run, so the opening is complete although the
        // clock hasn't moved. The earlier call, made with nothing opening, must not be saved up
        // for this timer.
        w.Packs.StartOpening(pack.PackInstanceId);
        w.Packs.ReduceOpeningTime(1800);
        Assert.True(w.Packs.IsOpeningComplete());
    }

    [Fact]
    public void A_second_opening_is_refused_and_the_first_keeps_its_timer()
    {
        using var w = new Progression();
        using var console = new LogCapture();
        var first = Grant(w);
        var second = Grant(w);
        w.Packs.StartOpening(first.PackInstanceId);
        var started = w.Profile.GetOpeningPack();
        // Moving the clock by a minute makes a restart visible: a timer started again now would
        // have a different start time from the one saved above.
        w.Clock.Advance(TimeSpan.FromSeconds(60));

        w.Packs.StartOpening(second.PackInstanceId);

        Assert.Equal(started, w.Profile.GetOpeningPack());
        Assert.Contains(console.Entries, e => e.Level == LogLevel.Warning && e.Message == "[CardPackService] A pack is already being opened.");
    }

    [Fact]
    public void Instant_cost_is_the_share_of_the_authored_time_still_to_run()
    {
        using var w = new Progression();
        var waiting = Grant(w);
        var opening = Grant(w);
        // The price is the time left divided by the authored 3600 seconds, times 20 gems. Because
        // the timer runs in half that time, a pack not yet started costs 10 and not 20.
        w.Packs.StartOpening(opening.PackInstanceId);
        w.Clock.Advance(TimeSpan.FromSeconds(900));

        Assert.Equal(10, w.Packs.GetInstantOpenGemCost(waiting.PackInstanceId)); // ⌈1800 / 3600 × 20⌉
        Assert.Equal(5, w.Packs.GetInstantOpenGemCost(opening.PackInstanceId));  // ⌈900 / 3600 × 20⌉
        // One second remains, which works out at about 0.006 gems. Rounding up keeps the price at
        // 1 until the timer has really finished.
        w.Clock.Advance(TimeSpan.FromSeconds(899));
        Assert.Equal(1, w.Packs.GetInstantOpenGemCost(opening.PackInstanceId));  // rounded up to a whole gem
        Assert.Equal(0, w.Packs.GetInstantOpenGemCost("no-such-pack"));
    }

    [Fact]
    public void A_clock_set_back_shows_no_progress_and_the_full_instant_price()
    {
        using var w = new Progression();
        var pack = Grant(w);
        w.Packs.StartOpening(pack.PackInstanceId);
        // Two hours back adds 7200 seconds to the 1800 still to run, giving 9000. Progress would
        // be negative and is held at 0. The price would come to 50 gems and is held at 20, the
        // full price, so a changed clock can't raise it further.
        w.Clock.Advance(TimeSpan.FromHours(-2));

        var (progress, remaining) = w.Packs.GetOpeningProgress();
        Assert.Equal(0f, progress);
        Assert.Equal(9000f, remaining);
        Assert.Equal(20, w.Packs.GetInstantOpenGemCost(pack.PackInstanceId));
    }

    [Fact]
    public void A_pack_authored_to_open_at_once_is_complete_and_free()
    {
        // With a duration of 0 both the price and the progress would divide by zero. The expected
        // answers are a price of 0 and a progress of 1 with nothing left, without the clock
        // moving.
        var packs = TestContent.Packs(TestContent.Pack("shop", CardPackRarity.Common, duration: 0));
        using var w = new Progression(packs: packs);
        var pack = Grant(w, "shop");
        Assert.Equal(0, w.Packs.GetInstantOpenGemCost(pack.PackInstanceId));

        w.Packs.StartOpening(pack.PackInstanceId);
        Assert.Equal((1f, 0f), w.Packs.GetOpeningProgress());
    }

    [Fact]
    public void Instant_opening_spends_gems_clears_a_running_timer_and_removes_the_pack()
    {
        using var w = new Progression();
        var pack = Grant(w);
        w.Packs.StartOpening(pack.PackInstanceId);
        // No time has passed since the start, so the price is 10 and takes the whole balance. What
        // remains afterwards can only be the gems from the pack, so the final balance must equal
        // result.Diamonds.
        w.Profile.AddGems(10, "test");

        var result = w.Packs.InstantOpen(pack.PackInstanceId);

        Assert.True(result.HasAny);
        Assert.Equal(result.Diamonds, w.Profile.Gems); // 10 spent, the pack's gems added
        Assert.False(w.Packs.IsAnyPackOpening());
        Assert.Empty(w.Packs.GetPendingPacks());
        Assert.Equal("pack_opened common instant 10", w.Events.Calls[^1]);
    }

    [Fact]
    public void A_gem_shortfall_refuses_the_instant_opening_and_keeps_the_timer_running()
    {
        using var w = new Progression();
        using var console = new LogCapture();
        var pack = Grant(w);
        w.Packs.StartOpening(pack.PackInstanceId);
        // Nine gems are one short of the price. The refusal must come before the timer is cleared
        // or the pack removed, otherwise the player would lose the pack without a reward.
        w.Profile.AddGems(9, "test");

        Assert.False(w.Packs.InstantOpen(pack.PackInstanceId).HasAny);

        Assert.Equal("cant_afford pack_instant_common gems 10 9", w.Events.Calls[^1]);
        Assert.Contains(console.Entries, e => e.Level == LogLevel.Warning && e.Message == "[CardPackService] Not enough gems for instant open.");
        Assert.Single(w.Packs.GetPendingPacks());
        Assert.True(w.Packs.IsAnyPackOpening());
        Assert.Equal(9, w.Profile.Gems);
    }

    [Fact]
    public void The_tutorials_free_instant_opening_costs_nothing()
    {
        // These steps are marked before the services are built, so the tutorial starts at its free
        // opening. The check on the orchestrator comes first to show that the price of 0, normally
        // 10, comes from that step. The player has no gems, so a charge would make the opening
        // fail.
        using var w = new Progression(withTutorial: true, beforeServices: p => p.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned | FtueStep.LeagueExited));
        var pack = Grant(w);

        Assert.True(w.Orchestrator!.IsInstantOpenFreeStepActive);
        Assert.Equal(0, w.Packs.GetInstantOpenGemCost(pack.PackInstanceId));
        Assert.True(w.Packs.InstantOpen(pack.PackInstanceId).HasAny);
        Assert.Equal("pack_opened common instant 0", w.Events.Calls[^1]);
    }

    [Fact]
    public void While_the_tutorials_rock_pack_is_active_every_card_is_a_base_rock()
    {
        using var w = new Progression(withTutorial: true);
        // An epic pack would normally begin with guaranteed epics. While this tutorial step is
        // active the contents are replaced as a whole, and the twelve lines add twelve copies of
        // Rock.
        var result = w.Packs.OpenImmediately("epic", 0);

        Assert.Equal(12, result.Cards.Count);
        Assert.All(result.Cards, c => Assert.Equal(new CardReward(ProjectileType.Rock, CardRarity.Common, 1), c));
        Assert.Equal(12, w.Profile.GetCardCount("Rock"));
    }

    [Fact]
    public void An_opening_whose_pack_or_kind_vanished_is_cleared_without_rewards()
    {
        using var w = new Progression();
        // The opening record may name a pack that is no longer pending. It has to be cleared,
        // because while an opening is recorded another one can't start.
        w.Profile.StartOpeningPack("ghost-pack"); // no pending pack has it
        Assert.False(w.Packs.CompleteOpening().HasAny);
        Assert.False(w.Packs.IsAnyPackOpening());

        // Here the pack exists but its config id is unknown. It can still be started, and
        // completing it removes the pack as well as the timer, so it can't stay in the list for
        // good.
        w.Profile.AddPack(new PackSlotSave { PackInstanceId = "old", PackConfigId = "retired", AcquiredTimestamp = 1 });
        w.Packs.StartOpening("old");
        Assert.Equal("pack_open_started retired", w.Events.Calls[^1]);
        Assert.False(w.Packs.CompleteOpening().HasAny);
        Assert.False(w.Packs.IsAnyPackOpening());
        Assert.Empty(w.Packs.GetPendingPacks());
    }

    [Fact]
    public void Amounts_are_drawn_inclusively_and_rounded_to_tens_with_halves_to_even()
    {
        using var w = new Progression();
        // The three values answer the block, coin and gem draws in that order. 125 is 12.5 tens
        // and goes to 12, 1355 is 135.5 and goes to 136, 25 is 2.5 and goes to 2: a half goes to
        // the even neighbour.
        w.Random.Ints(125, 1355, 25);

        var result = w.Packs.OpenImmediately("common", 0);

        Assert.Equal((120, 1360, 20), (result.Blocks, result.Coins, result.Diamonds));
        // The upper bound of a request is exclusive, so one is added to the authored maximum:
        // (100, 201) can give 200.
        Assert.Equal(new[] { (100, 201), (1200, 1801), (20, 81) }, w.Random.IntRequests.Take(3));
        Assert.Equal((120, 1360, 20), (w.Profile.AvailableBlockPoints, w.Profile.Coins, w.Profile.Gems));
    }

    /// <summary>
    /// Each value lies halfway between two tens. For example 15 is 1.5 tens and goes up to 2, while
    /// 25 is 2.5 and goes down to 2, so both end at 20.
    /// </summary>
    [Theory]
    [InlineData(15, 20)]
    [InlineData(25, 20)]
    [InlineData(105, 100)]
    [InlineData(115, 120)]
    [InlineData(135, 140)]
    public void Rounding_of_a_drawn_amount(int drawn, int amount)
    {
        // Only the block range reaches above 0, so the scripted number is sure to be used for
        // blocks. The coin and gem ranges end at 0 and give 0 without asking for a number, even
        // with a negative minimum.
        var packs = TestContent.Packs(TestContent.Pack("p", CardPackRarity.Common, cards: 0, blocksMin: 0, blocksMax: 200, coinsMin: 0, coinsMax: 0, gemsMin: -5, gemsMax: 0));
        using var w = new Progression(packs: packs);
        w.Random.Ints(drawn);

        var result = w.Packs.OpenImmediately("p", 0);

        Assert.Equal(amount, result.Blocks);
        Assert.Equal((0, 0), (result.Coins, result.Diamonds));
        Assert.Single(w.Random.IntRequests); // ranges at or below 0 draw nothing
    }

    [Fact]
    public void A_pack_without_cards_still_counts_for_its_currencies()
    {
        var packs = TestContent.Packs(TestContent.Pack("p", CardPackRarity.Common, cards: 0));
        using var w = new Progression(packs: packs);
        var result = w.Packs.OpenImmediately("p", 0);
        Assert.Empty(result.Cards);
        // HasAny also looks at the currencies, so a pack without cards isn't mistaken for a
        // refused opening, which gives a result with nothing in it.
        Assert.True(result.HasAny);
        Assert.False(PackOpenResult.Empty.HasAny);
    }

    [Fact]
    public void The_default_pack_holds_twelve_common_cards()
    {
        using var w = new Progression();
        var result = w.Packs.OpenImmediately("common", 0);

        Assert.Equal(12, result.Cards.Count);
        Assert.All(result.Cards, c => Assert.Equal(CardRarity.Common, c.Rarity));
        // Rock and Bomb are the only common types in the default catalogue, so a pack limited to
        // common can give nothing else.
        Assert.All(result.Cards, c => Assert.Contains(c.ProjectileType, new[] { ProjectileType.Rock, ProjectileType.Bomb }));
        Assert.All(new[] { result.Blocks, result.Coins, result.Diamonds }, a => Assert.Equal(0, a % 10));
    }

    [Fact]
    public void An_epic_limit_guarantees_epics_first_then_draws_any_rarity_up_to_it()
    {
        using var w = new Progression();
        var result = w.Packs.OpenImmediately("epic", 0);

        Assert.All(result.Cards.Take(4), c => Assert.Equal(CardRarity.Epic, c.Rarity));
        Assert.All(result.Cards.Take(4), c => Assert.Contains(c.ProjectileType, new[] { ProjectileType.FireBall, ProjectileType.Drill }));
        // Four of the twelve cards are guaranteed epics and need no rarity draw, which leaves
        // eight. The bound 3 is exclusive, so each draw gives 0, 1 or 2, one value for each rarity
        // up to epic.
        Assert.Equal(8, w.Random.IntRequests.Count(r => r == (0, 3))); // one rarity draw per remaining card
    }

    [Fact]
    public void A_rarity_without_base_cards_still_gives_a_line_of_that_rarity()
    {
        // The catalogue has no epic card, so the picks fall back to the common types. The reward
        // line keeps the rarity that was rolled, so c.Rarity can differ from the rarity of the
        // card itself.
        var cards = TestContent.Cards(TestContent.Card(ProjectileType.Rock, 1, CardRarity.Common, 0), TestContent.Card(ProjectileType.Bomb, 1, CardRarity.Common, 0));
        var packs = TestContent.Packs(TestContent.Pack("p", CardPackRarity.Epic, cards: 2, limit: CardRarity.Epic, guaranteed: 2));
        using var w = new Progression(cards: cards, packs: packs);

        var result = w.Packs.OpenImmediately("p", 0);

        Assert.All(result.Cards, c => Assert.Equal(CardRarity.Epic, c.Rarity));
        Assert.All(result.Cards, c => Assert.Contains(c.ProjectileType, new[] { ProjectileType.Rock, ProjectileType.Bomb }));
    }

    /// <summary>
    /// ValueRequests counts the float draws used for the bias. When the candidates are all locked
    /// or all unlocked the choice is the same either way, and no number is taken. At position 2 the
    /// epics are mixed, so four picks take four draws.
    /// </summary>
    [Theory]
    [InlineData(0, CardRarity.Epic, 0)]   // every epic locked at major league 0: no bias draw
    [InlineData(3, CardRarity.Epic, 0)]   // every epic unlocked at major league 2: no bias draw
    [InlineData(2, CardRarity.Epic, 4)]   // FireBall unlocked, Drill not: one bias draw per pick
    public void The_unlocked_bias_is_drawn_only_when_candidates_are_mixed(int leaguePosition, CardRarity limit, int biasDraws)
    {
        var packs = TestContent.Packs(TestContent.Pack("p", CardPackRarity.Epic, cards: 4, limit: limit, guaranteed: 4));
        using var w = new Progression(packs: packs, beforeServices: p => p.SetCurrentLeague(leaguePosition, leaguePosition));
        w.Packs.OpenImmediately("p", 0);
        Assert.Equal(biasDraws, w.Random.ValueRequests);
    }

    [Theory]
    [InlineData(0.69f, ProjectileType.FireBall)] // below 0.7: among the unlocked
    [InlineData(0.7f, ProjectileType.Drill)]     // otherwise among all candidates (index 1 is Drill)
    public void The_bias_keeps_picks_among_unlocked_types(float roll, ProjectileType expected)
    {
        var packs = TestContent.Packs(NoCurrency(TestContent.Pack("p", CardPackRarity.Epic, cards: 1, limit: CardRarity.Epic, guaranteed: 1)));
        using var w = new Progression(packs: packs, beforeServices: p => p.SetCurrentLeague(2, 2));
        w.Random.Values(roll);
        // With 0.69 the candidates shrink to FireBall alone, where only index 0 exists. With 0.7,
        // which isn't below the limit, the list is FireBall and Drill, and index 1 picks Drill.
        // The single card is guaranteed, so no rarity draw takes this number first.
        w.Random.Ints(roll < 0.7f ? 0 : 1);

        Assert.Equal(expected, Assert.Single(w.Packs.OpenImmediately("p", 0).Cards).ProjectileType);
    }

    [Fact]
    public void A_new_type_asks_for_a_loadout_slot_once()
    {
        var packs = TestContent.Packs(NoCurrency(TestContent.Pack("p", CardPackRarity.Common, cards: 3, guaranteed: 3)));
        using var w = new Progression(packs: packs);
        w.Profile.SetLoadout(new[] { "Rock" });
        w.Profile.AddCards("Rock", 1);
        // The indexes point into the common types, Rock and Bomb. The first Bomb is new to the
        // player and takes the slot after Rock. The second is already owned by then, so it must
        // not ask again, which the single log line confirms. Rock goes from 1 copy to 2, Bomb from
        // 0 to 2.
        w.Random.Ints(1, 1, 0); // Bomb, Bomb, Rock
        using var console = new LogCapture();

        var result = w.Packs.OpenImmediately("p", 0);

        Assert.Equal(new[] { ProjectileType.Bomb, ProjectileType.Bomb, ProjectileType.Rock }, result.Cards.Select(c => c.ProjectileType));
        Assert.Equal(new[] { "Rock", "Bomb" }, w.Profile.GetLoadout());
        Assert.Single(console.Messages, m => m.StartsWith("[CardLoadout] Auto-assigned", StringComparison.Ordinal));
        Assert.Equal((2, 2), (w.Profile.GetCardCount("Rock"), w.Profile.GetCardCount("Bomb")));
    }
}
