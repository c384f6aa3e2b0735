using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The opponent's aim mathematics: the launch velocity that carries a point to a target in a given time under gravity
/// and linear drag, and the accuracy error turned into a rotated direction. Pure functions, no state.
/// </summary>
public static class ProjectileAimMath
{
    /// <summary>Directions at or below this length count as zero.</summary>
    public const float ZeroLength = 0.00001f;

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// The initial velocity u with p0 + (g ÷ k)t + (u − g ÷ k)(1 − e^(−kt)) ÷ k = pTarget. Below 1 ms of flight time the
    /// answer is only the unit direction toward the target. Callers pass a drag of at least 0.001.
    /// </summary>
    public static Vector3 ComputeRequiredV0(Vector3 p0, Vector3 pTarget, float t, float k, Vector3 gVec)
    {
        var d = pTarget - p0;
        if (t < 0.001f) return Unit(d);
        var e = MathF.Exp(-k * t);
        return gVec / k + (d - gVec * t / k) * k / (1f - e);
    }

    /// <summary>
    /// The aim direction turned by the two errors: first <paramref name="vAccuracyOffset"/> degrees about up (the
    /// heading; positive turns toward +x), then <paramref name="hAccuracyOffset"/> degrees about the pitch axis
    /// (the elevation; positive raises it).
    /// </summary>
    public static Vector3 ApplyAccuracyOffsets(Vector3 aimDirection, float hAccuracyOffset, float vAccuracyOffset)
    {
        if (MathF.Abs(hAccuracyOffset) <= 0.001f && MathF.Abs(vAccuracyOffset) <= 0.001f) return aimDirection;
        var unit = Unit(aimDirection);
        // a nearly vertical aim has no usable cross product with up
        var reference = MathF.Abs(Vector3.Dot(unit, Up)) > 0.99f ? Forward : Up;
        var pitchAxis = Unit(Vector3.Cross(aimDirection, reference));
        var turned = Rotate(aimDirection, Up, vAccuracyOffset);
        return Rotate(turned, pitchAxis, hAccuracyOffset);
    }

    /// <summary>
    /// v rotated by <paramref name="degrees"/> about the unit <paramref name="axis"/>:
    /// v cos θ + (k × v) sin θ + k (k·v)(1 − cos θ); a positive angle about up turns forward toward +x.
    /// </summary>
    public static Vector3 Rotate(Vector3 v, Vector3 axis, float degrees)
    {
        var theta = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(theta);
        var sin = MathF.Sin(theta);
        return v * cos + Vector3.Cross(axis, v) * sin + axis * (Vector3.Dot(axis, v) * (1f - cos));
    }

    /// <summary>v divided by its length, or the zero vector when the length is 0.00001 or less.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length <= ZeroLength ? Vector3.Zero : v / length;
    }
}
