using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.States;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Debug;
using Engine;
using Engine.Tasks;
using Ferrowind.Analytics;
using Sources.Common.Logger;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Battle;

/// <summary>
/// The battle's state machine. It owns no rule of the game: it answers the events of its six states, the match
/// manager and the surrender popup with a fixed sequence of calls and a change of state, routes every damage a
/// castle block or a king takes into the match's totals, plays the king and block feedback, gives each hit king a
/// one-second camera shot and, while the tutorial is not complete, reveals the opponent's king before the first aim.
/// Leaving the result screen loads "MainMenu".
/// <para>
/// The transition handlers run on their own (nobody awaits them). Each is guarded: a failure is traced and logged,
/// and one that would leave the battle without a way forward sends the player back to the menu.
/// </para>
/// </summary>
public sealed class GameplayStatesController : AbstractStatesController<GameplayState>
{
    public const float KING_DEATH_DELAY = 0f;
    public const float KING_DAMAGE_CAMERA_DURATION = 1.0f;
    public const float KING_REVEAL_CINEMATIC_DURATION = 4.5f;

    public const string SurrenderEventName = "MatchSurrender";
    private const string LogGroup = "Battle";

    private readonly MatchLoadingState _matchLoadingState;
    private readonly PreFightState _preFightState;
    private readonly AimingState _aimingState;
    private readonly ProjectileFlightState _projectileFlightState;
    private readonly OpponentTurnState _opponentTurnState;
    private readonly MatchResultState _matchResultState;
    private readonly MatchManager _matchManager;
    private readonly BattleHudPresenter _battleHudPresenter;
    private readonly EnvironmentContext _environmentContext;
    private readonly BattleCameraManager _cameraManager;
    private readonly IFXService _fxService;
    private readonly ISceneLoader _sceneLoader;
    private readonly BasicOpponentAI _ai;
    private readonly KingSpottingService _kingSpotting;
    private readonly FtueOrchestrator _ftueOrchestrator;
    private readonly FtueService? _ftueService;
    private readonly KingMarkerPresenter _kingMarkerPresenter;
    private readonly KingSilhouetteController _kingSilhouette;
    private readonly SurrenderConfirmPopupPresenter _surrenderConfirmPopupPresenter;
    private readonly ILogReceiver _logger;
    private readonly MatchLoadingScreenService? _matchLoadingScreen;
    private readonly OpponentCastleRestorer? _castleRestorer;
    private readonly KingDamageCameraShot _kingDamageShot;
    private readonly CancellationTokenSource _life = new();
    private readonly List<Action> _unwire = new();

    private Task? _kingDamageCameraTask = Task.CompletedTask;
    private bool _wired;
    private bool _leaving;
    private bool _disposed;

    public GameplayStatesController(MatchLoadingState matchLoadingState, PreFightState preFightState, AimingState aimingState,
        ProjectileFlightState projectileFlightState, OpponentTurnState opponentTurnState, MatchResultState matchResultState, MatchManager matchManager,
        BattleHudPresenter battleHudPresenter, EnvironmentContext environmentContext, BattleCameraManager cameraManager, IFXService fxService,
        ISceneLoader sceneLoader, BasicOpponentAI ai, KingSpottingService kingSpotting, FtueOrchestrator ftueOrchestrator,
        KingMarkerPresenter kingMarkerPresenter, KingSilhouetteController kingSilhouette, SurrenderConfirmPopupPresenter surrenderConfirmPopupPresenter,
        ILogReceiver logReceiver, FtueService? ftueService = null, MatchLoadingScreenService? matchLoadingScreen = null,
        OpponentCastleRestorer? castleRestorer = null)
    {
        _matchLoadingState = matchLoadingState ?? throw new ArgumentNullException(nameof(matchLoadingState));
        _preFightState = preFightState ?? throw new ArgumentNullException(nameof(preFightState));
        _aimingState = aimingState ?? throw new ArgumentNullException(nameof(aimingState));
        _projectileFlightState = projectileFlightState ?? throw new ArgumentNullException(nameof(projectileFlightState));
        _opponentTurnState = opponentTurnState ?? throw new ArgumentNullException(nameof(opponentTurnState));
        _matchResultState = matchResultState ?? throw new ArgumentNullException(nameof(matchResultState));
        _matchManager = matchManager ?? throw new ArgumentNullException(nameof(matchManager));
        _battleHudPresenter = battleHudPresenter ?? throw new ArgumentNullException(nameof(battleHudPresenter));
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _fxService = fxService ?? throw new ArgumentNullException(nameof(fxService));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _ai = ai ?? throw new ArgumentNullException(nameof(ai));
        _kingSpotting = kingSpotting ?? throw new ArgumentNullException(nameof(kingSpotting));
        _ftueOrchestrator = ftueOrchestrator ?? throw new ArgumentNullException(nameof(ftueOrchestrator));
        _kingMarkerPresenter = kingMarkerPresenter ?? throw new ArgumentNullException(nameof(kingMarkerPresenter));
        _kingSilhouette = kingSilhouette ?? throw new ArgumentNullException(nameof(kingSilhouette));
        _surrenderConfirmPopupPresenter = surrenderConfirmPopupPresenter ?? throw new ArgumentNullException(nameof(surrenderConfirmPopupPresenter));
        _logger = logReceiver ?? throw new ArgumentNullException(nameof(logReceiver));
        _ftueService = ftueService;
        _matchLoadingScreen = matchLoadingScreen;
        _castleRestorer = castleRestorer;
        _kingDamageShot = new KingDamageCameraShot(cameraManager, KING_DAMAGE_CAMERA_DURATION);
    }

