/*
 * Checks how the menu switches between its five screens, what the bottom bar and its badges show,
 * and how the post-match sequence runs from start to end. Shown and Indicators take snapshots of
 * the live menu as records, which are compared by value with OnlyShown and
 * GameObjectIndicators.For. The switching tests first let the sequence settle, go to a starting
 * screen and then tap. The tests of the sequence itself step frames by hand, because an open
 * prompt, spotlight or league result keeps it from completing.
 */
using Brackwyn.Cards;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Notifications;
using Brackwyn.Debug;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.Inventory;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.Shop;
using Engine.Input;
using Sources.Common.DI;

namespace Brackwyn.Tests.Menu.Shell;

public class MenuStatesControllerTests
{
    /// <summary>
    /// Home reports its own IsShown, the other screens are judged by whether their root object is
    /// active. The arguments are all bools, so they must keep the order of GameObjectState:
    /// swapping two would still compile.
    /// </summary>
    private static GameObjectState Shown(MainMenuRun menu) => new(
        menu.Home.IsShown,
        menu.View<ShopStateView>().Root!.ActiveSelf,
        menu.View<CastlesStateView>().Root!.ActiveSelf,
        menu.View<CardsStateView>().Root!.ActiveSelf,
        menu.View<InventoryStateView>().Root!.ActiveSelf);

    /// <summary>
    /// Being a record struct it compares by value, so one Assert.Equal covers all five screens and
    /// a failure names the one that differs.
    /// </summary>
    private readonly record struct GameObjectState(bool Home, bool Shop, bool Castles, bool Cards, bool Inventory);

    /// <summary>
    /// The expected picture for each screen, with exactly one true per row. The columns run Home,
    /// Shop, Castles, Cards, Inventory, so Inventory has its true in the last place although its
    /// row stands third.
    /// </summary>
    private static readonly Dictionary<MenuState, GameObjectState> OnlyShown = new()
    {
        [MenuState.Home] = new(true, false, false, false, false),
        [MenuState.Shop] = new(false, true, false, false, false),
        [MenuState.Inventory] = new(false, false, false, false, true),
        [MenuState.Castles] = new(false, false, true, false, false),
        [MenuState.Cards] = new(false, false, false, true, false),
    };

    /// <summary>
    /// Cards is reached through the default arm, so a state added to MenuState without an arm here
    /// would tap the Cards button.
    /// </summary>
    private static Engine.UI.Button? BarButton(BottomNavView bar, MenuState state) => state switch
    {
        MenuState.Home => bar.HomeButton,
        MenuState.Shop => bar.ShopButton,
        MenuState.Inventory => bar.InventoryButton,
        MenuState.Castles => bar.CastlesButton,
        _ => bar.CardsButton,
    };

    /// <summary>
    /// The order here is Home, Shop, Inventory, Castles, Cards, which differs from the order in
    /// Shown. Each helper has to match its own record.
    /// </summary>
    private static GameObjectIndicators Indicators(BottomNavView bar) => new(bar.HomeActiveIndicator!.ActiveSelf, bar.ShopActiveIndicator!.ActiveSelf,
        bar.InventoryActiveIndicator!.ActiveSelf, bar.CastlesActiveIndicator!.ActiveSelf, bar.CardsActiveIndicator!.ActiveSelf);

    private readonly record struct GameObjectIndicators(bool Home, bool Shop, bool Inventory, bool Castles, bool Cards)
    {
        /// <summary>
        /// Builds the expected bar by comparing the state with each button's, so For(Castles) gives
        /// false, false, false, true, false.
        /// </summary>
        public static GameObjectIndicators For(MenuState s) => new(s == MenuState.Home, s == MenuState.Shop, s == MenuState.Inventory,
            s == MenuState.Castles, s == MenuState.Cards);
    }

    // catches: a bar button wired to the wrong screen, its TabSwitch missing or doubled, a screen left showing
    [Theory]
    [InlineData(MenuState.Home, MenuState.Castles)]
    [InlineData(MenuState.Home, MenuState.Home)]
    [InlineData(MenuState.Castles, MenuState.Cards)]
    [InlineData(MenuState.Cards, MenuState.Inventory)]
    [InlineData(MenuState.Inventory, MenuState.Shop)]
    [InlineData(MenuState.Shop, MenuState.Home)]
    public void A_bar_tap_plays_one_tab_switch_and_shows_only_its_screen(MenuState from, MenuState to)
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        // The settled menu is already on Home, so a row starting there needs no tap to get into
        // place.
        if (from != MenuState.Home) menu.Click(BarButton(menu.Bar, from));
        // Drops the TabSwitch of the tap that reached the starting screen, which would otherwise
        // be counted with the one under test.
        menu.Fx.Calls.Clear();

