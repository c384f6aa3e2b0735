using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Cards;
using Engine;
using Engine.UI;
using Ferrowind.Ads;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.MainMenu.MenuLayout;

namespace Brackwyn.Scenes;

/// <summary>
/// "cards-menu": the cards screen over a made-up collection kept in memory, until the menu places it. Tap a tile or a
/// filled slot for the card's info popup; Use and then a slot places the card; Upgrade on a card with copies enough
/// plays the celebration. Back leaves for a small stand-in of Home with a button back to the cards screen.
/// </summary>
public static class CollectionMenuScene
{
    public const string CardsName = "cards-menu";

    public static void Register() => SceneManager.Register(CardsName, _ => Build());

    private static void Build()
    {
        var services = SceneServices.Ensure();
        var log = services.Resolve<ILogReceiver>();
        ProjectileCardArt.Register();
        var leagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        var profile = SampleCollectionProfile.Create(ConfigAsset.Load<ProjectilesConfigSO>(), ConfigAsset.Load<CardEvolutionConfigSO>(), leagues,
            ConfigAsset.Load<FakePlayerNamesSO>(), ConfigAsset.Load<UnitCatalogSO>(), log);
        var ads = ADSManager.instance;
        if (!ads.IsInitialized) ads.Initialize(new ADSConfig());

        // the container first, so it is filled before anything it injects wakes
        var containerObject = new GameObject("Scene Container");
        var sceneContainer = containerObject.AddComponent<SceneContainer>();
        var sceneInstaller = containerObject.AddComponent<CollectionMenuSceneInstaller>();
        sceneInstaller.Profile = profile;
        sceneInstaller.Ads = ads;
        var cardsInstaller = containerObject.AddComponent<CardsStateInstaller>();
        sceneContainer.Installers.Add(sceneInstaller);
        sceneContainer.Installers.Add(cardsInstaller);

        var homeCanvas = UIFactory.ScreenCanvas("Home Canvas");
        var background = UIFactory.Image(homeCanvas.Transform, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        background.RaycastTarget = false;
        var title = UIFactory.Label(homeCanvas.Transform, "HOME", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        PlaceCentred(title.RectTransform, UITheme.SafeMarginTopBottom, 600f, 96f);
        var note = UIFactory.Label(homeCanvas.Transform, "Developers' scene: a sample collection", UITheme.TextCaption, UITheme.TextSecondary, name: "Note");
        PlaceCentred(note.RectTransform, UITheme.SafeMarginTopBottom + 96f, 900f, 48f);
        var status = UIFactory.Label(homeCanvas.Transform, "", UITheme.TextBody, UITheme.AccentPlay, bold: true, name: "Status");
        PlaceCentred(status.RectTransform, 520f, 900f, 120f);
        var openCards = UIFactory.Button(homeCanvas.Transform, "CARDS", ButtonStyle.Primary, UIIcons.Cards, "Open Cards");
        PlaceCentred(openCards.RectTransform, 700f, 560f, 150f);

        var cardsCanvas = UIFactory.ScreenCanvas("Cards Canvas", sortingOrder: 5);
        var popupCanvas = UIFactory.ScreenCanvas("Cards Popup Canvas", sortingOrder: 10);
        var cardsView = CardsStateViewBuilder.Build(cardsCanvas.Transform, popupCanvas.Transform);
        cardsInstaller.View = cardsView;
        cardsInstaller.Validate();

        var driver = new GameObject("Collection Menu").AddComponent<CollectionMenuDriver>();
        driver.SceneContainer = sceneContainer;
        driver.CardsView = cardsView;
        driver.OpenCardsButton = openCards;
        driver.StatusLabel = status;
    }
}
