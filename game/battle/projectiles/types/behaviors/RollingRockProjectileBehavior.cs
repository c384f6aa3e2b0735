/*
 * Moves a rock by script through two phases, falling and rolling, and hands it to free physics
 * when it hits a castle block. OnLaunched starts the fall, FixedUpdate runs StepFalling until
 * SampleGround finds the rock at rest height, and StartRoll switches to StepRolling.
 * OnCollisionEnter decides whether a contact is passed through or ends the roll; a time limit or
 * the fly-past watch can end it too. Those endings set _done and _doneTime, from which Update
 * settles the projectile after a delay. Colliders passed through are remembered so that OnReset
 * can restore their contacts.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Sources.Common.Logger;
using Sources.Services;
using P = Engine.Physics.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The rolling rock: drops straight to the ground in front of the slingshot and rolls along the horizontal launch
/// direction, speeding up, rolling over and through everything that is not a castle block (kings take the card's king
/// damage once per shot) and stopping at the first block, where free physics takes over at reduced speed.
/// </summary>
public sealed class RollingRockProjectileBehavior : AbstractProjectileBehavior
{
    public const string LogGroup = "RollingRock";
    /// <summary>
    /// Shared by all rocks, which works because SampleGround fills, reads and clears it within one
    /// call. At most eight hits are returned per probe.
    /// </summary>
    private static readonly RaycastHit[] _groundHits = new RaycastHit[8];

    private LayerMask _groundMask = new(1);
    private float _groundProbeUpOffset = 2f;
    private float _groundProbeDistance = 50f;
    private float _groundHeightOffset = 0.5f;
    private float _rollSpeed = 12f;
    private float _visualRadius = 0.5f;
    private float _fallSpeed = 18f;
    private float _rollHoverOffset = 0.05f;
    private float _maxRollSpeed = 22f;
    private float _speedRampDuration = 2f;
    private float _postImpactSpeedMultiplier = 0.4f;
    private float _postImpactSettleDelay = 1f;
    private float _maxRollTime = 5f;
    private float _pastCastleDistance = 20f;
    private bool _unstoppable;
    private ProjectileVfxHelper? _groundSlamVFX;
    private CameraShaker? _groundSlamCameraShake;

    private bool _rolling;
    private bool _falling;
    private bool _stopped;
    private bool _done;
    /// <summary>
    /// Limits king damage to one hit per launch, even when the king has several colliders that
    /// touch the rock in turn.
    /// </summary>
    private bool _hasHitKing;
    private double _doneTime;
    private double _rollStartTime;
    private Vector3 _rollDirection;
    private FlyPastInterrupt _interrupt;
    /// <summary>
    /// Holds the other side of each contact switched off by RollThrough; without this list
    /// RestoreContacts could not know which pairs to switch on again.
    /// </summary>
    private readonly List<Collider> _ignoredColliders = new();
    private readonly List<Collider> _ownColliders = new();
    private ILogReceiver? _logger;

    public LayerMask GroundMask { get => _groundMask; set => _groundMask = value; }
    public float GroundProbeUpOffset { get => _groundProbeUpOffset; set => _groundProbeUpOffset = value; }
    public float GroundProbeDistance { get => _groundProbeDistance; set => _groundProbeDistance = value; }
    public float GroundHeightOffset { get => _groundHeightOffset; set => _groundHeightOffset = value; }
    public float RollSpeed { get => _rollSpeed; set => _rollSpeed = value; }
    public float VisualRadius { get => _visualRadius; set => _visualRadius = value; }
    public float FallSpeed { get => _fallSpeed; set => _fallSpeed = value; }
    public float RollHoverOffset { get => _rollHoverOffset; set => _rollHoverOffset = value; }
    public float MaxRollSpeed { get => _maxRollSpeed; set => _maxRollSpeed = value; }
    public float SpeedRampDuration { get => _speedRampDuration; set => _speedRampDuration = value; }
    public float PostImpactSpeedMultiplier { get => _postImpactSpeedMultiplier; set => _postImpactSpeedMultiplier = value; }
    public float PostImpactSettleDelay { get => _postImpactSettleDelay; set => _postImpactSettleDelay = value; }
    public float MaxRollTime { get => _maxRollTime; set => _maxRollTime = value; }
    public float PastCastleDistance { get => _pastCastleDistance; set => _pastCastleDistance = value; }
    public bool Unstoppable { get => _unstoppable; set => _unstoppable = value; }
    public ProjectileVfxHelper? GroundSlamVFX { get => _groundSlamVFX; set => _groundSlamVFX = value; }
    public CameraShaker? GroundSlamCameraShake { get => _groundSlamCameraShake; set => _groundSlamCameraShake = value; }

    public bool IsRolling => _rolling;
    public bool IsFalling => _falling;
    public bool IsStopped => _stopped;
    public bool IsDone => _done;
    public Vector3 RollDirection => _rollDirection;
    public IReadOnlyList<Collider> IgnoredColliders => _ignoredColliders;

    /// <summary>Height of the rock's centre above the ground while it rolls.</summary>
    public float RestHeightAbove(float groundHeight) => groundHeight + _groundHeightOffset + _rollHoverOffset;

    protected override void Awake()
    {
        base.Awake();
        _logger = ServiceLocator.Optional<ILogReceiver>(nameof(RollingRockProjectileBehavior));
        // Gathers inactive children as well, so a collider that is enabled later is still covered
        // when contacts are ignored or restored.
        GameObject.GetComponentsInChildren(_ownColliders, includeInactive: true);
    }

    public override bool IsReadyToSettle => _done && Time.ElapsedAsDouble - _doneTime >= _postImpactSettleDelay;

    /// <summary>
    /// King damage is dealt in OnCollisionEnter, under the once-per-shot rule.
    /// </summary>
    public override bool RoutesKingDamageManually => true;

    /// <summary>
    /// NotifyHit is called from OnCollisionEnter for castle blocks alone, so kings and obstacles
    /// rolled through do not count as a hit.
    /// </summary>
    public override bool RaisesHitDetectedManually => true;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _hasHitKing = _rolling = _stopped = _done = false;
        _falling = true;
        // Dropping the height keeps the roll level: a launch along (3, 4, 0) rolls along (1, 0,
        // 0). A launch that is almost vertical leaves nothing to normalize, so the rock's own
        // forward is used.
        var flat = new Vector3(direction.X, 0f, direction.Z);
        _rollDirection = FlightMath.Unit(flat.LengthSquared() < 0.0001f ? Transform.Forward : flat);
        _interrupt.Configure(Transform.Position, _rollDirection, 0f, 0f, 0f, _pastCastleDistance);
    }

    /// <summary>
    /// Clearing both phase flags stops FixedUpdate from writing to the body after the flight has
    /// settled.
    /// </summary>
    public override void OnSettled() => _rolling = _falling = false;

    public override void OnReset()
    {
        _hasHitKing = _rolling = _falling = _stopped = _done = false;
        _interrupt.Reset();
        RestoreContacts();
    }

    /// <summary>The roll speed <paramref name="elapsed"/> seconds into the roll: a linear ramp from the start to the top speed.</summary>
    public float RollSpeedAt(double elapsed)
    {
        // A ramp of zero or less means top speed at once, and the early return also avoids
        // dividing by zero.
        if (_speedRampDuration <= 0f) return _maxRollSpeed;
        // The clamp holds the top speed after the ramp. With the defaults, 1 s gives t = 0.5 and
        // 12 + 10 * 0.5 = 17; from 2 s on the speed stays at 22.
        var t = (float)Math.Clamp(elapsed / _speedRampDuration, 0.0, 1.0);
        return _rollSpeed + (_maxRollSpeed - _rollSpeed) * t;
    }

    /// <summary>
    /// Finds the nearest ground below the position by comparing distances, without relying on the
    /// order of the hits. Returns false with height 0 when nothing qualifies, so callers must test
    /// the result before trusting the height.
    /// </summary>
    private bool SampleGround(Vector3 position, out float height)
    {
        var origin = position + new Vector3(0f, _groundProbeUpOffset, 0f);
        // The ray starts above the rock so that ground it has sunk into is still found; adding the
        // same offset to the length keeps the full probe distance below the rock.
        var count = P.RaycastNonAlloc(origin, -Vector3.UnitY, _groundHits, _groundProbeUpOffset + _groundProbeDistance, _groundMask, QueryTriggerInteraction.Ignore);
        var best = float.PositiveInfinity;
        height = 0f;
        for (var i = 0; i < count; i++)
        {
            var hit = _groundHits[i];
            if (hit.Collider is null || OwnColliders.IsOwn(hit.Collider, Transform)) continue;
            // A castle block is not ground: counting it would lift the rock onto the castle where
            // it should collide.
            if (hit.Collider.GetComponentInParent<CastleBlock>(includeInactive: true) is not null) continue;
            if (hit.Distance >= best) continue;
            best = hit.Distance;
            height = hit.Point.Y;
        }
        // Drops the collider references so that the static buffer does not keep them alive.
        Array.Clear(_groundHits, 0, count);
        return best < float.PositiveInfinity;
    }

    protected override void FixedUpdate()
    {
        // Once both phase flags are off, nothing is written here and the body is left to physics.
        if (_rigidbody is null) return;
        if (_falling) StepFalling(_rigidbody);
        else if (_rolling) StepRolling(_rigidbody);
    }

    private void StepFalling(Rigidbody rb)
    {
        var position = rb.Position;
        var grounded = SampleGround(position, out var ground);
        // Without ground the height is 0, but both uses of this value below also require grounded.
        var rest = RestHeightAbove(ground);
        if (grounded && position.Y <= rest)
        {
            rb.Position = new Vector3(position.X, rest, position.Z);
            StartRoll(rb);
            return;
        }
        var y = position.Y - _fallSpeed * Time.FixedDeltaTime;
        // Stops the step exactly at rest height, and the next step then starts the roll. With
        // ground at 0 the rest height is 0.55; from 0.8, a 0.02 s step would reach 0.44 and is
        // raised to 0.55.
        if (grounded && rest > y) y = rest;
        rb.Position = new Vector3(position.X, y, position.Z);
        // The fall is driven by position alone, so speed built up by gravity is wiped each step.
        rb.Velocity = Vector3.Zero;
    }

    private void StartRoll(Rigidbody rb)
    {
        _groundSlamCameraShake?.Trigger();
        _groundSlamVFX?.Trigger();
        _rolling = true;
        _falling = false;
        _rollStartTime = Time.ElapsedAsDouble;
        rb.AngularVelocity = Vector3.Zero;
        rb.Rotation = Angles.LookRotation(_rollDirection, Vector3.UnitY);
        // The spin needed at top speed, 22 / 0.5 = 44 radians per second by default. The body's
        // limit is raised if it is lower, as it would otherwise cap the spin; the floor of 0.05
        // prevents division by zero.
        var spin = _maxRollSpeed / MathF.Max(_visualRadius, 0.05f);
        if (rb.MaxAngularVelocity < spin) rb.MaxAngularVelocity = spin;
        rb.Velocity = new Vector3(_rollDirection.X * _rollSpeed, 0f, _rollDirection.Z * _rollSpeed);
        _logger?.Log("Ground detected, starting roll", LogGroup);
    }

    private void StepRolling(Rigidbody rb)
    {
        var now = Time.ElapsedAsDouble;
        var speed = RollSpeedAt(now - _rollStartTime);
        // Rewritten each step, so friction and bumps cannot slow or turn the rock while it rolls.
        rb.Velocity = new Vector3(_rollDirection.X * speed, 0f, _rollDirection.Z * speed);
        var position = rb.Position;
        if (SampleGround(position, out var ground))
        {
            var h = RestHeightAbove(ground);
            // Rising ground lifts the rock at once, while falling ground lowers it by no more than
            // the fall speed allows, so it drops off an edge instead of snapping down.
            var y = position.Y < h ? h : MathF.Max(h, position.Y - _fallSpeed * Time.FixedDeltaTime);
            if (y != position.Y) rb.Position = new Vector3(position.X, y, position.Z);
        }
        // Turns about the horizontal axis across the roll direction at speed divided by radius,
        // which is rolling without slipping: 12 / 0.5 gives 24 radians per second.
        rb.AngularVelocity = FlightMath.Unit(Vector3.Cross(Vector3.UnitY, _rollDirection)) * (speed / MathF.Max(_visualRadius, 0.05f));

        if (_done) return;
        if (now - _rollStartTime >= _maxRollTime) Finish("max roll time");
        else if (_interrupt.Tick(rb.Position, _rollDirection, now)) Finish("rolled past castle");
    }

    /// <summary>
    /// Leaves the body's velocity alone; clearing _rolling just ends the scripted steering, so the
    /// rock coasts during the settle delay.
    /// </summary>
    private void Finish(string reason)
    {
        _done = true;
        _doneTime = Time.ElapsedAsDouble;
        _rolling = false;
        _logger?.Log("Roll finished (" + reason + ")", LogGroup);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_rolling || _stopped || _done) return;
        // Starts from the rigidbody's object when there is one, so a compound body is judged as a
        // whole and not by the child collider that was touched.
        var touched = collision.Rigidbody is not null ? collision.Rigidbody.GameObject : collision.Collider.GameObject;
        var king = touched.GetComponentInParent<KingController>(includeInactive: true);
        if (king is not null)
        {
            if (!_hasHitKing && _card is not null && _card.KingDamage > 0 && !king.IsDead)
            {
                _hasHitKing = true;
                king.TakeDamage(_card.KingDamage);
                _logger?.Log(InvariantFormat.Format("Hit king for {0} on contact (once per shot)", _card.KingDamage), LogGroup);
            }
            // Runs even when no damage was dealt, so a dead or already struck king does not block
            // the rock.
            RollThrough(collision.Collider);
            return;
        }
        if (touched.GetComponentInParent<CastleBlock>(includeInactive: true) is null)
        {
            _logger?.Log("Rolling over obstacle '" + touched.Name + "'", LogGroup);
            RollThrough(collision.Collider);
            return;
        }

        _projectile?.NotifyHit();
        // An unstoppable rock reports the hit but keeps its phase, so its roll ends by the time
        // limit or the fly-past watch.
        if (_unstoppable)
        {
            _logger?.Log("Unstoppable plow through " + touched.Name, LogGroup);
            return;
        }
        _rolling = false;
        _stopped = true;
        if (_rigidbody is not null)
        {
            // Scales what the body has left after the contact; a body still moving at 22 would
            // continue at 8.8 with the default multiplier.
            _rigidbody.Velocity *= _postImpactSpeedMultiplier;
            _rigidbody.AngularVelocity *= _postImpactSpeedMultiplier;
        }
        _done = true;
        _doneTime = Time.ElapsedAsDouble;
        _logger?.Log(InvariantFormat.Format("First impact – switching to free physics at speed {0:F2}", _rigidbody?.Velocity.Length() ?? 0f), LogGroup);
    }

    /// <summary>
    /// Switches off contact between the touched collider and the rock's live, enabled colliders, so
    /// later steps pass through it.
    /// </summary>
    private void RollThrough(Collider other)
    {
        foreach (var own in _ownColliders)
            if (own.IsAlive() && own.Enabled) P.IgnoreCollision(own, other, true);
        _ignoredColliders.Add(other);
    }

    /// <summary>
    /// Undoes RollThrough for a reused rock. Colliders destroyed in the meantime are skipped, and
    /// disabled ones of its own are included because they may have been enabled when the pair was
    /// ignored.
    /// </summary>
    private void RestoreContacts()
    {
        foreach (var other in _ignoredColliders)
        {
            if (!other.IsAlive()) continue;
            foreach (var own in _ownColliders)
                if (own.IsAlive()) P.IgnoreCollision(own, other, false);
        }
        _ignoredColliders.Clear();
    }

    protected override void Update()
    {
        if (!_done || _projectile is null || _projectile.IsSettled) return;
        // Forces the settle once the delay has run, counted from the block impact or from Finish.
        if (Time.ElapsedAsDouble - _doneTime >= _postImpactSettleDelay) _projectile.ForceSettle();
    }
}
