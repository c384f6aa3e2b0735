/*
 * Drives the card info popup through a CardsScreen: a setup callback seeds the profile, Show opens
 * the screen and TapTile opens the popup for one card. The tests then invoke button events and
 * read the state of the views. Played lists the sounds in order, and clearing Fx.Calls restarts
 * that list, so a test clears it after the steps it doesn't want to count. Clips arrive only when
 * a test finishes their load through Assets, and Settle then lets the waiting code run before
 * anything is asserted.
 */
using Brackwyn.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Cards;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Rendering;
using static Brackwyn.Cards.ProjectileType;

namespace Brackwyn.Tests.Menu.Collection.Cards;

/// <summary>The card info popup as the cards screen fills it: its data, tier rows and tabs, buttons and mechanic clips.</summary>
public class CardInfoPopupTests
{
    /// <summary>
    /// The profile keys cards by the enum's name, so Rock here and "Rock" in a loadout mean the
    /// same card.
    /// </summary>
    private static void Own(Progression.Progression p, ProjectileType type, int copies, int tier = 1)
    {
        p.Profile.AddCards(type.ToString(), copies);
        p.Profile.SetEvolutionTier(type.ToString(), tier);
    }

    [Fact]
    public void An_owned_card_on_its_way_fills_the_data_and_shows_progress_use_and_the_rewarded_button()
    {
        using var screen = new CardsScreen(p =>
        {
            // One copy at tier 2, where the next step takes four, gives the 1/4 label and a fill
            // of 0.25, and leaves the upgrade button visible but not interactable. Rock is outside
            // the loadout, so it can be used.
            Own(p, Rock, 1, 2);
            p.Profile.SetCardRvProgress(1);
            p.Profile.SetLoadout(new[] { "Bomb" });
        });
        screen.AdProvider.Ready = false;
        screen.Show();
        screen.TapTile(Rock);

        var data = screen.Popup.Data!;
        Assert.Equal("Rock 2", data.Name);
        Assert.Equal(1, data.CardCount);
        Assert.Equal(4, data.CardsRequired);
        Assert.Equal("300", data.UpgradeCostText);
        Assert.True(data.CanUse);
        Assert.Equal(CardOwnershipState.Owned, data.Ownership);
        // Damage and delta are kept apart: at tier 2 the king takes 10 + 10 and a block 5 + 5.
        Assert.Equal((10, 10, 5, 5), (data.KingDamage, data.KingDamageDelta, data.BlockDamage, data.BlockDamageDelta));
        Assert.Equal((1, 2, false), (data.RvProgress, data.RvRequired, data.CanWatchRv));
        Assert.Equal(2, data.CurrentTier);

        var popup = screen.Popup;
        Assert.True(popup.UpgradeProgressRoot!.ActiveSelf);
        Assert.False(popup.UpgradeReadyRoot!.ActiveSelf);
        Assert.Equal("1/4", popup.UpgradeProgressLabel!.Text);
        Assert.Equal(0.25f, popup.UpgradeProgressFill!.AnchorMax.X, 3);
        Assert.True(popup.UpgradeButton!.GameObject.ActiveSelf);
        Assert.False(popup.UpgradeButton.Interactable);
        Assert.True(popup.RvButton!.GameObject.ActiveSelf);
        Assert.False(popup.RvButton.Interactable); // no ad ready
        Assert.Equal("1/2", popup.RvProgressLabel!.Text);
        Assert.True(popup.UseButton!.GameObject.ActiveSelf);
        Assert.False(popup.UsedLabel!.ActiveSelf);
        // The single click comes from tapping the tile; showing the screen plays nothing.
        Assert.Equal(new[] { GameAction.ButtonClick }, screen.Played);
    }

