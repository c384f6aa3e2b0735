using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Rendering;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Battle.States;

/// <summary>
/// The flight of the projectile the player just launched: the card's in-flight control, the projectile's camera
/// director, the flight speed-up and a king-spotting test every physics step, until the projectile's flight
/// resolution says the flight is over; then the projectile goes back to the pool, the player's turn ends and
/// <see cref="FlightResolved"/> is raised. The sequence belongs to the entry: leaving the state early only hides the
/// flight screen, and a failure inside the sequence is logged and the turn still ends, so a battle never hangs.
/// </summary>
public sealed class ProjectileFlightState : StateWithPresenter<ProjectileFlightPresenter>
{
    private readonly ProjectileFlightPresenter _presenter;
    private readonly ProjectilePool _projectilePool;
    private readonly MatchManager _matchManager;
    private readonly BattleCameraManager _cameraManager;
    private readonly KingSpottingService _kingSpotting;
    private readonly Camera? _worldCamera;
    private readonly DefaultFlightCameraDirector _defaultCameraDirector = new();
    private readonly DefaultFlightResolution _defaultResolution = new();

    private ProjectileController? _trackedProjectile;
    private bool _isPlayerProjectile = true;
    private InteractionPresenter? _interactionPresenter;

    public ProjectileFlightState(ProjectileFlightPresenter presenter, ProjectilePool projectilePool, MatchManager matchManager,
        BattleCameraManager cameraManager, KingSpottingService kingSpotting, Camera? worldCamera = null) : base(presenter)
    {
        _presenter = presenter;
        _projectilePool = projectilePool ?? throw new ArgumentNullException(nameof(projectilePool));
        _matchManager = matchManager ?? throw new ArgumentNullException(nameof(matchManager));
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _kingSpotting = kingSpotting ?? throw new ArgumentNullException(nameof(kingSpotting));
        _worldCamera = worldCamera;
    }

    /// <summary>Raised once at the end of every entry.</summary>
    public event Action? FlightResolved;

    public ProjectileController? TrackedProjectile => _trackedProjectile;

    /// <summary>The in-flight control of the running flight (none between flights).</summary>
    public InteractionPresenter? InteractionPresenter => _interactionPresenter;

    public void SetProjectile(ProjectileController? projectile, bool isPlayerProjectile)
    {
        _trackedProjectile = projectile;
        _isPlayerProjectile = isPlayerProjectile;
    }

    public override async Task<Result> EnterState()
    {
        var result = await base.EnterState();
        var projectile = _trackedProjectile;
        if (projectile is not null)
        {
            try
            {
                if (_isPlayerProjectile && projectile.Card is { } card)
                {
                    _interactionPresenter = new InteractionPresenter();
                    _interactionPresenter.Init(_projectilePool.GetInteractionViewPrefab(card), projectile.Behavior, _presenter.InteractionRoot,
                        _worldCamera.IsAlive() ? _worldCamera : Camera.Main);
                }
                if (projectile.CameraModule is null && !projectile.AllowLegacyFallback)
                    LogConsole.Write(LogLevel.Error, "[ProjectileFlightState] Projectile '" + projectile.Name
                        + "' has no IProjectileCameraModule and legacy fallback is disabled. Add a camera module component.", projectile.Name);
                await FlightSequence.RunAsync(projectile, _isPlayerProjectile, _kingSpotting, _defaultCameraDirector, _defaultResolution, FollowCameraTarget);
            }
            catch (Exception failure)
            {
                LogConsole.Error("[ProjectileFlightState] The flight of '" + projectile.Name + "' failed; the turn ends: " + failure);
            }
            EndFlight(projectile);
        }
        try { _matchManager.OnPlayerTurnEnd(); }
        catch (Exception failure) { LogConsole.Exception(failure); }
        FlightResolved?.Invoke();
        return result;
    }

    /// <summary>Hands the camera a target to follow (nothing without one) and switches to the follow shot.</summary>
    public void FollowCameraTarget(Transform? target, IProjectileCameraModule? cameraModule)
    {
        if (target is null) return;
        _cameraManager.SetProjectileTarget(target, cameraModule);
        _cameraManager.TransitionTo(BattleCameraState.FollowingProjectile, false);
    }

    private void EndFlight(ProjectileController projectile)
    {
        try
        {
            _interactionPresenter?.Dispose();
            _interactionPresenter = null;
            _cameraManager.ClearProjectileTarget();
        }
        catch (Exception failure) { LogConsole.Exception(failure); }
        _projectilePool.Return(projectile);
        _trackedProjectile = null;
    }
}
