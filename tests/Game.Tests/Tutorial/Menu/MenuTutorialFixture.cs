/*
 * Sets up the menu for tutorial tests: a headless engine, the services, the screens and a
 * MenuTutorialController wired over them. The constructor goes from profile state to screens to
 * controller, because the later parts take the earlier ones. A test then calls HandOverHome or
 * gives the controller another context, acts on the public screens, and reads the outcome through
 * PromptText, FtueLines or the services. Disposing ends the controller, the log capture and the
 * engine.
 */
using System.Numerics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Popups;
using Brackwyn.Scenes;
using Brackwyn.Tests.Menu;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;
using Ferrowind.Tutorial;
using Sources.Common.DI;

namespace Brackwyn.Tests.Tutorial.Menu;

/// <summary>
/// The menu's real screens (built as the menu scene builds them, each handing out its controls' rectangles), the
/// project's services over a fresh profile with the given steps done, the run's spotlight screen and the controller
/// over all of it, initialised. Contexts are handed over by the test, as the screens would.
/// </summary>
internal sealed class MenuTutorialFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the engine is up and
    /// the log capture is listening before a service or screen is made.
    /// </summary>
    public readonly HeadlessGame Game = HeadlessGame.Start();
    public readonly RecordingFXService Fx = new();
    public readonly LogCapture Console = new();
    public readonly DependencyContainer Project;
    public readonly BottomNavView Bar;
    public readonly HomeStateView Home;
    public readonly CastlesStateView Castles;
    public readonly CardsStateView Cards;
    public readonly LeagueView League;
    public readonly SettingsPopupView Settings;
    public readonly TutorialScreen Screen;
    public readonly MenuTutorialController Controller;

    public MenuTutorialFixture(FtueStep pending = FtueStep.None, Action<PlayerDataService>? prepare = null)
    {
        Project = GameServices.Create(new RecordingFXService.Installer(Fx));
        // None leaves the profile fresh. Marking happens before the controller exists, so the
        // controller meets the progress already in place when it initialises.
        if (pending != FtueStep.None) Profile.MarkFtueStep(DoneBefore(pending));
        prepare?.Invoke(Profile);
        (Bar, Home, Castles, Cards, League, Settings) = MenuCastles.InScene(() =>
        {
            // The sorting orders stack the canvases: bar 4, league 6, popups 10, reveal 20, so a
            // pack opening draws above an open popup.
            var screens = UIFactory.ScreenCanvas("Screens Canvas");
            var popups = UIFactory.ScreenCanvas("Popup Canvas", sortingOrder: 10);
            var home = HomeStateViewBuilder.Build(screens.Transform, popups.Transform, new Vector3(-500f, 0f, 0f), UITheme.BottomNavHeight);
            var castles = CastlesStateViewBuilder.Build(screens.Transform, new Vector3(-600f, 0f, 0f), UITheme.BottomNavHeight);
            var cards = CardsStateViewBuilder.Build(screens.Transform, popups.Transform, UITheme.BottomNavHeight);
            // Assigned by hand because the reveal lives on its own canvas; HandOverHome later
            // reads it back from Home.
            home.PackOpeningReveal = Brackwyn.MainMenu.Packs.PackOpeningRevealViewBuilder.Build(UIFactory.ScreenCanvas("Reveal Canvas", 20).Transform);
            var bar = BottomNavViewBuilder.Build(UIFactory.ScreenCanvas("Bottom Bar Canvas", 4).Transform);
            var league = LeagueScreenBuilder.Build(UIFactory.ScreenCanvas("League Canvas", 6).Transform).View;
            var settings = SettingsPopupViewBuilder.Build(popups.Transform);
            return (bar, home, castles, cards, league, settings);
        });
        Game.Step(2);
        Screen = TutorialScreenBuilder.Ensure();
        Popups.Track(Settings);
        Controller = new MenuTutorialController(Orchestrator, Project.Resolve<CardPackService>(), Progression, Inventory, Bar, Popups);
        Controller.Initialize();
    }

    public PlayerDataService Profile => Project.Resolve<PlayerDataService>();
    public FtueOrchestrator Orchestrator => Project.Resolve<FtueOrchestrator>();
    public FtueService Service => Orchestrator.Service;
    public CastleProgressionService Progression => Project.Resolve<CastleProgressionService>();
    public CardInventoryService Inventory => Project.Resolve<CardInventoryService>();
    public IPopupCoordinator Popups => Project.Resolve<IPopupCoordinator>();

    /// <summary>Every step that must be done for <paramref name="step"/> to be pending.</summary>
    public static FtueStep DoneBefore(FtueStep step)
    {
        // Walks the prerequisites backwards from the step and gathers them as flags until None is
        // reached. If C needs B and B needs A, asking for C gives B | A: the step itself stays
        // out, which is what leaves it pending.
        var done = FtueStep.None;
        for (var p = FtueService.PrerequisitesFor(step); p != FtueStep.None; p = FtueService.PrerequisitesFor(p)) done |= p;
        return done;
    }

    public void HandOverHome()
        => Controller.SetHomeContext(Home, Home.CastleProgress, Home.PackSlotsBar, Home.PackInfoPopup, Home.PackOpeningReveal, Home.CastleOpenedPopup);

    /// <summary>The tutorial's console lines without their tag.</summary>
    public List<string> FtueLines => Console.Messages
        .Where(m => m.StartsWith(FtueLog.Prefix + " ", StringComparison.Ordinal) && !m.Contains("file log →"))
        .Select(m => m[(FtueLog.Prefix.Length + 1)..]).ToList();

    /// <summary>
    /// Null means the prompt box is hidden, so a test can tell no prompt from a prompt with the
    /// wrong words.
    /// </summary>
    public string? PromptText => Screen.PromptRect!.GameObject.ActiveSelf ? Screen.Text!.Text : null;

    public void Dispose()
    {
        // The controller goes first, while the engine and the screens it was given still exist.
        Controller.Dispose();
        Console.Dispose();
        Game.Dispose();
    }
}
