using Brackwyn.Battle;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Engine;

namespace Brackwyn.Tests.Tutorial;

/// <summary>The whole tutorial as a new player goes through it, in the real scenes from start-up on a fresh data folder.</summary>
public class TutorialChainTests
{
    // catches: a link of the chain that leaves the spotlight on the wrong control, with the wrong words, or on
    // nothing (the player stuck), a step that the real screens never complete, the battle hints missing from the
    // first battle, and a restart that does not pick the chain up where it was left
    [Fact]
    public void A_new_player_is_led_from_the_first_battle_through_the_menu_to_the_battle_with_a_new_castle()
    {
        using var run = new NewPlayerRun();

        // start-up sends a new player straight into the first battle
        Assert.Equal(GameConstants.BATTLE_SCENE, run.Boot());
        Assert.Contains("Routing to battle scene from bootstrap.", run.FtueLines);
        var controller = run.WaitForBattle();
        var hints = run.Game.Find<TutorialOverlayView>()!;
        var seen = new List<string?>();
        using (FrameLoop.AddSystem(FramePhase.EndOfFrame, _ =>
               {
                   var now = hints.IsShown ? hints.MessageText!.Text : null;
                   if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
               }))
        {
            Assert.True(run.WaitFor(() => controller.currentState == GameplayState.Aiming && hints.IsShown, 60 * 60), "the drag hint never showed");
            Assert.True(hints.DragHandRoot!.ActiveSelf);
            run.Driver().PlayOpenedMatch();
        }
        // the king's reveal, then the drag hint, hidden by the first drag, which launched
        Assert.Equal(new[] { null, "The King is here! Aim for him to win the match.", null, "Drag the slingshot to aim and release to fire.", null }, seen);

        // the league screen of the first return: no way out until its show has ended, then the spotlight on its exit
        run.WaitForMenu();
        Assert.True(run.Ftue.IsStepDone(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned));
        var league = run.Game.Find<LeagueView>()!;
        Assert.True(run.WaitFor(() => league.IsShown));
        Assert.False(league.ContinueButton!.GameObject.ActiveSelf);
        var reward = run.Game.Find<MilestoneRewardPopupView>()!;
        Assert.True(run.WaitFor(() => reward.IsOpen), "the tutorial's milestone reward never showed");
        Assert.Null(run.Pointed);
        run.Tap(reward.CollectButton!);
        run.TapSpotlight("Tap back to leave the league.", league.BackButtonRect);
        Assert.True(run.Ftue.IsStepDone(FtueStep.LeagueExited));

        // Home: the new pack, its free instant opening, the reveal
        var home = run.Game.Find<HomeStateView>()!;
        Assert.True(run.WaitFor(() => home.IsShown));
        run.TapSpotlight("Tap your new pack to open it.", home.PackSlotsBar!.GetSlotRect(0));
        var info = home.PackInfoPopup!;
        Assert.True(info.IsOpen);
        Assert.Equal("FREE", info.InstantOpenCostLabel!.Text);
        var gems = run.Profile.Gems;
        run.TapSpotlight("Open it instantly — it's free this time!", info.InstantOpenRect);
        Assert.True(run.Ftue.IsStepDone(FtueStep.PackInstantOpened));
        Assert.Equal(gems, run.Profile.Gems);
        var reveal = home.PackOpeningReveal!;
        Assert.True(run.WaitFor(() => reveal.IsShown));
        Assert.Null(run.Pointed);
        if (reveal.OpenButton is { } open && open.GameObject.ActiveInHierarchy) run.Tap(open);
        Assert.True(run.WaitFor(() => reveal.ContinueButton!.GameObject.ActiveInHierarchy && reveal.RewardsShown), "the reveal never offered Collect");
        Assert.Null(run.Pointed);
        run.Tap(reveal.ContinueButton!);

        // the cards: the Rock card and its free upgrade
        var bar = run.Game.Find<BottomNavView>()!;
        run.TapSpotlight("Open your cards to upgrade one.", bar.CardsButtonRect);
        Assert.True(run.Ftue.IsStepDone(FtueStep.CardsOpened));
        var cards = run.Game.Find<CardsStateView>()!;
        var tier = run.Project.Resolve<CardInventoryService>().GetCurrentTierCard(ProjectileType.Rock)!.Tier;
        run.TapSpotlight("Tap this card to upgrade it.", cards.GetItemRect(ProjectileType.Rock));
        var coins = run.Profile.Coins;
        run.TapSpotlight("Upgrade it — it's FREE this time!", cards.InfoPopup!.UpgradeButtonRect);
        Assert.True(run.Ftue.IsStepDone(FtueStep.CardUpgraded));
        Assert.Equal(tier + 1, run.Project.Resolve<CardInventoryService>().GetCurrentTierCard(ProjectileType.Rock)!.Tier);
        Assert.Equal(coins, run.Profile.Coins);
        var party = cards.UpgradeCelebration!;
        Assert.True(run.WaitFor(() => party.IsVisible));
        Assert.Null(run.Pointed);
        run.Tap(party.ContinueButton!);
        Assert.Equal(bar.HomeButtonRect, run.WaitForSpotlight("Head back home."));

        // the player quits here, with ReturnedHome pending; the next start opens the menu and completes it on Home
        run.Restart();
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, run.Boot());
        Assert.Contains("Routing to main menu scene from bootstrap.", run.FtueLines);
        run.WaitForMenu();
        home = run.Game.Find<HomeStateView>()!;
        run.TapSpotlight("Tap to start your next battle!", home.PlayButtonRect);
        Assert.Contains("Home shown with ReturnedHome pending — completing it.", run.FtueLines);
        Assert.True(run.Ftue.IsStepDone(FtueStep.ReturnedHome | FtueStep.BattleReentered));
    }
}
