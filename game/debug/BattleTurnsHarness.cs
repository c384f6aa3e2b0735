/*
 * Runs one complete match outside the normal battle flow, from loading to a decided result. Start
 * launches RunAsync, which resolves the services, loads the battlefield, subscribes the handlers
 * and enters the aiming state. From then on control moves by events: a launch leads to the flight
 * state, and both the resolved flight and the finished opponent turn go through AfterTurnAsync,
 * which picks the next state. Castle and king damage reaches the match totals and the HUD through
 * the handlers set up in WireDamage. The handlers share the fields filled in by RunAsync, so these
 * must be assigned before anything is subscribed.
 */
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Rendering;
using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.StatesController;

namespace Brackwyn.Debug;

/// <summary>
/// Plays the battle's turns by hand, with the Rock on both sides: loads the battlefield as the battle does, then
/// goes round aiming → the player's flight → the opponent's turn → aiming, answering each state's event the way the
/// battle's state machine will, with the HUD, the king marker and the king shots. The match ends at a king's fall;
/// no result screen follows.
/// </summary>
public sealed class BattleTurnsHarness : Behaviour
{
    public const string CastleId = "castle_stockade";

    /// <summary>
    /// Each subscription adds its own undo here, and OnDestroy runs them in the order they were
    /// added.
    /// </summary>
    private readonly List<IDisposable> _wiring = new();
    private DependencyContainer? _container;
    private IState? _current;
    private AimingState? _aiming;
    private ProjectileFlightState? _flight;
    private OpponentTurnState? _opponentTurn;
    private MatchManager? _match;
    private BattleHudPresenter? _hud;
    private KingMarkerPresenter? _marker;
    private IFXService? _fx;
    private KingDamageCameraShot? _kingShot;
    /// <summary>
    /// Starts out completed, so a turn in which no king is hit passes the await in AfterTurnAsync
    /// at once. A later king hit replaces the task, so the wait covers the latest shot.
    /// </summary>
    private Task _kingShotTask = Task.CompletedTask;
    /// <summary>
    /// Null before Start and again after OnDestroy; AfterTurnAsync reads null as a sign that the
    /// harness is gone.
    /// </summary>
    private CancellationTokenSource? _life;

    public SceneContainer? SceneContainer { get; set; }
    public SlingshotInputHandler? Input { get; set; }

    /// <summary>Turns the player has fired and turns the opponent has finished.</summary>
    public int PlayerShots { get; private set; }
    public int OpponentTurns { get; private set; }

    /// <summary>
    /// Reads "Loading" until the first ChangeTo, and names the next state as soon as a switch
    /// begins, while the previous one may still be exiting.
    /// </summary>
    public string CurrentStateName => _current?.GetType().Name ?? "Loading";

    /// <summary>The player's slingshot once the battlefield has loaded.</summary>
    public SlingshotController? PlayerSlingshot { get; private set; }

    protected override void Start()
    {
        _life = new CancellationTokenSource();
        RunAsync(_life.Token).Forget();
    }

    protected override void OnDestroy()
    {
        _life?.Cancel();
        _life?.Dispose();
        _life = null;
        foreach (var wire in _wiring) wire.Dispose();
        _wiring.Clear();
    }

    private async Task RunAsync(CancellationToken ct)
    {
        // The scene container must be assigned before Start runs, or the run stops here with
        // nothing loaded.
        _container = SceneContainer?.Container ?? throw new InvalidOperationException("[BattleTurnsHarness] needs its scene container.");
        var c = _container;
        var configs = c.Resolve<ProjectilesConfigSO>();
        var castles = c.Resolve<CastleProgressionConfigSO>();
        var rock = configs.GetCardForTier(ProjectileType.Rock, 1)!;
        var castle = castles.GetEntryById(CastleId);
        var matchmaking = c.Resolve<MatchmakingData>();
        SampleMatch.Choose(matchmaking, castle, new[] { rock });
        // the harness is no tutorial match: the profile counts as past the tutorial
        var profile = c.Resolve<PlayerDataService>();
        if (!profile.FtueSkipped) profile.MarkFtueSkipped();

        var context = c.Resolve<EnvironmentContext>();
        var pool = c.Resolve<ProjectilePool>();
        await Task.WhenAll(c.Resolve<EnvironmentLoader>().LoadEnvironmentAndSpawnCastles(), pool.WarmupAsync(new[] { rock }));
        // If the harness was destroyed during the load, the run ends here, before any handler is
        // subscribed.
        ct.ThrowIfCancellationRequested();

        var cameras = c.Resolve<BattleCameraManager>();
        // The castles and slingshot are read from the context only after the load has filled it.
        cameras.SetCastleReferences(context.PlayerCastle?.Transform, context.OpponentCastle?.Transform);
        cameras.SetAimingReferences(context.PlayerSlingshot, context.OpponentCastle?.Transform);
        cameras.GetComponent<BattleCameraFraming>()?.ApplyFraming(castle.Size);
        PlayerSlingshot = context.PlayerSlingshot;
        if (Input is not null) Input.Slingshot = context.PlayerSlingshot;
        _kingShot = new KingDamageCameraShot(cameras);

        _match = c.Resolve<MatchManager>();
        _hud = c.Resolve<BattleHudPresenter>();
        _marker = c.Resolve<KingMarkerPresenter>();
        _fx = c.Resolve<IFXService>();
        var spotting = c.Resolve<KingSpottingService>();
        var ai = c.Resolve<BasicOpponentAI>();
        _match.StartMatch();
        ai.ResetMatch();
        spotting.Reset();
        spotting.BindOpponentKing(context.OpponentKing);
        // The damage handlers use the match, HUD, effects and king shot without null checks, so
        // all four have to be set by now.
        WireDamage(context);
        _hud.Initialize(profile.PlayerName, matchmaking.OpponentName);
        _marker.InitializeForMatch();

        _aiming = c.Resolve<AimingState>();
        _flight = c.Resolve<ProjectileFlightState>();
        _opponentTurn = c.Resolve<OpponentTurnState>();
        await _aiming.Init();
        await _flight.Init();
        await _opponentTurn.Init();
        // Subscribed before the first state is entered, so that even the first launch is heard.
        _aiming.ProjectileLaunched += OnProjectileLaunched;
        _flight.FlightResolved += OnFlightResolved;
        _opponentTurn.TurnComplete += OnTurnComplete;
        // The handlers come off before the states are disposed, so nothing raised during disposal
        // can start another turn.
        _wiring.Add(new Unsubscribe(() =>
        {
            _aiming.ProjectileLaunched -= OnProjectileLaunched;
            _flight.FlightResolved -= OnFlightResolved;
            _opponentTurn.TurnComplete -= OnTurnComplete;
            _aiming.Dispose();
            _flight.Dispose();
            _opponentTurn.Dispose();
        }));

        _marker.SetMarkerVisible(true);
        _hud.Show();
        await ChangeTo(_aiming);
    }

