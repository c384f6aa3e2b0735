using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// Turns the camera to keep its look-at target at a chosen point of the screen (the centre by default),
/// following it with separate horizontal and vertical damping. The camera stays upright (no roll).
/// </summary>
public sealed class ComposerAim : CameraAim
{
    private float _yaw;
    private float _pitch;
    private bool _hasPrevious;

    /// <summary>Where the target sits across the screen: 0 left edge, 0.5 centre, 1 right edge.</summary>
    public float ScreenX { get; set; } = 0.5f;

    /// <summary>Where the target sits up the screen: 0 bottom, 0.5 centre, 1 top.</summary>
    public float ScreenY { get; set; } = 0.5f;

    /// <summary>Seconds to close 99% of a sideways turn; 0 follows at once.</summary>
    public float HorizontalDamping { get; set; } = 0.5f;

    /// <summary>Seconds to close 99% of an up-down turn; 0 follows at once.</summary>
    public float VerticalDamping { get; set; } = 0.5f;

    private protected override void MutateState(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        var direction = state.ReferenceLookAt is { } target ? target - state.FinalPosition : Vector3.Zero;
        if (direction.LengthSquared() < 1e-8f)
        {
            // nothing to look at: keep the camera's own turn, and damp from it once a target comes
            Follow(state.RawOrientation, state.Lens);
            return;
        }

        var (yaw, pitch) = AnglesOf(direction);
        if (!_hasPrevious || deltaTime < 0f)
        {
            _yaw = yaw;
            _pitch = pitch;
            _hasPrevious = true;
        }
        else
        {
            _yaw += Damper.Damp(Angles.DeltaAngle(_yaw, yaw), HorizontalDamping, deltaTime);
            _pitch += Damper.Damp(pitch - _pitch, VerticalDamping, deltaTime);
        }
        var (offYaw, offPitch) = CompositionOffset(state.Lens);
        state.RawOrientation = Angles.Euler(Math.Clamp(_pitch + offPitch, -89f, 89f), _yaw - offYaw, 0f);
    }

    private protected override void ForcePosition(Vector3 position, Quaternion rotation)
        => Follow(rotation, GetComponent<VirtualCamera>()?.Lens ?? LensSettings.Default);

    /// <summary>Takes the aim a camera turned by <paramref name="rotation"/> stands for, so damping goes on from there.</summary>
    private void Follow(Quaternion rotation, LensSettings lens)
    {
        var (yaw, pitch) = AnglesOf(Vector3.Transform(Vector3.UnitZ, rotation));
        var (offYaw, offPitch) = CompositionOffset(lens);
        _yaw = yaw + offYaw;
        _pitch = pitch - offPitch;
        _hasPrevious = true;
    }

    protected override void OnCloned(Component original) => _hasPrevious = false;

    /// <summary>Yaw (positive toward the right) and pitch (positive looking down) of a direction, in degrees.</summary>
    private static (float Yaw, float Pitch) AnglesOf(Vector3 direction)
    {
        var flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        var yaw = MathF.Atan2(direction.X, direction.Z) * Angles.Rad2Deg;
        var pitch = MathF.Atan2(-direction.Y, flat) * Angles.Rad2Deg;
        return (yaw, pitch);
    }

    /// <summary>The turn that moves the target from the screen centre to (ScreenX, ScreenY).</summary>
    private (float Yaw, float Pitch) CompositionOffset(LensSettings lens)
    {
        if (lens.Orthographic) return (0f, 0f);
        var aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        var tanV = MathF.Tan(lens.FieldOfView * 0.5f * Angles.Deg2Rad);
        var tanH = tanV * aspect;
        var yaw = MathF.Atan((ScreenX - 0.5f) * 2f * tanH) * Angles.Rad2Deg;
        var pitch = MathF.Atan((ScreenY - 0.5f) * 2f * tanV) * Angles.Rad2Deg;
        return (yaw, pitch);
    }
}
