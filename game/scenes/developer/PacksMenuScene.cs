using System.Numerics;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ferrowind.Ads;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.MainMenu.MenuLayout;

namespace Brackwyn.Scenes;

/// <summary>
/// "packs-menu": the home screen's pack slots, the pack info popup, the pack opening reveal, the balance and the
/// booster offer alone, over a made-up profile kept in memory: a rare pack counting down, a common and
/// an epic one waiting and an empty slot. The keys are listed at the bottom of the screen (and on
/// <see cref="PacksMenuDriver"/>).
/// </summary>
public static class PacksMenuScene
{
    public const string Name = "packs-menu";

    /// <summary>
    /// The line break splits the hint into two rows, which the label at the foot of the screen has
    /// to have the height for; keep the text in step with the keys PacksMenuDriver handles.
    /// </summary>
    public const string KeysText = "1-4 slot   S start   I open now   V video   F end timer   G new pack\nSpace open/continue   B play   K claim   Esc back";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var services = SceneServices.Ensure();
        var log = services.Resolve<ILogReceiver>();
        ProjectileCardArt.Register();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        var packs = ConfigAsset.Load<CardPacksConfigSO>();
        // Only the pack pictures are wanted here, so the leagues and the cosmetics are passed as
        // null.
        LeaguePictures.Register(null, null, packs);
        var profile = SamplePacksProfile.Create(cards, ConfigAsset.Load<CardEvolutionConfigSO>(), ConfigAsset.Load<AllLeaguesConfigSO>(), packs, log);
        var ads = ADSManager.instance;

        // the container first, so it is filled before anything it injects wakes
        var containerObject = new GameObject("Scene Container");
        // Installing waits until the scene's objects wake, so the installer's properties, set just
        // below, are in place by then.
        var sceneContainer = containerObject.AddComponent<SceneContainer>();
        var sceneInstaller = containerObject.AddComponent<PacksMenuSceneInstaller>();
        sceneInstaller.Profile = profile;
        sceneInstaller.Cards = cards;
        sceneInstaller.Packs = packs;
        sceneContainer.Installers.Add(sceneInstaller);

        var canvas = UIFactory.ScreenCanvas("Home Canvas");
        var background = UIFactory.Image(canvas.Transform, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        // Covers the whole canvas, so it must not take the taps meant for the slots and buttons.
        background.RaycastTarget = false;
        var title = UIFactory.Label(canvas.Transform, "HOME", UITheme.TextTitle, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Title");
        Place(title.RectTransform, UITheme.SafeMarginSide, 60f, 300f, 104f);
        var balance = BalanceViewBuilder.Build(canvas.Transform, tappable: true);
        var note = UIFactory.Label(canvas.Transform, "Developers' scene: packs over a sample profile", UITheme.TextCaption, UITheme.TextSecondary, name: "Note");
        PlaceCentred(note.RectTransform, 200f, 960f, 48f);
        // Starts empty and is handed to the driver as its StatusLabel; wrapping lets a longer
        // message run over several lines within the 200 high row.
        var status = UIFactory.Label(canvas.Transform, "", UITheme.TextBody, UITheme.AccentPlay, bold: true, name: "Status");
        status.Wrap = true;
        PlaceRow(status.RectTransform, 440f, 200f, UITheme.SafeMarginSide);
        var bar = PackSlotsBarViewBuilder.Build(canvas.Transform, 860f);
        var play = UIFactory.Button(canvas.Transform, "PLAY", ButtonStyle.Primary, UIIcons.Play, "Play");
        PlaceCentred(play.RectTransform, 1300f, 560f, 170f);
        var keys = UIFactory.Label(canvas.Transform, KeysText, UITheme.TextCaption, UITheme.TextSecondary, name: "Keys");
        // Stretched between the bottom corners, then narrowed by twice the side margin, which
        // leaves one margin free on each side; the safe margin also lifts it off the bottom edge.
        keys.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, UITheme.SafeMarginTopBottom), new Vector2(-2f * UITheme.SafeMarginSide, 110f));

        // The popups sort at 10 and the reveal at 20, so a pack being opened is drawn over any
        // popup still showing.
        var popupCanvas = UIFactory.ScreenCanvas("Popup Canvas", sortingOrder: 10);
        var info = PackInfoPopupViewBuilder.Build(popupCanvas.Transform);
        var booster = BoosterOfferPopupViewBuilder.Build(popupCanvas.Transform);
        var revealCanvas = UIFactory.ScreenCanvas("Reveal Canvas", sortingOrder: 20);
        var reveal = PackOpeningRevealViewBuilder.Build(revealCanvas.Transform);

        var driver = new GameObject("Packs Menu").AddComponent<PacksMenuDriver>();
        driver.SceneContainer = sceneContainer;
        driver.Bar = bar;
        driver.InfoPopup = info;
        driver.RevealView = reveal;
        driver.BoosterPopup = booster;
        driver.Balance = balance;
        driver.PlayButton = play;
        driver.StatusLabel = status;
    }
}
