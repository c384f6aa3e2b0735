using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Cameras;
using Engine.Tasks;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// Decides which of the battle's virtual cameras the player sees: one camera per <see cref="BattleCameraState"/>,
/// the current state's camera at the active priority and every other at the inactive one. It points the aiming
/// cameras at a look target that turns with the player's slingshot, hands a flying projectile to the follow target
/// and wires the follow camera to it, aims the king cameras at a king, and lets callers wait for a blend to finish.
/// The battle's states drive it; it never changes state on its own.
/// </summary>
public sealed class BattleCameraManager : Behaviour
{
    public const string AimingLookTargetName = "AimingLookTarget";

    private VirtualCamera? _preFightCamera;
    private VirtualCamera? _playerAimingCamera;
    private VirtualCamera? _playerAimingCameraStraightLine;
    private VirtualCamera? _followProjectileCamera;
    private VirtualCamera? _opponentTurnCamera;
    private VirtualCamera? _kingDamageCamera;
    private VirtualCamera? _kingRevealCamera;
    private VirtualCamera? _matchResultCamera;
    private ProjectileFollowTarget? _projectileFollowTarget;
    private int _activePriority = 20;
    private int _inactivePriority = 10;

    private VirtualCamera? _currentCamera;
    private BattleCameraState _currentState = BattleCameraState.PreFight;
    private CameraBrain? _brain;
    private VirtualCamera? _activeFollowCamera;
    private VirtualCamera? _spawnedOverrideCamera;
    private AimCameraStyle _aimCameraStyle = AimCameraStyle.Ballistic;
    private SlingshotController? _playerSlingshot;
    private Transform? _opponentCastle;
    private Transform? _aimLookTarget;
    private Action<Transform>? _onFrozen;

    public VirtualCamera? PreFightCamera { get => _preFightCamera; set => _preFightCamera = value; }
    public VirtualCamera? PlayerAimingCamera { get => _playerAimingCamera; set => _playerAimingCamera = value; }
    public VirtualCamera? PlayerAimingCameraStraightLine { get => _playerAimingCameraStraightLine; set => _playerAimingCameraStraightLine = value; }
    public VirtualCamera? FollowProjectileCamera { get => _followProjectileCamera; set => _followProjectileCamera = value; }
    public VirtualCamera? OpponentTurnCamera { get => _opponentTurnCamera; set => _opponentTurnCamera = value; }
    public VirtualCamera? KingDamageCamera { get => _kingDamageCamera; set => _kingDamageCamera = value; }
    public VirtualCamera? KingRevealCamera { get => _kingRevealCamera; set => _kingRevealCamera = value; }
    public VirtualCamera? MatchResultCamera { get => _matchResultCamera; set => _matchResultCamera = value; }
    public ProjectileFollowTarget? ProjectileFollowTarget { get => _projectileFollowTarget; set => _projectileFollowTarget = value; }
    public int ActivePriority { get => _activePriority; set => _activePriority = value; }
    public int InactivePriority { get => _inactivePriority; set => _inactivePriority = value; }

    public BattleCameraState CurrentState => _currentState;

    /// <summary>The camera last raised to the active priority.</summary>
    public VirtualCamera? CurrentCamera => _currentCamera;

    /// <summary>The camera <see cref="BattleCameraState.FollowingProjectile"/> shows (the projectile's own during a flight that brings one).</summary>
    public VirtualCamera? ActiveFollowCamera => _activeFollowCamera;

    public AimCameraStyle AimCameraStyle => _aimCameraStyle;

    public Transform? AimLookTarget => _aimLookTarget;

    protected override void Start()
    {
        _brain = CameraBrain.GetActiveBrain(0);
        foreach (var camera in AllCameras())
            if (camera.IsAlive()) camera.Priority = _inactivePriority;
        _currentCamera = _preFightCamera;
        _activeFollowCamera = _followProjectileCamera;
        _currentState = BattleCameraState.PreFight;
        if (_projectileFollowTarget is not null) _projectileFollowTarget.OnFrozen += _onFrozen ??= OnFrozen;
    }

    protected override void OnDestroy()
    {
        if (_projectileFollowTarget is not null && _onFrozen is not null) _projectileFollowTarget.OnFrozen -= _onFrozen;
        if (_spawnedOverrideCamera.IsAlive()) Destroy(_spawnedOverrideCamera.GameObject);
        _spawnedOverrideCamera = null;
    }

