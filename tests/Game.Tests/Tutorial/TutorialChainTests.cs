using Brackwyn.Battle;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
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
    private const string KingHere = "The King is here! Aim for him to win the match.";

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
        using (var hints = run.WatchHints())
        {
            Assert.True(run.WaitFor(() => hints.Overlay.IsShown && hints.Overlay.MessageText!.Text == KingHere, 60 * 60), "the king's reveal never showed");
            run.AssertToastCoversNoHud(hints.Overlay);
            Assert.True(run.WaitFor(() => controller.currentState == GameplayState.Aiming && hints.Overlay.IsShown, 60 * 60), "the drag hint never showed");
            Assert.True(hints.Overlay.DragHandRoot!.ActiveSelf);
            // the hand runs its loop: the toast stays clear of it all the way
            for (var i = 0; i < 70; i++)
            {
                run.AssertToastCoversNoHud(hints.Overlay);
                run.Game.Step();
            }
            run.Driver().PlayOpenedMatch();
            // the king's reveal, then the drag hint, hidden by the first drag, which launched
            Assert.Equal(new[] { null, KingHere, null, "Drag the slingshot to aim and release to fire.", null }, hints.Seen);
        }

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
        // "Tap back": the hand is on the back button, not on CONTINUE
        run.TapSpotlight("Tap back to leave the league.", league.BigBackButton!.RectTransform);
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

        // the second battle: the king's reveal again, no drag hint
        run.WaitForBattle();
        using (var hints = run.WatchHints())
        {
            run.Driver().PlayOpenedMatch();
            Assert.Equal(new[] { null, KingHere, null }, hints.Seen);
        }
        run.WaitForMenu();
        Assert.True(run.Ftue.IsStepDone(FtueStep.SecondMatchReturned));
        league = run.Game.Find<LeagueView>()!;
        Assert.True(run.WaitFor(() => league.IsShown));
        Assert.Null(run.Pointed);
        run.LeaveLeague(league);

        // the castle: pick one on the castles screen and start building it
        home = run.Game.Find<HomeStateView>()!;
        run.TapSpotlight("Tap here to pick a castle to build.", home.CastleProgress!.SelectCastleRect);
        var castles = run.Game.Find<Brackwyn.MainMenu.Castles.CastlesStateView>()!;
        Assert.True(run.WaitFor(() => castles.Root!.ActiveInHierarchy));
        var progression = run.Project.Resolve<CastleProgressionService>();
        // the first castle the player can start: the starting castle stands already, the next one is open
        var chosen = progression.Config!.Levels[1]!;
        Assert.NotEqual(CastleBuildState.Unlocked, progression.GetCastleState(progression.Config.Levels[0]!.Id));
        Assert.Equal(CastleBuildState.Unlocked, progression.GetCastleState(chosen.Id));
        run.TapSpotlight("Select this castle.", castles.GetItemRect(1));
        run.TapSpotlight("Tap to start building.", castles.BuildNowRect);
        Assert.True(run.Ftue.IsStepDone(FtueStep.CastleSelected | FtueStep.CastleBuildStarted));
        Assert.Contains(run.FtueLines, l => l.StartsWith("FTUE granted ", StringComparison.Ordinal) && l.EndsWith(" bricks for the guided build.", StringComparison.Ordinal));

        // Home: hold to build it, then equip it from the popup that opens when it stands
        Assert.True(run.WaitFor(() => home.IsShown));
        var popup = home.CastleOpenedPopup!;
        var hold = run.WaitForSpotlight("Hold to build your castle.");
        Assert.Same(home.CastleProgress.HoldToBuildRect, hold);
        run.Hold(hold, () => popup.IsVisible);
        Assert.True(run.Ftue.IsStepDone(FtueStep.CastleBuilt));
        Assert.Null(run.Pointed); // the equip spotlight comes a second after the popup
        Assert.Equal(CastleBuildState.Completed, progression.GetCastleState(chosen.Id));
        run.TapSpotlight("Equip your new castle.", popup.EquipButtonRect);
        Assert.True(run.Ftue.IsStepDone(FtueStep.CastleEquipped));
        Assert.Equal(chosen.Id, run.Profile.EquippedCastleId);
        run.TapSpotlight("Battle with your new castle!", home.PlayButtonRect);
        Assert.True(run.Ftue.IsCompleted);

        // the battle with the new castle, left at once, and the menu after it
        run.Driver(surrenderChance: 1f).PlayOpenedMatch();
        run.WaitForMenu();
        Assert.True(run.WaitFor(() => run.Menu.PostMatchFlow!.IsCompleted || run.Game.Find<LeagueView>()!.IsShown));
        run.LeaveLeague(run.Game.Find<LeagueView>()!);
        Assert.True(run.WaitFor(() => run.Menu.PostMatchFlow!.IsCompleted));
        Assert.Null(run.Pointed); // the tutorial is over and every card the player owns is in the loadout

        // the card-equip follow-up: a player who has since climbed to Timber, where a seventh card unlocks (the climb
        // itself is the season's business; here the profile is moved there), starts the game again
        var timber = run.Project.Resolve<AllLeaguesConfigSO>().Leagues.First(l => l!.MajorLeagueIndex == 1)!;
        run.Profile.SetCurrentLeague(timber.LeagueIndex, timber.LeagueIndex);
        run.Profile.SetTrophies(timber.TrophyMin);
        run.Restart();
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, run.Boot());
        run.WaitForMenu();
        var inventory = run.Project.Resolve<CardInventoryService>();
        var newCard = inventory.FindFirstOwnedUnequippedCard();
        Assert.NotEqual(ProjectileType.None, newCard);
        Assert.Contains($"Conditional tutorial start: CardEquip ({newCard}).", run.FtueLines);
        bar = run.Game.Find<BottomNavView>()!;
        run.TapSpotlight("Open your cards to equip a new one.", bar.CardsButtonRect);
        cards = run.Game.Find<CardsStateView>()!;
        run.TapSpotlight("Tap this new card.", cards.GetItemRect(newCard));
        run.TapSpotlight("Tap USE to equip it.", cards.InfoPopup!.UseButtonRect);
        var loadout = run.WaitForSpotlight("Tap a slot to equip it.");
        Assert.Same(cards.GetLoadoutRect(), loadout);
        run.Tap(cards.LoadoutSlots[0].Button!);
        Assert.True(inventory.IsInLoadout(newCard));
        Assert.True(run.Ftue.IsCardEquipTutorialDone);
        Assert.Contains("Conditional tutorial done: CardEquip (slot assigned).", run.FtueLines);
        Assert.Null(run.Pointed);

        // once: the card it replaced is now outside the loadout, and Home does not start it again
        Assert.NotEqual(ProjectileType.None, inventory.FindFirstOwnedUnequippedCard());
        // the rating prompt of a player in a new league waited for the spotlight to go
        var rating = run.Game.Find<Brackwyn.MainMenu.Popups.RateUsPopupView>()!;
        Assert.True(run.WaitFor(() => rating.IsOpen), "the rating prompt never came");
        run.Tap(rating.CloseButton!);
        run.Tap(bar.HomeButtonRect!);
        Assert.True(run.WaitFor(() => run.Game.Find<HomeStateView>()!.IsShown));
        run.Game.Step(30);
        Assert.Null(run.Pointed);
        Assert.Single(run.FtueLines, l => l.StartsWith("Conditional tutorial start:", StringComparison.Ordinal));
        Assert.Empty(run.Errors);
    }

    // catches: cards granted from the developers' console leaving "Open your cards to equip a new one." up for good:
    // over the pack popup (dimming it), after a restart, and after the player has put a new card in the loadout on
    // their own, another one than the prompt pointed at
    [Fact]
    public void Console_granted_cards_start_the_equip_prompt_which_clears_once_the_player_places_a_card_and_stays_cleared()
    {
        using var run = new NewPlayerRun();
        run.Profile.MarkFtueSkipped();
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, run.Boot());
        run.WaitForMenu();
        Assert.True(run.WaitFor(() => run.Menu.PostMatchFlow!.IsCompleted));
        var cheats = new Brackwyn.Debug.CheatOptions();
        cheats.UnlockAllCards();
        cheats.GrantCommonPack();

        // the next start: the prompt is up on Home
        run.Restart();
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, run.Boot());
        run.WaitForMenu();
        var bar = run.Bar;
        Assert.Same(bar.CardsButtonRect, run.WaitForSpotlight("Open your cards to equip a new one."));

        // the pack's popup comes up clear of it, and the prompt comes back when the popup goes
        var home = run.Home;
        run.Tap(home.PackSlotsBar!.GetSlotRect(0)!);
        var info = home.PackInfoPopup!;
        Assert.True(info.IsOpen);
        Assert.False(run.Spotlight!.Shown);
        run.Tap(info.CloseButton!);
        Assert.False(info.IsOpen);
        run.WaitForSpotlight("Open your cards to equip a new one.");

        // on the cards screen the player picks a new card of their own choosing, not the one pointed at
        run.Tap(bar.CardsButtonRect!);
        var cards = run.Game.Find<CardsStateView>()!;
        var inventory = run.Project.Resolve<CardInventoryService>();
        var pointed = run.Tutorial.ConditionalCardType;
        run.WaitForSpotlight("Tap this new card.");
        var own = Enum.GetValues<ProjectileType>().First(t => t != pointed && t != ProjectileType.None && inventory.GetOwnedCount(t) > 0
            && !inventory.IsInLoadout(t) && cards.GetItemRect(t) is { } r && r.GameObject.ActiveInHierarchy);
        cards.ScrollItemIntoView(own);
        run.Game.Step(2);
        run.Tap(cards.GetItemRect(own)!);
        run.TapSpotlight("Tap USE to equip it.", cards.InfoPopup!.UseButtonRect);
        run.WaitForSpotlight("Tap a slot to equip it.");
        run.Tap(cards.LoadoutSlots[0].Button!);
        Assert.True(inventory.IsInLoadout(own));
        Assert.True(run.Ftue.IsCardEquipTutorialDone);
        Assert.Null(run.Pointed);

        // and it stays cleared, on Home and after another start
        run.Tap(bar.HomeButtonRect!);
        run.Game.Step(30);
        Assert.Null(run.Pointed);
        run.Restart();
        run.Boot();
        run.WaitForMenu();
        run.Game.Step(60);
        Assert.Null(run.Pointed);
        Assert.DoesNotContain(run.FtueLines, l => l.StartsWith("Conditional tutorial start:", StringComparison.Ordinal));
        Assert.Empty(run.Errors);
    }

    // catches: the first battle's drag hint left over the result screen when the match ends without the shot it asks
    // for (won from the console, or surrendered)
    [Fact]
    public void The_drag_hint_goes_when_the_first_match_ends_without_a_shot()
    {
        using var run = new NewPlayerRun();
        Assert.Equal(GameConstants.BATTLE_SCENE, run.Boot());
        var controller = run.WaitForBattle();
        using var hints = run.WatchHints();
        Assert.True(run.WaitFor(() => controller.currentState == GameplayState.Aiming && hints.Overlay.IsShown
            && hints.Overlay.MessageText!.Text == "Drag the slingshot to aim and release to fire.", 60 * 60), "the drag hint never showed");

        new Brackwyn.Debug.CheatOptions().WinMatch();

        Assert.True(run.WaitFor(() => controller.currentState == GameplayState.MatchResult, 60 * 20), "no result screen");
        run.Game.Step(2);
        Assert.False(hints.Overlay.IsShown);
        Assert.Null(hints.Seen[^1]);
    }
}
