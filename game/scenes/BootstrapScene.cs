using System.Numerics;
using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// "Bootstrap": the boot screen (the game's name and the start-up progress bar) and the start-up flow. The boot screen
/// is drawn first; in the next frame the project container is built with the project installer (when no container
/// exists yet), the battle's content is registered and the flow starts. A failed start-up replaces the bar with its
/// message and a Quit button.
/// </summary>
public static class BootstrapScene
{
    public const string QuitText = "QUIT";
    public const string FailureTitle = "The game could not start";

    public static void Register()
    {
        ConfigsScene.Register();
        SceneManager.Register(GameConstants.BOOTSTRAP_SCENE, _ => Build());
    }

    private static void Build()
    {
        var canvas = UIFactory.ScreenCanvas("Boot Screen");
        var background = UIFactory.Image(canvas.Transform, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        var title = UIFactory.Label(canvas.Transform, "BRACKWYN", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        title.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(0f, 120f));

        var track = UIFactory.Image(canvas.Transform, UITheme.BackgroundPanel, "Progress Track", UISprites.RoundedRect(14f, 0f));
        track.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(-2f * 160f, 28f));
        var fill = UIFactory.Image(track.Transform, UITheme.AccentPlay, "Progress Fill");
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var failure = UIFactory.Panel(canvas.Transform, UITheme.BackgroundPanel, "Start-up Failure");
        failure.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(-2f * 48f, 620f));
        var heading = UIFactory.Label(failure.Transform, FailureTitle, UITheme.TextHeading, UITheme.TextPrimary, bold: true, name: "Failure Title");
        heading.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(-64f, 80f));
        var message = UIFactory.Label(failure.Transform, "", UITheme.TextCaption, UITheme.TextSecondary, name: "Failure Message");
        message.Wrap = true;
        message.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(-80f, -300f));
        var quit = UIFactory.Button(failure.Transform, QuitText, ButtonStyle.Danger, name: "Quit");
        quit.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 120f));
        quit.OnClick.AddListener(Application.Quit);
        failure.GameObject.SetActive(false);

        void Fail(Exception ex)
        {
            track.GameObject.SetActive(false);
            message.Text = ex.Message;
            failure.GameObject.SetActive(true);
        }

        var starter = new GameObject("Boot Screen Start").AddComponent<BootScreenStarter>();
        starter.AfterFirstFrame = () =>
        {
            try { StartFlow(fill, Fail); }
            catch (Exception ex)
            {
                LogConsole.Exception(ex);
                Fail(ex);
            }
        };
    }

    private static void StartFlow(Image fill, Action<Exception> fail)
    {
        // the profile, made with the container, grants the cosmetic catalogue's free kings and slingshots at once: the
        // catalogue has to be known before the configuration scene binds it
        InventoryConfigLocator.Prime(ConfigAsset.Load<InventoryConfigSO>());
        var container = ProjectContainer.Container ?? ProjectContainer.Create(ProjectInstaller.WithShippedContent());
        // the templates the player's kit is pinned from, and everything a battle loads
        Brackwyn.Battle.Gameplay.BattleContent.Register();
        // the match loading overlay that start-up opens for a new player shows the arenas and castles in its reel and
        // both players' kings on their cards; the first battle's hand shows the cards' art
        ShippedPictures.Register();

        var flow = new GameObject("Bootstrap").AddComponent<BootstrapFlow>();
        flow.ProgressFill = fill;
        container.Inject(flow);
        flow.Failed += fail;
    }
}
