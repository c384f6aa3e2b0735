using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>How the opponent aims this projectile: a unit launch direction and a force factor for a request.</summary>
public interface IProjectileAimModule
{
    (Vector3 Direction, float ForceFactor) Solve(AimRequest request);
}
