using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Review;
using Brackwyn.Debug;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.Shop;
using Engine;
using Engine.UI;
using Ferrowind.Ads;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.MainMenu.MenuLayout;

namespace Brackwyn.Scenes;

/// <summary>
/// "shop-menu": the shop alone, over a made-up player kept in memory, with the settings popup and
/// the rating prompt beside it. Buy with a tile's button (a pack opens into the pack reveal, the daily pack plays a
/// rewarded ad first); Home leaves for a small stand-in of Home with buttons to the shop, the settings and the rating
/// prompt. Keys: 1 the shop, S the settings, R the rating prompt as the menu offers it after a match (only when the
/// player is due one), T the rating popup itself as the cheat panel opens it.
/// </summary>
public static class ShopMenuScene
{
    public const string Name = "shop-menu";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var services = SceneServices.Ensure();
        var log = services.Resolve<ILogReceiver>();
        ProjectileCardArt.Register();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        var packs = ConfigAsset.Load<CardPacksConfigSO>();
        var daily = ConfigAsset.Load<DailyOffersConfigSO>();
        var rateConfig = ConfigAsset.Load<RateUsConfigSO>();
        LeaguePictures.Register(null, null, packs);
        var profile = SampleShopProfile.Create(cards, ConfigAsset.Load<CardEvolutionConfigSO>(), ConfigAsset.Load<AllLeaguesConfigSO>(), packs, daily,
            rateConfig, new StoreReviewService(rateConfig), log);
        var ads = ADSManager.instance;

        // the container first, so it is filled before anything it injects wakes
        var containerObject = new GameObject("Scene Container");
        var sceneContainer = containerObject.AddComponent<SceneContainer>();
        var sceneInstaller = containerObject.AddComponent<ShopMenuSceneInstaller>();
        sceneInstaller.Profile = profile;
        sceneInstaller.Packs = packs;
        sceneInstaller.Cards = cards;
        sceneInstaller.Ads = ads;
        var shopInstaller = containerObject.AddComponent<ShopStateInstaller>();
        var rateInstaller = containerObject.AddComponent<RateUsInstaller>();
        var settingsInstaller = containerObject.AddComponent<SettingsPopupInstaller>();
        sceneContainer.Installers.Add(sceneInstaller);
        sceneContainer.Installers.Add(shopInstaller);
        sceneContainer.Installers.Add(rateInstaller);
        sceneContainer.Installers.Add(settingsInstaller);

        var home = StandInHome.Build("Developers' scene: a sample player");
        var status = StandInHome.Status(home, 480f, 160f, wrap: true);
        var openShop = StandInHome.Button(home, "SHOP", ButtonStyle.Primary, UIIcons.Shop, "Open Shop", 700f);
        var openSettings = StandInHome.Button(home, "SETTINGS", ButtonStyle.Secondary, UIIcons.Gear, "Open Settings", 890f);
        openSettings.GameObject.AddComponent<SettingsOpenButton>();
        var openRating = StandInHome.Button(home, "RATE US", ButtonStyle.Secondary, UIIcons.Star, "Open Rating", 1080f);

        var shopCanvas = UIFactory.ScreenCanvas("Shop Canvas", sortingOrder: 5);
        var shopView = ShopStateViewBuilder.Build(shopCanvas.Transform, packs, daily);
        shopInstaller.View = shopView;
        shopInstaller.Validate();

        var popupCanvas = UIFactory.ScreenCanvas("Popup Canvas", sortingOrder: 10);
        var settingsView = SettingsPopupViewBuilder.Build(popupCanvas.Transform);
        settingsInstaller.View = settingsView;
        settingsView.Validate();
        var rateView = RateUsPopupViewBuilder.Build(popupCanvas.Transform, profile.Rating.StarCount);
        rateInstaller.View = rateView;
        rateInstaller.Validate();

        var revealCanvas = UIFactory.ScreenCanvas("Pack Reveal Canvas", sortingOrder: 20);
        sceneInstaller.PackRevealView = PackOpeningRevealViewBuilder.Build(revealCanvas.Transform);

        var driver = new GameObject("Shop Menu").AddComponent<ShopMenuDriver>();
        driver.SceneContainer = sceneContainer;
        driver.ShopView = shopView;
        driver.OpenShopButton = openShop;
        driver.OpenRatingButton = openRating;
        driver.StatusLabel = status;
    }
}
