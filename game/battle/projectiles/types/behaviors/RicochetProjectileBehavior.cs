/*
 * Steers the ricochet by trigger contacts: OnTriggerEnter tells king from block, damages what was
 * struck, and either reflects the direction or explodes and stops. The direction kept here is the
 * one the next reflection starts from, and the flight module is sent the same value. Stop marks
 * the shot done and tells the fly-past watch, and FixedUpdate goes on ticking that watch until it
 * ends the flight. A flight that lasts too long is stopped there without an explosion.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The ricochet: a fast straight shot that glances off castle blocks like a mirror off the face it struck, chipping
/// each; after its allowance of bounces, or at the first king, it explodes where it hit and stops.
/// </summary>
public sealed class RicochetProjectileBehavior : AbstractProjectileBehavior
{
    private float _maxFlightTime = 6f;
    private int _hitDamage = 10;
    private readonly ExplosionChoice _impactExplosion = new();
    private int _maxRicochets = 2;
    private float _postBounceOffset = 0.2f;
    private float _postRicochetSettleDelay = 0.5f;
    private float _maxDistanceFromTargetCastle = 150f;

    private RicochetFlightModule? _flight;
    private Vector3 _direction;
    private int _ricochetsUsed;
    private bool _done;
    private bool _settled;
    private double _launchTime;
    /// <summary>
    /// Remembered so that a second contact with the same block, straight after a bounce, does no
    /// more damage and uses up no bounce. With another block hit in between, it counts again.
    /// </summary>
    private CastleBlock? _lastHitBlock;
    private FlyPastInterrupt _interrupt;

    public float MaxFlightTime { get => _maxFlightTime; set => _maxFlightTime = value; }
    public int HitDamage { get => _hitDamage; set => _hitDamage = value; }
    public ExplosionChoice ImpactExplosion => _impactExplosion;
    public int MaxRicochets { get => _maxRicochets; set => _maxRicochets = value; }
    public float PostBounceOffset { get => _postBounceOffset; set => _postBounceOffset = value; }
    public float PostRicochetSettleDelay { get => _postRicochetSettleDelay; set => _postRicochetSettleDelay = value; }
    public float MaxDistanceFromTargetCastle { get => _maxDistanceFromTargetCastle; set => _maxDistanceFromTargetCastle = value; }

    public Vector3 Direction => _direction;
    public int RicochetsUsed => _ricochetsUsed;
    public bool IsDone => _done;

    protected override void Awake()
    {
        base.Awake();
        _flight = GetComponent<RicochetFlightModule>();
    }

    public override bool IsReadyToSettle => _settled;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _direction = FlightMath.Unit(direction);
        _ricochetsUsed = 0;
        _done = _settled = false;
        _launchTime = Time.ElapsedAsDouble;
        _lastHitBlock = null;
        _interrupt.Configure(Transform.Position, _direction, 0f, 0f, _postRicochetSettleDelay, _maxDistanceFromTargetCastle);
    }

    public override void OnReset()
    {
        _lastHitBlock = null;
        _done = _settled = false;
        _ricochetsUsed = 0;
        _interrupt.Reset();
    }

    protected override void FixedUpdate()
    {
        // Done isn't settled: after Stop the watch still has to be ticked until the settle delay
        // has passed.
        if (_settled || _projectile is null || !_projectile.IsLaunched) return;
        var now = Time.ElapsedAsDouble;
        if (!_done && now - _launchTime >= _maxFlightTime) Stop();
        var velocity = _rigidbody?.Velocity ?? Vector3.Zero;
        if (!_interrupt.Tick(Transform.Position, velocity, now)) return;
        // Set first so that IsReadyToSettle is true by the time the projectile is told to settle.
        _settled = true;
        _projectile.ForceSettle();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || other is null || !other.IsAlive()) return;
        // Kings are looked for before blocks. A dead king takes no damage but still ends the shot.
        if (RoutedBlockDamage.KingOf(other) is { } king)
        {
            if (_card is not null && _card.KingDamage > 0 && !king.IsDead) king.TakeDamage(_card.KingDamage);
            Explode(other.ClosestPoint(Transform.Position));
            Stop();
            return;
        }
        var block = RoutedBlockDamage.LiveBlockOf(other);
        if (block is null || ReferenceEquals(block, _lastHitBlock)) return;

        var impact = other.ClosestPoint(Transform.Position);
        var normal = EstimateNormal(other.Bounds.Center, impact, _direction);
        RoutedBlockDamage.Apply(other, block, _hitDamage);
        _lastHitBlock = block;
        // With the default 2, the first two blocks turn the shot; the third is damaged as well,
        // then the shot explodes and stops.
        if (_ricochetsUsed < _maxRicochets)
        {
            _ricochetsUsed++;
            // Mirrors the direction: (0.6, -0.8, 0) on an upward normal has a dot product of -0.8
            // and becomes (0.6, 0.8, 0).
            _direction = FlightMath.Unit(_direction - 2f * Vector3.Dot(_direction, normal) * normal);
            // Restarts a little off the face, so the shot doesn't begin on the surface it just
            // struck.
            _flight?.Redirect(impact + normal * _postBounceOffset, _direction);
            return;
        }
        Explode(impact);
        Stop();
    }

    /// <summary>
    /// The face of a box-like collider that <paramref name="impact"/> lies on: the world axis of the largest offset from
    /// the bounds' centre, signed; straight back against the flight when the impact is at the centre.
    /// </summary>
    public static Vector3 EstimateNormal(Vector3 boundsCenter, Vector3 impact, Vector3 direction)
    {
        var o = impact - boundsCenter;
        if (o.LengthSquared() < 0.0001f) return -direction;
        float ax = MathF.Abs(o.X), ay = MathF.Abs(o.Y), az = MathF.Abs(o.Z);
        // An offset of (0.5, 0.2, -0.1) gives (1, 0, 0); on a tie X goes before Y, and Y before Z.
        if (ax >= ay && ax >= az) return new Vector3(o.X >= 0f ? 1f : -1f, 0f, 0f);
        if (ay >= az) return new Vector3(0f, o.Y >= 0f ? 1f : -1f, 0f);
        return new Vector3(0f, 0f, o.Z >= 0f ? 1f : -1f);
    }

    private void Explode(Vector3 point)
    {
        // a custom record of no size is no explosion (the ricochet chips blocks only); a preset always is one
        var wanted = _impactExplosion.Preset is not null || (_impactExplosion.UseCustom && _impactExplosion.Data.radius > 0f);
        if (wanted) _impactExplosion.Explode(point);
    }

    private void Stop()
    {
        if (_done) return;
        _done = true;
        // Also reached without an explosion, on timeout, so the settle delay runs in that case
        // too.
        _interrupt.MarkPayloadFired(Time.ElapsedAsDouble);
        _flight?.Stop();
    }
}