    /// <summary>
    /// Switches the live camera to the camera of <paramref name="state"/>; a repeat of the current state changes
    /// nothing. A state without a camera is logged and not recorded, so the previous camera stays live and a later
    /// change to that state is still made. <paramref name="instantBlend"/> cuts instead of blending.
    /// </summary>
    public void TransitionTo(BattleCameraState state, bool instantBlend)
    {
        if (state == _currentState) return;
        var camera = GetCameraForState(state);
        if (!camera.IsAlive())
        {
            LogConsole.Warning("[BattleCameraManager] No camera configured for state: " + state);
            return;
        }
        _currentState = state;
        if (instantBlend && _brain.IsAlive()) _brain.DefaultBlendDuration = 0f;
        ActivateCamera(camera);
        if (instantBlend && _brain.IsAlive()) _brain.DefaultBlendDuration = 1f;
    }

    /// <summary>Back to a state saved from <see cref="CurrentState"/> (the king shots), with the normal blend.</summary>
    public void ReturnToPreviousState(BattleCameraState state) => TransitionTo(state, false);

    /// <summary>Completes once the rig has finished blending (checked at the end of each frame).</summary>
    public async Task WaitForBlendCompleteAsync(CancellationToken cancellationToken)
    {
        await FrameTask.Yield(FrameTiming.EndOfFrame, cancellationToken);
        while (_brain.IsAlive() && _brain.IsBlending) await FrameTask.Yield(FrameTiming.EndOfFrame, cancellationToken);
    }

    /// <summary>The camera each state shows.</summary>
    public VirtualCamera? GetCameraForState(BattleCameraState state) => state switch
    {
        BattleCameraState.PreFight => _preFightCamera,
        BattleCameraState.PlayerAiming => _aimCameraStyle == AimCameraStyle.StraightLine && _playerAimingCameraStraightLine.IsAlive()
            ? _playerAimingCameraStraightLine
            : _playerAimingCamera,
        BattleCameraState.FollowingProjectile => _activeFollowCamera,
        BattleCameraState.OpponentTurn => _opponentTurnCamera,
        BattleCameraState.KingDamage => _kingDamageCamera,
        BattleCameraState.KingReveal => _kingRevealCamera,
        BattleCameraState.MatchResult => _matchResultCamera,
        _ => _preFightCamera,
    };

    public void SetCastleReferences(Transform? playerCastle, Transform? opponentCastle)
        => _projectileFollowTarget?.SetCastles(playerCastle, opponentCastle);

    /// <summary>Both aiming cameras look at a target at the opponent's castle that turns with the slingshot's aim.</summary>
    public void SetAimingReferences(SlingshotController? playerSlingshot, Transform? opponentCastle)
    {
        _playerSlingshot = playerSlingshot;
        _opponentCastle = opponentCastle;
        if (!_aimLookTarget.IsAlive())
        {
            var go = new GameObject(AimingLookTargetName);
            go.Transform.SetParent(Transform, false);
            _aimLookTarget = go.Transform;
        }
        if (opponentCastle.IsAlive()) _aimLookTarget.Position = opponentCastle.Position;
        if (_playerAimingCamera.IsAlive()) _playerAimingCamera.LookAt = _aimLookTarget;
        if (_playerAimingCameraStraightLine.IsAlive()) _playerAimingCameraStraightLine.LookAt = _aimLookTarget;
    }

    /// <summary>The seated projectile's aim style; while aiming, a new style switches to its camera at once.</summary>
    public void SetPlayerAimingStyle(AimCameraStyle style)
    {
        if (style == _aimCameraStyle) return;
        _aimCameraStyle = style;
        if (_currentState != BattleCameraState.PlayerAiming) return;
        var camera = GetCameraForState(BattleCameraState.PlayerAiming);
        if (camera.IsAlive()) ActivateCamera(camera);
    }

