using Brackwyn.Battle.Gameplay;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The flight camera of a projectile without its own director: follow it with its camera module until it settles.</summary>
public sealed class DefaultFlightCameraDirector : IProjectileFlightCameraDirector
{
    public Task DirectAsync(ProjectileController projectile, Action<Transform, IProjectileCameraModule?> follow)
    {
        follow(projectile.Transform, projectile.CameraModule);
        return ProjectileSettle.WaitAsync(projectile);
    }
}
