namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// How the battle camera's follow point tracks a projectile. A projectile without a camera module is framed as
/// <see cref="FreezeBeforeLanding"/>.
/// </summary>
public enum ProjectileCameraFollowMode
{
    /// <summary>A landing marker glides toward the predicted landing point; the camera freezes shortly before landing.</summary>
    FreezeBeforeLanding = 0,
    /// <summary>The marker stays on the projectile; the camera never freezes by distance.</summary>
    HardFollowProjectile = 1,
    /// <summary>The marker moves toward what a ray along the velocity hits within the look-ahead distance.</summary>
    FollowUntilNearImpact = 2,
}
