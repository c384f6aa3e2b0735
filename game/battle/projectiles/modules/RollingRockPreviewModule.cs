/*
 * Fills a list of points for the aim line of a projectile that rolls over the ground.
 * FillPreviewPoints flattens the launch velocity to a horizontal heading, casts one ray along it
 * to find the nearest castle block, then divides the remaining distance into even steps and asks
 * TryGroundHeight for the ground's height at each step. Both methods write to the same static hit
 * buffer, so the forward hits must be reduced to a single distance before the first ground probe
 * overwrites them.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The rolling rock's aim line: along the ground in the aim's heading, following the ground's height, up to the first
/// castle block in the way.
/// </summary>
public sealed class RollingRockPreviewModule : Behaviour, IProjectilePreviewModule
{
    private const int HitBufferSize = 8;
    /// <summary>
    /// The probe starts 50 above a sample and reaches down 200, so it finds ground from 50 above to
    /// 150 below the point.
    /// </summary>
    private const float GroundProbeRise = 50f;
    private const float GroundProbeLength = 200f;

    // shared by every instance: filled on the main thread only
    private static readonly RaycastHit[] s_hits = new RaycastHit[HitBufferSize];

    private LayerMask _groundMask = new(1);
    private float _rollHeightOffset = 1f;
    private float _minSampleSpacing = 1.5f;
    private float _fallbackLength = 80f;
    private int _fallbackPointCount = 30;

    public AimCameraStyle AimCameraStyle => AimCameraStyle.StraightLine;

    public LayerMask GroundMask
    {
        get => _groundMask;
        set => _groundMask = value;
    }

    public float RollHeightOffset
    {
        get => _rollHeightOffset;
        set => _rollHeightOffset = value;
    }

    public float MinSampleSpacing
    {
        get => _minSampleSpacing;
        set => _minSampleSpacing = value;
    }

    public void FillPreviewPoints(Vector3 startPosition, Vector3 startVelocity, List<Vector3> outPoints)
    {
        outPoints.Clear();
        var (length, count) = TrajectoryPreviewCap.Resolve(_fallbackLength, _fallbackPointCount, null);
        var flat = new Vector3(startVelocity.X, 0f, startVelocity.Z);
        // A launch straight up or down leaves no horizontal part to normalize, so the transform's
        // forward stands in.
        var heading = flat.LengthSquared() > 0.0001f ? Vector3.Normalize(flat) : Transform.Forward;

        var distance = length;
        var hits = Physics.RaycastNonAlloc(startPosition, heading, s_hits, length, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < hits; i++)
        {
            var collider = s_hits[i].Collider;
            // Only colliders under a CastleBlock shorten the line; terrain and other objects in
            // the way are ignored.
            if (collider is null || collider.GetComponentInParent<CastleBlock>(includeInactive: true) is null) continue;
            if (s_hits[i].Distance < distance) distance = s_hits[i].Distance;
        }

        // The floor of 0.25 keeps a zero or negative spacing from dividing by zero. A distance of
        // 80 at spacing 1.5 gives 54 steps, hence 55 points.
        var samples = (int)MathF.Ceiling(distance / MathF.Max(_minSampleSpacing, 0.25f));
        if (samples < 3 || !float.IsFinite(distance)) samples = 2;
        if (count > samples) samples = count;
        for (var i = 0; i <= samples; i++)
        {
            var q = startPosition + heading * (distance * i / samples);
            // Where no ground is found, the sample keeps the start position's height.
            if (TryGroundHeight(q, out var height)) q.Y = height + _rollHeightOffset;
            outPoints.Add(q);
        }
    }

    private bool TryGroundHeight(Vector3 point, out float height)
    {
        height = 0f;
        var origin = point + Vector3.UnitY * GroundProbeRise;
        var hits = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, s_hits, GroundProbeLength, _groundMask, QueryTriggerInteraction.Ignore);
        var best = float.PositiveInfinity;
        for (var i = 0; i < hits; i++)
        {
            var collider = s_hits[i].Collider;
            // The reverse of the forward test: blocks are skipped, so the line stays on the ground
            // and does not climb the castle.
            if (collider is null || collider.GetComponentInParent<CastleBlock>(includeInactive: true) is not null) continue;
            if (s_hits[i].Distance >= best) continue;
            best = s_hits[i].Distance;
            height = s_hits[i].Point.Y;
        }
        return float.IsFinite(best);
    }
}
