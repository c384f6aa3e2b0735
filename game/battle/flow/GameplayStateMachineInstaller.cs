using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.States;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Battle;

/// <summary>
/// The battle scene's installer: fills the scene container with the battle's configuration, views and services, and
/// once the scene's objects have started resolves the <see cref="GameplayStatesController"/>, initialises it and
/// enters <see cref="GameplayState.MatchLoading"/>. A match that cannot load (a broken battlefield, a missing castle,
/// no cards, any failure of the loading state) is logged, the loading overlay hidden, and the player told why and
/// given the way back to the menu.
/// The states come from their own installers, listed after this one.
/// </summary>
public sealed class GameplayStateMachineInstaller : ComponentInstaller
{
    private const string LogGroup = "Battle";

    private ExplosionVfxConfigSO? _explosionVfxConfig;
    private KingConfigSO? _kingConfig;
    private PhysicsConfigSO? _physicsConfig;
    private AIConfigSO? _aiConfig;
    private SlingshotConfigSO? _slingshotConfig;
    private PreFightConfigSO? _preFightConfig;
    private UnitCatalogSO? _unitCatalog;
    private BattleCameraManager? _cameraManager;
    private CameraAnchorUpdater? _cameraAnchorUpdater;
    private BattleHudView? _battleHudView;
    private SurrenderConfirmPopupView? _surrenderConfirmPopupView;
    private ProjectileHowToPopupView? _projectileHowToPopupView;
    private ProjectilePool? _projectilePool;
    private TutorialOverlayView? _ftueOverlayView;
    private BattleCannotStartView? _cannotStartView;
    private GameplayStatesController? _controller;

    public ExplosionVfxConfigSO? ExplosionVfxConfig { get => _explosionVfxConfig; set => _explosionVfxConfig = value; }
    public KingConfigSO? KingConfig { get => _kingConfig; set => _kingConfig = value; }
    public PhysicsConfigSO? PhysicsConfig { get => _physicsConfig; set => _physicsConfig = value; }
    public AIConfigSO? AIConfig { get => _aiConfig; set => _aiConfig = value; }
    public SlingshotConfigSO? SlingshotConfig { get => _slingshotConfig; set => _slingshotConfig = value; }
    public PreFightConfigSO? PreFightConfig { get => _preFightConfig; set => _preFightConfig = value; }
    public UnitCatalogSO? UnitCatalog { get => _unitCatalog; set => _unitCatalog = value; }
    public BattleCameraManager? CameraManager { get => _cameraManager; set => _cameraManager = value; }
    public CameraAnchorUpdater? CameraAnchorUpdater { get => _cameraAnchorUpdater; set => _cameraAnchorUpdater = value; }
    public BattleHudView? BattleHudView { get => _battleHudView; set => _battleHudView = value; }
    public SurrenderConfirmPopupView? SurrenderConfirmPopupView { get => _surrenderConfirmPopupView; set => _surrenderConfirmPopupView = value; }
    public ProjectileHowToPopupView? ProjectileHowToPopupView { get => _projectileHowToPopupView; set => _projectileHowToPopupView = value; }
    public ProjectilePool? ProjectilePool { get => _projectilePool; set => _projectilePool = value; }
    /// <summary>The tutorial's hint overlay; a battle without one shows no hints.</summary>
    public TutorialOverlayView? FtueOverlayView { get => _ftueOverlayView; set => _ftueOverlayView = value; }

    /// <summary>Where a match that cannot be played says why; without one the menu comes back at once.</summary>
    public BattleCannotStartView? CannotStartView { get => _cannotStartView; set => _cannotStartView = value; }

    /// <summary>The player's hand deals only Rocks, as in the first tutorial match (the developers' battle-turns scene).</summary>
    public bool RocksOnly { get; set; }

    /// <summary>
    /// Awaited before the match loads, when set: the battle scene opened without a match chosen (a developer's
    /// <c>--scene Battle</c>) chooses one here, as the menu's Play does.
    /// </summary>
    public Func<Task>? PrepareMatch { get; set; }

    /// <summary>The battle's state machine once the scene has started.</summary>
    public GameplayStatesController? Controller => _controller;

    /// <summary>The start: the match loaded and running, or the failed load handled (for tests and tools).</summary>
    public Task? Running { get; private set; }

