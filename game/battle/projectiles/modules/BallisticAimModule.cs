using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The opponent's default aim: the launch direction that reaches the target at the launch speed, the flatter of the
/// two arcs unless the high one is asked for, with the accuracy errors and the elevation bias turned in. Always the
/// full launch speed (force factor 1).
/// </summary>
public sealed class BallisticAimModule : IProjectileAimModule
{
    /// <summary>Flight times tried with drag: 0.03 s to 18 s.</summary>
    public const int ScanSteps = 600;
    public const float ScanStep = 0.03f;

    /// <summary>A flight time is a solution when its launch speed is within this share of the launch speed.</summary>
    public const float SpeedTolerance = 0.03f;

    private static readonly Vector3 Up = Vector3.UnitY;

    public (Vector3 Direction, float ForceFactor) Solve(AimRequest r)
    {
        var d = r.TargetPoint - r.LaunchPos;
        var dy = d.Y;
        var x = MathF.Sqrt(d.X * d.X + d.Z * d.Z);

        if (x < 0.01f)
        {
            // straight above or below: the errors tilt forward first, then turn about up
            var s = dy < 0f ? -1f : 1f;
            var vertical = ProjectileAimMath.Rotate(Up * s, Vector3.UnitX, r.VAccuracyOffset);
            vertical = ProjectileAimMath.Rotate(vertical, Up, r.HAccuracyOffset);
            return (ProjectileAimMath.Unit(vertical), 1f);
        }

        var horizontal = new Vector3(d.X, 0f, d.Z) / x;
        var direction = r.Drag < 0.001f ? SolveWithoutDrag(r, d, dy, x, horizontal) : SolveWithDrag(r, d);

        direction = ProjectileAimMath.ApplyAccuracyOffsets(direction, r.HAccuracyOffset, r.VAccuracyOffset);

        var bias = x * r.ElevationBiasPerDistance;
        if (MathF.Abs(bias) > 0.001f)
        {
            var axis = ProjectileAimMath.Unit(Vector3.Cross(ProjectileAimMath.Unit(new Vector3(direction.X, 0f, direction.Z)), Up));
            if (axis != Vector3.Zero) direction = ProjectileAimMath.Unit(ProjectileAimMath.Rotate(direction, axis, -bias));
        }
        return (ProjectileAimMath.Unit(direction), 1f);
    }

    private static Vector3 SolveWithoutDrag(AimRequest r, Vector3 d, float dy, float x, Vector3 horizontal)
    {
        var a = x * x * MathF.Abs(r.Gravity.Y) / (2f * r.LaunchSpeed * r.LaunchSpeed);
        var q = x * x - 4f * a * (a + dy);
        if (q < 0f) return ProjectileAimMath.Unit(d);
        var root = MathF.Sqrt(q);
        var steep = MathF.Atan((x + root) / (2f * a));
        var flat = MathF.Atan((x - root) / (2f * a));
        var theta = r.PreferHighArc ? MathF.Max(steep, flat) : MathF.Min(steep, flat);
        return horizontal * MathF.Cos(theta) + Up * MathF.Sin(theta);
    }

    private static Vector3 SolveWithDrag(AimRequest r, Vector3 d)
    {
        var tolerance = SpeedTolerance * r.LaunchSpeed;
        var lowTime = -1f;
        var highTime = -1f;
        Vector3 low = default, high = default;
        for (var i = 1; i <= ScanSteps; i++)
        {
            var t = ScanStep * i;
            var u = ProjectileAimMath.ComputeRequiredV0(r.LaunchPos, r.TargetPoint, t, r.Drag, r.Gravity);
            if (MathF.Abs(u.Length() - r.LaunchSpeed) >= tolerance) continue;
            if (lowTime < 0f)
            {
                lowTime = t;
                low = u;
            }
            highTime = t;
            high = u;
        }
        if (lowTime < 0f) return ProjectileAimMath.Unit(d);
        if (r.PreferHighArc && highTime - lowTime > 0.1f) return ProjectileAimMath.Unit(high);
        return ProjectileAimMath.Unit(low);
    }
}
