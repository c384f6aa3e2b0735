using Brackwyn.Core.Feedback;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Notifications;
using Brackwyn.MainMenu.Packs;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Tasks;
using Sources.Common.DI;

namespace Brackwyn.MainMenu;

/// <summary>
/// The menu scene's installer: the bottom bar, the pack reveal with its presenter, the badge service and the menu state
/// controller, each one instance of the scene made at its first use. When the scene starts it plays the menu music and runs the controller's
/// post-match sequence without waiting for it (a failure ends the sequence and is logged).
/// </summary>
public sealed class MenuStateMachineInstaller : ComponentInstaller
{
    private BottomNavView? _bottomNav;
    private PackOpeningRevealView? _packRevealView;
    private bool _started;

    public BottomNavView? BottomNav { get => _bottomNav; set => _bottomNav = value; }
    public PackOpeningRevealView? PackRevealView { get => _packRevealView; set => _packRevealView = value; }

    /// <summary>The post-match sequence of this visit, once the scene started.</summary>
    public Task? PostMatchFlow { get; private set; }

    public override void InstallBindings()
    {
        if (_bottomNav is not null) Container.BindInstance(_bottomNav);
        var reveal = _packRevealView;
        if (reveal is not null) Container.BindInstance(reveal);
        Container.BindInterfacesAndSelfTo<PackRevealPresenter>().FromMethod(c =>
        {
            var presenter = new PackRevealPresenter(reveal, c.TryResolve<ProjectilesConfigSO>(), c.TryResolve<Core.Feedback.IFXService>());
            presenter.Initialize();
            return presenter;
        }).AsSingle();
        Container.BindInterfacesAndSelfTo<MenuBadgeService>().AsSingle();
        Container.BindInterfacesAndSelfTo<MenuTutorialController>().FromMethod(c =>
        {
            var tutorial = new MenuTutorialController(c.Resolve<FtueOrchestrator>(), c.TryResolve<CardPackService>(), c.TryResolve<CastleProgressionService>(),
                c.TryResolve<CardInventoryService>(), c.TryResolve<BottomNavView>(), c.TryResolve<IPopupCoordinator>());
            tutorial.Initialize();
            return tutorial;
        }).AsSingle();
        Container.BindInterfacesAndSelfTo<MenuStatesController>().AsSingle();
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        PostMatchFlow = RunStart();
        PostMatchFlow.Forget();
    }

    private async Task RunStart()
    {
        Container.Resolve<IMusicService>().PlayMenuMusic();
        await Container.Resolve<MenuStatesController>().StartPostMatchFlow();
    }

    /// <summary>The authoring check: each missing required reference is one error line. True when all of them are assigned.</summary>
    public bool Validate()
    {
        var ok = true;
        if (!_bottomNav.IsAlive())
        {
            LogConsole.Error("[MenuStateMachineInstaller] BottomNavView is not assigned on " + Name + "!");
            ok = false;
        }
        if (!_packRevealView.IsAlive())
        {
            LogConsole.Error("[MenuStateMachineInstaller] PackOpeningRevealView is not assigned on " + Name + "!");
            ok = false;
        }
        return ok;
    }
}
