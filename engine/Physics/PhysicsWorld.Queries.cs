/*
 * Answers ray, sphere-sweep and sphere-overlap queries against the Jitter2 dynamic tree. Each
 * query checks its arguments, then calls BeginQuery, which applies pending changes and stores the
 * layer mask and trigger choice in fields that Accept reads. Raycast and SphereCast pass the
 * filter to the tree and get one hit back. RaycastAll and OverlapSphere instead gather candidates
 * in _proxies, filter them here and run an exact shape test on each.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly List<RaycastHit> _hitList = new();
    /// <summary>
    /// The filter delegates are made once and kept, so a query allocates none; what varies between
    /// queries reaches them through _queryMask and _queryTriggers.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private int _queryMask;
    private bool _queryTriggers;

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Colliders added or transforms moved since the last step must be in the tree before it is
        // searched.
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Physics.QueriesHitTriggers,
        };
        _rayPre ??= AcceptProxy;
        _sweepPre ??= AcceptProxy;
    }

    /// <summary>
    /// Refuses proxies that are not collider shapes, and collider shapes that no longer have a
    /// node.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape { Node: { } n } && Accept(n);

    /// <summary>
    /// The layer is a bit position: layer 3 gives 1 &lt;&lt; 3 = 8, so a mask of 12 accepts layers
    /// 2 and 3.
    /// </summary>
    private bool Accept(ColliderNode n)
        => n.Registered && (_queryMask & (1 << n.Layer)) != 0 && (_queryTriggers || !n.IsTrigger) && !n.Component.IsDestroyed;

    private static bool Normalize(Vector3 direction, out Vector3 unit)
    {
        var len = direction.Length();
        // Written as a negated comparison so that NaN fails along with zero and tiny lengths. A
        // direction of (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            unit = default;
            return false;
        }
        unit = direction / len;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        // The negated test refuses NaN as well as negative distances; zero and infinity pass.
        if (!Normalize(direction, out var d) || !(maxDistance >= 0f)) return false;
        BeginQuery(layerMask, triggers);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite distance goes to the overload that takes no limit.
        if (float.IsFinite(maxDistance))
            found = Native.DynamicTree.RayCast(origin, d, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        else
            found = Native.DynamicTree.RayCast(origin, d, _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape { Node: { } n }) return false;
        // The direction has unit length, so lambda is already the distance in world units.
        hit = new RaycastHit { Point = origin + d * lambda, Normal = normal, Distance = lambda, Collider = n.Component };
        return true;
    }

    /// <summary>Every collider the ray crosses within <paramref name="maxDistance"/>, in no particular order, up to the buffer's length.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, RaycastHit[]? results, List<RaycastHit>? list)
    {
        if (!Normalize(direction, out var d) || !(maxDistance >= 0f)) return 0;
        BeginQuery(layerMask, triggers);
        _proxies.Clear();
        JVector o = origin, dir = d;
        // This tree query takes no length, so candidates beyond maxDistance come back too and are
        // dropped in the loop.
        Native.DynamicTree.Query(_proxies, o, dir);
        var count = 0;
        foreach (var proxy in _proxies)
        {
            if (proxy is not IColliderShape { Node: { } n } || !Accept(n)) continue;
            var box = proxy.WorldBoundingBox;
            // The box test is the cheap one: if the ray enters the bounding box beyond
            // maxDistance, the shape inside cannot be hit in range.
            if (!box.RayIntersect(o, dir, out var enter) || enter > maxDistance) continue;
            if (!((Shape)proxy).RayCast(o, dir, out var normal, out var lambda) || lambda < 0f || lambda > maxDistance) continue;
            var hit = new RaycastHit { Point = origin + d * lambda, Normal = normal, Distance = lambda, Collider = n.Component };
            if (results is not null)
            {
                // Checked before writing, so a full or zero-length buffer ends the search without
                // an overflow, and the count returned is the number of entries written.
                if (count >= results.Length) break;
                results[count++] = hit;
            }
            else
            {
                list!.Add(hit);
                count++;
            }
        }
        _proxies.Clear();
        return count;
    }

    /// <summary>
    /// Collects into the shared list, copies it out, then clears it so that it does not keep the
    /// colliders alive between queries.
    /// </summary>
    internal RaycastHit[] RaycastAllToArray(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        _hitList.Clear();
        RaycastAll(origin, direction, maxDistance, layerMask, triggers, null, _hitList);
        var array = _hitList.ToArray();
        _hitList.Clear();
        return array;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(direction, out var d) || !(maxDistance >= 0f) || !(radius > 0f)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin, dir = d;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointA, pointB, normal;
        float lambda;
        if (float.IsFinite(maxDistance))
            found = Native.DynamicTree.SweepCastSphere(radius, o, dir, maxDistance, _sweepPre, null, out proxy, out pointA, out pointB, out normal, out lambda);
        else
            found = Native.DynamicTree.SweepCastSphere(radius, o, dir, _sweepPre, null, out proxy, out pointA, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape { Node: { } node }) return false;
        Vector3 n = normal;
        // The reported normal faces against the sweep: for a sweep along (0, 0, 1), a normal of
        // (0, 0, 1) has dot product 1 and is turned to (0, 0, -1).
        if (Vector3.Dot(n, d) > 0f) n = -n;
        hit = new RaycastHit { Point = pointB, Normal = n, Distance = lambda, Collider = node.Component };
        return true;
    }

    /// <summary>Colliders that overlap the sphere, in no particular order, up to the buffer's length.</summary>
    internal int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, Collider[]? results, List<Collider>? list)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius)) return 0;
        BeginQuery(layerMask, triggers);
        _proxies.Clear();
        JVector c = center;
        // The box around the sphere selects candidates: centre (1, 2, 3) with radius 2 spans (-1,
        // 0, 1) to (3, 4, 5).
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        Native.DynamicTree.Query(_proxies, box);
        // A radius of zero is allowed and acts as a point query; the shape used for the test still
        // gets a tiny positive radius.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var count = 0;
        foreach (var proxy in _proxies)
        {
            if (proxy is not IColliderShape { Node: { } n } || !Accept(n)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            // Overlapping boxes do not prove overlapping shapes, so each candidate gets an exact
            // test. Results are per collider: a body with three colliders in range appears three
            // times.
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) continue;
            if (results is not null)
            {
                if (count >= results.Length) break;
                results[count++] = n.Component;
            }
            else
            {
                list!.Add(n.Component);
                count++;
            }
        }
        _proxies.Clear();
        return count;
    }
}
