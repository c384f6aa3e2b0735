using System.Numerics;

namespace Engine.Cameras;

/// <summary>Places the camera on a <see cref="DollyPath"/> at <see cref="PathPosition"/> (0 start, 1 end).</summary>
public sealed class DollyBody : CameraBody
{
    private Vector3 _previous;
    private bool _hasPrevious;
    private float _pathPosition;

    public DollyPath? Path { get; set; }

    /// <summary>Where along the path the camera stands, 0 at its start and 1 at its end.</summary>
    public float PathPosition
    {
        get => _pathPosition;
        set => _pathPosition = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Seconds to close 99% of a jump along the path; 0 stays exactly on the path position.</summary>
    public float Damping { get; set; }

    private protected override void MutateState(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (!Path.IsAlive())
        {
            _previous = state.RawPosition;
            _hasPrevious = true;
            return;
        }
        var desired = Path.EvaluatePosition(_pathPosition);
        if (!_hasPrevious || deltaTime < 0f) _previous = desired;
        else _previous += Damper.Damp(desired - _previous, new Vector3(Damping), deltaTime);
        _hasPrevious = true;
        state.RawPosition = _previous;
    }

    private protected override void ForcePosition(Vector3 position, Quaternion rotation)
    {
        _previous = position;
        _hasPrevious = true;
    }

    protected override void OnCloned(Component original) => _hasPrevious = false;
}
