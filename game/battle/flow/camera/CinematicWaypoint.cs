using Engine;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>One stop of a <see cref="CinematicCameraPath"/>: a transform and the share of the path its segment takes.</summary>
public struct CinematicWaypoint
{
    private Transform? _point;
    private float _weight;

    public CinematicWaypoint(Transform? point, float weight)
    {
        _point = point;
        _weight = weight;
    }

    public readonly Transform? Point => _point;

    /// <summary>The authored weight when above 0, else 1.</summary>
    public readonly float Weight => _weight > 0f ? _weight : 1f;
}
