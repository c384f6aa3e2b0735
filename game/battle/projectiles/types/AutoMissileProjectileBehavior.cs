/*
 * Flies a missile in two stages, a free arc and then a guided straight run.
 * OnInteractionWorldTarget stores the chosen point and BeginGuiding switches gravity off and fixes
 * the direction; from then on FixedUpdate renews the velocity at each physics step until the
 * missile arrives or hits something. Arrival and impact both set _hasHit, which stops the
 * steering, and then lead to Explode or a forced settle depending on _explodesOnHit. The fly-past
 * watch runs in both stages. ResetInternalState clears the flight at launch and on reset, and
 * gives gravity back.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Sources.Common.Logger;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The auto missile: an ordinary arc until a world point is chosen, then gravity off and a straight line to the point
/// at a constant speed; on arrival it explodes or ends its flight. A missile that flies on far past the target castle
/// is ended by its fly-past watch.
/// </summary>
public sealed class AutoMissileProjectileBehavior : AbstractProjectileBehavior, IProjectileSelectedAimPoint, IProjectileTimeScaleGate
{
    public const string LogGroup = "AutoMissile";

    private float _strikeSpeed = 45f;
    private float _launchKickSpeed;
    private float _arrivalDistance = 0.4f;
    private bool _rotateToFaceDirection = true;
    private Transform? _aimMarker;
    private bool _explodesOnHit;
    private ExplosionPresetSO? _explosionPreset;
    private bool _useCustomExplosion = true;
    private ExplosionData _explosionData = new();
    private float _postExplosionSettleDelay = 3f;
    private float _maxDistanceFromTargetCastle = 35f;

    private bool _hasTarget;
    private Vector3 _targetPoint;
    /// <summary>
    /// Stays true after the hit until the next reset, which lets OnSettled still tell a guided
    /// missile from one that was never aimed.
    /// </summary>
    private bool _isGuiding;
    private Vector3 _guideDirection;
    private bool _hasHit;
    private bool _exploded;
    private double _explodeTime;
    /// <summary>
    /// Remembers that guiding turned gravity off, so a body that never used gravity is not given it
    /// on reset.
    /// </summary>
    private bool _gravityWasEnabled;
    private FlyPastInterrupt _interrupt;
    private ILogReceiver? _logger;

    public float StrikeSpeed { get => _strikeSpeed; set => _strikeSpeed = value; }
    public float LaunchKickSpeed { get => _launchKickSpeed; set => _launchKickSpeed = value; }
    public float ArrivalDistance { get => _arrivalDistance; set => _arrivalDistance = value; }
    public bool RotateToFaceDirection { get => _rotateToFaceDirection; set => _rotateToFaceDirection = value; }
    public Transform? AimMarker { get => _aimMarker; set => _aimMarker = value; }
    public bool ExplodesOnHit { get => _explodesOnHit; set => _explodesOnHit = value; }
    public ExplosionPresetSO? ExplosionPreset { get => _explosionPreset; set => _explosionPreset = value; }
    public bool UseCustomExplosion { get => _useCustomExplosion; set => _useCustomExplosion = value; }
    /// <summary>
    /// Null becomes a fresh ExplosionData, so the field is never null when Explode reads it.
    /// </summary>
    public ExplosionData ExplosionData { get => _explosionData; set => _explosionData = value ?? new ExplosionData(); }
    public float PostExplosionSettleDelay { get => _postExplosionSettleDelay; set => _postExplosionSettleDelay = value; }
    public float MaxDistanceFromTargetCastle { get => _maxDistanceFromTargetCastle; set => _maxDistanceFromTargetCastle = value; }
    public ILogReceiver? Logger { get => _logger; set => _logger = value; }

    public bool HasSelectedAimPoint => _hasTarget;
    public Vector3 SelectedAimPoint => _targetPoint;
    public bool HasTargetPoint => _hasTarget;
    public Vector3 CurrentTargetPoint => _targetPoint;
    public bool IsGuiding => _isGuiding;
    public bool IsFired => _isGuiding || _hasHit;
    /// <summary>
    /// False during the free arc; a hit makes it true even if no point was ever chosen.
    /// </summary>
    public bool AllowFlightTimeScale => _isGuiding || _hasHit;
    public bool HasExploded => _exploded;

    protected override void Awake()
    {
        base.Awake();
        _logger = ProjectileLog.TryGet();
    }

    /// <summary>
    /// A missile that has not exploded may settle at any time. After an explosion the delay counts
    /// from that moment: exploded at 10 s, ready from 13 s with the default.
    /// </summary>
    public override bool IsReadyToSettle => !_exploded || Time.ElapsedAsDouble - _explodeTime >= _postExplosionSettleDelay;

    public override void OnLaunched(Vector3 direction, float force)
    {
        // Must come before Configure, because the reset also clears the fly-past watch.
        ResetInternalState();
        HideMarker();
        var d = LaunchDirectionOrForward(direction);
        _interrupt.Configure(Transform.Position, d, 0f, 0f, 0f, _maxDistanceFromTargetCastle);
    }

    public override void OnInteractionWorldTarget(Vector3 worldPoint)
    {
        // The first point wins: later ones are ignored while guided, and a missile that has
        // already hit something can no longer be aimed.
        if (_isGuiding || _hasHit) return;
        TriggerOnInteractionTriggeredEvent();
        _targetPoint = worldPoint;
        _hasTarget = true;
        BeginGuiding();
        if (_aimMarker.IsAlive()) _aimMarker!.Position = worldPoint;
    }

    public override void OnInteractionTriggered()
    {
        if (_hasTarget && !_isGuiding && !_hasHit) BeginGuiding();
    }

    public override void OnHit(Collision collision)
    {
        _hasHit = true;
        // A hit on the free arc never explodes, even with _explodesOnHit set; only a guided
        // missile does.
        if (_explodesOnHit && _isGuiding) Explode();
    }

    public override void OnSettled()
    {
        HideMarker();
        // Catches a guided missile whose flight ends without a hit or an arrival; one that has
        // already exploded is left alone.
        if (_explodesOnHit && _isGuiding && !_exploded) Explode();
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
        // Within about 0.01 units of the point there is no usable direction, and normalizing a
        // zero vector would give NaN, so the missile's own forward is taken.
        _guideDirection = to.LengthSquared() <= 0.0001f ? Transform.Forward : Vector3.Normalize(to);
        if (body is not null)
        {
            _gravityWasEnabled = body.UseGravity;
            body.UseGravity = false;
            // The kick speed, if positive, is only the opening velocity; FixedUpdate writes
            // _strikeSpeed at its next guided step.
            body.Velocity = _guideDirection * (_launchKickSpeed > 0f ? _launchKickSpeed : _strikeSpeed);
        }
        _logger?.Log(InvariantFormat.Format("Guided to {0}, dir={1}, speed={2}", _targetPoint, _guideDirection, _strikeSpeed), LogGroup);
    }

    protected override void FixedUpdate()
    {
        if (_hasHit || _rigidbody is null || _projectile is null || _projectile.IsSettled) return;
        var body = _rigidbody;
        if (_isGuiding)
        {
            // Set anew at each step, so that drag or a push from outside cannot bend the line or
            // change the speed.
            body.Velocity = _guideDirection * _strikeSpeed;
            if (_rotateToFaceDirection) body.Rotation = Angles.LookRotation(_guideDirection, Vector3.UnitY);
            // Compares squares to avoid a root: the default 0.4 means a squared distance of at
            // most 0.16.
            if (Vector3.DistanceSquared(body.Position, _targetPoint) <= _arrivalDistance * _arrivalDistance)
            {
                OnArrived();
                return;
            }
        }
        // Also reached on the free arc, so a missile that was never aimed can be ended as well.
        if (_interrupt.Tick(body.Position, body.Velocity, Time.ElapsedAsDouble))
        {
            _logger?.Log("Fly-past interrupt: far from castle and moving away.", LogGroup);
            _projectile.ForceSettle();
        }
    }

    private void OnArrived()
    {
        if (_hasHit) return;
        // Set before ending the flight, so the next physics step neither steers nor arrives again.
        _hasHit = true;
        if (_explodesOnHit) Explode();
        else _projectile?.ForceSettle();
    }

    private void Explode()
    {
        if (_exploded) return;
        // Raised before the event and the blast, so anything they set off that leads back here
        // returns at once instead of exploding twice.
        _exploded = true;
        _explodeTime = Time.ElapsedAsDouble;
        RaiseExplode();
        var chosen = ExplosionHelper.Resolve(_explosionPreset, _useCustomExplosion, _explosionData);
        var position = _rigidbody?.Position ?? Transform.Position;
        // Only the blast gets the card's damage; the log below reads the radius from the data
        // before that step.
        ExplosionHelper.Explode(position, ExplosionCardDamage.WithCardDamage(chosen, _card));
        _projectile?.DisablePhysicsAndVisuals();
        _logger?.Log(InvariantFormat.Format("Explosive missile exploded at {0} radius={1}", position, chosen.radius), LogGroup);
    }

    private void HideMarker()
    {
        if (_aimMarker.IsAlive()) _aimMarker!.GameObject.SetActive(false);
    }

    private void ResetInternalState()
    {
        // Has to run before the flag is cleared on the next line, otherwise the body would stay
        // without gravity in its next flight.
        if (_gravityWasEnabled && _rigidbody is not null) _rigidbody.UseGravity = true;
        _gravityWasEnabled = false;
        _hasTarget = false;
        _targetPoint = Vector3.Zero;
        _isGuiding = false;
        _guideDirection = Vector3.Zero;
        _hasHit = false;
        _exploded = false;
        _explodeTime = 0;
        _interrupt.Reset();
    }
}