    private void WireDamage(EnvironmentContext context)
    {
        if (context.PlayerCastle is { } player)
        {
            // Kept in a local because the undo must remove the same delegate instance. The
            // division drops the remainder of each hit: 250 adds 2, and 99 adds 0.
            Action<int> blocks = damage => { _match!.Data.OpponentDamageDealt += damage / 100; _hud!.RefreshBlockReward(); };
            player.BlockDamaged += blocks;
            _wiring.Add(new Unsubscribe(() => player.BlockDamaged -= blocks));
            if (player.King is { } king)
            {
                Action<int> hit = damage =>
                {
                    // The task is stored, not awaited, so the damage below applies at once while
                    // AfterTurnAsync later waits for the camera.
                    _kingShotTask = _kingShot!.FocusCameraOnKing(king.KingTransform, _life?.Token ?? default);
                    _fx!.Play(GameAction.KingDamaged);
                    _match!.ApplyDamageToPlayer(damage);
                    _hud!.RefreshBlockReward();
                };
                king.DamageTaken += hit;
                _wiring.Add(new Unsubscribe(() => king.DamageTaken -= hit));
            }
        }
        if (context.OpponentCastle is { } opponent)
        {
            Action<int> blocks = damage => { _match!.Data.PlayerDamageDealt += damage / 100; _hud!.RefreshBlockReward(); };
            opponent.BlockDamaged += blocks;
            _wiring.Add(new Unsubscribe(() => opponent.BlockDamaged -= blocks));
            if (opponent.King is { } king)
            {
                Action<int> hit = damage =>
                {
                    _kingShotTask = _kingShot!.FocusCameraOnKing(king.KingTransform, _life?.Token ?? default);
                    _match!.ApplyDamageToOpponent(damage);
                    _fx!.Play(GameAction.KingDamaged);
                    _hud!.RefreshBlockReward();
                };
                king.DamageTaken += hit;
                _wiring.Add(new Unsubscribe(() => king.DamageTaken -= hit));
            }
        }
        Action<MatchResult> ended = _ => _marker?.HideForMatch();
        _match!.MatchEnded += ended;
        _wiring.Add(new Unsubscribe(() => _match.MatchEnded -= ended));
    }

    private void OnProjectileLaunched(ProjectileController projectile)
    {
        PlayerShots++;
        _hud!.HideAngleGauge();
        _hud.HideHorizontalAngleGauge();
        _fx!.StartContinuous(GameAction.ProjectileInFlight);
        // The flight state must have its projectile before ChangeTo enters it.
        _flight!.SetProjectile(projectile, true);
        ChangeTo(_flight).Forget();
    }

    private void OnFlightResolved() => AfterTurnAsync(toOpponent: true).Forget();

    private void OnTurnComplete()
    {
        OpponentTurns++;
        AfterTurnAsync(toOpponent: false).Forget();
    }

    private async Task AfterTurnAsync(bool toOpponent)
    {
        _fx!.StopContinuous(GameAction.ProjectileInFlight);
        _fx.Play(GameAction.ProjectileInFlightStop);
        // Lets a running king shot finish before the next state takes over.
        await _kingShotTask;
        // Checked after the wait, since the harness may be destroyed meanwhile. With a decided
        // result no new state is entered, which ends the round of turns.
        if (_match!.Data.Result != MatchResult.None || _life is null) return;
        _marker!.SetMarkerVisible(!toOpponent);
        await ChangeTo(toOpponent ? _opponentTurn! : _aiming!);
    }

    private async Task ChangeTo(IState next)
    {
        var previous = _current;
        _current = next;
        // The exit is awaited so that two states never overlap in one switch; the first switch has
        // no previous state to leave.
        if (previous is not null) await previous.ExitState();
        await next.EnterState();
    }

    private sealed class Unsubscribe : IDisposable
    {
        private Action? _undo;

        public Unsubscribe(Action undo) => _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            // Cleared after running, so a second Dispose does nothing.
            _undo = null;
        }
    }
}
