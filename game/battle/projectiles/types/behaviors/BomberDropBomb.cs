/*
 * Runs a dropped bomb from its fall to its end, in one of two modes chosen by _explodeOnImpact.
 * OnEnable prepares the state and starts the continuous fall effect, which the first contact or
 * OnDisable stops. In explosive mode HandleContact sets off the explosion once, hides the bomb and
 * schedules its destruction. Otherwise the bomb stays, and StrikeKing, called on first contact and
 * while contact lasts, hurts a king at limited intervals.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// A bomb dropped by the bomber: it whistles while it falls, then either strikes the king it rests on (at most once
/// per interval) or explodes at its first contact and removes itself shortly after.
/// </summary>
public sealed class BomberDropBomb : Behaviour
{
    private float _extraGravityMultiplier;
    private bool _explodeOnImpact;
    private readonly ExplosionChoice _explosion = new();
    private int _directKingDamage;
    private float _kingDamageInterval = 0.5f;
    private float _destroyDelayAfterExplosion = 0.1f;
    private Template? _impactVfxPrefab;
    private GameAction _bombFallAction = GameAction.BomberFall;

    private IFXService? _fxService;
    private Rigidbody? _rb;
    private PhysicsConfigSO? _physicsConfig;
    private bool _exploded;
    private bool _hasContacted;
    private bool _falling;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first strike passes the interval
    /// test at any clock time.
    /// </summary>
    private double _lastKingHitTime = double.NegativeInfinity;

    public float ExtraGravityMultiplier { get => _extraGravityMultiplier; set => _extraGravityMultiplier = value; }
    public bool ExplodeOnImpact { get => _explodeOnImpact; set => _explodeOnImpact = value; }
    public ExplosionChoice Explosion => _explosion;
    public int DirectKingDamage { get => _directKingDamage; set => _directKingDamage = value; }
    public float KingDamageInterval { get => _kingDamageInterval; set => _kingDamageInterval = value; }
    public float DestroyDelayAfterExplosion { get => _destroyDelayAfterExplosion; set => _destroyDelayAfterExplosion = value; }
    public Template? ImpactVfxPrefab { get => _impactVfxPrefab; set => _impactVfxPrefab = value; }
    public GameAction BombFallAction { get => _bombFallAction; set => _bombFallAction = value; }

    public bool HasContacted => _hasContacted;
    public bool HasExploded => _exploded;

    /// <summary>
    /// Fetched in Awake because OnEnable, which runs after it, already sets up the body.
    /// </summary>
    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    /// <summary>
    /// Replaces any value set through DirectKingDamage. Without a physics config, strikes use a
    /// speed factor of 1.
    /// </summary>
    public void Init(int kingDamage, PhysicsConfigSO? physicsConfig)
    {
        _directKingDamage = kingDamage;
        _physicsConfig = physicsConfig;
    }

    protected override void OnEnable()
    {
        _exploded = false;
        _hasContacted = false;
        _lastKingHitTime = double.NegativeInfinity;
        if (_rb is not null)
        {
            // Undoes the kinematic state that an explosion leaves, so a bomb enabled again can
            // fall.
            _rb.IsKinematic = false;
            _rb.UseGravity = true;
        }
        // Looked up once and kept; the service is optional, and without it the bomb works
        // silently.
        _fxService ??= ServiceLocator.Optional<IFXService>(nameof(BomberDropBomb));
        _fxService?.StartContinuous(_bombFallAction);
        _falling = true;
    }

    /// <summary>
    /// Covers a bomb disabled in mid-air, whose fall effect would otherwise keep running.
    /// </summary>
    protected override void OnDisable() => StopFall();

    protected override void FixedUpdate()
    {
        // The extra pull ends at the first contact. It comes on top of normal gravity, so a
        // multiplier of 0.5 makes the bomb fall at 1.5 times gravity.
        if (_hasContacted || _rb is null || _extraGravityMultiplier <= 0f) return;
        _rb.AddForce(Physics.Gravity * _extraGravityMultiplier, ForceMode.Acceleration);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_hasContacted) StopFall();
        HandleContact(collision);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        // Repeats the strike while the bomb rests on a king; the interval test in StrikeKing keeps
        // this from hurting him on every physics step.
        if (!_explodeOnImpact) StrikeKing(collision);
    }

    private void HandleContact(Collision collision)
    {
        _hasContacted = true;
        // A collision may carry no contact points, in which case the bomb's own position stands
        // in.
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        if (!_explodeOnImpact)
        {
            StrikeKing(collision);
            return;
        }
        if (_exploded) return;
        // Set before the explosion, so another contact arriving during or after it cannot set the
        // bomb off twice.
        _exploded = true;
        _explosion.Explode(point);
        if (_impactVfxPrefab is not null) Destroy(Instantiate(_impactVfxPrefab, point, System.Numerics.Quaternion.Identity), 3f);
        if (_rb is not null)
        {
            // Motion is cleared while the body is still dynamic; making it kinematic then holds it
            // in place until it is destroyed.
            _rb.Velocity = System.Numerics.Vector3.Zero;
            _rb.AngularVelocity = System.Numerics.Vector3.Zero;
            _rb.IsKinematic = true;
        }
        // The object lives on for the destroy delay, so it is hidden and its colliders are turned
        // off to keep it from being seen or touched meanwhile.
        foreach (var r in GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = false;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        Destroy(GameObject, _destroyDelayAfterExplosion);
    }

    private void StrikeKing(Collision collision)
    {
        // A damage of zero or less turns strikes off. With the default 0.5 s, a strike at 2.0 s
        // blocks further ones until 2.5 s.
        if (_directKingDamage <= 0 || Time.ElapsedAsDouble - _lastKingHitTime < _kingDamageInterval) return;
        var king = collision.Collider?.GetComponentInParent<KingController>();
        if (king is null) return;
        // Recorded once a king is found, even if the damage then rounds to zero, so a weak touch
        // also uses up the interval; touching anything else does not.
        _lastKingHitTime = Time.ElapsedAsDouble;
        var factor = _physicsConfig?.GetVelocityDamageFactor(collision.RelativeVelocity.Length()) ?? 1f;
        // The impact speed scales the damage: a factor of 1.5 on 10 gives 15, while 0.3 on 1
        // rounds to 0 and does nothing.
        var damage = RoundingUtil.RoundToInt(factor * _directKingDamage);
        if (damage > 0) king.TakeDamage(damage);
    }

    private void StopFall()
    {
        // Makes the call harmless when repeated, so a bomb that landed and is later disabled stops
        // its effect once, matching the single start in OnEnable.
        if (!_falling) return;
        _falling = false;
        _fxService?.StopContinuous(_bombFallAction);
    }
}
