using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Cameras;
using Engine.Input;
using Engine.Tasks;

namespace Brackwyn.Debug;

/// <summary>
/// Runs the test battle's camera the way the battle's states will: the pre-fight sweep along the arena's dolly, the
/// aiming view, the fired projectile followed by its flight director until its flight resolves (with a king shot on
/// every hit on the opponent's king), and back to aiming once the next projectile is seated. Keys show the other
/// shots: P the pre-fight sweep again, O the opponent's turn, K the king-damage view of the opponent's king (held, as
/// the result screen shows the winner), G the king reveal, M the match-result view, A aiming; E sets off an explosion
/// where the last shot came down (or before the opponent's castle).
/// </summary>
public sealed class TestBattleCameraDirector : Behaviour
{
    public const float KingRevealSeconds = 4.5f;

    private readonly DefaultFlightCameraDirector _defaultDirector = new();
    private readonly DefaultFlightResolution _defaultResolution = new();
    private BattleCameraManager? _cameraManager;
    private BattleCameraFraming? _framing;
    private TestBattleBootstrap? _bootstrap;
    private CastleController? _playerCastle;
    private CastleController? _opponentCastle;
    private SlingshotController? _playerSlingshot;
    private CastleSpawnPointPair? _spawnPair;
    private PreFightConfigSO? _preFightConfig;
    private ExplosionPresetSO? _explosionPreset;
    private KingDamageCameraShot? _kingShot;
    private CancellationTokenSource? _life;
    private CancellationTokenSource? _sequence;
    private Vector3? _lastLanding;
    private Action<ProjectileController>? _onFired;
    private Action<int>? _onKingDamaged;
    private KingController? _watchedKing;

    public BattleCameraManager? CameraManager { get => _cameraManager; set => _cameraManager = value; }
    public BattleCameraFraming? Framing { get => _framing; set => _framing = value; }
    public TestBattleBootstrap? Bootstrap { get => _bootstrap; set => _bootstrap = value; }
    public CastleController? PlayerCastle { get => _playerCastle; set => _playerCastle = value; }
    public CastleController? OpponentCastle { get => _opponentCastle; set => _opponentCastle = value; }
    public SlingshotController? PlayerSlingshot { get => _playerSlingshot; set => _playerSlingshot = value; }
    public CastleSpawnPointPair? SpawnPair { get => _spawnPair; set => _spawnPair = value; }
    public PreFightConfigSO? PreFightConfig { get => _preFightConfig; set => _preFightConfig = value; }
    public ExplosionPresetSO? ExplosionPreset { get => _explosionPreset; set => _explosionPreset = value; }

    /// <summary>The projectile being followed (none between flights).</summary>
    public ProjectileController? FollowedProjectile { get; private set; }

    /// <summary>Flights followed to their end since the scene started.</summary>
    public int FlightsResolved { get; private set; }

    protected override void Start()
    {
        if (_cameraManager is null) return;
        _life = new CancellationTokenSource();
        _kingShot = new KingDamageCameraShot(_cameraManager);
        _cameraManager.SetCastleReferences(_playerCastle?.Transform, _opponentCastle?.Transform);
        _cameraManager.SetAimingReferences(_playerSlingshot, _opponentCastle?.Transform);
        _framing?.ApplyFraming(_spawnPair?.CastleSize ?? CastleSize.Size8x8);
        if (_bootstrap is not null) _bootstrap.ProjectileFired += _onFired ??= OnProjectileFired;
        _watchedKing = _opponentCastle?.King;
        if (_watchedKing is not null) _watchedKing.DamageTaken += _onKingDamaged ??= OnOpponentKingDamaged;
        _cameraManager.TransitionTo(BattleCameraState.PreFight, false);
        Run(PreFightAsync);
    }

