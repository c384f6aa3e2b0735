using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// A flight at constant speed without gravity or roll whose colliders are always triggers; the ricochet turns it
/// with <see cref="Redirect"/> on each bounce.
/// </summary>
public sealed class RicochetFlightModule : Behaviour, IProjectileFlightModule
{
    private float _speed = 60f;
    private Rigidbody? _rb;
    private readonly List<Collider> _ownColliders = new();
    private Vector3 _direction;
    private bool _stopped;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public Vector3 Direction => _direction;

    public bool IsStopped => _stopped;

    public void OnLaunch(Rigidbody rb, Vector3 direction, float force)
    {
        _rb = rb;
        _direction = direction.LengthSquared() > 0.0001f ? Vector3.Normalize(direction) : Transform.Forward;
        _stopped = false;
        SetCollidersTrigger(true);
        rb.UseGravity = false;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = _direction * _speed;
        rb.Rotation = Angles.LookRotation(_direction);
    }

    public void OnFlightFixedUpdate(Rigidbody rb)
    {
        if (_stopped) return;
        rb.Velocity = _direction * _speed;
        rb.AngularVelocity = Vector3.Zero;
        rb.MoveRotation(Angles.LookRotation(_direction));
    }

    public void OnReset(Rigidbody rb)
    {
        _stopped = false;
        rb.UseGravity = true;
        SetCollidersTrigger(false);
    }

    /// <summary>Moves the body to <paramref name="worldPosition"/> and sends it on along <paramref name="newDirection"/> at the same speed.</summary>
    public void Redirect(Vector3 worldPosition, Vector3 newDirection)
    {
        if (_rb is null || _stopped) return;
        if (newDirection.LengthSquared() > 0.0001f) _direction = Vector3.Normalize(newDirection);
        _rb.Position = worldPosition;
        _rb.Velocity = _direction * _speed;
        _rb.Rotation = Angles.LookRotation(_direction);
    }

    /// <summary>Halts the flight at once; it stays stopped until the next launch.</summary>
    public void Stop()
    {
        _stopped = true;
        if (_rb is null) return;
        _rb.Velocity = Vector3.Zero;
        _rb.AngularVelocity = Vector3.Zero;
    }

    public void SetCollidersTrigger(bool isTrigger)
    {
        if (_ownColliders.Count == 0) GameObject.GetComponentsInChildren(_ownColliders, includeInactive: true);
        foreach (var c in _ownColliders)
            if (c.IsAlive()) c.IsTrigger = isTrigger;
    }
}
