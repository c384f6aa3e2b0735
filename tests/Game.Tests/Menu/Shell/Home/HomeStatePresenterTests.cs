/*
 * Drives the Home screen of the main menu through MainMenuRun and checks what it draws, which
 * feedback it plays and where its buttons lead. Whatever the profile, packs or offers must hold
 * goes into the prepare callback, which runs before the menu scene loads, so Home meets it on its
 * first entry. The tests that check feedback first let the post-match sequence end and empty the
 * recorded calls, which leaves in Fx.Played only what came after. Matchmaking results are read
 * from the project container, while the presenter comes from the container of the active scene.
 */
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.Offers;
using Brackwyn.Debug;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;

namespace Brackwyn.Tests.Menu.Shell.Home;

public class HomeStatePresenterTests
{
    /// <summary>A scene loader whose every load fails, the menu staying where it is.</summary>
    private sealed class FailingSceneLoader : ISceneLoader
    {
        /// <summary>
        /// Fails through the returned task, so the caller sees the exception when it awaits and not
        /// at the call itself. The message is repeated in the expected log error and in the
        /// assertion of the failed-load test, so the texts must change together.
        /// </summary>
        public Task LoadSceneAsync(string sceneName) => Task.FromException(new InvalidOperationException("the battle could not be built"));

        public void LoadSceneSync(string sceneName) => throw new InvalidOperationException("the battle could not be built");

        /// <summary>
        /// Handed to MainMenuRun as its overrides, which puts the failing loader into the project
        /// container before the menu scene exists.
        /// </summary>
        public sealed class Installer : Sources.Common.DI.Installer
        {
            public override void InstallBindings() => Container.Bind<ISceneLoader>().To<FailingSceneLoader>().AsSingle();
        }
    }

    /// <summary>
    /// Looks in the container of whichever scene is active at the call, so it has to run while the
    /// menu is still that scene. Gives null when no HomeState is resolved.
    /// </summary>
    private static HomeStatePresenter Presenter(MainMenuRun menu) => menu.Scene.Resolve<HomeState>() is { } state ? state.Presenter : null!;

    // catches: the settled menu announced after Home is already on screen, or announced while a league result waits
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_announces_the_settled_menu_before_it_shows_and_only_with_no_league_result_waiting(bool leagueResultWaiting)
    {
        // One entry per announcement, holding whether Home was on screen at that moment, so a
        // single list checks both the count and the timing.
        var announcements = new List<bool>();
        // Still null while the MainMenuRun constructor runs, since the menu is already started in
        // there. An announcement that early is recorded as false, Home not shown.
        HomeStateView? view = null;
        using var menu = new MainMenuRun(project =>
        {
            var tutorial = project.Resolve<FtueOrchestrator>();
            tutorial.ArmSession(true);
            // The lambda captures the variable and not its value, so announcements after the
            // assignment below read the real view.
            tutorial.MenuStepChanged += _ => announcements.Add(view?.IsShown ?? false);
            if (leagueResultWaiting)
                SampleLeagueProfile.RecordWonMatch(project.Resolve<LeagueProgressData>(), project.Resolve<Core.PlayerData.PlayerDataService>(),
                    project.Resolve<LeaguesService>(), project.Resolve<MilestoneService>(), 30, 500);
        });
        view = menu.Home;
        // Waits for Home and not for the end of the sequence, because a waiting league result
        // keeps the sequence open until the player closes it.
        Assert.True(menu.Game.RunUntil(() => view.IsShown, 60), "Home never showed");

        // Without a league result the list must be exactly one false: announced once, before Home
        // showed. With a result waiting it must still be empty when Home appears.
        Assert.Equal(leagueResultWaiting ? Array.Empty<bool>() : new[] { false }, announcements);
    }

