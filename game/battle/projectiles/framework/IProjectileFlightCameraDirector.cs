using Brackwyn.Battle.Gameplay;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Steers the battle camera during a flight; the callback points it at a transform with a camera module.</summary>
public interface IProjectileFlightCameraDirector
{
    Task DirectAsync(ProjectileController projectile, Action<Transform, IProjectileCameraModule?> follow);
}
