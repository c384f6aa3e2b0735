/*
 * Flies the missile in two stages: a free arc until OnInteractionWorldTarget receives a point,
 * then a powered straight line toward it. BeginGuiding fixes the heading once, and FixedUpdate
 * rewrites the velocity from that heading on each guided step and tests for arrival. A hit or an
 * arrival sets _hasHit, which stops the steering and refuses later points until the state is
 * reset. The fly-past watch ticks in both stages, so a missile that was never given a target can
 * also be ended by it. OnLaunched must run before each flight, since it clears the old state and
 * configures the watch.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The auto missile: an ordinary arc until a world point is chosen, then gravity off and a straight line to the point
/// at a constant speed; on arrival it explodes or ends its flight. A missile that flies on far past the target castle
/// is ended by its fly-past watch.
/// </summary>
public sealed class AutoMissileProjectileBehavior : PoweredProjectileBehavior, IProjectileSelectedAimPoint, IProjectileTimeScaleGate
{
    public const string LogGroup = "AutoMissile";

    private float _strikeSpeed = 45f;
    private float _launchKickSpeed;
    private float _arrivalDistance = 0.4f;
    private Transform? _aimMarker;
    private float _maxDistanceFromTargetCastle = 35f;

    private bool _hasTarget;
    private Vector3 _targetPoint;
    private bool _isGuiding;
    private Vector3 _guideDirection;
    private bool _hasHit;
    private FlyPastInterrupt _interrupt;

    public AutoMissileProjectileBehavior() : base(LogGroup, "missile") { }

    public float StrikeSpeed { get => _strikeSpeed; set => _strikeSpeed = value; }
    public float LaunchKickSpeed { get => _launchKickSpeed; set => _launchKickSpeed = value; }
    public float ArrivalDistance { get => _arrivalDistance; set => _arrivalDistance = value; }
    public Transform? AimMarker { get => _aimMarker; set => _aimMarker = value; }
    public float MaxDistanceFromTargetCastle { get => _maxDistanceFromTargetCastle; set => _maxDistanceFromTargetCastle = value; }

    public bool HasSelectedAimPoint => _hasTarget;
    public Vector3 SelectedAimPoint => _targetPoint;
    public bool HasTargetPoint => _hasTarget;
    public Vector3 CurrentTargetPoint => _targetPoint;
    public bool IsGuiding => _isGuiding;
    /// <summary>
    /// Stays true after a hit even if no point was ever chosen, because _hasHit alone is enough.
    /// </summary>
    public bool IsFired => _isGuiding || _hasHit;
    public bool AllowFlightTimeScale => _isGuiding || _hasHit;

    protected override Vector3 ExplosionPosition => _rigidbody?.Position ?? Transform.Position;

    public override void OnLaunched(Vector3 direction, float force)
    {
        // The reset has to come before Configure, because it also resets the watch that Configure
        // sets up for this flight.
        ResetInternalState();
        HideMarker();
        var d = LaunchDirectionOrForward(direction);
        // The distance limit is the one nonzero setting here, measured by the watch with the
        // launch position and heading as its starting data.
        _interrupt.Configure(Transform.Position, d, 0f, 0f, 0f, _maxDistanceFromTargetCastle);
    }

    public override void OnInteractionWorldTarget(Vector3 worldPoint)
    {
        // One choice per flight: once the missile is guiding or has hit something, a new point is
        // ignored and raises no event.
        if (_isGuiding || _hasHit) return;
        TriggerOnInteractionTriggeredEvent();
        _targetPoint = worldPoint;
        _hasTarget = true;
        BeginGuiding();
        if (_aimMarker.IsAlive()) _aimMarker.Position = worldPoint;
    }

    public override void OnInteractionTriggered()
    {
        if (_hasTarget && !_isGuiding && !_hasHit) BeginGuiding();
    }

    public override void OnHit(Collision collision)
    {
        // Set on unguided hits too, so a missile that bounces during its arc can no longer be
        // given a target; it explodes here only if it was already guiding.
        _hasHit = true;
        if (ExplodesOnHit && _isGuiding) Explode();
    }

    public override void OnSettled()
    {
        HideMarker();
        // A missile that settles without having been guided does not explode, and HasExploded
        // keeps one that went off earlier from exploding again.
        if (ExplodesOnHit && _isGuiding && !HasExploded) Explode();
    }

    public override void OnReset()
    {
        ResetInternalState();
        HideMarker();
    }

    private void BeginGuiding()
    {
        _isGuiding = true;
        HideMarker();
        var body = _rigidbody;
        var from = body?.Position ?? Transform.Position;
        var to = _targetPoint - from;
        // The limit is on the squared length, so 0.0001 means 0.01 units. Closer than that the
        // direction is meaningless, and normalizing a zero vector would give NaN, so the missile's
        // own forward is used.
        _guideDirection = to.LengthSquared() <= 0.0001f ? Transform.Forward : Vector3.Normalize(to);
        if (body is not null)
        {
            SuspendGravity(body);
            // A positive kick speed lasts until the next guided FixedUpdate, which sets the strike
            // speed; zero starts at the strike speed at once.
            body.Velocity = _guideDirection * (_launchKickSpeed > 0f ? _launchKickSpeed : _strikeSpeed);
        }
        Log(InvariantFormat.Format("Guided to {0}, dir={1}, speed={2}", _targetPoint, _guideDirection, _strikeSpeed));
    }

    protected override void FixedUpdate()
    {
        if (_hasHit || _rigidbody is null || _projectile is null || _projectile.IsSettled) return;
        var body = _rigidbody;
        if (_isGuiding)
        {
            // Rewriting the velocity on each step keeps the speed constant and cancels any drift
            // from the line.
            body.Velocity = _guideDirection * _strikeSpeed;
            if (RotateToFaceDirection) body.Rotation = Angles.LookRotation(_guideDirection, Vector3.UnitY);
            // Compares squares to avoid a square root: with the default 0.4, arrival means a
            // squared distance of at most 0.16.
            if (Vector3.DistanceSquared(body.Position, _targetPoint) <= _arrivalDistance * _arrivalDistance)
            {
                OnArrived();
                // Leaves before the watch ticks, so an arrival is not followed by a fly-past end
                // in the same step.
                return;
            }
        }
        if (_interrupt.Tick(body.Position, body.Velocity, Time.ElapsedAsDouble))
        {
            Log("Fly-past interrupt: far from castle and moving away.");
            _projectile.ForceSettle();
        }
    }

    private void OnArrived()
    {
        if (_hasHit) return;
        // Set before the flight is ended, so later physics steps neither steer nor test for
        // arrival again.
        _hasHit = true;
        if (ExplodesOnHit) Explode();
        else _projectile?.ForceSettle();
    }

    private void HideMarker()
    {
        if (_aimMarker.IsAlive()) _aimMarker.GameObject.SetActive(false);
    }

    private void ResetInternalState()
    {
        ResetPoweredState();
        _hasTarget = false;
        _targetPoint = Vector3.Zero;
        _isGuiding = false;
        _guideDirection = Vector3.Zero;
        _hasHit = false;
        _interrupt.Reset();
    }
}