    /// <summary>Whether a king camera shot is held for the next transition to wait on.</summary>
    public bool KingDamageCameraTaskPending => _kingDamageCameraTask is not null;

    /// <summary>The latest king camera shot (none once a transition has waited for it).</summary>
    internal Task? KingDamageCameraTask => _kingDamageCameraTask;

    protected override Dictionary<GameplayState, IState> GetStates() => new()
    {
        [GameplayState.MatchLoading] = _matchLoadingState,
        [GameplayState.PreFight] = _preFightState,
        [GameplayState.Aiming] = _aimingState,
        [GameplayState.ProjectileFlight] = _projectileFlightState,
        [GameplayState.OpponentTurn] = _opponentTurnState,
        [GameplayState.MatchResult] = _matchResultState,
    };

    public override async Task<Result> Init()
    {
        var result = await base.Init();
        WireStateTransitions();
        return result;
    }

    private void WireStateTransitions()
    {
        if (_wired) return;
        _wired = true;
        if (_castleRestorer is { } restorer)
        {
            restorer.RestoreRequested += OnCastleRestoreRequested;
            _unwire.Add(() => restorer.RestoreRequested -= OnCastleRestoreRequested);
        }
        _surrenderConfirmPopupPresenter.Confirmed += OnSurrenderConfirmed;
        _matchResultState.ReturnToMainMenu += OnReturnToMainMenu;
        _matchLoadingState.LoadingComplete += OnLoadingCompleteEvent;
        _preFightState.PreFightComplete += OnPreFightCompleteEvent;
        _aimingState.ProjectileLaunched += OnProjectileLaunchedEvent;
        _projectileFlightState.FlightResolved += OnFlightResolvedEvent;
        _opponentTurnState.TurnComplete += OnTurnCompleteEvent;
        _matchManager.MatchEnded += OnMatchEndedEvent;
        _unwire.Add(() =>
        {
            _surrenderConfirmPopupPresenter.Confirmed -= OnSurrenderConfirmed;
            _matchResultState.ReturnToMainMenu -= OnReturnToMainMenu;
            _matchLoadingState.LoadingComplete -= OnLoadingCompleteEvent;
            _preFightState.PreFightComplete -= OnPreFightCompleteEvent;
            _aimingState.ProjectileLaunched -= OnProjectileLaunchedEvent;
            _projectileFlightState.FlightResolved -= OnFlightResolvedEvent;
            _opponentTurnState.TurnComplete -= OnTurnCompleteEvent;
            _matchManager.MatchEnded -= OnMatchEndedEvent;
        });
    }

    private void OnLoadingCompleteEvent() => OnLoadingComplete().Forget();
    private void OnPreFightCompleteEvent() => OnPreFightComplete().Forget();
    private void OnProjectileLaunchedEvent(ProjectileController projectile) => OnProjectileLaunched(projectile).Forget();
    private void OnFlightResolvedEvent() => OnFlightResolved().Forget();
    private void OnTurnCompleteEvent() => OnTurnComplete().Forget();
    private void OnMatchEndedEvent(MatchResult result) => OnMatchEnded(result).Forget();

    // ---- transitions ------------------------------------------------------------------------------------

