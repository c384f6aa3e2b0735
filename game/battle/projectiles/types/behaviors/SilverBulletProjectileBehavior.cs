/*
 * Carries a bullet through castle blocks and counts what it pierces. Contacts come from two
 * sources, an overlap sweep in FixedUpdate and the trigger callback, and both end in HitRule,
 * where _hitBlocks keeps a block from counting twice. A king or a used-up allowance calls Stop,
 * which halts the flight module and tells the fly-past watch; the watch then decides in
 * FixedUpdate when the projectile settles.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The silver bullet: flies dead straight through castle blocks, destroying each one it touches, until it has pierced
/// its allowance; the first king it reaches takes the card's king damage and stops it.
/// </summary>
public sealed class SilverBulletProjectileBehavior : AbstractProjectileBehavior
{
    public const int BlockDamage = 9999;
    /// <summary>
    /// Shared by all bullets and cleared after each sweep; a sweep sees at most 32 colliders.
    /// </summary>
    private static readonly Collider[] OverlapBuffer = new Collider[32];

    private float _postStopSettleDelay = 0.5f;
    private float _hitRadius = 0.25f;
    private LayerMask _damageLayers = LayerMask.Everything;
    private int _maxPierces = 3;
    private bool _unlimitedPierce;
    private float _maxDistanceFromTargetCastle = 150f;

    private StraightLineFlightModule? _flight;
    private bool _flying;
    private bool _stopped;
    private bool _settled;
    private int _piercesUsed;
    private FlyPastInterrupt _interrupt;
    private readonly HashSet<CastleBlock> _hitBlocks = new();

    public float PostStopSettleDelay { get => _postStopSettleDelay; set => _postStopSettleDelay = value; }
    public float HitRadius { get => _hitRadius; set => _hitRadius = value; }
    public LayerMask DamageLayers { get => _damageLayers; set => _damageLayers = value; }
    public int MaxPierces { get => _maxPierces; set => _maxPierces = value; }
    public bool UnlimitedPierce { get => _unlimitedPierce; set => _unlimitedPierce = value; }
    public float MaxDistanceFromTargetCastle { get => _maxDistanceFromTargetCastle; set => _maxDistanceFromTargetCastle = value; }

    public int PiercesUsed => _piercesUsed;
    public bool IsStopped => _stopped;

    protected override void Awake()
    {
        base.Awake();
        _flight = GetComponent<StraightLineFlightModule>();
    }

    public override bool IsReadyToSettle => _settled;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _settled = false;
        _flying = true;
        _stopped = false;
        _piercesUsed = 0;
        _hitBlocks.Clear();
        // A direction too short to normalize falls back to the bullet's forward.
        var dir = direction.Length() > 0.01f ? Vector3.Normalize(direction) : Transform.Forward;
        _interrupt.Configure(Transform.Position, dir, 0f, 0f, _postStopSettleDelay, _maxDistanceFromTargetCastle);
    }

    public override void OnSettled() => _flying = false;

    public override void OnReset()
    {
        _flying = _stopped = _settled = false;
        _piercesUsed = 0;
        _hitBlocks.Clear();
        _interrupt.Reset();
    }

    protected override void FixedUpdate()
    {
        if (_settled || _projectile is null || !_projectile.IsLaunched) return;
        // Runs before the watch is ticked, so a stop caused by this sweep is already known to it
        // in the same step.
        if (_flying && !_stopped) Sweep();
        var velocity = _rigidbody?.Velocity ?? Vector3.Zero;
        if (!_interrupt.Tick(Transform.Position, velocity, Time.ElapsedAsDouble)) return;
        _settled = true;
        _projectile.ForceSettle();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_flying && !_stopped) HitRule(other);
    }

    private void Sweep()
    {
        // A radius of zero or less turns the sweep off and leaves detection to the trigger
        // callback.
        if (_hitRadius <= 0f) return;
        var count = P.OverlapSphereNonAlloc(Transform.Position, _hitRadius, OverlapBuffer, _damageLayers, QueryTriggerInteraction.Collide);
        // Leaves the loop as soon as HitRule stops the bullet, so blocks further along in the
        // buffer stay untouched.
        for (var i = 0; i < count && !_stopped; i++)
            if (!OwnColliders.IsOwn(OverlapBuffer[i], Transform)) HitRule(OverlapBuffer[i]);
        Array.Clear(OverlapBuffer, 0, count);
    }

    private void HitRule(Collider collider)
    {
        if (RoutedBlockDamage.KingOf(collider) is { } king)
        {
            if (_card is not null && _card.KingDamage > 0 && !king.IsDead) king.TakeDamage(_card.KingDamage);
            // Stops the bullet even if the king is dead or the card deals no damage.
            Stop();
            return;
        }
        var block = RoutedBlockDamage.LiveBlockOf(collider);
        // Add returns false for a block already hit, so several colliders of one block cost a
        // single pierce.
        if (block is null || !_hitBlocks.Add(block)) return;
        RoutedBlockDamage.Apply(collider, block, BlockDamage);
        _piercesUsed++;
        // Counted after the damage: with an allowance of 3 the third block is still hit and then
        // the bullet stops, and an allowance of 0 still lets it hit one.
        if (!_unlimitedPierce && _piercesUsed >= _maxPierces) Stop();
    }

    private void Stop()
    {
        if (_stopped) return;
        _flying = false;
        _stopped = true;
        // Starts the settle delay; the guard above keeps a second call from restarting it.
        _interrupt.MarkPayloadFired(Time.ElapsedAsDouble);
        _flight?.Stop();
    }
}
