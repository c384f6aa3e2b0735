/*
 * Drives the main menu headlessly through button clicks and key presses, and checks popups, the
 * return from a battle, the tutorial's reaction to the shop, and what stays alive once the menu is
 * left. Each test owns a MainMenuRun and disposes it at the end, so no profile or log count is
 * carried over through it. SettleFlow comes before the first click, since the menu runs a
 * post-match sequence on entry. After input, a test steps the game or waits on a condition with a
 * limit, then reads the views, the controller's state, the profile or the log.
 */
using System.Runtime.CompilerServices;
using Brackwyn.Battle;
using Brackwyn.Battle.States;
using Brackwyn.Core;
using Brackwyn.Core.Leagues;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.MainMenu.Popups;
using Sources.Common.DI;
using Brackwyn.Scenes;
using Brackwyn.Tests.Menu.Shell;
using Engine;
using Engine.Input;

namespace Brackwyn.Tests.Scenes;

public class MenuSceneTests
{
    // catches: Escape ignored, closing every popup at once, or closing one that is not open
    [Fact]
    public void Escape_closes_the_open_popup_and_nothing_else()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        menu.Click(menu.Bar.CardsButton);
        var slot = menu.Game.Find<CardLoadoutSlotView>(includeInactive: false)!;
        menu.Click(slot.Button);
        var popup = menu.View<CardInfoPopupView>();
        Assert.True(popup.IsOpen);
        // Ties the open popup to the back key's own record, so the null check after Escape shows
        // that this popup left it.
        Assert.Same(popup, MenuBackKey.Topmost());

        Input.Script.KeyPress(Key.Escape);
        menu.Game.Step(3);

