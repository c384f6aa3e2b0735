using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The fan a spreading projectile releases its fragments in, shared by the fragments and their guide lines: an
/// orthonormal basis around the flight direction, the even horizontal angles of n fragments over the fan, and the
/// direction of one fragment.
/// </summary>
public static class ConeSpreadHelper
{
    /// <summary>The axes of a fan: its centre direction and the right and up axes across it.</summary>
    public readonly record struct ConeBasis(Vector3 Forward, Vector3 Right, Vector3 Up);

    /// <summary>F = unit forward (world forward when nearly zero), R = up × F (world forward × F when F is nearly vertical), U = F × R.</summary>
    public static ConeBasis BuildBasis(Vector3 forward)
    {
        var f = forward.LengthSquared() > 0.000001f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var r = Vector3.Cross(Vector3.UnitY, f);
        if (r.LengthSquared() < 0.0001f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Normalize(Vector3.Cross(f, r));
        return new ConeBasis(f, r, u);
    }

    /// <summary>Degrees between neighbouring fragments: 0 for fewer than two.</summary>
    public static float GetAngleStep(int particleCount, float spreadAngle)
        => particleCount < 2 ? 0f : spreadAngle / (particleCount - 1);

    /// <summary>The horizontal angle of fragment <paramref name="index"/>: evenly from −spread/2 to +spread/2, 0 for fewer than two.</summary>
    public static float GetBaseHorizontalAngle(int index, int particleCount, float spreadAngle)
        => particleCount < 2 ? 0f : spreadAngle / (particleCount - 1) * index - spreadAngle / 2f;

    /// <summary>The basis' forward turned first by <paramref name="verticalAngle"/> about its right axis, then by <paramref name="horizontalAngle"/> about its up axis.</summary>
    public static Vector3 GetSpreadDirection(ConeBasis basis, float horizontalAngle, float verticalAngle)
    {
        var tilted = ProjectileAimMath.Rotate(basis.Forward, basis.Right, verticalAngle);
        return ProjectileAimMath.Rotate(tilted, basis.Up, horizontalAngle);
    }
}
