using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>What an aim module is asked to solve for one opponent shot.</summary>
/// <param name="LaunchPos">Where the shot starts.</param>
/// <param name="TargetPoint">The point to hit.</param>
/// <param name="HAccuracyOffset">Degrees; an elevation error (positive raises the shot).</param>
/// <param name="VAccuracyOffset">Degrees; a heading error about the up axis.</param>
/// <param name="Drag">The projectile body's linear damping, per second.</param>
/// <param name="LaunchSpeed">The speed a force factor of 1 gives.</param>
/// <param name="Gravity">The physics gravity.</param>
/// <param name="PreferHighArc">Ask for the steeper of two solutions.</param>
/// <param name="ElevationBiasPerDistance">Degrees of downward tilt per metre of horizontal distance.</param>
public readonly record struct AimRequest(
    Vector3 LaunchPos,
    Vector3 TargetPoint,
    float HAccuracyOffset,
    float VAccuracyOffset,
    float Drag,
    float LaunchSpeed,
    Vector3 Gravity,
    bool PreferHighArc,
    float ElevationBiasPerDistance);
