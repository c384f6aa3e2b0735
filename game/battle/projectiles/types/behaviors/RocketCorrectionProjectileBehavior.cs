/*
 * Marks a point with a projectile and then calls a rocket down on it. OnLaunched arms the flight,
 * a trigger or a collision leads to StickTo, and that freezes the body, deals the marker's own
 * damage and schedules SpawnStrike. The strike reports back through its Landed event, which starts
 * the settle delay that Update polls through IsReadyToSettle. Stick point, stick time and the
 * strike flags are shared by these steps, so launch and reset must cancel the pending call and
 * detach the old strike before a new flight begins.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The strike marker: flies like any shot and sticks to the first thing it touches (the card's king damage to a king,
/// a point of damage to a block). A moment later a strike rocket comes from high above the launch point straight at
/// the mark; the flight ends a little after the strike has landed, or at the latest a fixed time after sticking.
/// </summary>
public sealed class RocketCorrectionProjectileBehavior : AbstractProjectileBehavior
{
    /// <summary>The named delayed call that sends the strike.</summary>
    public const string SpawnStrikeCall = nameof(SpawnStrike);

    /// <summary>
    /// Chooses which of the two physics callbacks may stick the marker; the other one returns at
    /// once.
    /// </summary>
    private bool _useTriggerStick = true;
    private int _markerImpactDamage = 1;
    private Template? _rocketPrefab;
    private bool _strikeExplodes;
    private float _initialDelay = 0.6f;
    private float _rocketSpeed = 60f;
    private Vector3 _skyOffset = new(0f, 40f, 0f);
    private readonly ExplosionChoice _rocketExplosion = new();
    private float _maxLifetimeAfterStick = 10f;
    private float _postRocketSettleDelay = 2f;

    private bool _flying;
    private bool _isStuck;
    private double _stickTime;
    private CastleBlock? _stuckBlock;
    private KingController? _stuckKing;
    /// <summary>
    /// Written once per flight by StickTo; TargetPoint reads it only while _isStuck is true, so its
    /// cleared value of zero is not used as an aim.
    /// </summary>
    private Vector3 _fallbackTargetPoint;
    private bool _strikeSpawned;
    private bool _strikeLanded;
    /// <summary>
    /// Has meaning only once _strikeLanded is true; ClearFlight leaves it as it was because that
    /// flag guards it.
    /// </summary>
    private double _expectedSettleTime;
    private Vector3 _launchPosition;
    private GameObject? _activeStrike;
    private List<Collider>? _ownColliders;
    /// <summary>
    /// Created at the first strike and then reused, so the handler removed in ClearActiveStrike is
    /// the one that was added.
    /// </summary>
    private Action? _onStrikeLanded;

    public bool UseTriggerStick { get => _useTriggerStick; set => _useTriggerStick = value; }
    public int MarkerImpactDamage { get => _markerImpactDamage; set => _markerImpactDamage = value; }
    public Template? RocketPrefab { get => _rocketPrefab; set => _rocketPrefab = value; }
    public bool StrikeExplodes { get => _strikeExplodes; set => _strikeExplodes = value; }
    public float InitialDelay { get => _initialDelay; set => _initialDelay = value; }
    public float RocketSpeed { get => _rocketSpeed; set => _rocketSpeed = value; }
    public Vector3 SkyOffset { get => _skyOffset; set => _skyOffset = value; }
    public ExplosionChoice RocketExplosion => _rocketExplosion;
    public float MaxLifetimeAfterStick { get => _maxLifetimeAfterStick; set => _maxLifetimeAfterStick = value; }
    public float PostRocketSettleDelay { get => _postRocketSettleDelay; set => _postRocketSettleDelay = value; }

    public bool IsStuck => _isStuck;
    public CastleBlock? StuckBlock => _stuckBlock;
    public KingController? StuckKing => _stuckKing;
    public bool StrikeSpawned => _strikeSpawned;
    public bool StrikeLanded => _strikeLanded;

    /// <summary>The strike sent at the mark, until the next launch or reset destroys it.</summary>
    public GameObject? ActiveStrike => _activeStrike;

    /// <summary>Where the strike aims: the stick point once stuck, else where the marker is now.</summary>
    public Vector3 TargetPoint => _isStuck ? _fallbackTargetPoint : Transform.Position;

    /// <summary>No turn time of its own: only the body's maximum flight time bounds the flight.</summary>
    public override float MaxTurnTime => 0f;

    /// <summary>
    /// Two clocks can end the flight once stuck. With the default values, a marker stuck at 100 s
    /// whose strike lands at 102 s is ready at 104 s; if no landing is reported, it is ready at 110
    /// s.
    /// </summary>
    public override bool IsReadyToSettle
    {
        get
        {
            if (!_isStuck) return false;
            var now = Time.ElapsedAsDouble;
            if (now - _stickTime >= _maxLifetimeAfterStick) return true;
            return _strikeLanded && now >= _expectedSettleTime;
        }
    }

    public override void OnLaunched(Vector3 direction, float force)
    {
        // a launch that starts a flight over also forgets a strike still waiting to be sent
        CancelInvoke(SpawnStrikeCall);
        // Detaching the previous strike here keeps its late landing from setting _strikeLanded on
        // the new flight.
        ClearActiveStrike();
        ClearFlight();
        _flying = true;
        // Kept because the strike comes from above the launch point, while the marker itself will
        // have moved far from it by then.
        _launchPosition = Transform.Position;
        if (_useTriggerStick) SetTriggers(true);
    }

    public override void OnSettled() { }

    public override void OnReset()
    {
        // Without a name this drops every pending delayed call of the behavior, not just the
        // strike.
        CancelInvoke();
        ClearActiveStrike();
        ClearFlight();
        SetTriggers(false);
    }

    private void ClearFlight()
    {
        _flying = false;
        _isStuck = _strikeSpawned = _strikeLanded = false;
        _stuckBlock = null;
        _stuckKing = null;
        _fallbackTargetPoint = Vector3.Zero;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The _isStuck test makes the first contact final, so a second collider touched later can
        // neither move the mark nor take damage.
        if (!_useTriggerStick || !_flying || _isStuck || other is null || !other.IsAlive()) return;
        StickTo(other, other.ClosestPoint(Transform.Position));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_useTriggerStick || !_flying || _isStuck) return;
        var other = collision.Collider;
        // Prefers the reported contact point, then the closest point on the other collider, and
        // keeps the marker's own position if there is neither.
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point
            : other is not null ? other.ClosestPoint(Transform.Position) : Transform.Position;
        StickTo(other, point);
    }

    protected override void Update()
    {
        // Polls because the end depends on elapsed time, not on an event; the IsSettled test
        // avoids forcing a settle twice.
        if (_isStuck && _projectile is not null && !_projectile.IsSettled && IsReadyToSettle) _projectile.ForceSettle();
    }

    /// <summary>
    /// The collider may be null, in which case the marker still sticks at the point and the strike
    /// still follows, but nothing takes marker damage.
    /// </summary>
    private void StickTo(Collider? other, Vector3 point)
    {
        _isStuck = true;
        _stickTime = Time.ElapsedAsDouble;
        _stuckBlock = other?.GetComponentInParent<CastleBlock>(includeInactive: true);
        Transform.Position = point;
        _fallbackTargetPoint = point;
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
            // A kinematic body is no longer moved by gravity or contacts, so the marker stays on
            // its point until the strike arrives.
            _rigidbody.IsKinematic = true;
            _rigidbody.Position = point;
        }
        _stuckKing = other?.GetComponentInParent<KingController>(includeInactive: true);

        // A king wins over a block: if both are found among the parents, the block takes no marker
        // damage.
        if (_stuckKing is not null)
        {
            var damage = _card?.KingDamage ?? 0;
            if (damage > 0 && !_stuckKing.IsDead) _stuckKing.TakeDamage(damage);
        }
        else if (_stuckBlock is not null && _markerImpactDamage > 0) _stuckBlock.ApplyDamage(_markerImpactDamage);

        // A negative delay counts as zero. The call goes by name so that CancelInvoke with the
        // same name can withdraw it.
        Invoke(SpawnStrikeCall, MathF.Max(0f, _initialDelay));
    }

    private void SpawnStrike()
    {
        if (_rocketPrefab is null)
        {
            LogConsole.Warning("[RocketCorrection] Strike prefab is not assigned.");
            FinishWithoutStrike();
            return;
        }
        var spawn = _launchPosition + _skyOffset;
        var target = TargetPoint;
        var to = target - spawn;
        // A mark practically at the spawn point gives no usable direction, so the rocket points
        // straight down. Otherwise, with launch at the origin and the default offset, a mark at
        // (30, 0, 0) gives (30, -40, 0), which normalizes to (0.6, -0.8, 0).
        var direction = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : -Vector3.UnitY;
        _activeStrike = EngineObject.Instantiate(_rocketPrefab, spawn, Angles.LookRotation(direction, Vector3.UnitY));
        var strike = _activeStrike.GetComponent<AutoMissileStrike>();
        if (strike is null)
        {
            LogConsole.Warning("[RocketCorrection] Strike prefab is missing AutoMissileStrike component.");
            FinishWithoutStrike();
            return;
        }
        var explosion = _rocketExplosion.Resolve();
        strike.Init(target, _rocketSpeed, _strikeExplodes, explosion, _card?.KingDamage ?? 0, _stuckKing, _projectile?.PhysicsConfig);
        strike.Landed += _onStrikeLanded ??= OnStrikeLanded;
        _strikeSpawned = true;
    }

    /// <summary>
    /// Sets both flags so that the flight ends by the usual landed path after the settle delay,
    /// without waiting for the longer limit after sticking.
    /// </summary>
    private void FinishWithoutStrike()
    {
        _strikeSpawned = _strikeLanded = true;
        _expectedSettleTime = Time.ElapsedAsDouble + _postRocketSettleDelay;
    }

    private void OnStrikeLanded()
    {
        _strikeLanded = true;
        _expectedSettleTime = Time.ElapsedAsDouble + _postRocketSettleDelay;
    }

    private void ClearActiveStrike()
    {
        // The order matters: the handler is removed while the strike is still alive, then the
        // object is destroyed and the reference dropped.
        if (_activeStrike is null) return;
        if (_onStrikeLanded is not null && _activeStrike.IsAlive() && _activeStrike.GetComponent<AutoMissileStrike>() is { } strike)
            strike.Landed -= _onStrikeLanded;
        if (_activeStrike.IsAlive()) Destroy(_activeStrike);
        _activeStrike = null;
    }

    private void SetTriggers(bool isTrigger) => OwnColliders.SetTriggers(GameObject, ref _ownColliders, isTrigger);
}