    internal async Task OnLoadingComplete()
    {
        try
        {
            _ai.ResetMatch();
            _kingSpotting.Reset();
            _kingSpotting.BindOpponentKing(_environmentContext.OpponentCastle.IsAlive() ? _environmentContext.OpponentCastle.King : null);
            WireBattleEvents();
            WireKingDamageEvents();
            _kingSilhouette.InitializeForMatch();
            _kingMarkerPresenter.InitializeForMatch();
            await SetState(GameplayState.PreFight);
        }
        catch (Exception failure) { Fail("GameplayStatesController.OnLoadingComplete", failure); }
    }

    internal async Task OnPreFightComplete()
    {
        try
        {
            var opponentKing = OpponentKing;
            if (opponentKing is not null && ShouldPlayKingRevealCinematic()) await PlayKingRevealCinematic(opponentKing);
            else _kingMarkerPresenter.SetMarkerVisible(true);
            if (_disposed) return;
            // a match can end before its first aim (a surrender or a developer's win during the intro): the
            // match-ended handler has moved on to the result, so the HUD and the aim stay away
            if (_matchManager.Data.Result != MatchResult.None)
            {
                FlowLogger.Exit("GameplayStatesController.OnPreFightComplete", InvariantFormat.Format("match already ended ({0}) — no transition", _matchManager.Data.Result));
                _kingMarkerPresenter.SetMarkerVisible(false);
                return;
            }
            _battleHudPresenter.Show();
            await SetState(GameplayState.Aiming);
        }
        catch (Exception failure) { Fail("GameplayStatesController.OnPreFightComplete", failure); }
    }

    internal async Task OnProjectileLaunched(ProjectileController projectile)
    {
        try
        {
            _battleHudPresenter.HideAngleGauge();
            _battleHudPresenter.HideHorizontalAngleGauge();
            _fxService.StartContinuous(GameAction.ProjectileInFlight);
            _projectileFlightState.SetProjectile(projectile, true);
            await SetState(GameplayState.ProjectileFlight);
        }
        catch (Exception failure) { Fail("GameplayStatesController.OnProjectileLaunched", failure); }
    }

    internal Task OnFlightResolved()
        => AfterTurn("GameplayStatesController.OnFlightResolved", GameplayState.OpponentTurn, markerVisible: false);

    internal Task OnTurnComplete()
        => AfterTurn("GameplayStatesController.OnTurnComplete", GameplayState.Aiming, markerVisible: true);

    /// <summary>
    /// The end of a flight or of the opponent's turn: the flight sound stops, a pending king shot is waited for, then
    /// the turn passes on, unless the match has meanwhile ended (the match-ended handler moves on then).
    /// </summary>
    private async Task AfterTurn(string method, GameplayState next, bool markerVisible)
    {
        try
        {
            FlowLogger.Enter(method, InvariantFormat.Format("result={0} camTaskPending={1}", _matchManager.Data.Result, KingDamageCameraTaskPending ? "True" : "False"));
            _fxService.StopContinuous(GameAction.ProjectileInFlight);
            _fxService.Play(GameAction.ProjectileInFlightStop);
            await AwaitKingDamageCamera();
            if (_disposed) return;
            if (_matchManager.Data.Result != MatchResult.None)
            {
                FlowLogger.Exit(method, InvariantFormat.Format("match already ended ({0}) — no transition", _matchManager.Data.Result));
                return;
            }
            _kingMarkerPresenter.SetMarkerVisible(markerVisible);
            await SetState(next);
            FlowLogger.Exit(method, next + " entered");
        }
        catch (Exception failure) { Fail(method, failure); }
    }

    internal void OnSurrenderConfirmed()
    {
        const string method = "GameplayStatesController.OnSurrenderConfirmed";
        FlowLogger.Enter(method, InvariantFormat.Format("state={0} result={1}", currentState, _matchManager.Data.Result));
        try { _matchManager.Surrender(); }
        catch (Exception failure) { Fail(method, failure); }
        try { AnalyticsService.instance.TrackEvent(SurrenderEventName); }
        catch (Exception failure) { FlowLogger.Error(method + "/TrackEvent", failure); }
        FlowLogger.Exit(method, "");
    }

