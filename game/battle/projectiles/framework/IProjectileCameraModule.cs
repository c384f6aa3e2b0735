using Engine.Cameras;

namespace Brackwyn.Battle.Projectiles;

/// <summary>How the battle camera frames the projectile's flight.</summary>
public interface IProjectileCameraModule
{
    ProjectileCameraFollowMode FollowMode { get; }

    /// <summary>Metres ahead along the velocity that the follow point looks.</summary>
    float LookAheadDistance { get; }

    /// <summary>A virtual camera that replaces the default follow camera, or none.</summary>
    VirtualCamera? OverrideFollowCamera => null;

    IProjectileFollowCameraConfigurator? FollowCameraConfigurator => null;

    bool FreezeOnFirstHit => false;

    bool LookAtTargetCastle => false;
}
