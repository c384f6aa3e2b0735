using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Core.Feedback;
using Engine;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Battle.States;

/// <summary>
/// The opponent's turn: the camera frames the opponent's side, the AI thinks, aims and fires, and the opponent's
/// projectile flies through the same sequence as the player's (its camera director, the speed-up, a sight test for
/// the player's king every physics step and its flight resolution); then the AI's turn ends, the projectile goes back
/// to the pool, the opponent's turn ends in the match and <see cref="TurnComplete"/> is raised. A failure anywhere in
/// the turn is logged and the turn still ends, so a battle never hangs.
/// </summary>
public sealed class OpponentTurnState : StateWithPresenter<OpponentTurnPresenter>
{
    private readonly IOpponentTurnAI _ai;
    private readonly ProjectilePool _projectilePool;
    private readonly MatchManager _matchManager;
    private readonly BattleCameraManager _cameraManager;
    private readonly KingSpottingService _kingSpotting;
    private readonly IFXService _fxService;
    private readonly DefaultFlightCameraDirector _defaultCameraDirector = new();
    private readonly DefaultFlightResolution _defaultResolution = new();

    /// <summary>Over the battle's opponent (the AI, bound under its turn interface; tests play the turn with a scripted one).</summary>
    public OpponentTurnState(OpponentTurnPresenter presenter, IOpponentTurnAI ai, ProjectilePool projectilePool, MatchManager matchManager,
        BattleCameraManager cameraManager, KingSpottingService kingSpotting, IFXService fxService) : base(presenter)
    {
        _ai = ai ?? throw new ArgumentNullException(nameof(ai));
        _projectilePool = projectilePool ?? throw new ArgumentNullException(nameof(projectilePool));
        _matchManager = matchManager ?? throw new ArgumentNullException(nameof(matchManager));
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _kingSpotting = kingSpotting ?? throw new ArgumentNullException(nameof(kingSpotting));
        _fxService = fxService ?? throw new ArgumentNullException(nameof(fxService));
    }

    /// <summary>Raised once at the end of every entry.</summary>
    public event Action? TurnComplete;

    public override async Task<Result> EnterState()
    {
        var result = await base.EnterState();
        _cameraManager.TransitionTo(BattleCameraState.OpponentTurn, false);
        ProjectileController? projectile = null;
        try
        {
            projectile = await _ai.ExecuteTurn();
            if (projectile is not null)
            {
                _fxService.Play(GameAction.ProjectileLaunch);
                _fxService.StartContinuous(GameAction.ProjectileInFlight);
                await FlightSequence.RunAsync(projectile, false, _kingSpotting, _defaultCameraDirector, _defaultResolution, FollowCameraTarget);
            }
        }
        catch (Exception failure)
        {
            LogConsole.Error("[OpponentTurnState] The opponent's turn failed; the turn ends: " + failure);
        }
        try
        {
            _ai.EndTurn();
            _cameraManager.ClearProjectileTarget();
        }
        catch (Exception failure) { LogConsole.Exception(failure); }
        if (projectile is not null) _projectilePool.Return(projectile);
        try { _matchManager.OnOpponentTurnEnd(); }
        catch (Exception failure) { LogConsole.Exception(failure); }
        TurnComplete?.Invoke();
        return result;
    }

    /// <summary>Hands the camera a target to follow (nothing without one) and switches to the follow shot.</summary>
    public void FollowCameraTarget(Transform? target, IProjectileCameraModule? cameraModule)
    {
        if (target is null) return;
        _cameraManager.SetProjectileTarget(target, cameraModule);
        _cameraManager.TransitionTo(BattleCameraState.FollowingProjectile, false);
    }
}
