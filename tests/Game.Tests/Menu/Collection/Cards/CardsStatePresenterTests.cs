/*
 * Checks the cards screen's presenter through CardsScreen: grouping by league, tile and slot
 * states, costs, colours, assign mode and the balance. A typical test gives the player cards in
 * the profile callback, shows the screen, taps through the view's buttons, then reads labels,
 * active objects and recorded effects. Assign mode is entered with the popup's use button and left
 * by a slot tap or by back, which is why those tests follow a strict order of taps. Fx.Calls is
 * cleared midway where a test wants the sounds of the next step alone.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Cards;
using Engine;
using Brackwyn.Tests.Progression;
using Engine.Rendering;
using static Brackwyn.Cards.ProjectileType;

namespace Brackwyn.Tests.Menu.Collection.Cards;

/// <summary>
/// The test catalogue: Rock and Bomb (common) and Scout (rare) unlock at major league 0, IceBall (rare) and FireBall
/// (epic) at 1, Drill (epic, two tiers) at 2; the player stands in major league 1. Upgrades: common 2 copies and 100
/// coins, rare 2 copies and 300 coins, epic 2 copies and 20 gems (then 4 copies).
/// </summary>
public class CardsStatePresenterTests
{
    /// <summary>
    /// Adds copies and sets the tier separately, since progress compares the copies held with the
    /// cost of the tier reached. The profile keys cards by the enum's name, the same spelling
    /// SetLoadout takes.
    /// </summary>
    private static void Own(Progression.Progression p, ProjectileType type, int copies, int tier = 1)
    {
        p.Profile.AddCards(type.ToString(), copies);
        p.Profile.SetEvolutionTier(type.ToString(), tier);
    }

    [Fact]
    public void Grid_groups_cards_by_unlocking_league_ascending_and_counts_owned_types_over_all_types()
    {
        using var screen = new CardsScreen(p =>
        {
            Own(p, Rock, 3);
            Own(p, Bomb, 1);
            Own(p, FireBall, 2);
        });
        screen.Show();

        // Three types are owned here: Rock, Bomb and FireBall. Scout has no copies and is left out
        // of that count, and Drill's two tiers add one to the total, not two.
        var (groups, owned, total) = screen.Presenter.BuildGroups();
        Assert.Equal(new[] { "Pebble", "Stone", "Iron" }, groups.Select(g => g.LeagueName));
        Assert.Equal(new[] { Rock, Bomb, Scout }, groups[0].Entries.Select(e => e.ProjectileType));
        Assert.Equal(3, owned);
        Assert.Equal(6, total);
        // The section label puts a # before the league name, so it differs from the group's own
        // LeagueName.
        Assert.Equal(new[] { "#Pebble", "#Stone", "#Iron" }, screen.View.Sections.Select(s => s.LeagueNameLabel!.Text));
        Assert.Equal("3/6", screen.View.CollectionCountLabel!.Text);
        Assert.Equal(6, screen.View.Items.Count);
        // Scout is discovered (tier 1, no copies), Drill above the player's league is locked
        Assert.Equal(CardOwnershipState.Discovered, groups[0].Entries[2].OwnershipState);
        Assert.True(screen.Tile(Scout).NotFoundBadge!.ActiveSelf);
        Assert.True(screen.Tile(Drill).LockedBadge!.ActiveSelf);
        Assert.True(screen.Tile(Drill).LockedOverlay!.ActiveSelf);
        Assert.False(screen.Tile(Rock).LockedBadge!.ActiveSelf);
    }

    [Fact]
    public void A_league_index_the_ladder_lacks_is_titled_League_and_the_index_plus_one_and_without_leagues_every_title_is()
    {
        // Bomb unlocks at index 6, past the fixture's ladder, so its title falls back to 6 + 1 = 7
        // and it has no icon. The leagues between 0 and 6 unlock no card here and get no group.
        using var screen = new CardsScreen(cards: TestContent.Tiers(Rock, CardRarity.Common, 0).Concat(TestContent.Tiers(Bomb, CardRarity.Common, 6)).ToArray());
        var (groups, _, _) = screen.Presenter.BuildGroups();
        Assert.Equal(new[] { "Pebble", "League 7" }, groups.Select(g => g.LeagueName));
        Assert.Null(groups[1].LeagueIcon);

        using var bare = new CardsScreen(withLeagues: false);
        Assert.Equal("League 1", bare.Presenter.GetLeagueName(0));
    }

    /// <summary>
    /// Columns are coins, gems, a number the test discards, and the expected text. The last row
    /// expects null rather than "0", so a free upgrade has no cost text.
    /// </summary>
    public static TheoryData<int, int, int, string?> Costs => new()
    {
        { 100, 0, 0, "100" },
        { 0, 25, 0, "25" },
        { 300, 20, 0, "300" }, // both: only the coins
        { 0, 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void Cost_text_is_the_coins_else_the_gems_else_none(int coins, int gems, int unused, string? expected)
    {
        _ = unused;
        Assert.Equal(expected, CardsStatePresenter.BuildCostText(new EvolutionTierCost(2, coins, gems)));
    }

    /// <summary>
    /// The last row casts a number that no rarity has, which pins the fallback colour to white.
    /// </summary>
    [Theory]
    [InlineData(CardRarity.Common, 0.6f, 0.6f, 0.6f)]
    [InlineData(CardRarity.Rare, 0.2f, 0.5f, 1f)]
    [InlineData(CardRarity.Epic, 0.6f, 0.2f, 0.8f)]
    [InlineData((CardRarity)9, 1f, 1f, 1f)]
    public void Rarity_colours(CardRarity rarity, float r, float g, float b)
        => Assert.Equal(new Color(r, g, b, 1f), CardsStatePresenter.GetRarityColor(rarity));

    [Fact]
    public void Tiles_show_progress_below_the_threshold_the_upgrade_at_it_and_the_plain_count_at_the_highest_tier()
    {
        using var screen = new CardsScreen(p =>
        {
            Own(p, Rock, 1);          // 1 of 2
            Own(p, Bomb, 2);          // 2 of 2: ready, affordable or not
            Own(p, Scout, 5, 3);      // highest tier
        });
        // Empties the purse so that Bomb's 100 coins cannot be paid. Its upgrade section must
        // still appear, because readiness depends on copies and not on the balance.
        screen.P.Profile.SpendCoins(screen.P.Profile.Coins, "test");
        screen.Show();

        var rock = screen.Tile(Rock);
        Assert.Equal("1/2", rock.CountLabel!.Text);
        Assert.True(rock.ProgressSection!.ActiveSelf);
        Assert.False(rock.UpgradeSection!.ActiveSelf);
        // The bar is filled by moving its right anchor: 1 of 2 copies puts it at 0.5.
        Assert.Equal(0.5f, rock.ProgressFill!.AnchorMax.X, 3);

        var bomb = screen.Tile(Bomb);
        Assert.Equal("2/2", bomb.CountLabel!.Text);
        Assert.False(bomb.ProgressSection!.ActiveSelf);
        Assert.True(bomb.UpgradeSection!.ActiveSelf);
        Assert.Equal("100", bomb.UpgradeCostLabel!.Text);

        var scout = screen.Tile(Scout);
        // At the highest tier there is no next threshold, so the label is the bare number of
        // copies instead of a fraction.
        Assert.Equal("5", scout.CountLabel!.Text);
        Assert.False(scout.ProgressSection!.ActiveSelf);
        Assert.False(scout.UpgradeSection!.ActiveSelf);
        Assert.Equal("Lv3", scout.TierLabel!.Text);

        // locked and discovered cards show no count, and every tile opens the popup
        Assert.False(screen.Tile(Drill).CountLabel!.GameObject.ActiveSelf);
        // Drill is locked, yet its tile must still open the popup.
        screen.TapTile(Drill);
        Assert.True(screen.Popup.IsVisible);
    }

    [Fact]
    public void Loadout_slots_beyond_the_loadout_are_empty_and_a_slot_shows_progress_or_upgrade_by_its_copies()
    {
        using var screen = new CardsScreen(p =>
        {
            Own(p, Rock, 1);
            Own(p, Bomb, 3);
            Own(p, Scout, 1, 3);
            // The fourth key matches no card. Its slot must look the same as slots 4 and 5, which
            // the loadout does not reach at all.
            p.Profile.SetLoadout(new[] { "Rock", "Bomb", "Scout", "NoSuchCard" });
        });
        screen.Show();

        var slots = screen.View.LoadoutSlots;
        Assert.Equal(new[] { true, true, true, false, false, false }, slots.Select(s => s.IsFilled));
        Assert.True(slots[0].ProgressSection!.ActiveSelf);
        Assert.Equal("1/2", slots[0].ProgressLabel!.Text);
        Assert.False(slots[0].UpgradeSection!.ActiveSelf);
        // Bomb holds 3 copies where 2 are needed; a surplus counts as ready just as an exact match
        // does.
        Assert.True(slots[1].UpgradeSection!.ActiveSelf);
        Assert.Equal("100", slots[1].UpgradeCostLabel!.Text);
        Assert.False(slots[1].ProgressSection!.ActiveSelf);
        Assert.False(slots[2].ProgressSection!.ActiveSelf); // highest tier: neither
        Assert.False(slots[2].UpgradeSection!.ActiveSelf);
        Assert.False(slots[3].TierLabel!.GameObject.ActiveSelf);
        // The filled or empty look is driven by animator flags, so these names must agree with the
        // ones the slot view sets.
        Assert.True(slots[3].Animator!.GetBool("Empty"));
        Assert.True(slots[0].Animator!.GetBool("Filled"));

        // tapping a slot whose key names no card does nothing at all
        screen.TapSlot(3);
        Assert.Empty(screen.Played);
        Assert.False(screen.Popup.IsVisible);
    }

    [Fact]
    public void Use_then_a_slot_places_the_card_there_and_tile_taps_are_ignored_while_placing()
    {
        using var screen = new CardsScreen(p =>
        {
            Own(p, Rock, 1);
            Own(p, Bomb, 1);
            Own(p, IceBall, 1);
            p.Profile.SetLoadout(new[] { "Rock", "Bomb" });
        });
        screen.Show();
        // IceBall is owned but not in the loadout, so using it needs a slot to be picked. The use
        // button closes the popup and puts the screen in assign mode.
        screen.TapTile(IceBall);
        Assert.True(screen.Popup.UseButton!.GameObject.ActiveSelf);
        screen.Popup.UseButton.OnClick.Invoke();

        Assert.True(screen.Presenter.IsAssignMode);
        Assert.False(screen.Popup.IsVisible);
        Assert.True(screen.View.IsAssignModeActive);
        Assert.True(screen.View.CancelAssignButton!.GameObject.ActiveSelf);
        Assert.All(screen.View.LoadoutSlots, s => Assert.True(s.IsHighlighted));

        // Drops the sounds made so far, so that the empty list below speaks for the Scout tap
        // alone.
        screen.Fx.Calls.Clear();
        screen.TapTile(Scout);
        Assert.Empty(screen.Played);
        Assert.False(screen.Popup.IsVisible);

        // hiding and showing the screen keeps assign mode; the next slot tap still places the card (replacing Bomb)
        screen.P.Game!.Await(screen.Presenter.Hide());
        screen.Show();
        Assert.True(screen.View.IsAssignModeActive);
        screen.TapSlot(1);
        // Slot 1 held Bomb. IceBall takes its place, the list keeps its length and Rock stays in
        // slot 0.
        Assert.Equal(new[] { "Rock", "IceBall" }, screen.P.Profile.GetLoadout());
        // One click since the clear above: the ignored tile tap, the hide and the second show
        // added no sound, and placing the card added this one.
        Assert.Equal(new[] { GameAction.ButtonClick }, screen.Played);
        Assert.False(screen.Presenter.IsAssignMode);
        Assert.False(screen.View.CancelAssignButton!.GameObject.ActiveSelf);
        Assert.Equal("IceBall 1", screen.View.LoadoutSlots[1].NameLabel!.Text);
    }

    [Fact]
    public void A_slot_past_the_sixth_stores_nothing_but_clicks_and_leaves_assign_mode_and_back_cancels_before_going_home()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 1));
        screen.Show();
        screen.TapTile(Rock);
        screen.Popup.UseButton!.OnClick.Invoke();
        // Copied to an array so that a later change to the loadout cannot alter the expected value
        // too.
        var before = screen.P.Profile.GetLoadout().ToArray();

        screen.Fx.Calls.Clear();
        // the scene has six slots; a seventh's tap arrives as the view's event would carry it
        RaiseSlot(screen.View, 6);
        Assert.Equal(before, screen.P.Profile.GetLoadout());
        Assert.Equal(new[] { GameAction.ButtonClick }, screen.Played);
        Assert.False(screen.Presenter.IsAssignMode);

        // cancel outside assign mode plays nothing; back in assign mode only leaves it, a second back goes home
        screen.Fx.Calls.Clear();
        // The button is invoked directly although assign mode has already ended, so the presenter
        // has to ignore it by its own state.
        screen.View.CancelAssignButton!.OnClick.Invoke();
        Assert.Empty(screen.Played);
        screen.TapTile(Rock);
        screen.Popup.UseButton!.OnClick.Invoke();
        screen.Fx.Calls.Clear();
        // The first back is spent on leaving assign mode, so the home count stays 0 until the
        // second.
        screen.View.BackButton!.OnClick.Invoke();
        Assert.False(screen.Presenter.IsAssignMode);
        Assert.Equal(0, screen.HomeRequests);
        screen.View.BackButton.OnClick.Invoke();
        Assert.Equal(1, screen.HomeRequests);
        // One close sound for leaving assign mode and one for going home.
        Assert.Equal(new[] { GameAction.PopupClose, GameAction.PopupClose }, screen.Played);
    }

    /// <summary>Raises the view's slot event as a slot with that index would.</summary>
    private static void RaiseSlot(CardsStateView view, int index)
    {
        // An event cannot be raised from outside its class, so this reads the private field that
        // C# keeps behind it under the same name. Renaming the event breaks this at run time, not
        // at compile time. The field is null without subscribers, so the presenter must be
        // subscribed before the call.
        var field = typeof(CardsStateView).GetField("LoadoutSlotTapped", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<int>?)field.GetValue(view))!.Invoke(index);
    }

    [Fact]
    public void Balance_follows_coin_and_gem_changes_made_elsewhere_without_a_refresh()
    {
        using var screen = new CardsScreen();
        screen.Show();
        // Nothing is shown again after these changes, so the labels can match only if the
        // presenter listens to the profile.
        screen.P.Profile.AddCoins(77, "test");
        screen.P.Profile.AddGems(5, "test");
        Assert.Equal(screen.P.Profile.Coins.ToString(), screen.View.BalanceView!.CoinsText!.Text);
        Assert.Equal(screen.P.Profile.Gems.ToString(), screen.View.BalanceView.GemsText!.Text);
    }
}
