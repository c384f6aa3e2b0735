/*
 * Builds the whole menu in code each time the scene manager loads the registered name. Build takes
 * the profile and services from the shared container, lays out the labels and the button, then
 * gives a BareMainMenu component its services and connects the button to it. From there that
 * component runs the way into the match.
 */
using System.Numerics;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Sources.Common.Logger;

namespace Brackwyn.Scenes;

/// <summary>
/// "MainMenu" until the menu screens are part of the game: the game's name, the player's name and trophies, and a
/// PLAY button that leads into a match as Home's Play does. The menu music plays.
/// </summary>
public static class BareMainMenuScene
{
    public const string Name = GameConstants.MAIN_MENU_SCENE;
    public const string PlayText = "PLAY";

    /// <summary>
    /// Only stores the builder under the name; nothing is created until the scene is loaded.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        // Must come first, as the resolves below need the container.
        var services = GameServices.Ensure();
        var profile = services.Resolve<PlayerDataService>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = UITheme.BackgroundDeep;

        var canvas = UIFactory.ScreenCanvas("Main Menu");
        var background = UIFactory.Image(canvas.Transform, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        var title = UIFactory.Label(canvas.Transform, "BRACKWYN", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        // Anchored across the full width at mid-height, so the width of 0 means no difference from
        // the parent's; the title sits 360 above the centre.
        title.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 360f), new Vector2(0f, 120f));
        // Name and trophies are read once here, so a later change shows only when the scene is
        // built again.
        var player = UIFactory.Label(canvas.Transform, InvariantFormat.Format("{0}   {1} trophies", profile.PlayerName, profile.TrophyCount),
            UITheme.TextBody, UITheme.TextSecondary, name: "Player");
        // The negative width takes one side margin off each end of the stretched label.
        player.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(-2f * UITheme.SafeMarginSide, 60f));

        var play = UIFactory.Button(canvas.Transform, PlayText, ButtonStyle.Primary, name: "Play");
        play.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(560f, 180f));
        var menu = canvas.GameObject.AddComponent<BareMainMenu>();
        // The tutorial is optional and may be null; the other services are required. Init has to
        // run before a click, because the handler returns silently without the loading screen or
        // the scene loader.
        menu.Init(services.Resolve<IFXService>(), services.TryResolve<FtueOrchestrator>(), services.Resolve<MatchLoadingScreenService>(),
            services.Resolve<ISceneLoader>(), services.Resolve<ILogReceiver>());
        play.OnClick.AddListener(menu.OnPlayButtonClicked);
        SceneServices.PlayMenuMusicAfterBuild();
    }
}
