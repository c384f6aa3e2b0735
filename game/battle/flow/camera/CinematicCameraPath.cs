using System.Numerics;
using Engine;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// A weighted path of camera poses: each segment between two waypoints takes a share of the normalised time in
/// proportion to its first waypoint's weight, eased in and out. The battle's flow does not use it.
/// </summary>
public sealed class CinematicCameraPath : Behaviour
{
    private List<CinematicWaypoint> _waypoints = new();
    private float _totalDuration = 5f;
    private bool _loop;

    public IReadOnlyList<CinematicWaypoint> Waypoints => _waypoints;

    public float TotalDuration { get => _totalDuration; set => _totalDuration = value; }

    public bool Loop { get => _loop; set => _loop = value; }

    public void SetWaypoints(IEnumerable<CinematicWaypoint> waypoints) => _waypoints = waypoints?.ToList() ?? new List<CinematicWaypoint>();

    /// <summary>The pose at <paramref name="normalizedTime"/> (clamped to 0..1) along the path.</summary>
    public (Vector3 Position, Quaternion Rotation) Evaluate(float normalizedTime)
    {
        if (_waypoints.Count == 0) return (Transform.Position, Transform.Rotation);
        if (_waypoints.Count == 1) return Pose(_waypoints[0]);

        var sum = 0f;
        for (var i = 0; i < _waypoints.Count - 1; i++) sum += _waypoints[i].Weight;
        var t = float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f;
        var start = 0f;
        for (var i = 0; i < _waypoints.Count - 1; i++)
        {
            var share = _waypoints[i].Weight / sum;
            if (t >= start && t <= start + share)
            {
                var u = Math.Clamp((t - start) / share, 0f, 1f);
                var s = u * u * (3f - 2f * u);
                var (pa, ra) = Pose(_waypoints[i]);
                var (pb, rb) = Pose(_waypoints[i + 1]);
                return (Vector3.Lerp(pa, pb, s), Quaternion.Slerp(ra, rb, s));
            }
            start += share;
        }
        return Pose(_waypoints[^1]);
    }

    private (Vector3, Quaternion) Pose(CinematicWaypoint waypoint)
        => waypoint.Point.IsAlive() ? (waypoint.Point.Position, waypoint.Point.Rotation) : (Transform.Position, Transform.Rotation);
}
