using Brackwyn.Bootstrap;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Home;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Services.Ads;
using Sources.Common.DI;

namespace Brackwyn.Tests.Menu.Shell;

/// <summary>
/// The main menu scene as a player reaches it, headless: the project container of start-up over the shipped
/// configuration with a recording feedback facade, the profile prepared by the test, the scene loaded and its
/// post-match sequence under way. "Battle" is a stand-in that only records that it loaded.
/// </summary>
internal sealed class MainMenuRun : IDisposable
{
    public readonly HeadlessGame Game;
    public readonly RecordingFXService Fx = new();
    public readonly LogCapture Log = new();
    public readonly DependencyContainer Project;
    public readonly List<string> Loaded = new();

    public MainMenuRun(Action<DependencyContainer>? prepare = null, IInstaller? overrides = null)
    {
        Game = HeadlessGame.Start();
        AdvertisingSdk.ReportFromWorkerThreads = false;
        AdvertisingSdk.ConsentDelaySeconds = AdvertisingSdk.StartDelaySeconds = AdvertisingSdk.LoadDelaySeconds = 0f;
        Project = overrides is null
            ? GameServices.Create(new RecordingFXService.Installer(Fx))
            : GameServices.Create(new RecordingFXService.Installer(Fx), overrides);
        // a returning player: the tutorial's first steps are behind them
        Profile.MarkFtueSkipped();
        prepare?.Invoke(Project);
        // one frame, as start-up has before the menu: the ads manager starts and stays for the run
        Game.Step();
        MenuScene.Register();
        SceneManager.Register(GameConstants.BATTLE_SCENE, _ => new GameObject("Battle stand-in"));
        SceneManager.SceneLoaded += (scene, _) => Loaded.Add(scene.Name);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Installer = Game.Find<MenuStateMachineInstaller>()!;
        Assert.True(Game.RunUntil(() => Installer.PostMatchFlow is not null, 30), "the menu never started");
    }

    public MenuStateMachineInstaller Installer { get; }

    public PlayerDataService Profile => Project.Resolve<PlayerDataService>();

    public DependencyContainer Scene => SceneContainer.For(SceneManager.ActiveScene)!;

    public MenuStatesController Controller => Scene.Resolve<MenuStatesController>();

    public BottomNavView Bar => Game.Find<BottomNavView>()!;

    public HomeStateView Home => Game.Find<HomeStateView>()!;

    public T View<T>() where T : Component => Game.Find<T>()!;

    /// <summary>Runs until the post-match sequence has ended.</summary>
    public void SettleFlow(int maxFrames = 900)
        => Assert.True(Game.RunUntil(() => Installer.PostMatchFlow!.IsCompleted, maxFrames), "the post-match sequence did not end");

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, in real time too: popups answer through worker threads,
    /// which a busy machine may hand out late.
    /// </summary>
    public bool WaitFor(Func<bool> condition, int maxFrames = 3000)
        => Game.RunUntil(() =>
        {
            if (condition()) return true;
            Thread.Sleep(1);
            return false;
        }, maxFrames);

    /// <summary>Clicks a button as a tap would, and lets the switch it starts run.</summary>
    public void Click(Engine.UI.Button? button, int frames = 3)
    {
        Assert.NotNull(button);
        button!.OnClick.Invoke();
        Game.Step(frames);
    }

    public void Dispose()
    {
        Log.Dispose();
        Game.Dispose();
    }
}
