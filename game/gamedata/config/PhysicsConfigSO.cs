using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>Flight settling and impact damage.</summary>
public sealed class PhysicsConfigSO : ConfigAsset
{
    [ValueRange(0.5, 120)] private float _maxFlightTime = 6f;
    // the value's name in older stored assets; read only to move it into _maxFlightTime
    [ValueRange(0.5, 120)] private float? _resolveTimeout;
    [ValueRange(0, 30)] private float _postHitSettleDelay = 1.5f;
    [ValueRange(0, 30)] private float _postHitSettleDelayOpponent = 0.6f;
    [ValueRange(0, 100)] private float _projectileSleepThreshold = 0.1f;
    [ValueRange(0, 1000)] private float _damageForceMultiplierKing = 10f;
    [ValueRange(0, 1000)] private float _damageForceMultiplierBlock = 5f;
    [ValueRange(0, 1000)] private float _impactFullDamageVelocity = 18f;
    [ValueRange(0, 1000)] private float _impactMinDamageVelocity = 2f;
    [ValueRange(0, 1)] private float _impactMinDamageMultiplier;

    /// <summary>Hard cap of a flight in seconds.</summary>
    public float MaxFlightTime => _maxFlightTime;
    public float PostHitSettleDelay => _postHitSettleDelay;
    public float PostHitSettleDelayOpponent => _postHitSettleDelayOpponent;
    /// <summary>Squared speed below which a projectile counts as at rest after a hit.</summary>
    public float ProjectileSleepThreshold => _projectileSleepThreshold;
    /// <summary>Read by nothing: a king's damage comes from the card and the velocity damage factor.</summary>
    public float DamageForceMultiplierKing => _damageForceMultiplierKing;
    /// <summary>Turns the contact impulse of a collision into block damage.</summary>
    public float DamageForceMultiplierBlock => _damageForceMultiplierBlock;

    /// <summary>The factor by which a card's king damage is scaled by impact speed.</summary>
    public float GetVelocityDamageFactor(float relativeSpeed)
    {
        var full = _impactFullDamageVelocity;
        var min = _impactMinDamageVelocity;
        var m = _impactMinDamageMultiplier;
        if (relativeSpeed >= full) return 1f;
        if (relativeSpeed <= min) return m;
        var t = full == min ? 0f : Math.Clamp((relativeSpeed - min) / (full - min), 0f, 1f);
        return m + (1f - m) * t;
    }

    protected override void OnValidate()
    {
        if (_resolveTimeout is { } legacy)
        {
            _maxFlightTime = legacy;
            _resolveTimeout = null;
        }
    }
}
