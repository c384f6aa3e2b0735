/*
 * Moves a rigidbody along a fixed direction by rewriting its velocity on every physics step.
 * OnLaunch stores the body and direction and prepares the physics state, OnFlightFixedUpdate keeps
 * speed and roll going, and OnReset restores gravity and solid colliders. Stop works on the body
 * stored at launch and sets a flag that makes later steps do nothing.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// A flight at constant speed along the launch direction, without gravity, rolling about its path; the launch force is
/// ignored. With trigger colliders it passes through what it touches (its behaviour sees trigger contacts).
/// </summary>
public sealed class StraightLineFlightModule : Behaviour, IProjectileFlightModule
{
    private float _speed = 30f;
    private float _spinSpeed = 720f;
    private bool _useTriggerColliders = true;
    private Rigidbody? _rb;
    private readonly List<Collider> _ownColliders = new();
    private Vector3 _direction;
    private float _roll;
    private bool _stopped;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public Vector3 Direction => _direction;

    public float SpinSpeed
    {
        get => _spinSpeed;
        set => _spinSpeed = value;
    }

    public bool UseTriggerColliders
    {
        get => _useTriggerColliders;
        set => _useTriggerColliders = value;
    }

    public bool IsStopped => _stopped;

    public void OnLaunch(Rigidbody rb, Vector3 direction, float force)
    {
        _rb = rb;
        // A near-zero direction cannot be normalized, so the transform's forward is used and the
        // body still moves.
        _direction = direction.LengthSquared() > 0.0001f ? Vector3.Normalize(direction) : Transform.Forward;
        _roll = 0f;
        _stopped = false;
        if (_useTriggerColliders) SetCollidersTrigger(true);
        rb.UseGravity = false;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = _direction * _speed;
        rb.Rotation = Angles.LookRotation(_direction);
    }

    public void OnFlightFixedUpdate(Rigidbody rb)
    {
        if (_stopped) return;
        // Set anew each step, so a contact or outside force cannot bend or slow the path for
        // longer than one step.
        rb.Velocity = _direction * _speed;
        rb.AngularVelocity = Vector3.Zero;
        // A spin speed of 720 adds 14.4 in a step of 0.02 seconds.
        _roll += _spinSpeed * Time.FixedDeltaTime;
        // The roll is the right-hand factor, so it turns about the body's own Z axis, which the
        // look rotation has laid along the path.
        rb.MoveRotation(Angles.LookRotation(_direction) * Angles.AngleAxis(_roll, Vector3.UnitZ));
    }

    public void OnReset(Rigidbody rb)
    {
        // A reset clears the stop flag too, not only a launch.
        _stopped = false;
        rb.UseGravity = true;
        _roll = 0f;
        if (_useTriggerColliders) SetCollidersTrigger(false);
    }

    /// <summary>Halts the flight at once; it stays stopped until the next launch.</summary>
    public void Stop()
    {
        _stopped = true;
        // Before the first launch there is no body, so only the flag is set.
        if (_rb is null) return;
        _rb.Velocity = Vector3.Zero;
        _rb.AngularVelocity = Vector3.Zero;
    }

    public void SetCollidersTrigger(bool isTrigger)
    {
        // Collected on first use and then reused; colliders destroyed since are skipped below, and
        // ones added later are not picked up.
        if (_ownColliders.Count == 0) GameObject.GetComponentsInChildren(_ownColliders, includeInactive: true);
        foreach (var c in _ownColliders)
            if (c.IsAlive()) c.IsTrigger = isTrigger;
    }
}