    protected override void OnDestroy()
    {
        if (_bootstrap is not null && _onFired is not null) _bootstrap.ProjectileFired -= _onFired;
        if (_watchedKing is not null && _onKingDamaged is not null) _watchedKing.DamageTaken -= _onKingDamaged;
        StopSequence();
        _life?.Cancel();
        _life?.Dispose();
        _life = null;
    }

    protected override void Update()
    {
        if (_cameraManager is null) return;
        if (Input.GetKeyDown(Key.E)) Explode();
        // a followed flight keeps the camera until it resolves
        if (FollowedProjectile is not null) return;
        if (Input.GetKeyDown(Key.P)) Run(PreFightAsync);
        if (Input.GetKeyDown(Key.A)) Run(_ => { ReturnToAiming(); return Task.CompletedTask; });
        if (Input.GetKeyDown(Key.O)) Show(BattleCameraState.OpponentTurn);
        if (Input.GetKeyDown(Key.M)) Show(BattleCameraState.MatchResult);
        if (Input.GetKeyDown(Key.K))
        {
            _cameraManager.FocusOnKing(_opponentCastle?.King?.KingTransform);
            Show(BattleCameraState.KingDamage);
        }
        if (Input.GetKeyDown(Key.G)) Run(KingRevealAsync);
    }

    /// <summary>The pre-fight view: the arrangement's own camera, cut to, swept along its dolly, then aiming.</summary>
    private async Task PreFightAsync(CancellationToken ct)
    {
        var manager = _cameraManager!;
        var camera = _spawnPair?.PreFightCamera;
        manager.SetSpawnPairPreFightCamera(camera);
        manager.TransitionTo(BattleCameraState.PreFight, true);
        var duration = _preFightConfig?.DefaultDuration ?? 4f;
        var dolly = camera?.GetComponent<DollyBody>();
        if (dolly is null) await FrameTask.Delay(duration, cancellationToken: ct);
        else
        {
            dolly.PathPosition = 0f;
            var elapsed = 0f;
            while (elapsed < duration)
            {
                await FrameTask.NextFrame(ct);
                elapsed += Time.DeltaTime;
                dolly.PathPosition = Math.Clamp(elapsed / duration, 0f, 1f);
            }
            dolly.PathPosition = 1f;
        }
        ReturnToAiming();
    }

    private async Task KingRevealAsync(CancellationToken ct)
    {
        var manager = _cameraManager!;
        manager.FocusOnKingReveal(_opponentCastle?.King?.KingTransform);
        manager.TransitionTo(BattleCameraState.KingReveal, false);
        await FrameTask.Delay(KingRevealSeconds, cancellationToken: ct);
        manager.ReturnToPreviousState(BattleCameraState.PreFight);
        ReturnToAiming();
    }

    private void OnProjectileFired(ProjectileController projectile) => Run(ct => FlightAsync(projectile, ct));

    /// <summary>One flight as the flight state runs it: its camera director, then its resolution; back to aiming once the next projectile is seated.</summary>
    private async Task FlightAsync(ProjectileController projectile, CancellationToken ct)
    {
        var manager = _cameraManager!;
        FollowedProjectile = projectile;
        var director = projectile.GetComponent<IProjectileFlightCameraDirector>() ?? _defaultDirector;
        var resolution = projectile.GetComponent<IFlightResolutionModule>() ?? _defaultResolution;
        var reseated = FrameTask.WaitUntil(() => _bootstrap?.ActiveProjectile != projectile, cancellationToken: ct);
        await Task.WhenAny(director.DirectAsync(projectile, Follow), reseated);
        await Task.WhenAny(resolution.WaitUntilResolvedAsync(projectile, ct), reseated);
        ct.ThrowIfCancellationRequested();
        if (projectile.IsSettled) _lastLanding = projectile.Transform.Position;
        FlightsResolved++;
        if (_kingShot is { IsRunning: true }) await FrameTask.WaitUntil(() => !_kingShot.IsRunning, cancellationToken: ct);
        // the test bootstrap seats the next projectile after its linger time; aim again from then on
        await reseated;
        manager.ClearProjectileTarget();
        FollowedProjectile = null;
        ReturnToAiming();
    }

