/*
 * Steers a flat bombing run by writing the rigidbody's height, rotation and velocity in
 * FixedUpdate, with gravity off. OnLaunched must run first: it fixes the heading, the climb
 * heights, the charges and the platform distance that CurrentSpeed divides by.
 * OnInteractionWorldTarget stores a ground point, and the next OnInteractionTriggered spends a
 * charge in DropBomb above it. Once the charges are gone, UpdateTurnEnd watches the last bomb
 * instead of the fly-past check and asks the projectile to settle. OnSettled stops the steering
 * but leaves the bombs alive; the next launch or OnDestroy removes them.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The bomber: climbs a few metres after the launch, then cruises level toward the target castle, slowing as it nears
/// the castle's platform, and drops one bomb per charge on its action (above a chosen ground point, or from where it
/// is). It ends its own flight after its last bomb has landed, after flying past the castle, or at a time limit.
/// </summary>
public sealed class BomberProjectileBehavior : AbstractProjectileBehavior, IProjectileSelectedAimPoint, IProjectileTimeScaleGate
{
    /// <summary>
    /// Scratch buffer shared by all bombers; TryRaycastDownSkipSelf reads its hits and clears it
    /// before returning, so nothing may rely on its content between calls.
    /// </summary>
    private static readonly RaycastHit[] _floorHits = new RaycastHit[16];

    private float _approachSpeed = 24f;
    private float _cruiseSpeed = 10f;
    /// <summary>
    /// Metres taken off the platform distance, so that cruise speed is reached this far before the
    /// platform's edge.
    /// </summary>
    private float _slowDownPadding;
    private float _maxFlightTime = 5f;
    private float _dropBombGravityMultiplier = 1f;
    private readonly ExplosionChoice _explosion = new();
    private Template? _dropBombPrefab;
    private GameObject? _childVCam;
    private Transform? _floorIndicator;
    private float _floorRayYOffset = 0.5f;
    private float _floorRayMaxDistance = 100f;
    private int _floorRayMask = Physics.AllLayers;
    private Transform? _dropTargetMarker;
    private float _dropBombSpeed = 15f;
    private float _cruiseHeight = 8f;
    private float _climbDuration = 0.35f;
    private int _dropCharges = 1;
    private float _pastCastleMargin = 4f;
    private float _postFlyPastDelay = 1f;
    private float _postDropSettleDelay = 1.5f;
    /// <summary>
    /// Upper bound in seconds on waiting for the last bomb's contact, so a bomb that hits nothing
    /// cannot hold up the end of the turn.
    /// </summary>
    private float _maxWaitForDropImpact = 5f;

    private bool _launched;
    private bool _climbing;
    private double _launchTime;
    private double _climbStartTime;
    private float _climbStartY;
    private float _cruiseY;
    private Vector3 _cruiseDirection;
    private Vector3 _dropTarget;
    private bool _hasDropTarget;
    private int _chargesRemaining;
    private bool _dropped;
    private double _dropTime;
    private bool _flewPast;
    private FlyPastInterrupt _flyPast;
    private bool _lastDropDone;
    private Vector3 _lastDropPoint;
    /// <summary>
    /// Null when the last drop made no bomb or the prefab has no BomberDropBomb; UpdateTurnEnd then
    /// counts the drop as landed at once.
    /// </summary>
    private BomberDropBomb? _lastDropBomb;
    private bool _lastDropImpacted;
    private double _lastDropImpactTime;
    private Bounds _platformBounds;
    private bool _hasPlatform;
    /// <summary>
    /// Platform distance at launch, the scale for CurrentSpeed; at least 0.01 with a platform, and
    /// 0 without one.
    /// </summary>
    private float _launchDistanceToPlatform;
    private List<GameObject> _activeDropBombs = new();

    public float ApproachSpeed { get => _approachSpeed; set => _approachSpeed = value; }
    public float CruiseSpeed { get => _cruiseSpeed; set => _cruiseSpeed = value; }
    public float SlowDownPadding { get => _slowDownPadding; set => _slowDownPadding = value; }
    public float MaxFlightTime { get => _maxFlightTime; set => _maxFlightTime = value; }
    /// <summary>Kept for authored data; the bombs' own fall decides their gravity.</summary>
    public float DropBombGravityMultiplier { get => _dropBombGravityMultiplier; set => _dropBombGravityMultiplier = value; }
    public ExplosionChoice Explosion => _explosion;
    public Template? DropBombPrefab { get => _dropBombPrefab; set => _dropBombPrefab = value; }
    public GameObject? ChildVCam { get => _childVCam; set => _childVCam = value; }
    public Transform? FloorIndicator { get => _floorIndicator; set => _floorIndicator = value; }
    public float FloorRayYOffset { get => _floorRayYOffset; set => _floorRayYOffset = value; }
    public float FloorRayMaxDistance { get => _floorRayMaxDistance; set => _floorRayMaxDistance = value; }
    public int FloorRayMask { get => _floorRayMask; set => _floorRayMask = value; }
    public Transform? DropTargetMarker { get => _dropTargetMarker; set => _dropTargetMarker = value; }
    public float DropBombSpeed { get => _dropBombSpeed; set => _dropBombSpeed = value; }
    public float CruiseHeight { get => _cruiseHeight; set => _cruiseHeight = value; }
    public float ClimbDuration { get => _climbDuration; set => _climbDuration = value; }
    public int DropCharges { get => _dropCharges; set => _dropCharges = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostFlyPastDelay { get => _postFlyPastDelay; set => _postFlyPastDelay = value; }
    public float PostDropSettleDelay { get => _postDropSettleDelay; set => _postDropSettleDelay = value; }
    public float MaxWaitForDropImpact { get => _maxWaitForDropImpact; set => _maxWaitForDropImpact = value; }

    public bool IsLaunched => _launched;
    public bool IsClimbing => _climbing;
    public int ChargesRemaining => _chargesRemaining;
    public bool CanDrop => _launched && _chargesRemaining >= 1;
    /// <summary>
    /// Becomes true with the last drop, so time scaling stays blocked for as long as the player
    /// still has a bomb to place.
    /// </summary>
    public bool AllowFlightTimeScale => _chargesRemaining <= 0;
    public bool HasSelectedAimPoint => _lastDropDone;
    public Vector3 SelectedAimPoint => _lastDropPoint;
    public bool HasDropTarget => _hasDropTarget;
    public Vector3 DropTarget => _dropTarget;
    public bool FlewPast => _flewPast;
    public IReadOnlyList<GameObject> ActiveDropBombs => _activeDropBombs;

    public override float MaxTurnTime => 0f;

    /// <summary>
    /// A clone needs a list of its own: with a shared one, its relaunch or destruction would
    /// destroy the bombs that the original tracks.
    /// </summary>
    protected override void OnCloned(Component original) => _activeDropBombs = new List<GameObject>();

    protected override void OnDestroy()
    {
        // Bombs are separate objects and may have removed themselves already, hence the alive
        // check.
        foreach (var bomb in _activeDropBombs)
            if (bomb.IsAlive()) Destroy(bomb);
        _activeDropBombs.Clear();
    }

    public override void OnLaunched(Vector3 direction, float force)
    {
        _launched = true;
        _climbing = true;
        _launchTime = _climbStartTime = Time.ElapsedAsDouble;
        _dropped = _hasDropTarget = _flewPast = _lastDropDone = _lastDropImpacted = false;
        _lastDropBomb = null;
        // An authored count of zero or less still gives one bomb; otherwise UpdateTurnEnd's wait
        // for the last bomb could never begin.
        _chargesRemaining = Math.Max(1, _dropCharges);
        foreach (var bomb in _activeDropBombs)
            if (bomb.IsAlive()) Destroy(bomb);
        _activeDropBombs.Clear();
        SetActive(_floorIndicator, true);

        // Only the horizontal part of the launch direction counts. A launch straight up leaves a
        // zero heading: dividing by its length would give NaN, so the bomber climbs on the spot
        // and keeps its rotation.
        var flat = new Vector3(direction.X, 0f, direction.Z);
        var flatLength = flat.Length();
        _cruiseDirection = flatLength <= 0.00001f ? Vector3.Zero : flat / flatLength;

        var position = Transform.Position;
        // Configure comes before the platform lookup because TargetCastle is read from the same
        // object right after it.
        _flyPast.Configure(position, _cruiseDirection, _pastCastleMargin, _postFlyPastDelay, 0f, 0f);
        if (_flyPast.TargetCastle is { } castle && castle.IsAlive() && castle.TryGetPlatformBounds(out var bounds))
        {
            _platformBounds = bounds;
            _hasPlatform = true;
            // The floor of 0.01 keeps the division in CurrentSpeed finite when the launch starts
            // inside the platform's footprint or its padding.
            _launchDistanceToPlatform = MathF.Max(0.01f, PlatformDistance2D(position));
        }
        else
        {
            _hasPlatform = false;
            _launchDistanceToPlatform = 0f;
        }

        if (_childVCam.IsAlive()) _childVCam.SetActive(true);
        SetActive(_dropTargetMarker, false);

        // Everything below drives the body. FixedUpdate has the same guard, so climb heights left
        // unset here are not used.
        if (_rigidbody is null) return;
        _rigidbody.AngularVelocity = Vector3.Zero;
        _rigidbody.UseGravity = false;
        _climbStartY = _rigidbody.Position.Y;
        _cruiseY = _climbStartY + _cruiseHeight;
        // CurrentSpeed reads the platform fields, so they must be set by now; at the launch point
        // it gives the full approach speed if the platform is further away than the padding.
        _rigidbody.Velocity = _cruiseDirection * CurrentSpeed();
        _rigidbody.Rotation = FlightRotation();
    }

    public override void OnInteractionWorldTarget(Vector3 worldPoint)
    {
        // Aiming spends no charge. A later call replaces the point, and the next drop uses it up.
        _dropTarget = SnapToGround(worldPoint);
        _hasDropTarget = true;
        UpdateDropMarker();
    }

    public override void OnInteractionTriggered()
    {
        // The event is raised even when nothing can be dropped; only the drop itself depends on
        // the charges.
        TriggerOnInteractionTriggeredEvent();
        if (_launched && _chargesRemaining > 0) DropBomb();
    }

    public override void OnSettled()
    {
        // Clearing this flag makes FixedUpdate return early, so the bomber is no longer steered or
        // timed.
        _launched = false;
        _climbing = false;
        if (_childVCam.IsAlive()) _childVCam.SetActive(false);
        SetActive(_dropTargetMarker, false);
    }

    public override void OnReset()
    {
        _launched = _climbing = _dropped = _flewPast = _hasDropTarget = _hasPlatform = false;
        _chargesRemaining = 0;
        _lastDropDone = false;
        _lastDropBomb = null;
        _lastDropImpacted = false;
        _flyPast.Reset();
        // Undoes the gravity switch of OnLaunched, so the body falls normally again when it is
        // reused.
        if (_rigidbody is not null) _rigidbody.UseGravity = true;
    }

    /// <summary>Horizontal distance to the nearest point of the platform box (taken at the box's centre height), less the padding, at least 0.</summary>
    public float PlatformDistance2D(Vector3 point)
    {
        var q = new Vector3(point.X, _platformBounds.Center.Y, point.Z);
        var nearest = Vector3.Clamp(q, _platformBounds.Min, _platformBounds.Max);
        var dx = q.X - nearest.X;
        var dz = q.Z - nearest.Z;
        // With a padding of 5, a point 12 m from the edge gives 7, and one 3 m away gives 0.
        return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - _slowDownPadding);
    }

    /// <summary>The approach speed far out, falling linearly to the cruise speed at the platform's edge.</summary>
    public float CurrentSpeed()
    {
        if (!_hasPlatform || _launchDistanceToPlatform <= 0f) return _cruiseSpeed;
        // With speeds of 24 and 10 and a launch 40 m out, 20 m left gives t = 0.5 and a speed of
        // 17. The clamp holds the approach speed if the bomber is further away than at launch.
        var t = Math.Clamp(PlatformDistance2D(Transform.Position) / _launchDistanceToPlatform, 0f, 1f);
        return _cruiseSpeed + (_approachSpeed - _cruiseSpeed) * t;
    }

    private Quaternion FlightRotation()
        => _cruiseDirection.LengthSquared() <= 0.0001f ? Transform.Rotation : Angles.LookRotation(_cruiseDirection, Vector3.UnitY);

    protected override void FixedUpdate()
    {
        if (!_launched || _rigidbody is null) return;
        var now = Time.ElapsedAsDouble;
        var speed = CurrentSpeed();
        float targetY;
        if (_climbing)
        {
            // With a 0.35 s climb of 8 m from y = 2, the height after 0.175 s is 2 + 0.5 * 8 = 6.
            // A duration of zero or less jumps straight to cruise height and avoids the division.
            var a = _climbDuration <= 0f ? 1f : Math.Clamp((float)(now - _climbStartTime) / _climbDuration, 0f, 1f);
            targetY = _climbStartY + a * (_cruiseY - _climbStartY);
            if (a >= 1f) _climbing = false;
        }
        else targetY = _cruiseY;

        var p = _rigidbody.Position;
        // Height is written directly while X and Z are left to the velocity, so a collision cannot
        // push the bomber off its level for longer than a step.
        _rigidbody.Position = new Vector3(p.X, targetY, p.Z);
        _rigidbody.Rotation = FlightRotation();
        _rigidbody.Velocity = _cruiseDirection * speed;

        UpdateFloorIndicator();
        UpdateDropMarker();
        UpdateTurnEnd(now);
        // Counted from launch, whatever the bombs are doing: with a limit of 5 s, a last bomb
        // landing at 4.2 s ends the flight at 5 s, not after its settle delay at 5.7 s.
        if (now - _launchTime >= _maxFlightTime) _projectile?.ForceSettle();
    }

    private void UpdateFloorIndicator()
    {
        if (!_floorIndicator.IsAlive()) return;
        if (_chargesRemaining <= 0)
        {
            _floorIndicator.GameObject.SetActive(false);
            return;
        }
        // The ray starts a little below the bomber's centre. When it finds no ground, the
        // indicator keeps its last height.
        if (!TryRaycastDownSkipSelf(Transform.Position - new Vector3(0f, _floorRayYOffset, 0f), _floorRayMaxDistance, out var hit)) return;
        var world = _floorIndicator.Position;
        // The world height is set first, then local X and Z are zeroed, which centres the
        // indicator on its parent while keeping the height just computed.
        _floorIndicator.Position = new Vector3(world.X, hit.Y, world.Z);
        var local = _floorIndicator.LocalPosition;
        _floorIndicator.LocalPosition = new Vector3(0f, local.Y, 0f);
    }

    private void UpdateTurnEnd(double now)
    {
        // This branch returns before the fly-past check, so passing the castle does not cut short
        // the wait for the last bomb.
        if (_dropped && _chargesRemaining <= 0)
        {
            if (!_lastDropImpacted)
            {
                // A missing, destroyed or touching bomb counts as landed, and so does one that has
                // been falling for too long. The time is recorded once, so later contacts do not
                // extend the wait.
                var impacted = _lastDropBomb is null || !_lastDropBomb.IsAlive() || _lastDropBomb.IsDestroyRequested
                    || _lastDropBomb.HasContacted || now - _dropTime >= _maxWaitForDropImpact;
                if (impacted)
                {
                    _lastDropImpacted = true;
                    _lastDropImpactTime = now;
                }
            }
            // With a delay of 1.5 s, a bomb that touches down at 2.6 s lets the flight end at 4.1
            // s.
            if (_lastDropImpacted && now - _lastDropImpactTime >= _postDropSettleDelay) _projectile?.ForceSettle();
            return;
        }
        // Reached while charges remain: flying past the castle forfeits them. The flag latches, so
        // Tick is not asked again after it has reported true.
        if (!_flewPast && _flyPast.Tick(Transform.Position, now)) _flewPast = true;
        if (_flewPast) _projectile?.ForceSettle();
    }

    private void DropBomb()
    {
        _dropped = true;
        _dropTime = Time.ElapsedAsDouble;
        _chargesRemaining--;

        var here = Transform.Position;
        // The bomb appears directly above the chosen point at the bomber's present height, however
        // far away that point is, and not necessarily under the bomber.
        var dropPosition = _hasDropTarget ? new Vector3(_dropTarget.X, here.Y, _dropTarget.Z) : here;
        // Must be resolved before _hasDropTarget is cleared below, since the fallback returns the
        // chosen point.
        var landing = ResolveLandingPoint(dropPosition);

        if (_dropBombPrefab is not null)
        {
            var bomb = Instantiate(_dropBombPrefab, dropPosition, Quaternion.Identity);
            // a bomb let go inside its own plane must not strike the plane
            IgnoreContacts(bomb);
            if (bomb.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                // The starting velocity is straight down and takes over none of the bomber's
                // forward speed, so the bomb falls onto the point it was released above.
                body.Velocity = -Vector3.UnitY * _dropBombSpeed;
            }
            var component = bomb.GetComponent<BomberDropBomb>();
            // Without a card the bomb keeps its own defaults. The physics config is handed over
            // only when king damage should scale with speed.
            if (component is not null && _card is not null)
                component.Init(_card.KingDamage, _card.ScaleKingDamageWithVelocity && _projectile is not null ? _projectile.PhysicsConfig : null);
            _activeDropBombs.Add(bomb);
            _lastDropBomb = component;
        }
        else
        {
            _lastDropBomb = null;
            // With no bomb prefab the explosion happens at the release height, not on the ground.
            _explosion.Explode(dropPosition);
        }

        // A chosen point serves one bomb; the next one falls from the bomber's own position unless
        // a new point is picked.
        _hasDropTarget = false;
        SetActive(_dropTargetMarker, false);

        // With charges left, the camera and the floor indicator stay on for the next drop, and no
        // aim point is published yet.
        if (_chargesRemaining > 0) return;
        _lastDropPoint = landing;
        _lastDropDone = true;
        if (_childVCam.IsAlive()) _childVCam.SetActive(false);
        SetActive(_floorIndicator, false);
    }

    private void IgnoreContacts(GameObject bomb)
    {
        // Inactive colliders are paired too, so one that is switched on later is covered as well.
        var own = GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var bombCollider in bomb.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var collider in own)
                Physics.IgnoreCollision(bombCollider, collider);
    }

    private Vector3 ResolveLandingPoint(Vector3 dropPosition)
    {
        // The nearest surface under the release point counts, so a roof between the bomber and the
        // ground becomes the landing point.
        if (TryRaycastDownSkipSelf(dropPosition - new Vector3(0f, _floorRayYOffset, 0f), _floorRayMaxDistance, out var hit)) return hit;
        return _hasDropTarget ? _dropTarget : dropPosition;
    }

    /// <summary>The point with the height of the ground below (or above) it; unchanged when nothing lies there.</summary>
    public Vector3 SnapToGround(Vector3 point)
    {
        // The ray starts one full range above the point and is two ranges long. For y = 3 and a
        // range of 100 it covers 103 down to -97, and the uppermost surface in that span wins.
        var origin = point + new Vector3(0f, _floorRayMaxDistance, 0f);
        return TryRaycastDownSkipSelf(origin, _floorRayMaxDistance * 2f, out var hit) ? new Vector3(point.X, hit.Y, point.Z) : point;
    }

    /// <summary>The nearest hit straight down that is not the bomber itself (triggers ignored).</summary>
    private bool TryRaycastDownSkipSelf(Vector3 origin, float distance, out Vector3 point)
    {
        point = default;
        var found = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _floorHits, distance, _floorRayMask, QueryTriggerInteraction.Ignore);
        // The loop picks the smallest distance itself rather than relying on the order of the hits
        // in the buffer.
        var best = float.PositiveInfinity;
        for (var i = 0; i < found; i++)
        {
            var hit = _floorHits[i];
            if (hit.Collider is null || hit.Collider.Transform.IsChildOf(Transform) || hit.Distance >= best) continue;
            best = hit.Distance;
            point = hit.Point;
        }
        // Drops the collider references, so the static buffer does not keep destroyed objects
        // reachable.
        Array.Clear(_floorHits);
        return best < float.PositiveInfinity;
    }

    private void UpdateDropMarker()
    {
        if (!_dropTargetMarker.IsAlive()) return;
        // Recomputed on each physics step, so the marker also disappears when the charges run out
        // or the flight ends by another path.
        var show = _hasDropTarget && _launched && _chargesRemaining > 0;
        if (_dropTargetMarker.GameObject.ActiveSelf != show) _dropTargetMarker.GameObject.SetActive(show);
        if (show) _dropTargetMarker.Position = _dropTarget;
    }

    private static void SetActive(Transform? t, bool active)
    {
        if (t.IsAlive() && t.GameObject.ActiveSelf != active) t.GameObject.SetActive(active);
    }
}
