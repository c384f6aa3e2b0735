using Brackwyn.Core.Feedback;
using Brackwyn.Core.Shop;
using Brackwyn.MainMenu.Shop;
using Brackwyn.Tests.Progression;
using Engine;

namespace Brackwyn.Tests.Menu.Shell.Shop;

public class ShopStatePresenterTests
{
    // catches: coins granted without payment, a purchase sound after the coins, a refusal without its report or warning
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void Coins_for_gems_pays_the_gem_cost_and_grants_the_coins_or_refuses_a_shortfall(int gems, bool bought)
    {
        using var shop = new ShopScreen(gems);
        using var log = new LogCapture();
        shop.Show();
        var tile = shop.Tile(ShopItemKind.CoinsForGems);
        Assert.Equal((50, 500), (tile.GemCost, tile.CoinsGranted));
        var soundsWhenCoinsArrived = -1;
        shop.P.Profile.CoinsChanged += _ => soundsWhenCoinsArrived = shop.Fx.Calls.Count;
        shop.Fx.Calls.Clear();

        shop.Buy(tile);

        if (bought)
        {
            Assert.Equal((0, 500), (shop.P.Profile.Gems, shop.P.Profile.Coins));
            Assert.Equal(new[] { "gems -50 0 coins_exchange", "coins 500 500 coins_exchange" }, shop.Flows);
            Assert.Equal(new[] { GameAction.Purchase }, shop.Played);
            Assert.Equal(1, soundsWhenCoinsArrived);
            Assert.Empty(shop.CantAfford);
            Assert.Equal(("0", "500"), (shop.View.GemsText!.Text, shop.View.CoinsText!.Text));
        }
        else
        {
            Assert.Equal((49, 0), (shop.P.Profile.Gems, shop.P.Profile.Coins));
            Assert.Empty(shop.Flows);
            Assert.Equal(new[] { GameAction.ButtonClickDisabled }, shop.Played);
            Assert.Equal(new[] { "cant_afford coins_exchange gems 50 49" }, shop.CantAfford);
            Assert.Contains("[Shop] Not enough gems (need 50, have 49).", log.Of(LogLevel.Warning).Select(e => e.Message));
        }
    }

    // catches: a tile without a gem cost that hands out coins for nothing, or one that takes gems for no coins
    [Theory]
    [InlineData(0, 500)]
    [InlineData(-5, 500)]
    [InlineData(50, 0)]
    [InlineData(50, -100)]
    public void A_misauthored_coins_tile_spends_nothing_and_says_so(int gemCost, int coinsGranted)
    {
        using var shop = new ShopScreen();
        using var log = new LogCapture();
        shop.Show();
        var tile = shop.Tile(ShopItemKind.CoinsForGems);
        tile.GemCost = gemCost;
        tile.CoinsGranted = coinsGranted;
        shop.Fx.Calls.Clear();

        shop.Buy(tile);

        Assert.Equal((500, 0), (shop.P.Profile.Gems, shop.P.Profile.Coins));
        Assert.Equal(new[] { GameAction.ButtonClickDisabled }, shop.Played);
        Assert.Contains(log.Of(LogLevel.Warning), e => e.Message.StartsWith("[Shop] '" + tile.Name + "' has CoinsForGems but Gem Cost is " + gemCost + ".", StringComparison.Ordinal));
    }

    // catches: a bought pack that lands in the pending slots, is not charged, or opens no reveal
    [Fact]
    public void A_bought_pack_is_charged_opened_at_once_and_shown_in_the_reveal()
    {
        using var shop = new ShopScreen();
        shop.Show();
        Assert.Equal("60", shop.Price(shop.PackTile("rare")));
        shop.Fx.Calls.Clear();

        shop.Buy(shop.PackTile("rare"));

        Assert.Equal("gems -60 440 shop_pack", shop.Flows[0]); // the pack's own gems follow as its reward
        Assert.Empty(shop.P.Profile.GetPendingPacks());
        Assert.Contains("pack_opened rare instant 60", shop.P.Events.Calls);
        Assert.True(shop.RevealView.IsShown);
        Assert.Equal(new[] { GameAction.Purchase, GameAction.CardPackOpened }, shop.Played);
        Assert.False(shop.Taken(shop.PackTile("rare")));
    }

