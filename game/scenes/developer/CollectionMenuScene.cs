using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Popups;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Inventory;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ferrowind.Ads;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.Scenes;

/// <summary>
/// "cards-menu": the cards screen alone, over a made-up collection kept in memory. Tap a tile or a
/// filled slot for the card's info popup; Use and then a slot places the card; Upgrade on a card with copies enough
/// plays the celebration. "inventory-menu": the inventory over the same collection, with the selected king standing
/// beside the selected slingshot in its 3D preview; tap a king to equip or select it, BUY to buy it. Back leaves either
/// screen for a small stand-in of Home with buttons to both.
/// </summary>
public static class CollectionMenuScene
{
    public const string CardsName = "cards-menu";
    public const string InventoryName = "inventory-menu";

    /// <summary>Where the preview models stand, far from everything else a camera might see.</summary>
    public static readonly Vector3 PreviewStage = new(0f, 0f, 3000f);

    public static void Register()
    {
        SceneManager.Register(CardsName, _ => Build(openInventory: false));
        SceneManager.Register(InventoryName, _ => Build(openInventory: true));
    }

    private static void Build(bool openInventory)
    {
        var services = SceneServices.Ensure();
        var log = services.Resolve<ILogReceiver>();
        ShippedPictures.Register();
        BattleContent.Register();
        var units = ConfigAsset.Load<UnitCatalogSO>();
        var leagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        // the cards' mechanic clips, for the info popup and the upgrade celebration
        HowToClips.Register(cards);
        var profile = SampleCollectionProfile.Create(cards, ConfigAsset.Load<CardEvolutionConfigSO>(), leagues,
            ConfigAsset.Load<FakePlayerNamesSO>(), units, log);
        var ads = ADSManager.instance;

        // the container first, so it is filled before anything it injects wakes
        var containerObject = new GameObject("Scene Container");
        var sceneContainer = containerObject.AddComponent<SceneContainer>();
        var sceneInstaller = containerObject.AddComponent<CollectionMenuSceneInstaller>();
        sceneInstaller.Profile = profile;
        sceneInstaller.Ads = ads;
        sceneInstaller.Units = units;
        var cardsInstaller = containerObject.AddComponent<CardsStateInstaller>();
        var inventoryInstaller = containerObject.AddComponent<InventoryStateInstaller>();
        sceneContainer.Installers.Add(sceneInstaller);
        sceneContainer.Installers.Add(cardsInstaller);
        sceneContainer.Installers.Add(inventoryInstaller);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Angles.Euler(50f, 190f, 0f);

        var home = StandInHome.Build("Developers' scene: a sample collection");
        var status = StandInHome.Status(home, 520f, 120f);
        var openCards = StandInHome.Button(home, "CARDS", ButtonStyle.Primary, GameIcons.Cards, "Open Cards", 700f);
        var openInventoryButton = StandInHome.Button(home, "INVENTORY", ButtonStyle.Secondary, GameIcons.Crown, "Open Inventory", 890f);

        var inventoryCanvas = UIFactory.ScreenCanvas("Inventory Canvas", sortingOrder: 5);
        var (inventoryView, preview) = InventoryStateViewBuilder.Build(inventoryCanvas.Transform, PreviewStage);
        inventoryInstaller.View = inventoryView;
        inventoryInstaller.InventoryConfig = ConfigAsset.Load<InventoryConfigSO>();
        inventoryInstaller.KingPreviewView = preview;
        inventoryInstaller.Validate();

        var cardsCanvas = UIFactory.ScreenCanvas("Cards Canvas", sortingOrder: 5);
        var popupCanvas = UIFactory.ScreenCanvas("Cards Popup Canvas", sortingOrder: 10);
        var cardsView = CardsStateViewBuilder.Build(cardsCanvas.Transform, popupCanvas.Transform);
        cardsInstaller.View = cardsView;
        cardsInstaller.Validate();

        var driver = new GameObject("Collection Menu").AddComponent<CollectionMenuDriver>();
        driver.SceneContainer = sceneContainer;
        driver.CardsView = cardsView;
        driver.OpenCardsButton = openCards;
        driver.InventoryView = inventoryView;
        driver.KingPreview = preview;
        driver.OpenInventoryButton = openInventoryButton;
        driver.OpenInventoryFirst = openInventory;
        driver.StatusLabel = status;
    }
}
