using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The projectile's own aim line, read by the slingshot and the aiming state.</summary>
public interface IProjectilePreviewModule
{
    /// <summary>Fills <paramref name="outPoints"/> with the aim-line points for that start (the module reads any drag it needs).</summary>
    void FillPreviewPoints(Vector3 startPosition, Vector3 startVelocity, List<Vector3> outPoints);

    AimCameraStyle AimCameraStyle => AimCameraStyle.Ballistic;
}