    // catches: a pack bought on credit, or a refusal that opens the reveal
    [Fact]
    public void A_pack_out_of_reach_spends_nothing_and_reports_the_shortfall()
    {
        using var shop = new ShopScreen(gems: 100);
        using var log = new LogCapture();
        shop.Show();
        shop.Fx.Calls.Clear();

        shop.Buy(shop.PackTile("epic"));

        Assert.Equal(100, shop.P.Profile.Gems);
        Assert.False(shop.RevealView.IsShown);
        Assert.Equal(new[] { GameAction.ButtonClickDisabled }, shop.Played);
        Assert.Equal(new[] { "cant_afford shop_pack_epic gems 150 100" }, shop.CantAfford);
        Assert.Contains("[Shop] Not enough gems for 'epic' pack (need 150, have 100).", log.Of(LogLevel.Warning).Select(e => e.Message));
    }

    // catches: a pack without a shop price sold for nothing, or shown as if it were for sale
    [Theory]
    [InlineData("common")]
    [InlineData("golden")]
    public void A_pack_tile_with_no_price_or_no_pack_shows_a_dash_and_refuses_a_click(string packId)
    {
        using var shop = new ShopScreen();
        using var log = new LogCapture();
        var tile = shop.PackTile("rare");
        tile.PackId = packId;

        shop.Show();
        shop.Fx.Calls.Clear();
        shop.Buy(tile); // the button is off, but a click that still arrives must not buy

        Assert.Equal("—", shop.Price(tile));
        Assert.True(shop.Taken(tile));
        Assert.Equal(500, shop.P.Profile.Gems);
        Assert.False(shop.RevealView.IsShown);
        Assert.Equal(new[] { GameAction.ButtonClickDisabled }, shop.Played);
        var warnings = log.Of(LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains("[Shop] '" + tile.Name + "' is a CardPack item but pack '" + packId + "' is unknown or has no Shop Price Gems set.", warnings);
        Assert.Contains("[Shop] Cannot buy pack '" + packId + "': unknown pack or Shop Price Gems not set.", warnings);
    }

    // catches: free gems claimed twice in a day, or a taken tile that still looks available
    [Fact]
    public void Free_gems_are_claimed_once_a_day_and_the_tile_then_counts_down_to_midnight()
    {
        using var shop = new ShopScreen();
        shop.Show();
        var tile = shop.Tile(ShopItemKind.DailyFreeGems);
        Assert.Equal(("FREE", null, true), (shop.Price(tile), shop.Status(tile), tile.AvailableIndicator!.ActiveSelf));
        shop.Fx.Calls.Clear();

        shop.Buy(tile);
        shop.Buy(tile);

        Assert.Equal(520, shop.P.Profile.Gems);
        Assert.Equal(new[] { GameAction.RewardClaimed, GameAction.ButtonClickDisabled }, shop.Played);
        Assert.True(shop.Taken(tile));
        Assert.False(tile.AvailableIndicator.ActiveSelf);
        Assert.Equal("NEW OFFER IN 12h 00m", shop.Status(tile)); // the fixture's clock stands at noon UTC

        // the next UTC day the offer is back at the next refresh
        shop.P.Clock.Advance(TimeSpan.FromHours(12));
        shop.P.Game!.Await(shop.State.ExitState());
        shop.Show();
        Assert.False(shop.Taken(tile));
        Assert.Null(shop.Status(tile));
    }

    public static TheoryData<string, bool, int> VideoOutcomes => new()
    {
        // outcome, granted, pending packs after
        { "no ads manager", false, 0 },
        { "not ready", false, 0 },
        { "failed", false, 0 },
        { "taken meanwhile", false, 1 },
        { "completed", true, 1 },
    };

    // catches: a pack granted without a watched video, twice in a day, or a grant sound when nothing came
    [Theory]
    [MemberData(nameof(VideoOutcomes))]
    public void The_daily_pack_comes_only_for_a_watched_video_while_the_offer_is_open(string outcome, bool granted, int packsAfter)
    {
        using var shop = new ShopScreen(withAds: outcome != "no ads manager");
        using var log = new LogCapture();
        shop.AdProvider.Ready = outcome != "not ready";
        shop.Show();
        var tile = shop.Tile(ShopItemKind.DailyRvPack);
        shop.Fx.Calls.Clear();

        shop.Buy(tile);
        if (outcome is "no ads manager" or "not ready")
        {
            Assert.Empty(shop.AdProvider.Shows);
            Assert.Equal(new[] { GameAction.ButtonClickDisabled }, shop.Played);
            Assert.Contains("[Shop] Rewarded video is not ready for the daily pack offer.", log.Of(LogLevel.Warning).Select(e => e.Message));
        }
        else
        {
            var show = Assert.Single(shop.AdProvider.Shows);
            Assert.Equal("daily_shop_pack", show.Placement);
            Assert.Equal(new[] { GameAction.ButtonClick }, shop.Played);
            if (outcome == "taken meanwhile") shop.P.DailyOffers.TryClaimRvPack();
            if (outcome == "failed") show.Failed();
            else show.Complete();
        }

        Assert.Equal(packsAfter, shop.P.Profile.GetPendingPacks().Count);
        Assert.Equal(granted, shop.Played.Contains(GameAction.RewardClaimed));
        Assert.Equal(packsAfter > 0, shop.Taken(tile));
    }

    // catches: a second video shown for an offer already taken today
    [Fact]
    public void A_taken_daily_pack_offers_no_video()
    {
        using var shop = new ShopScreen();
        shop.P.DailyOffers.TryClaimRvPack();
        shop.Show();
        shop.Fx.Calls.Clear();

        shop.Buy(shop.Tile(ShopItemKind.DailyRvPack));

        Assert.Empty(shop.AdProvider.Shows);
        Assert.Equal(new[] { GameAction.ButtonClickDisabled }, shop.Played);
    }

    // catches: blocks banked without payment, bought twice a day, or a refusal without its warning
    [Theory]
    [InlineData(500, false, true)]
    [InlineData(10, false, false)]
    [InlineData(500, true, false)]
    public void Daily_blocks_cost_their_gems_once_a_day(int gems, bool takenToday, bool bought)
    {
        using var shop = new ShopScreen(gems);
        using var log = new LogCapture();
        if (takenToday) shop.P.DailyOffers.TryPurchaseBlocks();
        var gemsBefore = shop.P.Profile.Gems;
        var blocksBefore = shop.P.Profile.AvailableBlockPoints;
        shop.Show();
        var tile = shop.Tile(ShopItemKind.DailyBlocksForGems);
        Assert.Equal("50", shop.Price(tile));
        shop.Fx.Calls.Clear();

        shop.Buy(tile);

        Assert.Equal(bought ? gemsBefore - 50 : gemsBefore, shop.P.Profile.Gems);
        Assert.Equal(bought ? blocksBefore + 250 : blocksBefore, shop.P.Profile.AvailableBlockPoints);
        Assert.Equal(new[] { bought ? GameAction.Purchase : GameAction.ButtonClickDisabled }, shop.Played);
        Assert.True(shop.Taken(tile) == (bought || takenToday));
        if (!bought)
            Assert.Contains("[Shop] Daily blocks purchase failed (already claimed or not enough gems, need 50, have " + gemsBefore + ").",
                log.Of(LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(gems == 10 ? 1 : 0, shop.CantAfford.Count(c => c == "cant_afford daily_blocks gems 50 10"));
    }

    // catches: negative hours, a missing leading zero, or a day-long countdown shown as 0h
    [Theory]
    [InlineData("2025-03-14T00:00:00Z", "24h 00m")]
    [InlineData("2025-03-14T00:00:30Z", "23h 59m")]
    [InlineData("2025-03-14T18:53:00Z", "5h 07m")]
    [InlineData("2025-03-14T23:59:59Z", "0h 00m")]
    public void The_reset_countdown_reads_hours_and_two_digit_minutes_until_utc_midnight(string now, string expected)
    {
        var clock = new FakeClock(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        using var shop = new ShopScreen(clock: clock);
        shop.P.DailyOffers.TryClaimFreeGems();

        shop.Show();

        Assert.Equal("NEW OFFER IN " + expected, shop.Status(shop.Tile(ShopItemKind.DailyFreeGems)));
        Assert.StartsWith("0h ", ShopStatePresenter.FormatReset(TimeSpan.FromMinutes(-65)));
    }

    // catches: a hidden tile left stale, or the tutorial pointed at a tile the player cannot see
    [Fact]
    public void Inactive_tiles_are_refreshed_but_the_tutorial_is_never_pointed_at_them()
    {
        using var shop = new ShopScreen();
        var hidden = shop.Tile(ShopItemKind.DailyFreeGems);
        hidden.GameObject.SetActive(false);
        var firstCoins = shop.Tile(ShopItemKind.CoinsForGems);
        firstCoins.GameObject.SetActive(false);

        shop.Show();

        Assert.Equal("FREE", shop.Price(hidden));
        Assert.Null(shop.View.GetItemRect(ShopItemKind.DailyFreeGems));
        Assert.Same(shop.Tile(ShopItemKind.CoinsForGems, 1).BuyButton!.RectTransform, shop.View.GetItemRect(ShopItemKind.CoinsForGems));
    }

    // catches: a balance that stops following purchases elsewhere, plain digits where grouped ones belong, or a
    // disposed screen that still listens to the profile
    [Fact]
    public void The_balance_follows_the_profile_in_grouped_digits_until_the_screen_is_disposed()
    {
        using var shop = new ShopScreen(gems: 1234);
        shop.Show();
        Assert.Equal(new[] { "shop_opened" }, shop.P.Events.Calls.Where(c => c == "shop_opened"));
        Assert.Equal(("0", "1,234"), (shop.View.CoinsText!.Text, shop.View.GemsText!.Text));

        shop.P.Profile.AddCoins(25000, "test");
        Assert.Equal("25,000", shop.View.CoinsText.Text);

        shop.State.Dispose();
        shop.P.Profile.AddCoins(1, "test");
        shop.P.DailyOffers.TryClaimFreeGems();
        Assert.Equal("25,000", shop.View.CoinsText.Text);
        Assert.False(shop.Taken(shop.Tile(ShopItemKind.DailyFreeGems)));
    }

    // catches: a Home button that leaves without its click, or a state that does not pass the request on
    [Fact]
    public void Home_clicks_and_asks_the_menu_for_home()
    {
        using var shop = new ShopScreen();
        shop.Show();
        shop.Fx.Calls.Clear();

        shop.View.HomeButton!.OnClick.Invoke();

        Assert.Equal(1, shop.HomeTaps);
        Assert.Equal(new[] { GameAction.ButtonClick }, shop.Played);
        shop.P.Game!.Await(shop.State.ExitState());
        Assert.False(shop.View.IsShown);
    }

    // catches: the shop never handed to the menu tutorial (its spotlight not re-evaluated when the shop opens or
    // closes over it), or the view not taken back when the shop hides
    [Fact]
    public void Showing_and_hiding_the_shop_hands_its_view_to_the_menu_tutorial_and_takes_it_back()
    {
        using var shop = new ShopScreen(withMenuTutorial: true);
        shop.P.Profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned);
        using var log = new LogCapture();
        int Refreshes() => log.Messages.Count(m => m.StartsWith("[FTUE] RefreshHighlight: step=LeagueExited", StringComparison.Ordinal));

        shop.Show();
        Assert.Equal(1, Refreshes());
        shop.Tutorial!.SetShopContext(shop.View); // already the one stored: nothing to do
        Assert.Equal(1, Refreshes());

        shop.Hide();
        Assert.Equal(2, Refreshes());
        shop.Tutorial.ClearShopContext(shop.View); // already taken back
        Assert.Equal(2, Refreshes());
        Assert.False(shop.View.IsShown);
    }
}