    internal async Task OnMatchEnded(MatchResult result)
    {
        const string method = "GameplayStatesController.OnMatchEnded";
        FlowLogger.Enter(method, InvariantFormat.Format("result={0} state={1} camTaskPending={2}", result, currentState, KingDamageCameraTaskPending ? "True" : "False"));
        try
        {
            if (_kingDamageCameraTask is not null)
            {
                await AwaitKingDamageCamera();
                FlowLogger.Log("[" + method + "] | king damage camera task completed");
            }
            // the death delay on the scaled clock, and never sooner than the next frame's update
            var deathDelay = FrameTask.Delay(KING_DEATH_DELAY, cancellationToken: _life.Token);
            await FrameTask.NextFrame(_life.Token);
            await deathDelay;
            _fxService.Play(_matchManager.Data.Result == MatchResult.PlayerWin ? GameAction.MatchWin : GameAction.MatchLose);
            _kingMarkerPresenter.HideForMatch();
            _kingSilhouette.HideForMatch();
            // a match that ends while the player aims (a surrender) leaves no gauge over the result screen, nor the
            // tutorial's drag hint, whose shot can no longer be taken
            _battleHudPresenter.HideAngleGauge();
            _battleHudPresenter.HideHorizontalAngleGauge();
            _ftueOrchestrator.DismissHint();
        }
        catch (OperationCanceledException) when (_disposed) { return; }
        catch (Exception failure)
        {
            FlowLogger.Error(method, failure);
            _logger.LogError("The match's end went wrong before the result screen: " + failure.Message, LogGroup);
        }
        if (_disposed) return;
        try
        {
            FlowLogger.Log("[" + method + "] | SetState(MatchResult) begin");
            await SetState(GameplayState.MatchResult);
            FlowLogger.Exit(method, "MatchResult entered");
        }
        catch (Exception failure) { Fail(method + "/SetState", failure); }
    }

    internal void OnReturnToMainMenu()
    {
        try { _ftueOrchestrator.OnFirstMatchReturnedToMenu(); }
        catch (Exception failure)
        {
            FlowLogger.Error("GameplayStatesController.OnReturnToMainMenu", failure);
            _logger.LogError("The tutorial's return step failed: " + failure.Message, LogGroup);
        }
        LeaveToMenu();
    }

    /// <summary>The cheat panel's fresh opponent castle, while the player aims: rebuilt, then spotted, framed and wired as at the start.</summary>
    internal void OnCastleRestoreRequested()
    {
        const string method = "GameplayStatesController.OnCastleRestoreRequested";
        if (currentState != GameplayState.Aiming || _matchManager.Data.Result != MatchResult.None)
        {
            FlowLogger.Log(InvariantFormat.Format("[" + method + "] | ignored — state={0} result={1} (restore is aiming-only)", currentState, _matchManager.Data.Result));
            return;
        }
        try
        {
            if (_castleRestorer is null || !_castleRestorer.Restore()) return;
            var opponent = _environmentContext.OpponentCastle;
            var player = _environmentContext.PlayerCastle;
            _kingSpotting.Reset();
            _kingSpotting.BindOpponentKing(OpponentKing);
            _cameraManager.SetCastleReferences(player.IsAlive() ? player.Transform : null, opponent.IsAlive() ? opponent.Transform : null);
            _cameraManager.SetAimingReferences(_environmentContext.PlayerSlingshot, opponent.IsAlive() ? opponent.Transform : null);
            WireOpponentCastleBlockDamage();
            WireOpponentKingDamageEvents();
            _kingSilhouette.InitializeForMatch();
            _kingMarkerPresenter.InitializeForMatch();
            _kingMarkerPresenter.SetMarkerVisible(true);
            _battleHudPresenter.RefreshBlockReward();
        }
        catch (Exception failure) { Fail(method, failure); }
    }

    // ---- battle and king events --------------------------------------------------------------------------

    private void WireBattleEvents()
    {
        // raised with every destroyed block, so the break sounds of the block's own material
        Action<BlockMaterial, Vector3> blockDestroyed = (material, _) => _fxService.Play(GameAction.BlockDestroyed, material.ToString());
        CastleBlock.BlockDestroyedWithData += blockDestroyed;
        _unwire.Add(() => CastleBlock.BlockDestroyedWithData -= blockDestroyed);
        if (_environmentContext.PlayerCastle is { } player && player.IsAlive())
        {
            Action<int> damaged = damage =>
            {
                _matchManager.Data.AddBlockDamageByOpponent(damage);
                _battleHudPresenter.RefreshBlockReward();
            };
            player.BlockDamaged += damaged;
            _unwire.Add(() => player.BlockDamaged -= damaged);
        }
        WireOpponentCastleBlockDamage();
    }

