using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The rolling rock's aim: level along the ground toward the target; the pitch error only shortens it, the turn error remains.</summary>
public sealed class RollingRockAimModule : Behaviour, IProjectileAimModule
{
    public (Vector3 Direction, float ForceFactor) Solve(AimRequest request)
    {
        var d = request.TargetPoint - request.LaunchPos;
        var flat = new Vector3(d.X, 0f, d.Z);
        var hasHeading = flat.LengthSquared() > 0.0001f;
        var direction = hasHeading ? ProjectileAimMath.Unit(flat) : Transform.Forward;
        var offset = ProjectileAimMath.ApplyAccuracyOffsets(direction, request.HAccuracyOffset, request.VAccuracyOffset);
        Vector3 result;
        if (offset.X * offset.X + offset.Z * offset.Z >= 0.0001f) result = new Vector3(offset.X, 0f, offset.Z);
        else result = hasHeading ? ProjectileAimMath.Unit(flat) : Transform.Forward;
        return (ProjectileAimMath.Unit(result), 1f);
    }
}
