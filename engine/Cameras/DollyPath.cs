using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A track for a camera: a smooth curve through waypoints (local to this object), travelled at an even speed, so
/// a position of 0.5 is halfway along its length. A looped path closes back onto its first waypoint.
/// </summary>
public sealed class DollyPath : Behaviour
{
    private const int SamplesPerSegment = 16;

    private List<Vector3> _waypoints = new();
    private bool _looped;
    private float[] _distances = Array.Empty<float>();
    private bool _dirty = true;

    public IReadOnlyList<Vector3> Waypoints => _waypoints;

    public bool Looped
    {
        get => _looped;
        set { _looped = value; _dirty = true; }
    }

    public void SetWaypoints(IEnumerable<Vector3> localPoints)
    {
        _waypoints = localPoints.ToList();
        _dirty = true;
    }

    /// <summary>Length along the curve in local units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    /// <summary>The world point at <paramref name="position"/> along the path (0 start, 1 end; wraps when looped).</summary>
    public Vector3 EvaluatePosition(float position)
    {
        if (_waypoints.Count == 0) return Transform.Position;
        if (_waypoints.Count == 1) return Transform.TransformPoint(_waypoints[0]);
        return Transform.TransformPoint(CurvePoint(ParameterAt(position)));
    }

    /// <summary>The world direction of travel at <paramref name="position"/> (unit length; forward when undefined).</summary>
    public Vector3 EvaluateTangent(float position)
    {
        if (_waypoints.Count < 2) return Transform.Forward;
        var u = ParameterAt(position);
        const float h = 1e-3f;
        var segments = SegmentCount;
        var a = CurvePoint(Math.Clamp(u - h, 0f, segments));
        var b = CurvePoint(Math.Clamp(u + h, 0f, segments));
        var d = Transform.TransformDirection(b - a);
        return d.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(d);
    }

    protected override void OnCloned(Component original)
    {
        _waypoints = new List<Vector3>(_waypoints);
        _dirty = true;
    }

    private int SegmentCount => _looped ? _waypoints.Count : _waypoints.Count - 1;

    /// <summary>Curve parameter (segment index plus fraction) of an even-speed position.</summary>
    private float ParameterAt(float position)
    {
        EnsureTable();
        if (!float.IsFinite(position)) position = 0f;
        position = _looped ? position - MathF.Floor(position) : Math.Clamp(position, 0f, 1f);
        var total = _distances[^1];
        if (total <= 0f) return 0f;
        var d = position * total;
        var i = Array.BinarySearch(_distances, d);
        if (i < 0) i = ~i;
        if (i <= 0) return 0f;
        if (i >= _distances.Length) return SegmentCount;
        var span = _distances[i] - _distances[i - 1];
        var f = span > 0f ? (d - _distances[i - 1]) / span : 0f;
        return (i - 1 + f) / SamplesPerSegment;
    }

    private void EnsureTable()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_waypoints.Count < 2)
        {
            _distances = new[] { 0f };
            return;
        }
        var samples = SegmentCount * SamplesPerSegment;
        _distances = new float[samples + 1];
        var previous = CurvePoint(0f);
        for (var s = 1; s <= samples; s++)
        {
            var p = CurvePoint((float)s / SamplesPerSegment);
            _distances[s] = _distances[s - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    /// <summary>
    /// Centripetal Catmull-Rom point at parameter <paramref name="u"/> (segment index plus fraction), local space.
    /// The centripetal form never loops or doubles back between unevenly spaced waypoints.
    /// </summary>
    private Vector3 CurvePoint(float u)
    {
        var segments = SegmentCount;
        u = Math.Clamp(u, 0f, segments);
        var i = Math.Min((int)u, segments - 1);
        var f = u - i;
        var p0 = Point(i - 1);
        var p1 = Point(i);
        var p2 = Point(i + 1);
        var p3 = Point(i + 2);
        const float t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + (t2 - t1) * f;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => a + (b - a) * ((t - ta) / (tb - ta));

    private Vector3 Point(int index)
    {
        var n = _waypoints.Count;
        if (_looped) return _waypoints[((index % n) + n) % n];
        if (index < 0) return 2f * _waypoints[0] - _waypoints[1]; // mirrored ends keep the curve straight there
        if (index >= n) return 2f * _waypoints[n - 1] - _waypoints[n - 2];
        return _waypoints[index];
    }
}