    [Fact]
    public void Tier_rows_carry_the_base_damage_the_tier_deltas_and_the_copies_of_each_step()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 1, 2));
        var current = screen.P.Card(Rock, 2);
        var rows = screen.Presenter.BuildTierInfos(Rock, current, screen.P.Card(Rock, 1), 1)!;

        Assert.Equal(3, rows.Length);
        // The base damage repeats on each row and only the deltas grow, so tier 3 deals 10 + 20 =
        // 30 to the king. A total stored in KingDamage would count the delta twice.
        Assert.All(rows, r => Assert.Equal((10, 5), (r.KingDamage, r.BlockDamage)));
        Assert.Equal(new[] { 0, 10, 20 }, rows.Select(r => r.KingDamageDelta));
        Assert.Equal(new[] { 0, 5, 10 }, rows.Select(r => r.BlockDamageDelta));
        Assert.Equal(new[] { 2, 1, 0 }, rows.Select(r => r.CardsCollected)); // done steps full, the current one the copies held
        // The last tier has no next step, hence its 0.
        Assert.Equal(new[] { 2, 4, 0 }, rows.Select(r => r.CardsRequiredForNext));
    }

    [Fact]
    public void A_card_at_its_highest_tier_shows_no_upgrade_and_no_rewarded_button_and_every_step_finished()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 3, 3));
        screen.Show();
        screen.TapTile(Rock);

        var popup = screen.Popup;
        Assert.False(popup.UpgradeProgressRoot!.ActiveSelf);
        Assert.False(popup.UpgradeReadyRoot!.ActiveSelf);
        Assert.False(popup.UpgradeButton!.GameObject.ActiveSelf);
        Assert.False(popup.RvButton!.GameObject.ActiveSelf);
        // Three tiers have two connectors between them. Both read as full from the step's own
        // requirement; the three copies still held don't appear.
        Assert.Equal(new[] { "2/2", "4/4" }, popup.TierConnectorLabels!.Select(l => l!.Text));
        Assert.All(popup.TierFinishedHighlights!, h => Assert.True(h!.ActiveSelf));
        Assert.Equal(3, popup.SelectedTier);
    }

    /// <summary>
    /// Each flag says whether an element is shown, not whether it can be pressed: FireBall's
    /// upgrade button is expected with just one copy. FireBall gets no rewarded button although it
    /// is owned, and Bomb swaps the use button for the used label because it is in the loadout.
    /// </summary>
    public static TheoryData<string, ProjectileType, bool, bool, bool, bool> Buttons => new()
    {
        // case, card, use, upgrade, rewarded, used label
        { "epic, owned", FireBall, true, true, false, false },
        { "locked", Drill, false, false, false, false },
        { "discovered", Scout, false, false, false, false },
        { "in the loadout", Bomb, false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Buttons_follow_ownership_rarity_and_the_loadout(string @case, ProjectileType type, bool use, bool upgrade, bool rewarded, bool used)
    {
        using var screen = new CardsScreen(p =>
        {
            Own(p, FireBall, 1);
            Own(p, Bomb, 1);
            p.Profile.SetLoadout(new[] { "Bomb" });
        });
        screen.Show();
        screen.TapTile(type);
        var popup = screen.Popup;
        // The case name serves as the failure message, telling which row broke.
        Assert.True(popup.IsVisible, @case);
        Assert.Equal(use, popup.UseButton!.GameObject.ActiveSelf);
        Assert.Equal(upgrade, popup.UpgradeButton!.GameObject.ActiveSelf);
        Assert.Equal(rewarded, popup.RvButton!.GameObject.ActiveSelf);
        Assert.Equal(used, popup.UsedLabel!.ActiveSelf);
        Assert.Equal(type == Drill, popup.LockedBadge!.ActiveSelf);
        Assert.Equal(type == Scout, popup.NotFoundBadge!.ActiveSelf);
        Assert.True(popup.TierTabsRoot!.ActiveSelf); // tiers show whatever the ownership
    }

    [Fact]
    public void Tabs_select_the_current_tier_and_a_tab_above_it_shows_a_white_border_while_reached_ones_show_the_finished_colour()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 1));
        screen.Show();
        screen.TapTile(Rock);
        var popup = screen.Popup;
        var tabs = popup.TierTabs!;

        Assert.Equal(1, popup.SelectedTier);
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t!.SelectedHighlight!.GameObject.ActiveSelf));
        Assert.Equal(popup.FinishedColor, popup.ContentBorder!.Color);
        Assert.Equal(new[] { false, true, true }, tabs.Select(t => t!.LockedRoot!.ActiveSelf));
        Assert.Equal(new[] { 1f, CardTierTabView.UnreachedAlpha, CardTierTabView.UnreachedAlpha }, tabs.Select(t => t!.CanvasGroup!.Alpha));
        Assert.Equal("Lv2", tabs[1]!.TierLabel!.Text);
        Assert.Equal(StarTierVisuals.Tier2Color, tabs[1]!.TierLabel!.Color);

        var tiersClicked = new List<int>();
        popup.TierTabClicked += tiersClicked.Add;
        // Drops the click of the tile tap, so Played holds only what the tabs cause.
        screen.Fx.Calls.Clear();
        tabs[1]!.Button!.OnClick.Invoke();
        Assert.Equal(2, popup.SelectedTier);
        // Tier 2 lies above the owned tier 1, so selecting it previews a tier not yet reached and
        // the border turns white.
        Assert.Equal(Color.White, popup.ContentBorder.Color);
        Assert.Equal("10", popup.KingDamageValueLabel!.Text); // the base card's damage on every tab
        Assert.Equal("+10", popup.KingDamageDeltaLabel!.Text);
        Assert.True(popup.KingDamageDeltaLabel.GameObject.ActiveSelf);

        tabs[1]!.Button!.OnClick.Invoke(); // the selected tab again: nothing
        tabs[0]!.Button!.OnClick.Invoke();
        // Three tab presses give two events and two sounds, because pressing the selected tab
        // again is ignored.
        Assert.Equal(new[] { 2, 1 }, tiersClicked);
        Assert.Equal(new[] { GameAction.TabSwitch, GameAction.TabSwitch }, screen.Played);
        Assert.Equal(popup.FinishedColor, popup.ContentBorder.Color);
        Assert.False(popup.KingDamageDeltaLabel.GameObject.ActiveSelf); // delta 0 hides its label
    }

    /// <summary>
    /// The minus sign comes with the number itself; only a positive delta has a sign added, so zero
    /// stays bare.
    /// </summary>
    [Theory]
    [InlineData(4, "+4")]
    [InlineData(-3, "-3")]
    [InlineData(0, "0")]
    public void Deltas_read_plus_for_a_gain_and_the_plain_number_for_a_loss(int delta, string text)
        => Assert.Equal(text, CardInfoPopupView.FormatDelta(delta));

    [Fact]
    public void Close_and_a_backdrop_tap_both_play_the_close_sound_and_hide_the_popup()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 1));
        screen.Show();
        screen.TapTile(Rock);
        screen.Fx.Calls.Clear();
        screen.Popup.CloseButton!.OnClick.Invoke();
        Assert.False(screen.Popup.IsVisible);
        screen.TapTile(Rock);
        screen.Popup.BackdropButton!.OnClick.Invoke();
        Assert.False(screen.Popup.IsVisible);
        // The click in the middle belongs to the tile tap that reopens the popup between the two
        // ways of closing it.
        Assert.Equal(new[] { GameAction.PopupClose, GameAction.ButtonClick, GameAction.PopupClose }, screen.Played);
    }

    [Fact]
    public void Only_the_newest_show_hands_its_clips_to_the_popup_and_every_clip_stays_held_until_the_screen_goes()
    {
        // Disposed by hand rather than with using, because the last assertions look at the held
        // assets after the screen is gone. The videos list says which tiers have a clip: two for
        // Rock, one for Bomb.
        var screen = new CardsScreen(p => { Own(p, Rock, 1); Own(p, Bomb, 1); }, videos: new[] { (Rock, 1), (Rock, 2), (Bomb, 1) });
        screen.Show();
        screen.TapTile(Rock);
        Assert.True(screen.Popup.IsSpinnerShown);
        screen.TapTile(Bomb); // before Rock's first clip arrives

        // Rock's tiers load in turn, so the first must finish and settle before the second is
        // completed. Neither may reach the popup, which shows Bomb by now; accepting them would
        // play the wrong card's clip.
        screen.Assets.Finish(CardsScreen.VideoKey(Rock, 1), CardsScreen.Clip("rock 1"));
        screen.Settle();
        screen.Assets.Finish(CardsScreen.VideoKey(Rock, 2), CardsScreen.Clip("rock 2"));
        screen.Settle();
        Assert.Null(screen.Popup.TierClips); // Rock's load ended stale
        Assert.True(screen.Popup.IsSpinnerShown);

        var bombClip = CardsScreen.Clip("bomb 1");
        screen.Assets.Finish(CardsScreen.VideoKey(Bomb, 1), bombClip);
        screen.Settle();
        // Clips are indexed by tier minus one, with null for a tier that has none.
        Assert.Same(bombClip, screen.Popup.TierClips![0]);
        Assert.Null(screen.Popup.TierClips[1]);
        Assert.False(screen.Popup.IsSpinnerShown);
        Assert.True(screen.Popup.VideoPreviewArea!.Enabled);
        Assert.Same(bombClip, screen.Popup.VideoPlayer!.Clip);
        Assert.True(screen.Popup.VideoPlayer.IsPlaying);

        // a tier without a clip shows its art where the clip plays
        screen.Popup.TierTabs![1]!.Button!.OnClick.Invoke();
        Assert.False(screen.Popup.VideoPreviewArea.Enabled);
        // The art is enabled exactly when it has a sprite, so the check holds with or without one.
        Assert.True(screen.Popup.ArtInClipPlace!.Enabled == (screen.Popup.ArtInClipPlace.Sprite is not null));

        // closing while a load runs leaves its result unused
        screen.TapTile(Rock);
        screen.Popup.CloseButton!.OnClick.Invoke();
        for (var i = 0; i < 2; i++) // the tiers load one after another
        {
            screen.Assets.FinishAll(key => CardsScreen.Clip(key));
            screen.Settle();
        }
        Assert.Empty(screen.Assets.Open);
        // Bomb's clips were set before, so null shows that they were dropped and that Rock's late
        // ones were not stored.
        Assert.Null(screen.Popup.TierClips);

        // Stale loads count as held too, and loading Rock again adds two more: 2 + 1 + 2 = 5. Only
        // disposing the screen brings the total back to 0.
        Assert.Equal(5, screen.Assets.HeldTotal); // Rock 1 and 2 twice, Bomb 1 once
        screen.Dispose();
        Assert.Equal(0, screen.Assets.HeldTotal);
        Assert.Null(screen.Presenter.VideoScope);
    }
}
