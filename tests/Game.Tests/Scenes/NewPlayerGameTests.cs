using System.Globalization;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Shop;

namespace Brackwyn.Tests.Scenes;

/// <summary>A new player's first sessions in the real scenes, from start-up on a fresh data folder to a restart that reads them back.</summary>
public class NewPlayerGameTests
{
    // catches: a screen of a new player's way that cannot be used as a player uses it (the tap lands on nothing, a
    // popup that never closes), progress that the screens show but do not keep (a pack timer, an upgrade, a castle, a
    // league result), and a restart that reads back anything other than what the player left
    [Fact]
    public void A_new_player_plays_opens_packs_upgrades_builds_and_a_restart_reads_the_same_profile()
    {
        using var run = new NewPlayerRun();

        // start-up, the first battle, the league's result with its milestone pack
        Assert.Equal(GameConstants.BATTLE_SCENE, run.Boot());
        run.WaitForBattle();
        var first = run.Driver().PlayOpenedMatch();
        Assert.NotEqual(MatchResult.None, first.Result);
        run.WaitForMenu();
        Assert.Equal(1, run.Profile.TotalMatchesPlayed);
        Assert.True(run.Profile.TrophyCount >= 50, "the first match's trophies were not raised to 50");
        var league = run.Game.Find<LeagueView>()!;
        var reward = run.Game.Find<MilestoneRewardPopupView>()!;
        Assert.True(run.WaitFor(() => reward.IsOpen), "the first visit's milestone reward never showed");
        run.Tap(reward.CollectButton!);
        var packs = run.Project.Resolve<CardPackService>();
        Assert.Single(packs.GetPendingPacks());
        run.WaitForSpotlight("Tap back to leave the league.");
        run.LeaveLeague(league);
        Assert.True(run.WaitFor(() => run.Menu.PostMatchFlow!.IsCompleted), "the post-match sequence did not end");

        // Home: the pack opened at once, free the first time
        var home = run.Game.Find<HomeStateView>()!;
        Assert.True(home.IsShown);
        var inventory = run.Project.Resolve<CardInventoryService>();
        var rocks = inventory.GetOwnedCount(ProjectileType.Rock);
        OpenPack(run, home, slot: 0, instant: true);
        Assert.True(inventory.GetOwnedCount(ProjectileType.Rock) > rocks, "the pack's cards did not arrive");
        Assert.Empty(packs.GetPendingPacks());

        // the cards: the Rock card upgraded, and back Home by the bar
        var bar = run.Game.Find<BottomNavView>()!;
        run.Tap(bar.CardsButtonRect!);
        var cards = run.Game.Find<CardsStateView>()!;
        Assert.True(run.WaitFor(() => cards.Root!.ActiveInHierarchy));
        var tier = inventory.GetCurrentTierCard(ProjectileType.Rock)!.Tier;
        run.Tap(cards.GetItemRect(ProjectileType.Rock)!);
        Assert.True(cards.InfoPopup!.IsOpen);
        run.Tap(cards.InfoPopup.UpgradeButtonRect!);
        Assert.Equal(tier + 1, inventory.GetCurrentTierCard(ProjectileType.Rock)!.Tier);
        Assert.True(run.WaitFor(() => cards.UpgradeCelebration!.IsVisible));
        run.Tap(cards.UpgradeCelebration!.ContinueButton!);
        run.Tap(bar.HomeButtonRect!);
        Assert.True(run.WaitFor(() => home.IsShown));

        // Play: the second battle, and its league result left by the exit
        run.Tap(home.PlayButtonRect!);
        PlayAndReturn(run);
        home = run.Home;

        // a castle chosen on the castles screen and built by holding on Home, then equipped
        var progression = run.Project.Resolve<CastleProgressionService>();
        run.Tap(home.CastleProgress!.SelectCastleRect!);
        var castles = run.Game.Find<CastlesStateView>()!;
        Assert.True(run.WaitFor(() => castles.Root!.ActiveInHierarchy));
        var castle = progression.Config!.Levels[1]!.Id;
        run.Tap(castles.GetItemRect(1)!);
        run.Tap(castles.BuildNowRect!);
        Assert.Equal(castle, run.Profile.BuildingTargetCastleId);
        Assert.True(run.WaitFor(() => home.IsShown));
        var popup = home.CastleOpenedPopup!;
        run.Hold(home.CastleProgress.HoldToBuildRect!, () => popup.IsVisible);
        Assert.True(run.Profile.IsCastleCompleted(castle));
        Assert.True(run.WaitFor(() => popup.EquipButton!.GameObject.ActiveInHierarchy));
        run.Tap(popup.EquipButtonRect!);
        Assert.Equal(castle, run.Profile.EquippedCastleId);

        // a match from Play with the new castle
        Assert.True(run.WaitFor(() => !popup.IsVisible && home.IsShown));
        run.Tap(home.PlayButtonRect!);
        PlayAndReturn(run);
        Assert.True(run.Ftue.IsCompleted);
        home = run.Home;
        bar = run.Bar;

        // the shop's daily pack for a video, started on its timer and opened once the clock has passed it
        run.Tap(bar.ShopButtonRect!);
        var shop = run.Game.Find<ShopStateView>()!;
        Assert.True(run.WaitFor(() => shop.IsShown));
        run.Tap(shop.GetItemRect(ShopItemKind.DailyRvPack)!);
        Assert.True(run.WaitFor(() => packs.GetPendingPacks().Count == 1), "the video's pack never arrived");
        run.Tap(bar.HomeButtonRect!);
        Assert.True(run.WaitFor(() => home.IsShown));
        run.Tap(home.PackSlotsBar!.GetSlotRect(0)!);
        Assert.True(home.PackInfoPopup!.IsOpen);
        run.Tap(home.PackInfoPopup.StartOpeningButton!);
        Assert.True(packs.IsAnyPackOpening());
        var (_, remaining) = packs.GetOpeningProgress();
        var packsConfig = run.Project.Resolve<Brackwyn.Configs.CardPacksConfigSO>();
        var kind = packsConfig.GetById(packs.GetPendingPacks()[0].PackConfigId)!;
        Assert.Equal(packsConfig.GetEffectiveOpenDuration(kind), remaining); // the whole timer, started now
        Assert.True(remaining > 60f, "the pack's timer is too short to be a timer");
        run.Game.Step(10);
        Assert.False(packs.IsOpeningComplete());
        run.Clock.Advance(TimeSpan.FromSeconds(remaining + 1));
        var slot = home.PackSlotsBar.GetSlot(0)!;
        var ready = slot.ReadyState;
        Assert.NotNull(ready);
        Assert.True(run.WaitFor(() => ready.ActiveInHierarchy),
            $"the slot never showed its pack ready (opening {packs.IsAnyPackOpening()}, progress {packs.GetOpeningProgress()}, home {home.IsShown}, "
            + $"bar {home.PackSlotsBar.GameObject.ActiveInHierarchy}, popups [{string.Join(",", Engine.EngineObject.FindObjectsOfType<Brackwyn.UI.Popups.PopupView>(true).Where(v => v.IsOpen).Select(v => v.GetType().Name))}], "
            + $"states {slot.PendingState?.ActiveSelf}/{slot.OpeningState?.ActiveSelf}/{ready.ActiveSelf})");
        var owned = OwnedCards(inventory);
        OpenPack(run, home, slot: 0, instant: false);
        Assert.True(OwnedCards(inventory) > owned, "the timed pack's cards did not arrive");
        Assert.Empty(packs.GetPendingPacks());

        // a second match from Play, by the match driver's own press
        run.Driver().PlayMatch();
        LeaveTheLeague(run);
        Assert.Equal(4, run.Profile.TotalMatchesPlayed);

        // quit and start again: the same player, the same things
        var before = Facts(run);
        run.Restart();
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, run.Boot());
        run.WaitForMenu();
        Assert.Equal(before, Facts(run));
        Assert.Empty(run.Errors);
    }

    /// <summary>Opens the pack in the slot into the reveal (instantly from its popup, or a ready one by its tap) and collects it.</summary>
    private static void OpenPack(NewPlayerRun run, HomeStateView home, int slot, bool instant)
    {
        run.Tap(home.PackSlotsBar!.GetSlotRect(slot)!);
        if (instant)
        {
            Assert.True(home.PackInfoPopup!.IsOpen);
            run.Tap(home.PackInfoPopup.InstantOpenRect!);
        }
        var reveal = home.PackOpeningReveal!;
        Assert.True(run.WaitFor(() => reveal.IsShown), "the reveal never showed");
        if (reveal.OpenButton is { } open && open.GameObject.ActiveInHierarchy) run.Tap(open);
        Assert.True(run.WaitFor(() => reveal.RewardsShown && reveal.ContinueButton!.GameObject.ActiveInHierarchy), "the reveal never offered Collect");
        run.Tap(reveal.ContinueButton!);
        Assert.False(reveal.IsShown);
    }

    /// <summary>The battle Play opened, played to its end, and the league's result after it left.</summary>
    private static void PlayAndReturn(NewPlayerRun run)
    {
        run.WaitForBattle();
        run.Driver().PlayOpenedMatch();
        LeaveTheLeague(run);
    }

    private static void LeaveTheLeague(NewPlayerRun run)
    {
        run.WaitForMenu();
        var league = run.Game.Find<LeagueView>()!;
        Assert.True(run.WaitFor(() => league.IsShown), "the league's result never showed");
        run.LeaveLeague(league);
        Assert.True(run.WaitFor(() => run.Menu.PostMatchFlow!.IsCompleted), "the post-match sequence did not end");
    }

    private static int OwnedCards(CardInventoryService inventory) => Enum.GetValues<ProjectileType>().Sum(inventory.GetOwnedCount);

    /// <summary>What the player has, one line per fact, for a readable comparison.</summary>
    private static List<string> Facts(NewPlayerRun run)
    {
        var p = run.Profile;
        var progression = run.Project.Resolve<CastleProgressionService>();
        var facts = new List<string>
        {
            "coins " + p.Coins, "gems " + p.Gems, "block points " + p.AvailableBlockPoints,
            "trophies " + p.TrophyCount, "league " + p.CurrentLeagueIndex, "highest league " + p.HighestLeagueReached,
            "matches " + p.TotalMatchesPlayed, "wins " + p.TotalWins,
            "castle " + p.EquippedCastleId, "building " + p.BuildingTargetCastleId,
            "loadout " + string.Join(",", p.GetLoadout()),
            "tutorial " + p.FtueCompletedSteps.ToString(CultureInfo.InvariantCulture),
            "king " + p.EquippedKingId, "slingshot " + p.EquippedSlingshotId,
        };
        foreach (var type in Enum.GetValues<ProjectileType>())
        {
            var key = CardInventoryService.Key(type);
            if (p.GetCardCount(key) > 0) facts.Add($"card {type} x{p.GetCardCount(key)} tier {p.GetEvolutionTier(key)}");
        }
        foreach (var level in progression.Config!.Levels)
            if (level is not null) facts.Add($"castle {level.Id} {progression.GetCastleState(level.Id)} {p.GetCastleBuildProgress(level.Id)}");
        foreach (var pack in p.GetPendingPacks()) facts.Add($"pack {pack.PackConfigId} {pack.PackInstanceId}");
        return facts;
    }
}
