using Brackwyn.Battle.Gameplay;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The flight camera director of a projectile that may name what the camera follows later (its follow-up shots): the
/// camera gets its target as soon as it is known; the end of the turn is left to the flight resolution.
/// </summary>
public sealed class AssaultBurstCameraModule : Behaviour, IProjectileFlightCameraDirector
{
    public Task DirectAsync(ProjectileController projectile, Action<Transform, IProjectileCameraModule?> follow)
    {
        var deferred = GetComponent<IDeferredCameraFollow>();
        if (deferred is null || !deferred.DefersCameraFollow)
        {
            follow(projectile.Transform, projectile.CameraModule);
            return Task.CompletedTask;
        }
        var done = new TaskCompletionSource();
        deferred.RegisterFollowTarget(target =>
        {
            if (target is not null) follow(target, target.GameObject.GetComponent<IProjectileCameraModule>());
            done.TrySetResult();
        });
        return done.Task;
    }
}
