using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// A projectile that tells the camera later what to follow: the callback is called once, when that is known (at once
/// when it already is), possibly with no transform.
/// </summary>
public interface IDeferredCameraFollow
{
    bool DefersCameraFollow { get; }

    void RegisterFollowTarget(Action<Transform?> callback);
}
