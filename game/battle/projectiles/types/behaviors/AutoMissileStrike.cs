using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// A strike rocket sent from the sky at a point or at a king: it flies straight, and on reaching its target, touching
/// a king (or, without a target king, anything) or running out of time it explodes or strikes the king, then falls
/// under gravity and reports that it has landed. Its creator destroys it.
/// </summary>
public sealed class AutoMissileStrike : Behaviour
{
    private float _hitDistance = 0.25f;
    private float _maxLifetime = 4f;
    private float _kingDamageMultiplier = 3f;

    private Rigidbody? _rigidbody;
    private Vector3 _target;
    private float _speed;
    private bool _explodes;
    private ExplosionData? _explosionData;
    private int _kingDamage;
    private KingController? _targetKing;
    private PhysicsConfigSO? _physicsConfig;
    private bool _initialized;
    private double _spawnTime;
    private bool _resolved;

    public float HitDistance { get => _hitDistance; set => _hitDistance = value; }
    public float MaxLifetime { get => _maxLifetime; set => _maxLifetime = value; }
    public float KingDamageMultiplier { get => _kingDamageMultiplier; set => _kingDamageMultiplier = value; }

    public bool HasLanded => _resolved;
    public Vector3 ImpactPoint { get; set; }

    /// <summary>Raised once the strike has resolved and starts to fall.</summary>
    public event Action? Landed;

    public void Init(Vector3 target, float speed, bool explodes, ExplosionData? explosionData, int kingDamage, KingController? targetKing, PhysicsConfigSO? physicsConfig)
    {
        _rigidbody ??= GetComponent<Rigidbody>();
        _target = target;
        _speed = speed;
        _explodes = explodes;
        _explosionData = explosionData;
        _kingDamage = kingDamage;
        _targetKing = targetKing;
        _physicsConfig = physicsConfig;
        _spawnTime = Time.ElapsedAsDouble;
        _resolved = false;

        var to = target - Transform.Position;
        var length = to.Length();
        var direction = length <= 0.00001f ? Vector3.Zero : to / length;
        if (direction.LengthSquared() < 0.0001f) direction = -Vector3.UnitY;
        if (_rigidbody is not null)
        {
            _rigidbody.IsKinematic = false;
            _rigidbody.UseGravity = false;
            _rigidbody.Interpolation = RigidbodyInterpolation.Interpolate;
            _rigidbody.Velocity = direction * speed;
        }
        Transform.Rotation = Angles.LookRotation(direction, Vector3.UnitY);
        _initialized = true;
    }

    protected override void FixedUpdate()
    {
        if (!_initialized || _resolved) return;
        var position = Transform.Position;
        if (Time.ElapsedAsDouble - _spawnTime >= _maxLifetime) ResolveAtPoint();
        else if (_targetKing is not null)
        {
            if (_targetKing.IsAlive() && Vector3.Distance(position, _targetKing.Transform.Position) <= _hitDistance) ResolveOnKing();
        }
        else if (Vector3.Distance(position, _target) <= _hitDistance) ResolveAtPoint();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_initialized || _resolved) return;
        var king = collision.Collider?.GetComponentInParent<KingController>();
        if (_targetKing is not null && king is null) return;
        _resolved = true;
        if (_explodes) ExplodeHere();
        else if (king is not null) DamageKing(king, collision.RelativeVelocity.Length());
        FreeAfterHit();
    }

    private void ResolveAtPoint()
    {
        _resolved = true;
        if (_explodes) ExplodeHere();
        else if (_targetKing is not null) DamageKing(_targetKing, _speed);
        FreeAfterHit();
    }

    private void ResolveOnKing()
    {
        _resolved = true;
        if (_explodes) ExplodeHere();
        else DamageKing(_targetKing, _speed);
        FreeAfterHit();
    }

    private void ExplodeHere()
    {
        if (_explosionData is not null) ExplosionHelper.Explode(Transform.Position, _explosionData);
    }

    /// <summary>The card's king damage times the multiplier and the speed factor, halves to even; nothing to a dead king or for no damage.</summary>
    public void DamageKing(KingController? king, float impactSpeed)
    {
        if (king is null || !king.IsAlive() || _kingDamage <= 0 || king.IsDead) return;
        var factor = _physicsConfig?.GetVelocityDamageFactor(impactSpeed) ?? 1f;
        var damage = RoundingUtil.RoundToInt(factor * _kingDamageMultiplier * _kingDamage);
        if (damage > 0) king.TakeDamage(damage);
    }

    private void FreeAfterHit()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = true;
        ImpactPoint = Transform.Position;
        Landed?.Invoke();
    }
}
