/*
 * Fills the caller's list with evenly spaced points on a straight line; the start velocity gives
 * only the heading, so its speed never changes the length.
 */
using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The bomber's aim line: level, at the bomber's cruise height, along the aim's heading.</summary>
public sealed class BomberPreviewModule : Behaviour, IProjectilePreviewModule
{
    private float _heightOffset = 0.5f;
    private float _fallbackLength = 80f;
    private int _fallbackPointCount = 2;

    public AimCameraStyle AimCameraStyle => AimCameraStyle.StraightLine;

    public float HeightOffset
    {
        get => _heightOffset;
        set => _heightOffset = value;
    }

    public void FillPreviewPoints(Vector3 startPosition, Vector3 startVelocity, List<Vector3> outPoints)
    {
        outPoints.Clear();
        var (length, count) = TrajectoryPreviewCap.Resolve(_fallbackLength, _fallbackPointCount, null);
        // A configured count arrives unclamped, and 1 would make the divisor k - 1 zero.
        var k = Math.Max(2, count);
        var flat = new Vector3(startVelocity.X, 0f, startVelocity.Z);
        // At a horizontal speed of 0.01 or less, the object's forward replaces the unusable
        // heading.
        var heading = flat.LengthSquared() > 0.0001f ? Vector3.Normalize(flat) : Transform.Forward;
        var start = startPosition + Vector3.UnitY * _heightOffset;
        // Length 80 with k = 5 gives points at 0, 20, 40, 60 and 80.
        for (var i = 0; i < k; i++) outPoints.Add(start + heading * (length * i / (k - 1)));
    }
}
