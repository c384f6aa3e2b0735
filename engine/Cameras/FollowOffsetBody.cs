using System.Numerics;

namespace Engine.Cameras;

/// <summary>Which axes a follow offset is measured along.</summary>
public enum FollowBinding
{
    /// <summary>World axes: the camera keeps its direction whatever way the target turns.</summary>
    World,
    /// <summary>The target's own axes: the camera turns with the target.</summary>
    Target,
}

/// <summary>Keeps the camera at an offset from its follow target, reaching it with per-axis damping.</summary>
public sealed class FollowOffsetBody : CameraBody
{
    private Vector3 _previous;
    private bool _hasPrevious;

    public Vector3 Offset { get; set; } = new(0f, 2f, -10f);

    public FollowBinding Binding { get; set; } = FollowBinding.World;

    /// <summary>Seconds to close 99% of the gap, per axis (in the binding's axes); 0 is rigid.</summary>
    public Vector3 Damping { get; set; } = Vector3.One;

    private protected override void MutateState(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        var follow = camera.Follow;
        if (!follow.IsAlive())
        {
            _previous = state.RawPosition;
            _hasPrevious = true;
            return;
        }
        var axes = Binding == FollowBinding.Target ? follow.Rotation : Quaternion.Identity;
        var desired = follow.Position + Vector3.Transform(Offset, axes);
        if (!_hasPrevious || deltaTime < 0f)
        {
            _previous = desired;
            _hasPrevious = true;
        }
        else
        {
            var gap = Vector3.Transform(desired - _previous, Quaternion.Inverse(axes));
            _previous += Vector3.Transform(Damper.Damp(gap, Damping, deltaTime), axes);
        }
        state.RawPosition = _previous;
    }

    private protected override void ForcePosition(Vector3 position, Quaternion rotation)
    {
        _previous = position;
        _hasPrevious = true;
    }

    protected override void OnCloned(Component original) => _hasPrevious = false;
}
