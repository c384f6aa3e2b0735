/*
 * Follows an upgrade from the popup's button to the profile, the celebration and its clip, and
 * then the rewarded videos that grant a free copy. Each test seeds the profile through
 * CardsScreen, opens a card by its tile and presses a button, then compares the profile, the views
 * and the sounds in Played. An upgrade needs both copies and coins, and each shortage ends
 * differently: too few copies changes nothing, too few coins leads to the shop. Loads and videos
 * finish only when the test says so, which lets it act while one is still pending.
 */
using Brackwyn.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Cards;
using Brackwyn.Core.PlayerData;
using static Brackwyn.Cards.ProjectileType;

namespace Brackwyn.Tests.Menu.Collection.Cards;

/// <summary>Upgrade from the info popup, its celebration and clip, and the rewarded free copy.</summary>
public class CardUpgradeTests
{
    /// <summary>
    /// The copies decide whether an upgrade can go through: Rock's step from tier 1 takes two
    /// copies and 100 coins, the one from tier 2 four copies and 300 coins.
    /// </summary>
    private static void Own(Progression.Progression p, ProjectileType type, int copies, int tier = 1)
    {
        p.Profile.AddCards(type.ToString(), copies);
        p.Profile.SetEvolutionTier(type.ToString(), tier);
    }

