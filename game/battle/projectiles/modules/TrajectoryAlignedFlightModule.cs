using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>A ballistic flight that keeps the model aligned with its path while it spins about its own axis.</summary>
public sealed class TrajectoryAlignedFlightModule : Behaviour, IProjectileFlightModule
{
    public enum AlignMode
    {
        /// <summary>The model's axis points along the velocity and rolls about it.</summary>
        NoseAlongVelocity = 0,
        /// <summary>The model's axis stands perpendicular to the velocity in the vertical plane, like a disc sliding along the arc.</summary>
        DiscTangentToArc = 1,
    }

    private bool _useGravity = true;
    private AlignMode _alignMode = AlignMode.NoseAlongVelocity;
    private float _rollSpeed = 360f;
    private float _minAlignSpeed = 0.5f;
    private Vector3 _forwardLocalAxis = new(0f, 0f, 1f);
    private float _spin;

    public bool UseGravity { get => _useGravity; set => _useGravity = value; }
    public AlignMode Mode { get => _alignMode; set => _alignMode = value; }
    public float RollSpeed { get => _rollSpeed; set => _rollSpeed = value; }
    public float MinAlignSpeed { get => _minAlignSpeed; set => _minAlignSpeed = value; }
    public Vector3 ForwardLocalAxis { get => _forwardLocalAxis; set => _forwardLocalAxis = value; }

    /// <summary>The model's flight axis as a unit vector; (0, 0, 1) when the authored axis is (nearly) zero.</summary>
    public Vector3 NormalizedAxis => _forwardLocalAxis.LengthSquared() > 0.0001f ? Vector3.Normalize(_forwardLocalAxis) : Vector3.UnitZ;

    /// <summary>The rotation of the model for a unit flight direction <paramref name="forward"/> at the current spin.</summary>
    public Quaternion BuildRotation(Vector3 forward)
    {
        Quaternion look;
        Vector3 reference;
        if (_alignMode == AlignMode.DiscTangentToArc)
        {
            var right = Vector3.Cross(Vector3.UnitY, forward);
            if (right.LengthSquared() < 0.0001f) right = Vector3.Cross(Vector3.UnitZ, forward);
            right = FlightMath.Unit(right);
            var up = FlightMath.Unit(Vector3.Cross(forward, right));
            look = Angles.LookRotation(forward, up);
            reference = Vector3.UnitY;
        }
        else
        {
            look = Angles.LookRotation(forward);
            reference = Vector3.UnitZ;
        }
        // turn the model's axis onto the reference axis, spin about it, then turn by the look
        var toReference = Angles.FromToRotation(NormalizedAxis, reference);
        var spin = Angles.AngleAxis(_spin, reference);
        return Quaternion.Normalize(look * spin * toReference);
    }

    public void OnLaunch(Rigidbody rb, Vector3 direction, float force)
    {
        _spin = 0f;
        rb.UseGravity = _useGravity;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = direction * force;
        if (direction.LengthSquared() > 0.0001f) rb.Rotation = BuildRotation(Vector3.Normalize(direction));
    }

    public void OnFlightFixedUpdate(Rigidbody rb)
    {
        var v = rb.Velocity;
        if (v.Length() < _minAlignSpeed) return;
        rb.AngularVelocity = Vector3.Zero;
        _spin += _rollSpeed * Time.FixedDeltaTime;
        rb.MoveRotation(BuildRotation(Vector3.Normalize(v)));
    }

    public void OnReset(Rigidbody rb) => _spin = 0f;
}