    /// <summary>The opponent's flight: the opponent-turn view, then its camera director and resolution as the opponent's turn runs them, then aiming again.</summary>
    public void FollowOpponentFlight(ProjectileController projectile) => Run(ct => OpponentFlightAsync(projectile, ct));

    private async Task OpponentFlightAsync(ProjectileController projectile, CancellationToken ct)
    {
        var manager = _cameraManager!;
        FollowedProjectile = projectile;
        manager.TransitionTo(BattleCameraState.OpponentTurn, false);
        var director = projectile.GetComponent<IProjectileFlightCameraDirector>() ?? _defaultDirector;
        var resolution = projectile.GetComponent<IFlightResolutionModule>() ?? _defaultResolution;
        await director.DirectAsync(projectile, Follow);
        await resolution.WaitUntilResolvedAsync(projectile, ct);
        ct.ThrowIfCancellationRequested();
        FlightsResolved++;
        if (_kingShot is { IsRunning: true }) await FrameTask.WaitUntil(() => !_kingShot.IsRunning, cancellationToken: ct);
        manager.ClearProjectileTarget();
        FollowedProjectile = null;
        ReturnToAiming();
    }

    private void Follow(Transform target, IProjectileCameraModule? module)
    {
        _cameraManager!.SetProjectileTarget(target, module);
        _cameraManager.TransitionTo(BattleCameraState.FollowingProjectile, false);
    }

    private void OnOpponentKingDamaged(int damage)
    {
        if (_kingShot is null || _opponentCastle?.King is not { } king) return;
        _kingShot.FocusCameraOnKing(king.KingTransform, _life?.Token ?? default).Forget();
    }

    private void ReturnToAiming()
    {
        var style = _bootstrap?.ActiveProjectile?.PreviewModule?.AimCameraStyle ?? AimCameraStyle.Ballistic;
        _cameraManager!.SetPlayerAimingStyle(style);
        _cameraManager.TransitionTo(BattleCameraState.PlayerAiming, false);
    }

    private void Show(BattleCameraState state)
    {
        StopSequence();
        _cameraManager!.TransitionTo(state, false);
    }

    private void Explode()
    {
        if (_explosionPreset is null) return;
        var point = _lastLanding ?? FrontOf(_opponentCastle);
        if (point is null) return;
        ExplosionHelper.Explode(point.Value, _explosionPreset.Data.Clone());
    }

    /// <summary>Two metres up before the middle of the castle's face toward the field.</summary>
    private Vector3? FrontOf(CastleController? castle)
    {
        if (castle is null || _playerCastle is null || !FlyPastInterrupt.TryGetBounds(castle, out var bounds)) return null;
        var toField = _playerCastle.Transform.Position - castle.Transform.Position;
        toField.Y = 0f;
        var dir = toField.LengthSquared() > 0.01f ? Vector3.Normalize(toField) : Vector3.UnitZ;
        var centre = bounds.Center with { Y = castle.Transform.Position.Y + 2f };
        return centre + dir * (MathF.Abs(dir.X) * bounds.Extents.X + MathF.Abs(dir.Z) * bounds.Extents.Z + 0.5f);
    }

    /// <summary>Runs one camera sequence at a time: a new one (a flight too) cancels the one before.</summary>
    private void Run(Func<CancellationToken, Task> sequence)
    {
        if (_life is null) return;
        StopSequence();
        _sequence = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
        RunGuarded(sequence, _sequence.Token).Forget();
    }

    private void StopSequence()
    {
        if (_sequence is null) return;
        _sequence.Cancel();
        _sequence.Dispose();
        _sequence = null;
    }

    private static async Task RunGuarded(Func<CancellationToken, Task> sequence, CancellationToken ct)
    {
        try { await sequence(ct); }
        catch (OperationCanceledException) { }
    }
}
