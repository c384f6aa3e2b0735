using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The aim of a projectile that flies straight: right at the target, height included, with the accuracy errors.</summary>
public sealed class StraightLineAimModule : Behaviour, IProjectileAimModule
{
    public (Vector3 Direction, float ForceFactor) Solve(AimRequest request)
    {
        var d = request.TargetPoint - request.LaunchPos;
        var direction = d.LengthSquared() > 0.0001f ? ProjectileAimMath.Unit(d) : Transform.Forward;
        direction = ProjectileAimMath.ApplyAccuracyOffsets(direction, request.HAccuracyOffset, request.VAccuracyOffset);
        return (ProjectileAimMath.Unit(direction), 1f);
    }
}
