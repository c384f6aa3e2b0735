/*
 * Runs the ghost's flight as a chain of flags: launched, homing on a king, vanishing, despawned.
 * The physics step searches until a king is locked on, afterwards steers the body towards him, and
 * also ticks the fly-past watch, which can end the flight on its own. Striking the king or losing
 * him starts the vanishing, which the frame update carries out by shrinking the model and then
 * settling the projectile. ClearFlight puts the flags, the target and the scale back at launch and
 * at reset, so one instance can fly again.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The ghost: drifts straight through walls watching for a king near it; once one is close (and in view, unless it may
/// see through walls) it reveals him, stops its straight flight, homes in slowing as it arrives, strikes him for the
/// card's king damage and shrinks away, which ends the flight.
/// </summary>
public sealed class GhostProjectileBehavior : AbstractProjectileBehavior
{
    /// <summary>
    /// Shared by the ghosts, so its contents hold only within one InView call; a cast reports at
    /// most eight hits.
    /// </summary>
    private static readonly RaycastHit[] s_rayBuffer = new RaycastHit[8];

    private float _kingSearchRadius = 6f;
    private bool _searchThroughWalls;
    private LayerMask _losBlockingMask = LayerMask.Everything;
    private float _homingSpeed = 16f;
    private float _homingArrivalSpeed = 4f;
    private float _slowdownDistance = 5f;
    private float _killDistance = 0.4f;
    private float _scaleDownDuration = 0.35f;
    private float _maxHomingDuration = 3f;
    private float _pastCastleMargin = 2f;
    private float _postExitDelay = 1.5f;
    private ProjectileSfxHelper? _sfxHelper;

    private StraightLineFlightModule? _flightModule;
    private Vector3 _baseScale = Vector3.One;
    private bool _launched;
    private bool _homing;
    private bool _struck;
    private bool _vanishing;
    private bool _despawned;
    private KingController? _targetKing;
    /// <summary>
    /// Filled by the first search of a flight and dropped by ClearFlight, so the scene is scanned
    /// once per flight; entries may die or be destroyed meanwhile, which is why Search checks them
    /// again.
    /// </summary>
    private KingController[]? _kings;
    private float _scaleTimer;
    private FlyPastInterrupt _flyPast;

    public float KingSearchRadius { get => _kingSearchRadius; set => _kingSearchRadius = value; }
    public bool SearchThroughWalls { get => _searchThroughWalls; set => _searchThroughWalls = value; }
    public LayerMask LosBlockingMask { get => _losBlockingMask; set => _losBlockingMask = value; }
    public float HomingSpeed { get => _homingSpeed; set => _homingSpeed = value; }
    public float HomingArrivalSpeed { get => _homingArrivalSpeed; set => _homingArrivalSpeed = value; }
    public float SlowdownDistance { get => _slowdownDistance; set => _slowdownDistance = value; }
    public float KillDistance { get => _killDistance; set => _killDistance = value; }
    public float ScaleDownDuration { get => _scaleDownDuration; set => _scaleDownDuration = value; }
    public float MaxHomingDuration { get => _maxHomingDuration; set => _maxHomingDuration = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostExitDelay { get => _postExitDelay; set => _postExitDelay = value; }
    public ProjectileSfxHelper? SfxHelper { get => _sfxHelper; set => _sfxHelper = value; }

    public bool IsHoming => _homing;
    public bool HasStruck => _struck;
    public bool IsVanishing => _vanishing;
    public bool IsDespawned => _despawned;
    public KingController? TargetKing => _targetKing;

    protected override void Awake()
    {
        base.Awake();
        _flightModule = GetComponent<StraightLineFlightModule>();
        _baseScale = Transform.LocalScale;
    }

    public override bool IsReadyToSettle => _despawned;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _launched = true;
        ClearFlight();
        // A direction of length 0.01 or less is too short to trust, so the way the ghost faces
        // stands in for it.
        var dir = direction.Length() > 0.01f ? Vector3.Normalize(direction) : Transform.Forward;
        _flyPast.Configure(Transform.Position, dir, _pastCastleMargin, _postExitDelay, _maxHomingDuration, 0f);
    }

    /// <summary>
    /// Ends searching and steering only; Update doesn't look at this flag, so a shrink already
    /// begun goes on.
    /// </summary>
    public override void OnSettled() => _launched = false;

    public override void OnReset()
    {
        _launched = false;
        ClearFlight();
        _flyPast.Reset();
    }

    private void ClearFlight()
    {
        _targetKing = null;
        _homing = _struck = _vanishing = _despawned = false;
        _kings = null;
        _scaleTimer = 0f;
        Transform.LocalScale = _baseScale;
    }

    protected override void FixedUpdate()
    {
        if (!_launched || _despawned) return;
        if (_homing)
        {
            DriveHoming();
            if (_despawned) return;
        }
        else if (Search()) return;

        if (_flyPast.Tick(Transform.Position, Time.ElapsedAsDouble)) _projectile?.ForceSettle();
    }

    /// <summary>The first live king of the list within reach, in view unless the ghost sees through walls; true when it locked on.</summary>
    private bool Search()
    {
        _kings ??= EngineObject.FindObjectsOfType<KingController>();
        var position = Transform.Position;
        KingController? candidate = null;
        foreach (var king in _kings)
        {
            if (!king.IsAlive() || king.IsDead) continue;
            if (Vector3.Distance(position, king.KingTransform.Position) > _kingSearchRadius) continue;
            candidate = king;
            break;
        }
        if (candidate is null) return false;
        if (!_searchThroughWalls && !InView(position, candidate)) return false;

        _sfxHelper?.Trigger();
        _targetKing = candidate;
        _homing = true;
        // Locking on counts as the payload here, not the strike, so the homing time limit passed
        // to Configure is measured from this moment.
        _flyPast.MarkPayloadFired(Time.ElapsedAsDouble);
        // The straight flight has to let go of the body before DriveHoming sets its velocity from
        // the next physics step on.
        _flightModule?.Stop();
        candidate.RequestReveal();
        LogConsole.Info("[Ghost] King located — revealing and homing in.");
        return true;
    }

    private bool InView(Vector3 position, KingController king)
    {
        var kingTransform = king.KingTransform;
        var toKing = kingTransform.Position - position;
        var d = toKing.Length();
        if (d < 0.0001f) return true;
        var count = P.RaycastNonAlloc(position, toKing / d, s_rayBuffer, d, _losBlockingMask, QueryTriggerInteraction.Ignore);
        if (count == 0) return true;
        // The scan doesn't rely on the hits being sorted; only the closest one decides, whatever
        // lies behind it.
        var nearest = 0;
        for (var i = 1; i < count; i++)
            if (s_rayBuffer[i].Distance < s_rayBuffer[nearest].Distance) nearest = i;
        var hitTransform = s_rayBuffer[nearest].Transform;
        Array.Clear(s_rayBuffer, 0, count);
        // A king's collider may sit on a child object, so the walk goes up the parents of the
        // closest hit; a hit whose parents don't include the king blocks the view.
        for (var t = hitTransform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, kingTransform)) return true;
        return false;
    }

    private void DriveHoming()
    {
        if (!_targetKing.IsAlive() || _targetKing.IsDead)
        {
            Vanish();
            return;
        }
        var toKing = _targetKing.KingTransform.Position - Transform.Position;
        var d = toKing.Length();
        if (d <= _killDistance)
        {
            Strike();
            return;
        }
        var speed = HomingSpeedAt(d);
        var dir = toKing / MathF.Max(d, 0.0001f);
        if (_rigidbody is null) return;
        _rigidbody.Velocity = dir * speed;
        _rigidbody.AngularVelocity = Vector3.Zero;
        _rigidbody.MoveRotation(Angles.LookRotation(dir));
    }

    /// <summary>Full homing speed beyond the slowdown distance, falling linearly to the arrival speed at the kill distance.</summary>
    public float HomingSpeedAt(float distance)
    {
        // With the defaults, 5 or more away gives 16; at 2.7 the fraction is (2.7 - 0.4) / (5 -
        // 0.4) = 0.5, so the speed is 4 + 12 * 0.5 = 10. The first test also keeps the divisor
        // above zero.
        if (_killDistance >= _slowdownDistance || distance >= _slowdownDistance) return _homingSpeed;
        var t = Math.Clamp((distance - _killDistance) / (_slowdownDistance - _killDistance), 0f, 1f);
        return _homingArrivalSpeed + (_homingSpeed - _homingArrivalSpeed) * t;
    }

    private void Strike()
    {
        // DriveHoming keeps running while the ghost shrinks and can come back here in later steps;
        // the flag keeps the damage to one time per flight.
        if (!_struck)
        {
            _struck = true;
            var damage = _card?.KingDamage ?? 0;
            if (_targetKing.IsAlive() && !_targetKing.IsDead && damage > 0) _targetKing.TakeDamage(damage);
            LogConsole.Info("[Ghost] Reached king — dealt damage, vanishing.");
        }
        Vanish();
    }

    private void Vanish()
    {
        // Repeated calls must not restart the timer, or a ghost staying on its king would not
        // finish shrinking.
        if (_vanishing) return;
        _vanishing = true;
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
        _scaleTimer = 0f;
    }

    protected override void Update()
    {
        if (!_vanishing || _despawned) return;
        _scaleTimer += Time.DeltaTime;
        // With 0.35 seconds, 0.07 elapsed gives 0.2, so 80% of the size is left; a duration of
        // zero or less finishes at once.
        var f = _scaleDownDuration > 0f ? Math.Clamp(_scaleTimer / _scaleDownDuration, 0f, 1f) : 1f;
        Transform.LocalScale = Vector3.Lerp(_baseScale, Vector3.Zero, f);
        if (f < 1f) return;
        // Set before ForceSettle so that IsReadyToSettle already answers true; it also stops
        // FixedUpdate from here on.
        _despawned = true;
        Transform.LocalScale = _baseScale;
        _projectile?.DisablePhysicsAndVisuals();
        _projectile?.ForceSettle();
        LogConsole.Info("[Ghost] Vanished — turn ended.");
    }
}
