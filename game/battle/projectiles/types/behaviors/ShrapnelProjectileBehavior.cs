/*
 * Flies one projectile that bursts once into a fan of separate fragment objects. OnHit,
 * OnInteractionTriggered and OnSettled all lead to Spread, and the _spread flag lets just the
 * first of them through. Spread switches the carrier's colliders off, creates and initializes the
 * fragments, then hides the carrier, which lives on until the fly-past watch polled in FixedUpdate
 * sets _settled. The fragments belong to this behavior and are destroyed at the next launch, on
 * reset or when it is destroyed.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shrapnel: an ordinary arc that bursts into a fan of fragments, each exploding (or striking a king) at its first
/// contact. It bursts on its action, at its first hit or when its flight settles; its fly-past watch ends the flight a
/// fixed time after the burst, or soon after it flew past the castle unburst.
/// </summary>
public sealed class ShrapnelProjectileBehavior : AbstractProjectileBehavior, ISpreadPreviewProvider
{
    public const string LogGroup = "Shrapnel";

    private int _particleCount = 8;
    private float _spreadAngle = 45f;
    private float _verticalSpreadAngle = 15f;
    private float _particleSpeed = 12f;
    private float _angleJitter = 0.35f;
    private float _speedVariation = 0.2f;
    private float _postSpreadSettleDelay = 3f;
    private float _pastCastleMargin = 2f;
    private float _postFlyPastDelay = 1f;
    private float _previewParticleRange = 6f;
    private bool _particlesExplode = true;
    private readonly ExplosionChoice _particleExplosion = new();
    private Template? _particlePrefab;

    private bool _spread;
    private bool _settled;
    private Collider[] _cachedColliders = Array.Empty<Collider>();
    private FlyPastInterrupt _interrupt;
    private ILogReceiver? _logger;
    private List<GameObject> _activeFragments = new();

    public int ParticleCount { get => _particleCount; set => _particleCount = value; }
    public float SpreadAngle { get => _spreadAngle; set => _spreadAngle = value; }
    public float VerticalSpreadAngle { get => _verticalSpreadAngle; set => _verticalSpreadAngle = value; }
    public float ParticleSpeed { get => _particleSpeed; set => _particleSpeed = value; }
    public float AngleJitter { get => _angleJitter; set => _angleJitter = value; }
    public float SpeedVariation { get => _speedVariation; set => _speedVariation = value; }
    public float PostSpreadSettleDelay { get => _postSpreadSettleDelay; set => _postSpreadSettleDelay = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostFlyPastDelay { get => _postFlyPastDelay; set => _postFlyPastDelay = value; }
    public float PreviewParticleRange { get => _previewParticleRange; set => _previewParticleRange = value; }
    public bool ParticlesExplode { get => _particlesExplode; set => _particlesExplode = value; }
    public ExplosionChoice ParticleExplosion => _particleExplosion;
    public Template? ParticlePrefab { get => _particlePrefab; set => _particlePrefab = value; }
    public ILogReceiver? Logger { get => _logger; set => _logger = value; }

    public bool HasSpread => _spread;
    public IReadOnlyList<GameObject> ActiveFragments => _activeFragments;

    public SpreadConeParams GetSpreadConeParams() => new(_particleCount, _spreadAngle, _verticalSpreadAngle, _previewParticleRange);

    protected override void Awake()
    {
        base.Awake();
        _cachedColliders = GetComponentsInChildren<Collider>(includeInactive: true);
        _logger = ServiceLocator.Optional<ILogReceiver>(nameof(ShrapnelProjectileBehavior));
    }

    /// <summary>
    /// Gives the clone a list of its own; with a shared one, either projectile would destroy the
    /// other's fragments when it cleared the list.
    /// </summary>
    protected override void OnCloned(Component original) => _activeFragments = new List<GameObject>();

    protected override void OnDestroy() => DestroyFragments();

    public override bool IsReadyToSettle => _settled;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _spread = false;
        _settled = false;
        var d = LaunchDirectionOrForward(direction);
        _interrupt.Configure(Transform.Position, d, _pastCastleMargin, _postFlyPastDelay, _postSpreadSettleDelay, 0f);
        // Fragments of the previous shot may still exist if the projectile is launched again
        // without a reset.
        DestroyFragments();
    }

    public override void OnHit(Collision collision)
    {
        if (_spread) return;
        _logger?.Log("Shrapnel spread on hit with '" + (collision.Collider?.Name ?? "<null>") + "'", LogGroup);
        Spread();
    }

    public override void OnInteractionTriggered()
    {
        if (_spread) return;
        Spread();
        // Raised after the burst and only when this action caused it; an action after a burst on
        // hit raises nothing.
        TriggerOnInteractionTriggeredEvent();
    }

    public override void OnSettled()
    {
        // Covers a flight that ends without a hit or an action. A flight that has already burst,
        // or is already marked settled, is left alone.
        if (!_spread && !_settled) Spread();
    }

    public override void OnReset()
    {
        _spread = false;
        _settled = false;
        _interrupt.Reset();
        DestroyFragments();
    }

    protected override void FixedUpdate()
    {
        // Latches: once the watch has reported the end, it is not asked again until a launch or
        // reset clears the flag.
        if (!_settled) _settled = _interrupt.SettleWhenFlownPast(_projectile, Transform.Position, Time.ElapsedAsDouble);
    }

    /// <summary>The fan: n fragments evenly over the spread angle around the flight direction, with jitter, scatter and speed variation drawn per fragment.</summary>
    private void Spread()
    {
        // The fragments start at the carrier's own position, so its colliders go off first; a
        // contact with them would use up a fragment's single hit.
        foreach (var collider in _cachedColliders)
            if (collider.IsAlive()) collider.Enabled = false;
        // Set before any other object is called, so a hit or settle raised during the burst cannot
        // start a second one.
        _spread = true;
        // Tells the watch when the burst happened, which starts the settle delay given in
        // OnLaunched.
        _interrupt.MarkPayloadFired(Time.ElapsedAsDouble);

        // Read before DisablePhysicsAndVisuals is called below, while the body still carries its
        // flight velocity.
        var v = _rigidbody?.Velocity ?? Vector3.Zero;
        // Below a speed of 0.1 (0.01 squared) the velocity gives no reliable heading, so the fan
        // opens along the projectile's forward.
        var flight = v.LengthSquared() > 0.01f ? Vector3.Normalize(v) : Transform.Forward;
        var basis = ConeSpreadHelper.BuildBasis(flight);
        var step = ConeSpreadHelper.GetAngleStep(_particleCount, _spreadAngle);
        var kingDamage = _card?.KingDamage ?? 0;
        // Resolved once per burst, so all fragments share the same explosion data; null tells them
        // nothing is to explode.
        ExplosionData? record = _particlesExplode
            ? ExplosionCardDamage.WithCardDamage(_particleExplosion.Resolve(), _card)
            : null;
        var origin = Transform.Position;

        for (var i = 0; i < _particleCount; i++)
        {
            // Drawn before the prefab test, so the shared random source advances by the same
            // number of draws whether or not fragments can be created.
            var (direction, speed) = DrawFragment(basis, i, step);
            if (_particlePrefab is null) continue;
            var fragment = Instantiate(_particlePrefab, origin, Angles.LookRotation(direction, Vector3.UnitY));
            if (fragment.GetComponent<Rigidbody>() is { } body)
            {
                // Made dynamic before the velocity is set, as a kinematic body would not fly by
                // its velocity.
                body.IsKinematic = false;
                body.Velocity = direction * speed;
            }
            fragment.GetComponent<ShrapnelParticle>()?.Init(record, _particlesExplode, kingDamage);
            _activeFragments.Add(fragment);
        }

        _projectile?.DisablePhysicsAndVisuals();
        _logger?.Log(InvariantFormat.Format("Spread fired: {0} particles, cone {1}°/{2}° from {3}", _particleCount, _spreadAngle, _verticalSpreadAngle, origin), LogGroup);
    }

    /// <summary>One fragment's direction and speed; its three draws come from the shared source in the order jitter, vertical, speed.</summary>
    public (Vector3 Direction, float Speed) DrawFragment(ConeSpreadHelper.ConeBasis basis, int index, float step)
    {
        // Centres the fan on the flight direction. With a spread of 45 and a step of 5, index 3
        // gives 15 - 22.5 = -7.5; a single fragment goes straight ahead.
        var baseAngle = _particleCount < 2 ? 0f : step * index - _spreadAngle / 2f;
        // Half the width of the jitter: a step of 5 with the default 0.35 gives 0.875 either way.
        // While the factor stays below 1, neighbours cannot swap places.
        var jitter = step * _angleJitter / 2f;
        var horizontal = baseAngle + RandomSource.Range(-jitter, jitter);
        var vertical = RandomSource.Range(-_verticalSpreadAngle / 2f, _verticalSpreadAngle / 2f);
        var direction = ConeSpreadHelper.GetSpreadDirection(basis, horizontal, vertical);
        // With the defaults the speed lies between 12 * 0.8 = 9.6 and 12 * 1.2 = 14.4.
        var speed = _particleSpeed * (1f + RandomSource.Range(-_speedVariation, _speedVariation));
        return (direction, speed);
    }

    private void DestroyFragments()
    {
        // Fragments may have been destroyed elsewhere already, hence the test before Destroy;
        // clearing the list makes a repeated call harmless.
        foreach (var fragment in _activeFragments)
            if (fragment.IsAlive()) Destroy(fragment);
        _activeFragments.Clear();
    }
}
