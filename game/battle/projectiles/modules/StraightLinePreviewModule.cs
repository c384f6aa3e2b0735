/*
 * Fills a list with evenly spaced points on a straight line from the start position along the
 * launch velocity. The length and point count come from TrajectoryPreviewCap, and the length is
 * then multiplied by the length scale.
 */
using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The aim line of a projectile that flies straight: a line along the launch velocity, longer than the configured length.</summary>
public sealed class StraightLinePreviewModule : Behaviour, IProjectilePreviewModule
{
    public const float DefaultLengthScale = 1.5f;

    private float _lengthScale = DefaultLengthScale;
    private float _fallbackLength = 60f;
    private int _fallbackPointCount = 2;

    public AimCameraStyle AimCameraStyle => AimCameraStyle.StraightLine;

    public float LengthScale
    {
        get => _lengthScale;
        set => _lengthScale = value;
    }

    public void FillPreviewPoints(Vector3 startPosition, Vector3 startVelocity, List<Vector3> outPoints)
    {
        outPoints.Clear();
        var (length, count) = TrajectoryPreviewCap.Resolve(_fallbackLength, _fallbackPointCount, null);
        // At least two points, because the loop divides by k - 1.
        var k = Math.Max(2, count);
        // Without a usable velocity the line follows the world's Z axis, not the transform's
        // forward.
        var direction = startVelocity.LengthSquared() > 0.0001f ? Vector3.Normalize(startVelocity) : Vector3.UnitZ;
        var scale = _lengthScale > 0f ? _lengthScale : DefaultLengthScale;
        // With length 60, scale 1.5 and two points, they lie at distances 0 and 90.
        for (var i = 0; i < k; i++) outPoints.Add(startPosition + direction * (scale * length * i / (k - 1)));
    }
}
