/*
 * Drives a rocket that coasts until its action fires and then thrusts along a fixed line.
 * OnInteractionTriggered calls Boost, which picks the direction and suspends gravity; FixedUpdate
 * then adds thrust, limits the speed and turns the body. OnHit stores the time of the first
 * contact, and FixedUpdate uses it to decide when CutEngine stops the thrust and restores gravity.
 * The flags for boost, hit and engine cut move one way during a flight and are cleared together at
 * launch and on reset.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The boost rocket: an ordinary arc until its action fires, then gravity off, a low kick speed along its heading and
/// a straight, capped acceleration; the engine runs on briefly after the first hit and cuts out, giving gravity back.
/// It may explode (at its first hit once boosted, or when its flight settles).
/// </summary>
public sealed class BallisticProjectileBehavior : PoweredProjectileBehavior, IBoostLinePreviewProvider, IProjectileAiAimHint, IProjectileTimeScaleGate
{
    public const string LogGroup = "BallisticRocket";

    private float _boostForce = 60f;
    private float _boostKickSpeed = 8f;
    private float _maxBoostSpeed = 80f;
    private float _postHitBoostDuration = 1f;
    private float _minVelocityThreshold = 0.5f;
    private float _botHighArcChance = 0.35f;

    private bool _isBoosted;
    private bool _hasHit;
    private double _hitTime;
    private bool _engineCut;
    private Vector3 _boostDirection;

    public BallisticProjectileBehavior() : base(LogGroup, "rocket") { }

    public float BoostForce { get => _boostForce; set => _boostForce = value; }
    public float BoostKickSpeed { get => _boostKickSpeed; set => _boostKickSpeed = value; }
    public float MaxBoostSpeed { get => _maxBoostSpeed; set => _maxBoostSpeed = value; }
    public float PostHitBoostDuration { get => _postHitBoostDuration; set => _postHitBoostDuration = value; }
    public float MinVelocityThreshold { get => _minVelocityThreshold; set => _minVelocityThreshold = value; }
    public float BotHighArcChance { get => _botHighArcChance; set => _botHighArcChance = value; }

    public bool IsBoosted => _isBoosted;
    public bool HasHit => _hasHit;
    public bool EngineCut => _engineCut;
    public bool ShouldHidePreview => _isBoosted || _hasHit;
    public bool AllowFlightTimeScale => _isBoosted || _hasHit;

    public override void OnLaunched(Vector3 direction, float force) => ResetInternalState();

    public override void OnReset() => ResetInternalState();

    public override void OnInteractionTriggered()
    {
        // The boost can be used once per flight; _isBoosted stays set after the engine cuts out,
        // so a second action does nothing.
        if (_isBoosted) return;
        TriggerOnInteractionTriggeredEvent();
        Boost();
    }

    public override void OnHit(Collision collision)
    {
        if (!_hasHit)
        {
            // Later contacts leave the time alone, so bouncing does not prolong the burn: with a
            // first hit at 10.0 s, a bounce at 10.6 s and the default duration of 1 s, the engine
            // still cuts out at 11.0 s.
            _hasHit = true;
            _hitTime = Time.ElapsedAsDouble;
        }
        // A hit before the boost starts the clock without an explosion.
        if (ExplodesOnHit && _isBoosted) Explode();
    }

    public override void OnSettled()
    {
        // Needs no boost, unlike the explosion in OnHit, so an exploding rocket whose action was
        // never used goes off when it settles.
        if (ExplodesOnHit && !HasExploded) Explode();
    }

    public bool PreferHighArc(float quality)
    {
        // Returns before reading RandomSource, so a chance of zero uses up no random value.
        if (_botHighArcChance <= 0f) return false;
        // The chance grows with quality: for a uniform value from 0 to 1, quality 0.5 with the
        // default 0.35 gives 0.175, and quality above 1 counts as 1.
        return RandomSource.Value < Math.Clamp(quality, 0f, 1f) * _botHighArcChance;
    }

    private void Boost()
    {
        _isBoosted = true;
        var body = _rigidbody;
        var v = body?.Velocity ?? Vector3.Zero;
        // Below the threshold the velocity is too small to give a reliable heading. With the
        // default 0.5 the squared limit is 0.25, so a speed of 0.4 (0.16) uses the rocket's
        // forward instead.
        _boostDirection = v.LengthSquared() > _minVelocityThreshold * _minVelocityThreshold ? Normalized(v) : Transform.Forward;
        if (body is null) return;
        SuspendGravity(body);
        // The kick replaces the current speed rather than adding to it: a rocket flying at 12
        // drops to 8 with the default kick. A kick of zero or less keeps the speed it had.
        var kick = _boostKickSpeed > 0f ? _boostKickSpeed : v.Length();
        body.Velocity = _boostDirection * kick;
        Log(InvariantFormat.Format("Boosted: dir={0}, kick={1}, thrust={2}", _boostDirection, kick, _boostForce));
    }

    protected override void FixedUpdate()
    {
        if (!_isBoosted || _engineCut || _rigidbody is null) return;
        // Tested before the thrust, so the step that cuts the engine adds no more force.
        if (_hasHit && Time.ElapsedAsDouble - _hitTime >= _postHitBoostDuration)
        {
            CutEngine();
            return;
        }
        var body = _rigidbody;
        // Acceleration mode ignores mass. With the defaults, going from the kick speed of 8 to the
        // cap of 80 at 60 per second squared takes about 1.2 s.
        body.AddForce(_boostDirection * _boostForce, ForceMode.Acceleration);
        // Going over the cap resets the whole velocity to the boost line, which also removes
        // sideways motion; a cap of zero or less means no limit.
        if (_maxBoostSpeed > 0f && body.Velocity.Length() > _maxBoostSpeed) body.Velocity = _boostDirection * _maxBoostSpeed;
        if (RotateToFaceDirection && _boostDirection.LengthSquared() > 0.0001f) body.Rotation = Angles.LookRotation(_boostDirection, Vector3.UnitY);
    }

    private void CutEngine()
    {
        if (_engineCut) return;
        // Stays set until the next launch or reset, and makes FixedUpdate return early so that
        // gravity and collisions take over the motion.
        _engineCut = true;
        RestoreGravity();
        Log(InvariantFormat.Format("Engine cut, gravity restored at {0}", Transform.Position));
    }

    private void ResetInternalState()
    {
        ResetPoweredState();
        _isBoosted = false;
        _hasHit = false;
        _hitTime = 0;
        _engineCut = false;
        _boostDirection = Vector3.Zero;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }
}
