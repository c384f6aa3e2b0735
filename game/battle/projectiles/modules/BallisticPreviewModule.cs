using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The aim line of a thrown projectile: the arc integrated the way the physics moves the body (gravity, then the
/// body's linear damping, each step), cut to the configured length and resampled into evenly spaced points.
/// </summary>
public sealed class BallisticPreviewModule : Behaviour, IProjectilePreviewModule
{
    /// <summary>Integration steps of one fill at most.</summary>
    public const int MaxSteps = 4096;

    // shared by every instance: the aim line is filled on the main thread only, one fill at a time
    private static readonly List<Vector3> s_arc = new(512);
    private static readonly List<float> s_cumulative = new(512);

    private float _timeStep = 0.05f;
    private float _fallbackLength = 60f;
    private int _fallbackPointCount = 30;
    private Rigidbody? _rigidbody;
    private bool _rigidbodyResolved;

    public float TimeStep
    {
        get => _timeStep;
        set => _timeStep = value;
    }

    public float FallbackLength
    {
        get => _fallbackLength;
        set => _fallbackLength = value;
    }

    public int FallbackPointCount
    {
        get => _fallbackPointCount;
        set => _fallbackPointCount = value;
    }

    public void FillPreviewPoints(Vector3 startPosition, Vector3 startVelocity, List<Vector3> outPoints)
    {
        outPoints.Clear();
        var (length, count) = TrajectoryPreviewCap.Resolve(_fallbackLength, _fallbackPointCount, null);
        var dt = MathF.Max(0.001f, _timeStep);
        if (!_rigidbodyResolved)
        {
            _rigidbody = GetComponentInParent<Rigidbody>(includeInactive: true);
            _rigidbodyResolved = true;
        }
        var damping = 1f;
        if (_rigidbody is not null && _rigidbody.LinearDamping > 0f) damping = BallisticDrag.StepDamping(_rigidbody.LinearDamping, dt);

        s_arc.Clear();
        s_cumulative.Clear();
        var p = startPosition;
        var v = startVelocity;
        s_arc.Add(p);
        s_cumulative.Add(0f);
        if (length > 0f)
        {
            var travelled = 0f;
            for (var step = 0; step < MaxSteps && travelled < length; step++)
            {
                v = (v + Physics.Gravity * dt) * damping;
                var next = p + v * dt;
                travelled += Vector3.Distance(next, p);
                s_arc.Add(next);
                s_cumulative.Add(travelled);
                p = next;
            }
        }
        ResampleByArcLength(s_arc, s_cumulative, length, count, outPoints);
    }

    /// <summary>
    /// Appends <paramref name="pointCount"/> points (at least 2) spread evenly over the first
    /// <paramref name="targetLength"/> metres of the polyline (its whole length when shorter).
    /// </summary>
    public static void ResampleByArcLength(List<Vector3> arc, List<float> cumulative, float targetLength, int pointCount, List<Vector3> outPoints)
    {
        var total = MathF.Min(targetLength, cumulative.Count > 0 ? cumulative[^1] : 0f);
        var k = Math.Max(2, pointCount);
        if (total <= 0f || arc.Count < 2)
        {
            var first = arc.Count > 0 ? arc[0] : Vector3.Zero;
            for (var i = 0; i < k; i++) outPoints.Add(first);
            return;
        }
        var segment = 0;
        for (var j = 0; j < k; j++)
        {
            var d = total * j / (k - 1);
            while (segment < cumulative.Count - 2 && cumulative[segment + 1] < d) segment++;
            var a = cumulative[segment];
            var b = cumulative[segment + 1];
            var u = a < b ? Math.Clamp((d - a) / (b - a), 0f, 1f) : 0f;
            outPoints.Add(arc[segment] + (arc[segment + 1] - arc[segment]) * u);
        }
    }

    protected override void OnCloned(Component original)
    {
        _rigidbody = null;
        _rigidbodyResolved = false;
    }
}