    // catches: the profile panel, the balance or the milestone bar left empty, or counters that only refresh on entry
    [Fact]
    public void Home_shows_the_profile_and_balance_and_follows_coins_and_gems_on_any_screen()
    {
        using var menu = new MainMenuRun(project =>
        {
            var profile = project.Resolve<Core.PlayerData.PlayerDataService>();
            profile.SetPlayerName("Robin");
            profile.AddCoins(250, "test");
        });
        menu.SettleFlow();
        var profileView = menu.Home.PlayerProfile!;
        Assert.Equal("Robin", profileView.PlayerNameText!.Text);
        // Expected texts are taken from the live profile, so the test does not depend on the
        // starting level, trophies or coins of the configuration.
        Assert.Equal("LVL " + menu.Profile.PlayerLevel, profileView.LevelText!.Text);
        Assert.Equal(menu.Profile.TrophyCount.ToString(System.Globalization.CultureInfo.InvariantCulture), profileView.TrophyCountText!.Text);
        Assert.True(profileView.AvatarImage!.Enabled);
        Assert.Equal(menu.Profile.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Home.Balance!.CoinsText!.Text);
        Assert.NotNull(menu.Scene.Resolve<HomeState>().Presenter);

        // No frame is stepped before the label is read, so the counter has to follow the profile
        // within the AddGems call.
        menu.Profile.AddGems(7, "test");
        Assert.Equal(menu.Profile.Gems.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Home.Balance.GemsText!.Text);
        menu.Click(menu.Bar.CardsButton);
        menu.Profile.AddCoins(1000, "test");
        menu.Click(menu.Bar.HomeButton);
        Assert.Equal(menu.Profile.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Home.Balance.CoinsText.Text);
    }

    // catches: a second Play starting a second match, or playing its click again
    [Fact]
    public void Play_chooses_the_match_behind_the_overlay_and_loads_the_battle_once_however_often_it_is_tapped()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        menu.Fx.Calls.Clear();
        var play = menu.Home.PlayButton!;

        // Invokes the button directly because menu.Click would step three frames after each tap.
        // This way two taps fall into the same frame and a third comes two frames later, with the
        // Play flow already under way.
        play.OnClick.Invoke();
        play.OnClick.Invoke();
        menu.Game.Step(2);
        play.OnClick.Invoke();
        Assert.True(menu.Game.RunUntil(() => menu.Loaded.Contains(GameConstants.BATTLE_SCENE), 900), "the battle never loaded");
        // A few more frames give a second load, if one was started, the chance to be recorded
        // before the count.
        menu.Game.Step(5);