        menu.Click(BarButton(menu.Bar, to));

        Assert.Equal(to, menu.Controller.currentState);
        // Holds for the row from Home to Home too: tapping the bar button of the current screen
        // still plays one TabSwitch.
        Assert.Equal(new[] { GameAction.TabSwitch }, menu.Fx.Played);
        Assert.Equal(OnlyShown[to], Shown(menu));
        Assert.Equal(GameObjectIndicators.For(to), Indicators(menu.Bar));
        Assert.Empty(menu.Log.Errors);
    }

    // catches: a screen's own request answered with the controller's feedback too, or sent to the wrong screen
    [Theory]
    [InlineData("castles back", MenuState.Castles, MenuState.Home, 0)]
    [InlineData("cards back", MenuState.Cards, MenuState.Home, 0)]
    [InlineData("inventory back", MenuState.Inventory, MenuState.Home, 0)]
    [InlineData("shop home", MenuState.Shop, MenuState.Home, 0)]
    [InlineData("home castle area", MenuState.Home, MenuState.Castles, 0)]
    [InlineData("home coins", MenuState.Home, MenuState.Shop, 1)]
    [InlineData("home gems", MenuState.Home, MenuState.Shop, 1)]
    public void A_screen_request_switches_without_feedback_of_the_controller_own(string request, MenuState from, MenuState to, int tabSwitches)
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        if (from != MenuState.Home) menu.Click(BarButton(menu.Bar, from));
        menu.Fx.Calls.Clear();

        // The default arm serves "home castle area", so a misspelt request in the data would tap
        // the castle area instead of failing here.
        var button = request switch
        {
            "castles back" => menu.View<CastlesStateView>().BackButton,
            "cards back" => menu.View<CardsStateView>().BackButton,
            "inventory back" => menu.View<InventoryStateView>().BackButton,
            "shop home" => menu.View<ShopStateView>().HomeButton,
            "home coins" => menu.Home.Balance!.CoinsButton,
            "home gems" => menu.Home.Balance!.GemsButton,
            _ => menu.Home.CastleProgress!.AreaTapButton,
        };
        menu.Click(button);

        Assert.Equal(to, menu.Controller.currentState);
        // Only TabSwitch is counted, and other feedback of the tapped button is left out of
        // account. The rows expect one for the coins and gems buttons and none for the rest.
        Assert.Equal(tabSwitches, menu.Fx.Played.Count(a => a == GameAction.TabSwitch));
        Assert.Equal(OnlyShown[to], Shown(menu));
    }

    // catches: the rating prompt skipped at the end of the sequence, or the sequence ending before the prompt closed
    [Fact]
    public void A_player_due_a_rating_prompt_gets_it_last_and_the_sequence_ends_when_it_closes()
    {
        // Put in place before the menu loads, so the sequence finds the prompt due on its way.
        using var menu = new MainMenuRun(project => project.Resolve<Core.PlayerData.PlayerDataService>().SetCurrentLeague(2, 2));
        var rating = menu.View<RateUsPopupView>();
        // SettleFlow cannot be used yet, since the sequence stays open for as long as the prompt
        // does.
        Assert.True(menu.Game.RunUntil(() => rating.IsOpen, 120), "the rating prompt never opened");
        Assert.True(menu.Home.IsShown);
        menu.Game.Step(30);
        // Half a minute's worth of patience is not needed: thirty frames with the prompt left
        // alone show that the sequence waits for the player and does not end by itself.
        Assert.False(menu.Installer.PostMatchFlow!.IsCompleted);

        Input.Script.KeyPress(Key.Escape);
        // The key press is only scripted above and takes effect in the frames stepped here. The
        // limit of 60 instead of the default 900 demands that closing the prompt ends the sequence
        // promptly.
        menu.SettleFlow(60);

        Assert.False(rating.IsOpen);
        Assert.Empty(menu.Log.Errors);
    }

    // catches: a rating prompt held back by the card-equip spotlight outliving its menu: the player who goes to the
    // battle without following the spotlight never sees the prompt, yet once the spotlight has gone with the menu the
    // old wait ends and counts the prompt as shown for the league
    [Fact]
    public void A_rating_prompt_held_by_the_spotlight_ends_with_the_menu_and_is_not_counted_as_shown()
    {
        using var menu = new MainMenuRun(project =>
        {
            project.Resolve<Core.PlayerData.PlayerDataService>().SetCurrentLeague(12, 12);
            // more cards than the loadout holds: the card-equip follow-up points at the Cards button
            project.Resolve<CardLoadoutService>().EnsureLeagueUnlockedCardsOwned();
        });
        // Resolved from the project container, so it does not belong to the menu scene that ends
        // later in the test.
        var coordinator = menu.Project.Resolve<UI.Popups.IPopupCoordinator>();
        Assert.True(menu.Game.RunUntil(() => coordinator.IsTutorialHighlightActive, 300), "the card-equip spotlight never showed");
        menu.Game.Step(30);
        // The task is kept in a local so that the same sequence can be checked after its scene has
        // gone.
        var flow = menu.Installer.PostMatchFlow!;
        Assert.False(flow.IsCompleted);
        Assert.False(menu.View<RateUsPopupView>().IsOpen);
        // Remembered before leaving, because an old wait that ended by showing the prompt would
        // change this index.
        var promptedBefore = menu.Profile.LastRateUsPromptLeagueIndex;

        menu.Click(menu.Home.PlayButton);
        Assert.True(menu.WaitFor(() => menu.Loaded.Contains(Core.GameConstants.BATTLE_SCENE), 600), "Play did not load the battle");
        // Gives the abandoned wait time to notice that its scene has ended, and to do any wrong
        // bookkeeping before the checks.
        menu.Game.Step(30);

        Assert.True(flow.IsCompleted, "the menu's post-match sequence still waits after its scene ended");
        // The sequence has to finish without counting the prompt: completed, yet with the index as
        // it was before Play.
        Assert.Equal(promptedBefore, menu.Profile.LastRateUsPromptLeagueIndex);
        Assert.Empty(menu.Log.Errors);
    }

    // catches: the bar, badges or league overlay updated after the new screen entered, or the old screen not yet exited
    [Fact]
    public void A_switch_updates_bar_and_badges_and_closes_the_league_between_the_old_exit_and_the_new_entry()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        var league = menu.View<LeagueView>();
        menu.Click(menu.Home.LeagueButton);
        Assert.True(league.IsShown);
        // The badge must be lit beforehand, or finding it dark during the switch would prove
        // nothing.
        Assert.True(menu.Bar.CastlesBadge!.ActiveSelf);
        // The snapshots start as null, so the assertions below also fail if stateChanged is not
        // raised at all.
        GameObjectState? atChange = null;
        GameObjectIndicators? indicators = null;
        bool? badge = null, leagueShown = null;
        // Reads everything inside the event, because Click steps three frames and by its return
        // the new screen has already entered. If the event came more than once, the last snapshot
        // would count.
        menu.Controller.stateChanged += _ =>
        {
            atChange = Shown(menu);
            indicators = Indicators(menu.Bar);
            badge = menu.Bar.CastlesBadge!.ActiveSelf;
            leagueShown = league.IsShown;
        };

        menu.Click(menu.Bar.CastlesButton);

        // All five false is the moment between the screens: Home has exited and Castles has not
        // entered. The bar, the badge and the league overlay must already be up to date by then.
        Assert.Equal(new GameObjectState(false, false, false, false, false), atChange);
        Assert.Equal(GameObjectIndicators.For(MenuState.Castles), indicators);
        Assert.False(badge);
        Assert.False(leagueShown);
        // After the click has run its frames the new screen has entered, which completes the
        // order.
        Assert.Equal(OnlyShown[MenuState.Castles], Shown(menu));
    }

    // catches: a screen marking the wrong badge seen, or one that should mark nothing marking something
    [Theory]
    [InlineData(MenuState.Home, true, true)]
    [InlineData(MenuState.Shop, true, true)]
    [InlineData(MenuState.Inventory, true, true)]
    [InlineData(MenuState.Castles, true, false)]
    [InlineData(MenuState.Cards, false, true)]
    public void Only_the_castles_and_cards_screens_mark_their_badges_seen(MenuState visit, bool cardsBadge, bool castlesBadge)
    {
        // The prepare callback leaves an owned card outside the loadout, so both badges are lit at
        // the start and each row can show which one its screen puts out.
        using var menu = new MainMenuRun(GiveUnseenCard);
        menu.SettleFlow();
        Assert.True(menu.Bar.CardsBadge!.ActiveSelf);
        Assert.True(menu.Bar.CastlesBadge!.ActiveSelf);

        menu.Click(BarButton(menu.Bar, visit));

        var badges = menu.Scene.Resolve<MenuBadgeService>();
        // The service and the bar are checked separately, as the badge could be right in one and
        // stale in the other.
        Assert.Equal(cardsBadge, badges.HasCardsBadge);
        Assert.Equal(castlesBadge, badges.HasCastlesBadge);
        Assert.Equal(cardsBadge, menu.Bar.CardsBadge.ActiveSelf);
        Assert.Equal(castlesBadge, menu.Bar.CastlesBadge.ActiveSelf);
    }

    // catches: the bar's badges following only switches and not the profile's changes
    [Fact]
    public void A_card_leaving_the_loadout_while_another_screen_shows_lights_the_cards_badge_at_once()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        // Moves away from Home and Cards, so the badge cannot be refreshed by entering either of
        // them.
        menu.Click(menu.Bar.InventoryButton);
        Assert.False(menu.Bar.CardsBadge!.ActiveSelf);

        // Runs on the live menu this time, not as preparation. No tap or frame follows before the
        // check, so the bar has to react within the SetSlot call.
        GiveUnseenCard(menu.Project);

        Assert.True(menu.Bar.CardsBadge.ActiveSelf);
    }

    /// <summary>Takes the last card of the loadout out of it, so an owned card waits outside the loadout, unseen.</summary>
    private static void GiveUnseenCard(DependencyContainer project)
    {
        var loadout = project.Resolve<CardLoadoutService>();
        // Pairs each card with its slot index before filtering, so the index still points into the
        // full loadout: with cards in slots 0 and 1 and slot 2 empty, it picks 1. Last throws if
        // the loadout holds no card.
        var last = loadout.GetLoadout().Select((card, i) => (card, i)).Last(x => x.card is not null);
        loadout.SetSlot(last.i, ProjectileType.None);
    }

    // catches: steps of the sequence skipped or run in another order when nothing is pending
    [Fact]
    public void With_nothing_pending_the_sequence_initialises_enters_home_and_ends_without_the_league()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();

        // The log is captured from before the menu loads, so the first steps of the controller are
        // in it as well.
        var lines = menu.Log.Messages.Where(m => m.StartsWith("[State controller] ", StringComparison.Ordinal)).ToList();
        // The exact list fixes both order and number: Home is exited once as part of the start,
        // then entered, and a detour to another screen would add lines.
        Assert.Equal(new[] { "[State controller] Exit state:Home", "[State controller] Enter state:Home" }, lines);
        Assert.False(menu.View<LeagueView>().IsShown);
        Assert.True(menu.Home.IsShown);
        Assert.Equal(MenuState.Home, menu.Controller.currentState);
        Assert.Empty(menu.Log.Errors);
    }

    // catches: the castle counter running under the league screen, the wait ended by something else than Closed,
    // or a later Closed playing the castle step again
    [Fact]
    public void With_league_and_castle_progress_the_counter_waits_for_the_league_to_close_and_a_second_close_changes_nothing()
    {
        using var menu = new MainMenuRun(project =>
        {
            var profile = project.Resolve<Core.PlayerData.PlayerDataService>();
            SampleLeagueProfile.RecordWonMatch(project.Resolve<LeagueProgressData>(), profile, project.Resolve<LeaguesService>(),
                project.Resolve<MilestoneService>(), 30, 800);
            // Read before the points are banked, so the castle progress gets the balance on both
            // sides of the gain.
            var before = profile.AvailableBlockPoints;
            profile.BankBlockPoints(40, "battle");
            project.Resolve<CastleProgressData>().Set(40, before, profile.AvailableBlockPoints);
        });
        var league = menu.View<LeagueView>();
        var castleData = menu.Project.Resolve<CastleProgressData>();
        var presenter = menu.Scene.Resolve<LeaguePresenter>();
        Assert.True(menu.Game.RunUntil(() => league.IsShown, 60), "the league result never showed");
        // Far more frames than the league needs to appear, during which the castle step must stay
        // pending and the sequence open.
        menu.Game.Step(120);
        Assert.True(castleData.HasPendingProgress);
        Assert.False(menu.Installer.PostMatchFlow!.IsCompleted);

        // The first Continue only skips the running league show to its end. The league stays open,
        // so the castle progress is still pending afterwards, and it takes the second Continue to
        // close it and let the counter run.
        menu.Click(league.ContinueButton);
        Assert.True(menu.Game.RunUntil(() => presenter.Sequence!.IsCompleted, 300), "the skipped league show did not end");
        Assert.True(castleData.HasPendingProgress);
        menu.Click(league.ContinueButton);
        menu.SettleFlow();
        // Both kinds of progress must be used up once the sequence has ended, so neither is left
        // for the next visit.
        Assert.False(castleData.HasPendingProgress);
        Assert.False(menu.Project.Resolve<LeagueProgressData>().HasPendingProgress);

        // Fresh progress, a gain of 5 from 10 to 15, serves as a marker: if closing the league
        // still triggered the castle step, it would be consumed.
        castleData.Set(5, 10, 15);
        menu.Click(menu.Home.LeagueButton);
        menu.Click(league.BigBackButton);
        menu.Game.Step(120);
        Assert.False(league.IsShown);
        // Still pending after 120 frames, so the wait for the league to close belonged to the
        // finished sequence and did not react again.
        Assert.True(castleData.HasPendingProgress);
        Assert.Empty(menu.Log.Errors);
    }
}
