using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Popups;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.Inventory;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.Shop;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// "MainMenu": Home, the shop, inventory, castles and cards screens switched by the bottom bar, the league screen over
/// them, and their popups, wired by the menu's installers into the scene container. Opened on its own (without
/// start-up before it) it first builds the project's services over the shipped configuration.
/// </summary>
public static class MenuScene
{
    public const string Name = GameConstants.MAIN_MENU_SCENE;

    /// <summary>Where the three previews stand, far apart and far from anything else a camera might see.</summary>
    public static readonly Vector3 HomeStage = new(2000f, 0f, 0f);
    public static readonly Vector3 CastlesStage = new(-2000f, 0f, 0f);
    public static readonly Vector3 InventoryStage = new(0f, 0f, 3000f);

    /// <summary>What the screens leave clear at the bottom for the bar.</summary>
    public const float BottomMargin = UITheme.BottomNavHeight + 24f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        GameServices.Ensure();
        var cosmetics = ConfigAsset.Load<InventoryConfigSO>();
        var packs = ConfigAsset.Load<CardPacksConfigSO>();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        BattleContent.Register();
        ShippedPictures.Register();
        HowToClips.Register(cards);

        // the container first, so it is filled before anything it injects wakes
        var containerObject = new GameObject("Scene Container");
        var sceneContainer = containerObject.AddComponent<SceneContainer>();
        var menuServices = containerObject.AddComponent<MenuSceneInstaller>();
        var menu = containerObject.AddComponent<MenuStateMachineInstaller>();
        var league = containerObject.AddComponent<LeagueInstaller>();
        var home = containerObject.AddComponent<HomeStateInstaller>();
        var shop = containerObject.AddComponent<ShopStateInstaller>();
        var inventory = containerObject.AddComponent<InventoryStateInstaller>();
        var castlesScreen = containerObject.AddComponent<CastlesStateInstaller>();
        var cardsScreen = containerObject.AddComponent<CardsStateInstaller>();
        var rating = containerObject.AddComponent<RateUsInstaller>();
        var settings = containerObject.AddComponent<SettingsPopupInstaller>();
        sceneContainer.Installers.AddRange(new ComponentInstaller[] { menuServices, menu, league, rating, settings, home, shop, inventory, castlesScreen, cardsScreen });

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Angles.Euler(50f, 190f, 0f);

        var screens = UIFactory.ScreenCanvas("Screens Canvas");
        var popups = UIFactory.ScreenCanvas("Popup Canvas", sortingOrder: 10);
        home.View = HomeStateViewBuilder.Build(screens.Transform, popups.Transform, HomeStage, BottomMargin);
        shop.View = ShopStateViewBuilder.Build(screens.Transform, packs, ConfigAsset.Load<DailyOffersConfigSO>());
        var (inventoryView, preview) = InventoryStateViewBuilder.Build(screens.Transform, InventoryStage, BottomMargin);
        inventory.View = inventoryView;
        inventory.KingPreviewView = preview;
        inventory.InventoryConfig = cosmetics;
        castlesScreen.View = CastlesStateViewBuilder.Build(screens.Transform, CastlesStage, BottomMargin);
        cardsScreen.View = CardsStateViewBuilder.Build(screens.Transform, popups.Transform, BottomMargin);
        // nothing shows until the menu enters its first screen
        home.View.Hide();
        shop.View.Hide();
        inventoryView.Hide();
        preview.Hide();
        castlesScreen.View.Hide();
        cardsScreen.View.Hide();

        // the reveal comes over every popup (a pack bought in the shop, collected from a slot or a milestone)
        var revealCanvas = UIFactory.ScreenCanvas("Pack Reveal Canvas", sortingOrder: 20);
        var reveal = PackOpeningRevealViewBuilder.Build(revealCanvas.Transform);
        menu.PackRevealView = reveal;
        home.View.PackOpeningReveal = reveal;
        rating.View = RateUsPopupViewBuilder.Build(popups.Transform, ConfigAsset.Load<RateUsConfigSO>().StarCount);
        settings.View = SettingsPopupViewBuilder.Build(popups.Transform);

        // the menu tutorial's spotlight, made once for the run
        Ferrowind.Tutorial.TutorialScreenBuilder.Ensure();

        var barCanvas = UIFactory.ScreenCanvas("Bottom Bar Canvas", sortingOrder: 4);
        menu.BottomNav = BottomNavViewBuilder.Build(barCanvas.Transform);

        // the league screen covers the bar while it shows
        var leagueCanvas = UIFactory.ScreenCanvas("League Canvas", sortingOrder: 6);
        var leagueScreen = LeagueScreenBuilder.Build(leagueCanvas.Transform);
        var leaguePopups = UIFactory.ScreenCanvas("League Popup Canvas", sortingOrder: 12);
        league.View = leagueScreen.View;
        league.PlayerStatsView = leagueScreen.Stats;
        league.TransitionPopupView = LeaguePopupsBuilder.BuildTransition(leaguePopups.Transform);
        league.NicknamePopupView = LeaguePopupsBuilder.BuildNickname(leaguePopups.Transform);
        league.MilestoneRewardPopupView = LeaguePopupsBuilder.BuildMilestoneReward(leaguePopups.Transform);

        new GameObject("Back Key").AddComponent<MenuBackKey>();

        menu.Validate();
        league.Validate();
        rating.Validate();
        home.Validate();
        shop.Validate();
        inventory.Validate();
        castlesScreen.Validate();
        cardsScreen.Validate();
        menu.BottomNav.Validate();
    }
}
