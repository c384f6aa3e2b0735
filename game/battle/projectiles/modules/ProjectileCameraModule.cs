using Engine;
using Engine.Cameras;

namespace Brackwyn.Battle.Projectiles;

/// <summary>How the battle camera frames this projectile's flight, as the template sets it.</summary>
public sealed class ProjectileCameraModule : Behaviour, IProjectileCameraModule
{
    private ProjectileCameraFollowMode _followMode = ProjectileCameraFollowMode.FollowUntilNearImpact;
    private float _lookAheadDistance = 8f;
    private VirtualCamera? _overrideFollowCamera;
    private Component? _followCameraConfigurator;
    private bool _freezeOnFirstHit;
    private bool _lookAtTargetCastle;

    public ProjectileCameraFollowMode FollowMode { get => _followMode; set => _followMode = value; }

    public float LookAheadDistance { get => _lookAheadDistance; set => _lookAheadDistance = value; }

    public VirtualCamera? OverrideFollowCamera { get => _overrideFollowCamera; set => _overrideFollowCamera = value; }

    /// <summary>The assigned component when it is a follow-camera configurator; none otherwise.</summary>
    public IProjectileFollowCameraConfigurator? FollowCameraConfigurator => _followCameraConfigurator as IProjectileFollowCameraConfigurator;

    /// <summary>The component assigned as the configurator (any kind; only a configurator is offered).</summary>
    public Component? FollowCameraConfiguratorComponent { get => _followCameraConfigurator; set => _followCameraConfigurator = value; }

    public bool FreezeOnFirstHit { get => _freezeOnFirstHit; set => _freezeOnFirstHit = value; }

    public bool LookAtTargetCastle { get => _lookAtTargetCastle; set => _lookAtTargetCastle = value; }
}