    private void WireOpponentCastleBlockDamage()
    {
        if (_environmentContext.OpponentCastle is not { } opponent || !opponent.IsAlive()) return;
        Action<int> damaged = damage =>
        {
            _matchManager.Data.AddBlockDamageByPlayer(damage);
            _battleHudPresenter.RefreshBlockReward();
        };
        opponent.BlockDamaged += damaged;
        _unwire.Add(() => opponent.BlockDamaged -= damaged);
    }

    private void WireKingDamageEvents()
    {
        if (_environmentContext.PlayerCastle is { } player && player.IsAlive() && player.King is { } king && king.IsAlive())
        {
            // the player's king: the feedback first, then the damage
            WireKing(king, damage =>
            {
                _fxService.Play(GameAction.KingDamaged);
                _matchManager.ApplyDamageToPlayer(damage);
            });
        }
        WireOpponentKingDamageEvents();
    }

    private void WireOpponentKingDamageEvents()
    {
        if (OpponentKing is not { } king) return;
        // the opponent's king: the damage first (a killing hit ends the match from inside it), then the feedback
        WireKing(king, damage =>
        {
            _matchManager.ApplyDamageToOpponent(damage);
            _fxService.Play(GameAction.KingDamaged);
        });
    }

    /// <summary>Every hit on the king: its camera shot, then the side's damage and feedback, then the HUD's counters; its fall plays its feedback.</summary>
    private void WireKing(KingController king, Action<int> damageAndFeedback)
    {
        Action<int> hit = damage =>
        {
            _kingDamageCameraTask = FocusCameraOnKing(king);
            damageAndFeedback(damage);
            _battleHudPresenter.RefreshBlockReward();
        };
        Action died = () => _fxService.Play(GameAction.KingDead);
        king.DamageTaken += hit;
        king.Died += died;
        _unwire.Add(() =>
        {
            king.DamageTaken -= hit;
            king.Died -= died;
        });
    }

    private KingController? OpponentKing
        => _environmentContext.OpponentCastle is { } castle && castle.IsAlive() && castle.King is { } king && king.IsAlive() ? king : null;

    // ---- camera shots ---------------------------------------------------------------------------------------

    /// <summary>The one-second shot of a hit king; the camera returns to the view from before the shot.</summary>
    public Task FocusCameraOnKing(KingController king) => _kingDamageShot.FocusCameraOnKing(king.KingTransform, _life.Token);

    private async Task AwaitKingDamageCamera()
    {
        var shot = _kingDamageCameraTask;
        if (shot is null) return;
        try { await shot; }
        catch (OperationCanceledException) when (_disposed) { }
        _kingDamageCameraTask = null;
    }

    /// <summary>The opponent's king is revealed before the first aim while the tutorial is not complete.</summary>
    public bool ShouldPlayKingRevealCinematic() => OpponentKing is not null && _ftueService is { IsCompleted: false };

    public async Task PlayKingRevealCinematic(KingController king)
    {
        _ftueOrchestrator.RequestHint(FtueHintType.KingSpotted);
        _kingMarkerPresenter.SetMarkerVisible(true);
        _cameraManager.FocusOnKingReveal(king.KingTransform);
        _cameraManager.TransitionTo(BattleCameraState.KingReveal, false);
        await FrameTask.Delay(KING_REVEAL_CINEMATIC_DURATION, cancellationToken: _life.Token);
        _ftueOrchestrator.DismissHint();
        _cameraManager.ReturnToPreviousState(BattleCameraState.PreFight);
    }

    // ---- leaving ------------------------------------------------------------------------------------------

    /// <summary>
    /// A transition failed: traced and logged once, and the battle is left for the menu, since a state machine
    /// stopped half-way has no way forward. A failure after the scene went away is only traced.
    /// </summary>
    private void Fail(string method, Exception failure)
    {
        if (failure is OperationCanceledException && _disposed) return;
        FlowLogger.Error(method, failure);
        if (_disposed) return;
        _logger.LogError(method + " failed, leaving the battle for the menu: " + failure.Message, LogGroup);
        LeaveToMenu();
    }

    private void LeaveToMenu()
    {
        if (_leaving || _disposed) return;
        _leaving = true;
        try { _matchLoadingScreen?.Hide(); }
        catch (Exception failure) { _logger.LogException(failure); }
        _sceneLoader.LoadSceneSync(GameConstants.MAIN_MENU_SCENE);
    }

    /// <summary>Ends the battle's listening: the class-wide block announcement, the castles and kings, the states' events; pending waits end.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _life.Cancel();
        foreach (var undo in _unwire) undo();
        _unwire.Clear();
        base.Dispose();
        _life.Dispose();
    }
}
