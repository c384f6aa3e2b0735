namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The aim style of a projectile's preview: chooses the aiming camera and keys the slingshot's memory of the last
/// shot (one per style). A projectile without a preview module counts as <see cref="Ballistic"/>.
/// </summary>
public enum AimCameraStyle
{
    Ballistic = 0,
    StraightLine = 1,
}
