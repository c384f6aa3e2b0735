/*
 * Keeps a body facing along its velocity, with a growing roll, until a collision is reported. A
 * launched projectile is driven from outside through OnLaunch and OnFlightFixedUpdate; a body
 * without a launched controller is driven by this component's own FixedUpdate, which calls the
 * same OnFlightFixedUpdate. Both ways share the roll and the hit flag, and OnCollisionEnter sets
 * that flag to end the alignment.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Nose along the path with a roll until the first contact, then free tumbling. It also aligns pieces that are spawned
/// and set moving without a launch through a projectile body (it drives itself once its body first moves).
/// </summary>
public sealed class TrajectoryAlignedUntilHitFlightModule : Behaviour, IProjectileFlightModule
{
    private bool _useGravity = true;
    private float _rollSpeed = 360f;
    private float _minAlignSpeed = 0.5f;
    private float _roll;
    private bool _hasHit;
    private Rigidbody? _selfRb;
    private ProjectileController? _controller;
    private bool _selfLaunched;

    public bool UseGravity { get => _useGravity; set => _useGravity = value; }
    public float RollSpeed { get => _rollSpeed; set => _rollSpeed = value; }
    public float MinAlignSpeed { get => _minAlignSpeed; set => _minAlignSpeed = value; }
    public bool HasHit => _hasHit;

    protected override void Awake()
    {
        _selfRb = GetComponent<Rigidbody>();
        _controller = GetComponent<ProjectileController>();
    }

    public void OnLaunch(Rigidbody rb, Vector3 direction, float force)
    {
        _roll = 0f;
        _hasHit = false;
        rb.UseGravity = _useGravity;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = direction * force;
        if (direction.LengthSquared() > 0.0001f) rb.Rotation = Angles.LookRotation(Vector3.Normalize(direction));
    }

    public void OnFlightFixedUpdate(Rigidbody rb)
    {
        if (_hasHit) return;
        var v = rb.Velocity;
        // At very low speed the velocity gives no dependable heading, so the rotation is left
        // alone and the roll pauses.
        if (v.Length() < _minAlignSpeed) return;
        rb.AngularVelocity = Vector3.Zero;
        _roll += _rollSpeed * Time.FixedDeltaTime;
        rb.MoveRotation(Angles.LookRotation(v) * Angles.AngleAxis(_roll, Vector3.UnitZ));
    }

    public void OnReset(Rigidbody rb)
    {
        _roll = 0f;
        _hasHit = false;
    }

    protected override void FixedUpdate()
    {
        // While the controller is launched this path stays out, so the roll is not advanced twice
        // in one step.
        if (_controller is not null && _controller.IsLaunched) return;
        if (_selfRb is null || _selfRb.IsKinematic) return;
        if (!_selfLaunched)
        {
            // Waits for a speed of about 0.01 (its square is 0.0001). Once passed, the flag keeps
            // this test from running again, even if the body slows down.
            if (_selfRb.Velocity.LengthSquared() < 0.0001f) return;
            _selfLaunched = true;
        }
        OnFlightFixedUpdate(_selfRb);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_hasHit) return;
        // Set before the body check, so alignment ends even when no rigidbody was found in Awake.
        _hasHit = true;
        if (_selfRb is null) return;
        // Gravity comes on at the hit even if the flight ran without it, and the spin starts from
        // zero, so later turning comes from physics alone.
        _selfRb.UseGravity = true;
        _selfRb.AngularVelocity = Vector3.Zero;
    }
}
