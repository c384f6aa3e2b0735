using Engine;
using Engine.Cameras;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Sets up the follow camera itself, instead of the battle camera's default follow and look-at.</summary>
public interface IProjectileFollowCameraConfigurator
{
    void Configure(VirtualCamera followCamera, Transform followTarget, Transform landingMarker);
}