    public override void InstallBindings()
    {
        if (_explosionVfxConfig is not null) ExplosionHelper.SetVfxConfig(_explosionVfxConfig);
        Container.BindInstance(Required(_kingConfig, nameof(KingConfigSO)));
        Container.BindInstance(Required(_physicsConfig, nameof(PhysicsConfigSO)));
        Container.BindInstance(Required(_aiConfig, nameof(AIConfigSO)));
        Container.BindInstance(Required(_slingshotConfig, nameof(SlingshotConfigSO)));
        Container.BindInstance(Required(_preFightConfig, nameof(PreFightConfigSO)));
        Container.BindInstance(Required(_unitCatalog, nameof(UnitCatalogSO)));
        Container.BindInstance(Required(_cameraManager, nameof(BattleCameraManager)));
        Container.BindInstance(Required(_cameraAnchorUpdater, nameof(CameraAnchorUpdater)));
        Container.BindInstance(Required(_battleHudView, nameof(BattleHudView)));
        if (_surrenderConfirmPopupView is not null) Container.BindInstance(_surrenderConfirmPopupView);
        if (_projectileHowToPopupView is not null)
        {
            Container.BindInstance(_projectileHowToPopupView);
            Container.BindInterfacesAndSelfTo<ProjectileHowToPopupPresenter>().AsSingle();
        }
        Container.BindInstance(Required(_projectilePool, nameof(ProjectilePool)));
        BattleComposition.BindDrawPool(Container, RocksOnly);
        Container.BindInterfacesAndSelfTo<ProjectileHandService>().AsSingle();
        BattleComposition.BindBattlefield(Container);
        Container.BindInterfacesAndSelfTo<BattleHudPresenter>().AsSingle();
        Container.BindInterfacesAndSelfTo<KingMarkerPresenter>().AsSingle();
        Container.BindInterfacesAndSelfTo<KingSilhouetteController>().AsSingle();
        Container.BindInterfacesAndSelfTo<SurrenderConfirmPopupPresenter>().AsSingle();
        Container.Bind<GameplayStatesController>().AsSingle();
        BattleComposition.BindOpponent(Container);
        if (_ftueOverlayView is not null)
        {
            Container.BindInstance(_ftueOverlayView);
            Container.BindInterfacesAndSelfTo<TutorialOverlayPresenter>().AsSingle();
        }
        // the controller is bound under its own type only, so the container leaves it alone; it ends with the scene here
        Container.OnDisposed(() => _controller?.Dispose());
    }

    private T Required<T>(T? value, string name) where T : class
        => value ?? throw new InvalidOperationException("[GameplayStateMachineInstaller] " + name + " is not assigned on " + Name + "!");

    protected override void Start()
    {
        // the overlay listens before the match loads, so the king reveal's hint finds it
        if (_ftueOverlayView is not null) Container.TryResolve<TutorialOverlayPresenter>()?.Initialize();
        Running = StartBattle();
    }

    private async Task StartBattle()
    {
        try
        {
            if (PrepareMatch is { } prepare) await prepare();
            _controller = Container.Resolve<GameplayStatesController>();
            await _controller.Init();
            await _controller.SetState(GameplayState.MatchLoading);
        }
        catch (Exception failure) when (GameObject.IsAlive())
        {
            LeaveAfterFailedLoad(failure);
        }
    }

    /// <summary>
    /// No match to play: the failure is logged once, the overlay goes, and the player is told why with the way back
    /// to the menu (or, without a view to say it, taken back at once).
    /// </summary>
    private void LeaveAfterFailedLoad(Exception failure)
    {
        FlowLogger.Error("GameplayStateMachineInstaller.StartBattle", failure);
        var logger = Container.TryResolve<ILogReceiver>();
        var reason = failure is BattlefieldLoadException ? failure.Message : failure.GetType().Name + ": " + failure.Message;
        if (logger is not null) logger.LogError("The match could not be loaded, back to the menu: " + reason, LogGroup);
        else LogConsole.Error("[" + LogGroup + "] The match could not be loaded, back to the menu: " + reason);
        try { Container.TryResolve<MatchLoadingScreenService>()?.Hide(); }
        catch (Exception hideFailure) { LogConsole.Exception(hideFailure); }
        if (_cannotStartView.IsAlive())
        {
            _cannotStartView.MenuRequested += LoadMenu;
            _cannotStartView.Show(PlayerMessage(failure));
        }
        else LoadMenu();
    }

    /// <summary>What the player is told of a match that cannot be played.</summary>
    public static string PlayerMessage(Exception failure) => failure is BattlefieldLoadException { MissingContent: var content }
        ? $"Part of the game is missing or damaged ({content}), so this battle cannot be played. Reinstalling the game should mend it."
        : "Something went wrong while the battle was loading, so it cannot be played.";

    private void LoadMenu()
    {
        var scenes = Container.TryResolve<ISceneLoader>();
        if (scenes is not null) scenes.LoadSceneSync(GameConstants.MAIN_MENU_SCENE);
        else SceneManager.LoadScene(GameConstants.MAIN_MENU_SCENE);
    }
}
