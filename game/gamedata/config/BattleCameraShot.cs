using System.Numerics;

namespace Brackwyn.Configs;

/// <summary>
/// How one battle camera frames its shot: where it stands from what it follows, its lens, where its look-at target
/// sits on the screen and how softly it moves.
/// </summary>
public sealed class BattleCameraShot
{
    private Vector3 _offset = new(0f, 4f, -8f);
    private float _fieldOfView = 60f;
    private float _screenX = 0.5f;
    private float _screenY = 0.5f;
    private Vector3 _damping = Vector3.Zero;
    private float _aimDamping;

    /// <summary>Metres from the followed point, in that point's axes (x right, y up, z toward the shot's subject).</summary>
    public Vector3 Offset => _offset;

    /// <summary>Vertical field of view in degrees, for the portrait window.</summary>
    public float FieldOfView => _fieldOfView;

    /// <summary>Where the look-at target sits across the screen: 0 left edge, 1 right edge.</summary>
    public float ScreenX => _screenX;

    /// <summary>Where the look-at target sits up the screen: 0 bottom, 1 top.</summary>
    public float ScreenY => _screenY;

    /// <summary>Seconds to close 99% of a move, per axis; 0 is rigid.</summary>
    public Vector3 Damping => _damping;

    /// <summary>Seconds to close 99% of a turn; 0 turns at once.</summary>
    public float AimDamping => _aimDamping;

    /// <summary>What is wrong with the values, or null when they are usable.</summary>
    internal string? Problem()
    {
        if (!Finite(_offset) || _offset.Length() > 500f) return "offset";
        if (!float.IsFinite(_fieldOfView) || _fieldOfView < 10f || _fieldOfView > 120f) return "fieldOfView";
        if (!float.IsFinite(_screenX) || _screenX < 0f || _screenX > 1f) return "screenX";
        if (!float.IsFinite(_screenY) || _screenY < 0f || _screenY > 1f) return "screenY";
        if (!Finite(_damping) || _damping.X < 0f || _damping.Y < 0f || _damping.Z < 0f || _damping.Length() > 20f) return "damping";
        if (!float.IsFinite(_aimDamping) || _aimDamping < 0f || _aimDamping > 10f) return "aimDamping";
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
