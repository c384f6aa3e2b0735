/*
 * Registers the league screen's views and presenters in the container and checks that the views
 * were assigned. InstallBindings binds each assigned view as an instance, but binds each presenter
 * whether or not its view exists, handing it the field's value, which may be null. Presenters are
 * built by factories that fetch their services from the container: Resolve marks a service the
 * presenter can't do without, TryResolve one that may be absent. Validate only reports, and
 * changes no binding.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.League;
using Brackwyn.UI.Popups;
using Engine;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>
/// Wires the league screen into the menu's scene container: the milestone reward popup, the board view, the promotion
/// and nickname popups, the screen's own milestone bar presenter, the stats panel and the screen's presenter, each
/// one instance of the scene. Only the board view is required.
/// </summary>
public sealed class LeagueInstaller : ComponentInstaller
{
    private LeagueView? _view;
    private LeagueTransitionPopupView? _transitionPopupView;
    private MilestoneRewardPopupView? _milestoneRewardPopupView;
    private NicknamePopupView? _nicknamePopupView;
    private PlayerStatsView? _playerStatsView;

    public LeagueView? View { get => _view; set => _view = value; }
    public LeagueTransitionPopupView? TransitionPopupView { get => _transitionPopupView; set => _transitionPopupView = value; }
    public MilestoneRewardPopupView? MilestoneRewardPopupView { get => _milestoneRewardPopupView; set => _milestoneRewardPopupView = value; }
    public NicknamePopupView? NicknamePopupView { get => _nicknamePopupView; set => _nicknamePopupView = value; }
    public PlayerStatsView? PlayerStatsView { get => _playerStatsView; set => _playerStatsView = value; }

    public override void InstallBindings()
    {
        var c = Container;
        if (_milestoneRewardPopupView is not null) c.BindInstance(_milestoneRewardPopupView);
        // The view is taken from the field and not resolved, because a missing view was never
        // bound and the presenter must still be built. AsSingle matters here: the milestone bar
        // and the league screen both resolve this presenter and must drive the same popup.
        c.Bind<MilestoneRewardPopupPresenter>().FromMethod(k => new MilestoneRewardPopupPresenter(_milestoneRewardPopupView,
            k.Resolve<MilestoneService>(), k.TryResolve<CardPacksConfigSO>(), k.TryResolve<IFXService>(), k.TryResolve<IPopupCoordinator>())).AsSingle();
        if (_view is not null) c.BindInstance(_view);
        if (_transitionPopupView is not null) c.BindInstance(_transitionPopupView);
        c.Bind<LeagueTransitionPopupPresenter>().FromMethod(k => new LeagueTransitionPopupPresenter(_transitionPopupView,
            k.TryResolve<CardInventoryService>(), k.TryResolve<CastleProgressionService>(), k.TryResolve<IFXService>(), k.TryResolve<IPopupCoordinator>())).AsSingle();
        if (_nicknamePopupView is not null) c.BindInstance(_nicknamePopupView);
        c.Bind<NicknamePopupPresenter>().FromMethod(k => new NicknamePopupPresenter(_nicknamePopupView,
            k.Resolve<PlayerDataService>(), k.TryResolve<IFXService>(), k.TryResolve<IPopupCoordinator>())).AsSingle();
        // The bar's view belongs to the board view, so without a board this presenter gets null
        // for it.
        c.BindInterfacesAndSelfTo<MilestonesProgressPresenter>().FromMethod(k => new MilestonesProgressPresenter(_view?.RewardMilestones,
            k.Resolve<LeaguesService>(), k.Resolve<MilestoneService>(), k.Resolve<PlayerDataService>(),
            k.Resolve<MilestoneRewardPopupPresenter>(), k.TryResolve<IFXService>())).AsSingle();
        if (_playerStatsView is not null) c.BindInstance(_playerStatsView);
        c.Bind<PlayerStatsPresenter>().FromMethod(k => new PlayerStatsPresenter(_playerStatsView,
            k.Resolve<PlayerDataService>(), k.Resolve<LeaguesService>())).AsSingle();
        // Resolving this presenter pulls in the popup, bar and stats presenters bound above.
        // Binding its interfaces as well registers it as IDisposable, which a plain Bind would not
        // do; its Dispose detaches it from the view's events. The required services match the
        // constructor arguments that throw on null.
        c.BindInterfacesAndSelfTo<LeaguePresenter>().FromMethod(k => new LeaguePresenter(_view, k.Resolve<LeagueProgressData>(), k.Resolve<LeaguesService>(),
            k.Resolve<LeagueTransitionPopupPresenter>(), k.Resolve<NicknamePopupPresenter>(), k.Resolve<MilestoneRewardPopupPresenter>(),
            k.Resolve<MilestonesProgressPresenter>(), k.Resolve<PlayerStatsPresenter>(), k.Resolve<PlayerDataService>(),
            k.Resolve<MilestoneService>(), k.TryResolve<IFXService>(), k.Resolve<FtueOrchestrator>(), k.TryResolve<MenuTutorialController>())).AsSingle();
    }

    /// <summary>The authoring check: a missing board view is an error, missing stats or nickname views are warnings. True when the board view is there.</summary>
    public bool Validate()
    {
        // The two warnings don't affect the result: with a board view and neither of these, the
        // method logs twice and still returns true.
        if (!_playerStatsView.IsAlive()) LogConsole.Warning("[LeagueInstaller] PlayerStatsView is not assigned on " + Name + " — stats panel will be inactive.");
        if (!_nicknamePopupView.IsAlive()) LogConsole.Warning("[LeagueInstaller] NicknamePopupView is not assigned on " + Name + " — the nickname prompt will be skipped.");
        if (_view.IsAlive()) return true;
        LogConsole.Error("[LeagueInstaller] LeagueView is not assigned on " + Name + "!");
        return false;
    }
}