    /// <summary>Starts following a launched projectile from the view the player had; the caller then transitions to following.</summary>
    public void SetProjectileTarget(Transform projectile, IProjectileCameraModule? cameraModule)
    {
        Vector3 position;
        Quaternion rotation;
        if (_brain.IsAlive())
        {
            position = _brain.CurrentCameraState.FinalPosition;
            rotation = _brain.OutputCamera?.Transform.Rotation ?? Quaternion.Identity;
        }
        else
        {
            position = projectile.Position;
            rotation = Quaternion.Identity;
        }

        _projectileFollowTarget?.StartTracking(projectile, position, cameraModule);

        if (_spawnedOverrideCamera.IsAlive()) Destroy(_spawnedOverrideCamera.GameObject);
        _spawnedOverrideCamera = null;
        var overrideCamera = cameraModule?.OverrideFollowCamera;
        if (!overrideCamera.IsAlive()) _activeFollowCamera = _followProjectileCamera;
        else if (overrideCamera.GameObject.IsTemplateAsset || overrideCamera.GameObject.Scene is null)
        {
            _spawnedOverrideCamera = Instantiate(overrideCamera);
            _spawnedOverrideCamera.Priority = _inactivePriority;
            _activeFollowCamera = _spawnedOverrideCamera;
        }
        else _activeFollowCamera = overrideCamera;

        if (!_activeFollowCamera.IsAlive() || _projectileFollowTarget is null) return;
        var follow = _activeFollowCamera;
        if (cameraModule?.FollowCameraConfigurator is { } configurator && _projectileFollowTarget.LandingMarker is { } marker && _projectileFollowTarget.FollowTarget is { } target)
            configurator.Configure(follow, target, marker);
        else
        {
            follow.Follow = _projectileFollowTarget.FollowTarget;
            follow.LookAt = _projectileFollowTarget.LandingMarker;
        }
        follow.ForceCameraPosition(position, rotation);
    }

    /// <summary>Stops following: the follow camera lets go of its targets and a spawned override camera is destroyed.</summary>
    public void ClearProjectileTarget()
    {
        _projectileFollowTarget?.StopTracking();
        if (_activeFollowCamera.IsAlive())
        {
            _activeFollowCamera.Follow = null;
            _activeFollowCamera.LookAt = null;
            // the default follow camera keeps its priority until the next transition
            if (!ReferenceEquals(_activeFollowCamera, _followProjectileCamera)) _activeFollowCamera.Priority = _inactivePriority;
        }
        if (_spawnedOverrideCamera.IsAlive()) Destroy(_spawnedOverrideCamera.GameObject);
        _spawnedOverrideCamera = null;
        _activeFollowCamera = _followProjectileCamera;
    }

    /// <summary>The arena's own pre-fight camera for this spawn arrangement becomes the pre-fight camera.</summary>
    public void SetSpawnPairPreFightCamera(VirtualCamera? spawnPairCamera)
    {
        if (!spawnPairCamera.IsAlive()) return;
        if (_preFightCamera.IsAlive()) _preFightCamera.Priority = _inactivePriority;
        _preFightCamera = spawnPairCamera;
        spawnPairCamera.Priority = _inactivePriority;
        // During the intro every camera holds the inactive priority and the rig shows the one enabled last; enabling
        // the handed-over camera afresh makes it that one, whichever was built first.
        if (_currentState == BattleCameraState.PreFight && spawnPairCamera.Enabled && spawnPairCamera.GameObject.ActiveInHierarchy)
        {
            spawnPairCamera.Enabled = false;
            spawnPairCamera.Enabled = true;
        }
    }

    public Transform? GetPreFightCameraTransform() => _preFightCamera.IsAlive() ? _preFightCamera.Transform : null;

    /// <summary>Aims the king-damage camera at <paramref name="king"/> (it does not switch the camera).</summary>
    public void FocusOnKing(Transform? king) => Focus(_kingDamageCamera, king);

    /// <summary>Aims the king-reveal camera at <paramref name="king"/> (it does not switch the camera).</summary>
    public void FocusOnKingReveal(Transform? king) => Focus(_kingRevealCamera, king);

    protected override void LateUpdate()
    {
        if (!_aimLookTarget.IsAlive() || !_playerSlingshot.IsAlive() || !_opponentCastle.IsAlive()) return;
        var a = _playerSlingshot.Transform.Position;
        var b = _opponentCastle.Position;
        _aimLookTarget.Position = a + Vector3.Transform(b - a, _playerSlingshot.AimYawOffset);
    }

    private void ActivateCamera(VirtualCamera camera)
    {
        if (_currentCamera.IsAlive()) _currentCamera.Priority = _inactivePriority;
        _currentCamera = camera;
        camera.Priority = _activePriority;
    }

    private void OnFrozen(Transform frozenAnchor)
    {
        if (_activeFollowCamera.IsAlive()) _activeFollowCamera.Follow = frozenAnchor;
    }

    private static void Focus(VirtualCamera? camera, Transform? king)
    {
        if (!camera.IsAlive() || !king.IsAlive()) return;
        camera.LookAt = king;
        camera.Follow = king;
    }

    private IEnumerable<VirtualCamera?> AllCameras()
    {
        yield return _preFightCamera;
        yield return _playerAimingCamera;
        yield return _playerAimingCameraStraightLine;
        yield return _followProjectileCamera;
        yield return _opponentTurnCamera;
        yield return _kingDamageCamera;
        yield return _kingRevealCamera;
        yield return _matchResultCamera;
    }
}
