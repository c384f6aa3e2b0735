using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Computes the three guide lines of a spreading projectile's fan from its coming release: the two edges and the
/// centre, each cut short at the first obstacle in its own direction.
/// </summary>
public sealed class SpreadPreviewModule : Behaviour, ISpreadPreviewModule
{
    public const int RaycastBufferSize = 8;

    private bool _clipConeToObstacles = true;
    private LayerMask _obstacleMask = LayerMask.Everything;
    private RaycastHit[] _raycastHits = new RaycastHit[RaycastBufferSize];
    private ISpreadPreviewProvider? _provider;

    public bool ClipConeToObstacles { get => _clipConeToObstacles; set => _clipConeToObstacles = value; }
    public LayerMask ObstacleMask { get => _obstacleMask; set => _obstacleMask = value; }

    protected override void Awake() => _provider = GetComponent<ISpreadPreviewProvider>();

    public bool BuildSpreadPreview(Vector3 origin, Vector3 forward, List<Vector3> leftEdge, List<Vector3> centerLine, List<Vector3> rightEdge)
    {
        leftEdge.Clear();
        centerLine.Clear();
        rightEdge.Clear();
        if (_provider is null) return false;
        var p = _provider.GetSpreadConeParams();
        if (p.ParticleCount <= 0 || p.ParticleRange <= 0f) return false;
        var basis = ConeSpreadHelper.BuildBasis(forward);
        var half = p.SpreadAngle * 0.5f;
        AppendEdge(origin, basis, -half, p.ParticleRange, leftEdge);
        AppendEdge(origin, basis, 0f, p.ParticleRange, centerLine);
        AppendEdge(origin, basis, half, p.ParticleRange, rightEdge);
        return true;
    }

    public void AppendEdge(Vector3 origin, ConeSpreadHelper.ConeBasis basis, float horizontalAngle, float range, List<Vector3> outPoints)
    {
        var d = ConeSpreadHelper.GetSpreadDirection(basis, horizontalAngle, 0f);
        if (_clipConeToObstacles)
        {
            var count = Physics.RaycastNonAlloc(origin, d, _raycastHits, range, _obstacleMask, QueryTriggerInteraction.Ignore);
            if (count > 0) range = MathF.Min(range, NearestHitDistance(count));
            Array.Clear(_raycastHits, 0, count);
        }
        outPoints.Add(origin);
        outPoints.Add(origin + d * range);
    }

    /// <summary>
    /// The smallest distance among the first <paramref name="hitCount"/> entries of the hit buffer, leaving out the
    /// projectile's own colliders (the rays start inside it); infinity when only those were hit.
    /// </summary>
    public float NearestHitDistance(int hitCount)
    {
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < hitCount && i < _raycastHits.Length; i++)
        {
            var hit = _raycastHits[i];
            if (OwnColliders.IsOwn(hit.Collider, Transform)) continue;
            if (hit.Distance < nearest) nearest = hit.Distance;
        }
        return nearest;
    }
}