        Assert.Equal(new[] { GameAction.ButtonClick }, menu.Fx.Played);
        // Counts the battle's entries alone, since Loaded also records the menu scene.
        Assert.Single(menu.Loaded, GameConstants.BATTLE_SCENE);
        var matchmaking = menu.Project.Resolve<MatchmakingData>();
        Assert.NotEqual("", matchmaking.OpponentName);
        Assert.NotEqual("", matchmaking.SelectedEnvironment.SceneName);
        Assert.Empty(menu.Log.Errors);
    }

    // catches: Play enabled again after a failed load, starting match after match on every tap, or the loading overlay
    // left over the menu
    [Fact]
    [ExpectLogErrors("[MainMenu] Play failed: the battle could not be built")]
    public void After_a_failed_load_the_menu_shows_again_and_Play_stays_spent_for_the_visit()
    {
        using var menu = new MainMenuRun(overrides: new FailingSceneLoader.Installer());
        menu.SettleFlow();
        menu.Fx.Calls.Clear();
        // Taken before Play is tapped, while the menu is sure to be the active scene.
        var presenter = Presenter(menu);

        menu.Click(menu.Home.PlayButton);
        // PlayFlow is set by the tap above. It has to complete even though the load threw, so the
        // failure ends inside the flow.
        Assert.True(menu.Game.RunUntil(() => presenter.PlayFlow!.IsCompleted, 900), "the Play flow never ended");
        menu.Click(menu.Home.PlayButton);
        menu.Game.Step(30);

        Assert.Equal(new[] { GameAction.ButtonClick }, menu.Fx.Played);
        // The flag stays true although the PlayFlow task has completed. That is what keeps Play
        // spent: the second tap adds neither a click nor a second error.
        Assert.True(presenter.IsPlayFlowRunning);
        Assert.Single(menu.Log.Errors, e => e.Message.Contains("Play failed: the battle could not be built", StringComparison.Ordinal));
        Assert.False(menu.View<MatchLoadingScreenView>().IsShown);
    }

    // catches: Home not drawing the profile's packs, or a pack Home cannot afford to open at once not reaching the shop
    [Fact]
    public void A_waiting_pack_shows_in_its_slot_and_too_few_gems_to_open_it_at_once_lead_to_the_shop()
    {
        using var menu = new MainMenuRun(project => project.Resolve<CardPackService>().GrantPack("rare"));
        menu.SettleFlow();
        var slot = menu.Home.PackSlotsBar!.Slots[0];
        Assert.True(slot.PendingState!.ActiveSelf);
        // The single granted pack fills slot 0, so slot 1 shows that an empty slot is not drawn as
        // pending.
        Assert.False(menu.Home.PackSlotsBar.Slots[1].PendingState!.ActiveSelf);
        menu.Fx.Calls.Clear();

        menu.Click(slot.Button);
        var info = menu.View<PackInfoPopupView>();
        Assert.True(info.IsOpen);
        // The test grants no gems, so the starting balance is too small for the price and the tap
        // leads to the shop.
        menu.Click(info.InstantOpenButton);

        Assert.Equal(MenuState.Shop, menu.Controller.currentState);
        Assert.False(info.IsOpen);
        Assert.Contains(GameAction.ButtonClickDisabled, menu.Fx.Played);
        // Reaching the shop this way is not a bar tap, so the refusal sound is expected without a
        // TabSwitch.
        Assert.DoesNotContain(GameAction.TabSwitch, menu.Fx.Played);
        // The refused opening must leave the pack with the profile.
        Assert.Single(menu.Project.Resolve<CardPackService>().GetPendingPacks());
    }

    // catches: the booster offer shown under the loading overlay or after the battle began, a second Play during the
    // offer starting anything, or a declined offer ending the Play
    [Fact]
    public void A_booster_offer_due_at_Play_comes_before_the_overlay_and_a_decline_still_leads_into_the_battle()
    {
        using var menu = new MainMenuRun(project => project.Resolve<BoosterOfferService>().ForceOfferNextPlay());
        menu.SettleFlow();
        var offer = menu.View<BoosterOfferPopupView>();
        var overlay = menu.View<MatchLoadingScreenView>();
        // The rewarded video has to be ready before Play is tapped. WaitFor also sleeps a little
        // each frame, giving work on other threads real time to finish.
        Assert.True(menu.WaitFor(() => Ferrowind.Ads.ADSManager.instance.IsRewardedReady()), "no rewarded video loaded");
        menu.Fx.Calls.Clear();

        menu.Click(menu.Home.PlayButton);
        Assert.True(offer.IsOpen);
        Assert.False(overlay.IsShown);
        // A second tap while the offer is open must neither bring up the overlay nor add another
        // click.
        menu.Click(menu.Home.PlayButton);
        menu.Game.Step(30);
        Assert.False(overlay.IsShown);
        // Counts clicks only, because the offer may play feedback of its own.
        Assert.Equal(1, menu.Fx.Played.Count(a => a == GameAction.ButtonClick));

        menu.Click(offer.DeclineButton);
        Assert.True(menu.WaitFor(() => menu.Loaded.Contains(GameConstants.BATTLE_SCENE)), "the battle never loaded");
        Assert.Null(menu.Project.Resolve<MatchmakingData>().BoosterCard);
    }

    // catches: the league button opening nothing, or its click missing
    [Fact]
    public void The_league_button_clicks_and_opens_the_standings()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        menu.Fx.Calls.Clear();

        menu.Click(menu.Home.LeagueButton);

        Assert.True(menu.View<LeagueView>().IsShown);
        // The exact list also rules out a TabSwitch: the standings open over Home and are not a
        // screen of the bar.
        Assert.Equal(new[] { GameAction.ButtonClick }, menu.Fx.Played);
    }
}