        Assert.False(popup.IsOpen);
        Assert.Null(MenuBackKey.Topmost());
        Assert.Equal(MenuState.Cards, menu.Controller.currentState);
        // With no popup left, a second Escape must not act as navigation: the menu stays on Cards.
        Input.Script.KeyPress(Key.Escape);
        menu.Game.Step(3);
        Assert.Equal(MenuState.Cards, menu.Controller.currentState);
        Assert.Empty(menu.Log.Errors);
    }

    // catches: Home's gear opening nothing (its button not injected by the menu's container), or Escape not closing it
    [Fact]
    public void The_gear_on_Home_opens_the_settings_and_Escape_closes_them()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        var gear = menu.Game.Find<SettingsOpenButton>()!;
        var settings = menu.View<SettingsPopupView>();

        menu.Click(gear.GetComponent<Engine.UI.Button>());
        Assert.True(settings.IsOpen);
        Input.Script.KeyPress(Key.Escape);
        menu.Game.Step(3);

        Assert.False(settings.IsOpen);
        Assert.True(menu.Home.IsShown);
        Assert.Empty(menu.Log.Errors);
    }

    // catches: the menu after a match opening on Home without the league's result, the result shown but never left,
    // or Home's Play not leading into the real battle
    [Fact]
    public void After_a_match_the_menu_opens_on_the_league_result_and_Home_follows_when_it_is_left()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        // Registered before Play is clicked, because that click leads into the battle scene.
        BattleScene.Register();

        menu.Click(menu.Home.PlayButton);
        // Until the battle's installer and its controller exist, the null-conditional chain gives
        // null, which is not equal to Aiming, so the wait goes on instead of throwing.
        Assert.True(menu.WaitFor(() => menu.Game.Find<GameplayStateMachineInstaller>()?.Controller?.currentState == GameplayState.Aiming, 60 * 60),
            "aiming never began");
        menu.Game.Find<GameplayStateMachineInstaller>()!.Controller!.OnSurrenderConfirmed();
        var result = menu.Game.Find<MatchResultView>()!;
        Assert.True(menu.WaitFor(() => result.IsShown, 600), "the result screen never showed");
        result.ReturnButton!.OnClick.Invoke();
        Assert.True(menu.WaitFor(() => menu.Game.Find<MenuStateMachineInstaller>() is { PostMatchFlow: not null }, 120), "the menu never came back");

        // Looked up only after the wait, because the menu was loaded anew and views found before
        // the battle belong to the earlier visit.
        var installer = menu.Game.Find<MenuStateMachineInstaller>()!;
        var league = menu.Game.Find<LeagueView>()!;
        Assert.True(menu.WaitFor(() => league.IsShown, 120), "the league result never showed");
        Assert.True(menu.Project.Resolve<LeagueProgressData>().HasPendingProgress);
        // The flow has started but must still be held open by the league screen; were it already
        // complete, the later wait for it would prove nothing.
        Assert.False(installer.PostMatchFlow!.IsCompleted);
        var presenter = SceneContainer.For(SceneManager.ActiveScene)!.Resolve<LeaguePresenter>();
        // Leaving takes two presses: the first is followed by the end of the presenter's sequence,
        // and only the second lets the post-match flow complete.
        league.ContinueButton!.OnClick.Invoke();
        Assert.True(menu.WaitFor(() => presenter.Sequence!.IsCompleted, 900), "the league show did not end");
        league.ContinueButton.OnClick.Invoke();
        Assert.True(menu.WaitFor(() => installer.PostMatchFlow.IsCompleted, 900), "the post-match sequence did not end");

        Assert.False(league.IsShown);
        Assert.True(menu.Game.Find<HomeStateView>()!.IsShown);
        Assert.False(menu.Project.Resolve<LeagueProgressData>().HasPendingProgress);
        Assert.Equal(1, menu.Profile.TotalMatchesPlayed);
    }

    // catches: the shop's presenter made without the menu tutorial (its optional argument not filled from the menu
    // scene's container), so the spotlight is never re-read when the shop opens or closes
    [Fact]
    public void The_shop_reports_to_the_menu_tutorial_when_it_opens_and_closes_and_the_inventory_does_not()
    {
        using var menu = new MainMenuRun(project =>
        {
            var profile = project.Resolve<Brackwyn.Core.PlayerData.PlayerDataService>();
            profile.ResetFtue();
            // Marks the steps up to ReturnedHome on a reset tutorial, which leaves it at
            // BattleReentered, the step named in the log line counted below.
            profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned | FtueStep.LeagueExited | FtueStep.PackInstantOpened
                                 | FtueStep.CardsOpened | FtueStep.CardUpgraded | FtueStep.ReturnedHome);
        });
        menu.SettleFlow();
        int Refreshes() => menu.Log.Count("[FTUE] RefreshHighlight: step=BattleReentered");

        var before = Refreshes();
        menu.Click(menu.Bar.InventoryButton);
        Assert.Equal(before, Refreshes());
        menu.Click(menu.Bar.ShopButton);
        Assert.Equal(before + 1, Refreshes());
        menu.Click(menu.Bar.InventoryButton);
        // Closing the shop adds the second refresh. Opening the inventory added none above, so the
        // count goes before, before + 1, before + 2.
        Assert.Equal(before + 2, Refreshes());
        Assert.Empty(menu.Log.Errors);
    }

    // catches: screens, presenters or handlers on the project's services surviving the menu scene
    [Fact]
    public void Visiting_the_menu_many_times_and_leaving_it_leaves_nothing_behind()
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        SceneManager.Register("after-the-menu", _ => new GameObject("Somewhere else"));
        var first = VisitAndLeave(menu, rounds: 1);
        // Taken after one full visit, so things created once and kept are already counted. A leak
        // of one object per visit would show as baseline + 3 after the next three rounds.
        var baseline = EngineCounts.Now();
        var second = VisitAndLeave(menu, rounds: 3);

        Assert.Equal(baseline, EngineCounts.Now());
        Assert.Empty(first.StillReachable());
        Assert.Empty(second.StillReachable());
        Assert.Empty(menu.Log.Errors);
    }

    /// <summary>
    /// Kept out of line so that its locals, such as the installer, end with its own frame; inlined,
    /// they could keep the menu reachable while the caller checks for leftovers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers VisitAndLeave(MainMenuRun menu, int rounds)
    {
        var leftovers = new Leftovers();
        for (var i = 0; i < rounds; i++)
        {
            SceneManager.LoadSceneNow(MenuScene.Name);
            var installer = menu.Game.Find<MenuStateMachineInstaller>()!;
            Assert.True(menu.Game.RunUntil(() => installer.PostMatchFlow is { IsCompleted: true }, 300), "the menu did not settle");
            leftovers.Watch("controller " + i, menu.Controller);
            leftovers.Watch("home " + i, menu.Home);
            // every screen once, so each has shown and hidden
            foreach (var button in new[] { menu.Bar.CastlesButton, menu.Bar.CardsButton, menu.Bar.InventoryButton, menu.Bar.HomeButton })
                menu.Click(button, 10);
            // Each round ends outside the menu, so both engine counts are taken in the same plain
            // scene.
            SceneManager.LoadSceneNow("after-the-menu");
            menu.Game.Step(3);
        }
        return leftovers;
    }
}