    [Fact]
    public void Enough_copies_but_too_few_coins_closes_the_popup_and_asks_for_the_shop_without_upgrading()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 2));
        // Spending the whole balance leaves zero coins, so the two copies are enough and coins are
        // the only thing missing.
        screen.P.Profile.SpendCoins(screen.P.Profile.Coins, "test");
        screen.Show();
        screen.TapTile(Rock);
        screen.Fx.Calls.Clear();
        screen.Popup.UpgradeButton!.OnClick.Invoke();

        Assert.False(screen.Popup.IsVisible);
        // The tab sound alone is expected: no level-up sound may play when nothing was upgraded.
        Assert.Equal(new[] { GameAction.TabSwitch }, screen.Played);
        Assert.Equal(1, screen.ShopRequests);
        Assert.Equal(1, screen.P.Profile.GetEvolutionTier("Rock"));
        Assert.False(screen.Celebration.IsVisible);
    }

    /// <summary>
    /// Free waives the coins but not the copies: with 3 copies the upgrade leaves 3 - 2 = 1, with 1
    /// copy it is refused and the copy stays.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void The_tutorials_free_stone_upgrade_reads_FREE_spends_only_copies_and_celebrates(int copies, bool upgraded)
    {
        using var screen = new CardsScreen(p =>
        {
            Own(p, Rock, copies);
            Own(p, Bomb, 1);
            // The order matters: Rock fills slot 0 and Bomb slot 1, which the price checks below
            // rely on.
            p.Profile.SetLoadout(new[] { "Rock", "Bomb" });
            // the pack is opened; opening this screen is the tutorial's next step, and the free upgrade follows it
            p.Profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned | FtueStep.LeagueExited | FtueStep.PackInstantOpened);
        }, withTutorial: true, withMenuTutorial: true);
        screen.P.Profile.SpendCoins(screen.P.Profile.Coins, "test"); // not even the coins it would cost
        // Gems are compared afterwards to show that they don't pay for the missing coins.
        var gems = screen.P.Profile.Gems;
        screen.Show();
        Assert.True(screen.P.Profile.IsFtueStepDone(FtueStep.CardsOpened));
        // the stone's tile and slot read FREE as its popup does; the bomb keeps its price
        Assert.Equal("FREE", screen.Tile(Rock).UpgradeCostLabel!.Text);
        Assert.Equal("FREE", screen.View.LoadoutSlots[0].UpgradeCostLabel!.Text);
        Assert.Equal("100", screen.Tile(Bomb).UpgradeCostLabel!.Text);
        Assert.Equal("100", screen.View.LoadoutSlots[1].UpgradeCostLabel!.Text);
        screen.TapTile(Rock);
        Assert.Equal("FREE", screen.Popup.UpgradeCostLabel!.Text);
        // The event is raised directly so that the one-copy row reaches the presenter as well.
        RaiseUpgrade(screen.Popup);

        Assert.Equal(upgraded ? 2 : 1, screen.P.Profile.GetEvolutionTier("Rock"));
        Assert.Equal(upgraded ? copies - 2 : copies, screen.P.Profile.GetCardCount("Rock"));
        Assert.Equal(gems, screen.P.Profile.Gems);
        Assert.Equal(upgraded, screen.Celebration.IsVisible);
        Assert.Equal(0, screen.ShopRequests);

        // any other card keeps its price
        screen.TapTile(Bomb);
        Assert.Equal("100", screen.Popup.UpgradeCostLabel.Text);
    }

    [Fact]
    public void Too_few_copies_does_nothing_visible()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 1));
        screen.Show();
        screen.TapTile(Rock);
        screen.Fx.Calls.Clear();
        // the button is not interactable then; its event reaching the presenter still changes nothing
        RaiseUpgrade(screen.Popup);
        // Unlike a lack of coins, a lack of copies keeps the popup open and asks for no shop.
        Assert.Empty(screen.Played);
        Assert.True(screen.Popup.IsVisible);
        Assert.Equal(0, screen.ShopRequests);
        Assert.False(screen.Celebration.IsVisible);
    }

    /// <summary>
    /// Reads the event's private backing field by name and calls its subscribers, bypassing the
    /// button and its interactable state. Renaming the event, or calling this before anything has
    /// subscribed, ends in a null reference.
    /// </summary>
    private static void RaiseUpgrade(CardInfoPopupView popup)
    {
        var field = typeof(CardInfoPopupView).GetField("UpgradeClicked", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)field.GetValue(popup))!.Invoke();
    }

    [Fact]
    public void A_paid_upgrade_plays_the_level_up_shows_the_card_before_and_after_and_refreshes_the_screen()
    {
        // Three copies cover the two needed and leave one, so the test can tell spending the cost
        // from clearing the count.
        using var screen = new CardsScreen(p => Own(p, Rock, 3));
        var coins = screen.P.Profile.Coins;
        screen.Show();
        screen.TapTile(Rock);
        screen.Fx.Calls.Clear();
        screen.Popup.UpgradeButton!.OnClick.Invoke();

        Assert.Equal(new[] { GameAction.CastleLevelUp }, screen.Played);
        Assert.False(screen.Popup.IsVisible);
        var celebration = screen.Celebration;
        Assert.True(celebration.IsVisible);
        Assert.Equal("Rock 1", celebration.CurrentCard!.NameLabel!.Text);
        Assert.Equal("Lv1", celebration.CurrentCard.TierLabel!.Text);
        Assert.Equal("Rock 2", celebration.UpgradedCard!.NameLabel!.Text);
        Assert.Equal("Lv2", celebration.UpgradedCard.TierLabel!.Text);
        Assert.Equal("10", celebration.KingDamageValueLabel!.Text);
        Assert.Equal("+10", celebration.KingDamageDeltaLabel!.Text);
        Assert.Equal("+5", celebration.BlockDamageDeltaLabel!.Text);
        Assert.False(celebration.IsSpinnerShown); // no clip anywhere
        Assert.Equal(coins - 100, screen.P.Profile.Coins);
        Assert.Equal(1, screen.P.Profile.GetCardCount("Rock"));
        // The tile shows the new tier without another Show, so the upgrade itself has to refresh
        // the screen behind the celebration.
        Assert.Equal("Lv2", screen.Tile(Rock).TierLabel!.Text);

        screen.Fx.Calls.Clear();
        celebration.ContinueButton!.OnClick.Invoke();
        Assert.False(celebration.IsVisible);
        Assert.Equal(new[] { GameAction.PopupClose }, screen.Played);
    }

    /// <summary>
    /// Each row gives the clips that exist, the tier just reached and the tier whose clip should
    /// play, null meaning none.
    /// </summary>
    public static TheoryData<(ProjectileType, int)[], int, int?> VideoCards => new()
    {
        { new[] { (Rock, 2) }, 2, 2 },            // its own
        { new[] { (Rock, 1) }, 2, 1 },            // the nearest lower tier
        { new[] { (Rock, 1), (Rock, 3) }, 2, 1 }, // lower tiers first
        { new[] { (Rock, 3) }, 2, 3 },            // else the nearest higher one
        { Array.Empty<(ProjectileType, int)>(), 2, null },
    };

    [Theory]
    [MemberData(nameof(VideoCards))]
    public void The_celebration_plays_the_upgraded_cards_clip_else_a_lower_tiers_else_a_higher_ones(
        (ProjectileType, int)[] videos, int upgradedTier, int? expectedTier)
    {
        using var screen = new CardsScreen(videos: videos);
        // Called directly, so neither Show nor a real upgrade is needed; a null card gives null
        // rather than an exception.
        var found = screen.Presenter.FindMechanicVideoCard(screen.P.Card(Rock, upgradedTier));
        Assert.Equal(expectedTier, found?.Tier);
        Assert.Null(screen.Presenter.FindMechanicVideoCard(null));
    }

    [Fact]
    public void Of_two_quick_upgrades_only_the_second_celebrations_clip_is_set()
    {
        // Six copies pay for both steps, 2 for the first and 4 for the second, and both target
        // tiers have their own clip.
        using var screen = new CardsScreen(p => Own(p, Rock, 6), videos: new[] { (Rock, 2), (Rock, 3) });
        screen.Show();
        screen.TapTile(Rock);
        screen.Popup.UpgradeButton!.OnClick.Invoke();
        Assert.True(screen.Celebration.IsSpinnerShown);
        // The second upgrade starts while the first celebration's clip is still loading, which
        // sets up the race.
        screen.TapTile(Rock);
        screen.Popup.UpgradeButton!.OnClick.Invoke();

        screen.Assets.Finish(CardsScreen.VideoKey(Rock, 2), CardsScreen.Clip("first"));
        screen.Settle();
        // The first clip arrives late and must be ignored. Setting it would show tier 2's clip for
        // tier 3 and stop the spinner too early.
        Assert.Null(screen.Celebration.VideoPlayer!.Clip);
        Assert.True(screen.Celebration.IsSpinnerShown);
        var second = CardsScreen.Clip("second");
        screen.Assets.FinishAll(_ => second);
        screen.Settle();
        Assert.Same(second, screen.Celebration.VideoPlayer.Clip);
        Assert.False(screen.Celebration.IsSpinnerShown);
        Assert.True(screen.Celebration.VideoSurface!.Enabled);
    }

    [Fact]
    public void The_rewarded_button_without_an_ad_ready_only_plays_the_disabled_click()
    {
        using var screen = new CardsScreen(p => Own(p, Rock, 1));
        screen.AdProvider.Ready = false;
        screen.Show();
        screen.TapTile(Rock);
        screen.Fx.Calls.Clear();
        // Invoking the event reaches the handler even though the button is not interactable
        // without an ad, so the handler has to check readiness itself.
        screen.Popup.RvButton!.OnClick.Invoke();
        Assert.Equal(new[] { GameAction.ButtonClickDisabled }, screen.Played);
        Assert.Empty(screen.AdProvider.Shows);
    }

    [Fact]
    public void Watched_videos_count_on_the_shared_counter_and_the_threshold_grants_a_copy_of_the_card_pressed_for()
    {
        using var screen = new CardsScreen(p => { Own(p, Rock, 1); Own(p, Bomb, 1); });
        screen.Show();
        screen.TapTile(Rock);
        screen.Fx.Calls.Clear();
        screen.Popup.RvButton!.OnClick.Invoke();
        Assert.Equal(CardsStatePresenter.RewardedPlacement, screen.AdProvider.Shows.Single().Placement);

        screen.AdProvider.Shows[0].Complete();
        screen.Settle();
        // Two clicks in all from the press and from a video that counts without reaching the
        // threshold; the reward sound waits for the grant.
        Assert.Equal(new[] { GameAction.ButtonClick, GameAction.ButtonClick }, screen.Played);
        Assert.Equal(1, screen.P.Profile.GetCardRvProgress());
        Assert.True(screen.Popup.IsVisible);
        Assert.Equal("1/2", screen.Popup.RvProgressLabel!.Text);

        // the player opens another card before the second video ends: the copy still goes to Rock
        screen.Popup.RvButton.OnClick.Invoke();
        screen.TapTile(Bomb);
        screen.Fx.Calls.Clear();
        // The card has to be remembered from the press: reading the open popup at this point would
        // give the copy to Bomb.
        screen.AdProvider.Shows[1].Complete();
        screen.Settle();
        Assert.Equal(new[] { GameAction.RewardClaimed }, screen.Played);
        // Two videos reach the threshold, and the shared counter starts again at 0.
        Assert.Equal(0, screen.P.Profile.GetCardRvProgress());
        Assert.Equal(2, screen.P.Profile.GetCardCount("Rock"));
        Assert.Equal(1, screen.P.Profile.GetCardCount("Bomb"));
        // The popup goes back to Rock, the card that received the copy, although Bomb was open
        // when the video ended.
        Assert.Equal("Rock 1", screen.Popup.Data!.Name);
        Assert.Equal("2/2", screen.Tile(Rock).CountLabel!.Text);

        // a video that fails changes nothing and plays nothing
        screen.Popup.RvButton.OnClick.Invoke();
        screen.Fx.Calls.Clear();
        // Each press adds one entry to Shows, so the third video has index 2. The list was cleared
        // after the press, leaving only what the failure itself would play.
        screen.AdProvider.Shows[2].Failed();
        Assert.Empty(screen.Played);
        Assert.Equal(0, screen.P.Profile.GetCardRvProgress());
    }
}
