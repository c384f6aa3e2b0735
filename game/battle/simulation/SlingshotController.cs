/*
 * Converts pointer positions in viewport units into an aim direction and a launch force, and keeps
 * the slingshot, the seated projectile, the band and the aim line posed to match. SeatProjectile
 * loads a shot and EnableInput opens the gesture; OnDragStart, OnDrag and OnDragEnd then store the
 * drag points, from which CalculatePullFromViewport derives the aim. A valid release goes through
 * DetachAndLaunch, which records the shot and raises the launch event, and input stays off until
 * EnableInput is called again. Yaw is measured against one base rotation, captured the first time
 * it is needed.
 */
using System.Collections;
using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// One side's slingshot: seats a projectile at its launch point, turns a drag of the pointer into an aim, shows the
/// aim line, fires on release by raising <see cref="ProjectileLaunched"/> (the listener launches the projectile),
/// remembers the last shot per aim style, and lets the opponent drive the same visuals.
/// </summary>
public sealed class SlingshotController : Behaviour, ISlingshotAnimator
{
    /// <summary>Degrees per radian, as the aim conversions use it.</summary>
    public const float RadToDeg = 57.29578f;

    /// <summary>
    /// Degrees of turn for a drag across the whole viewport: a drag of 0.1 of its width turns the
    /// aim by 12 degrees.
    /// </summary>
    private const float DefaultSensitivity = 120f;
    /// <summary>
    /// In viewport units, so 0.02 is two percent of the view's width or height.
    /// </summary>
    private const float DefaultMinDragThreshold = 0.02f;

    private Transform? _launchPoint;
    private TrajectoryPreview? _trajectoryPreview;
    private SlingshotConfigSO? _config;
    private SlingshotInputConfigSO? _inputConfig;
    private SlingshotBand? _band;
    private bool _isDragging;
    private bool _inputEnabled;
    private Vector2 _dragStartViewport;
    private Vector2 _currentDragViewport;
    private ProjectileController? _seatedProjectile;
    /// <summary>
    /// Outlives the launch, unlike _seatedProjectile, so the last shot can still be looked up and
    /// drawn while nothing is seated.
    /// </summary>
    private IProjectilePreviewModule? _lastPreviewModule;
    /// <summary>
    /// Linear damping of the last seated projectile's rigidbody (0 without one), passed to the
    /// preview along with the launch vector.
    /// </summary>
    private float _lastDrag;
    private Dictionary<AimCameraStyle, LastShot> _lastShotsByShape = new();
    /// <summary>
    /// World rotation of the slingshot at rest; meaningful only once _baseRotationCaptured is true.
    /// </summary>
    private Quaternion _baseRotation = Quaternion.Identity;
    private bool _baseRotationCaptured;

    public event Action<Vector3, float>? ProjectileLaunched;
    public event Action<float>? AngleUpdated;
    public event Action<float>? HorizontalAngleUpdated;
    public event Action? DragStarted;
    public event Action? DragReleasedWithoutLaunch;

    public Transform? LaunchPoint { get => _launchPoint; set => _launchPoint = value; }
    public TrajectoryPreview? TrajectoryPreview { get => _trajectoryPreview; set => _trajectoryPreview = value; }
    public SlingshotConfigSO? Config { get => _config; set => _config = value; }
    public SlingshotInputConfigSO? InputConfig { get => _inputConfig; set => _inputConfig = value; }
    public SlingshotBand? Band { get => _band; set => _band = value; }

    public bool InputEnabled => _inputEnabled;
    public bool IsDragging => _isDragging;
    public ProjectileController? SeatedProjectile => _seatedProjectile;

    /// <summary>The aim style of the last seated projectile's preview (ballistic without one): the key of the last shots.</summary>
    public AimCameraStyle CurrentShapeKey => _lastPreviewModule?.AimCameraStyle ?? AimCameraStyle.Ballistic;

    public bool HasLastTrajectory => _lastShotsByShape.ContainsKey(CurrentShapeKey);
    /// <summary>
    /// Without a recorded shot for the current aim style these getters return zero, which can also
    /// be a real angle; HasLastTrajectory tells the two apart.
    /// </summary>
    public Vector3 LastLaunchDirection => TryGetLastShot(out var s) ? s.Direction : Vector3.Zero;
    public float LastLaunchForce => TryGetLastShot(out var s) ? s.Force : 0f;
    public float LastLaunchAngle => TryGetLastShot(out var s) ? s.Angle : 0f;
    public float LastLaunchHorizontalAngle => TryGetLastShot(out var s) ? s.HorizontalAngle : 0f;

    /// <summary>The slingshot's turn from its rest facing, as a rotation about world up (identity before any aim).</summary>
    public Quaternion AimYawOffset
    {
        get
        {
            // The angle comes back in degrees and is divided by RadToDeg because
            // CreateFromAxisAngle takes radians.
            if (!_baseRotationCaptured) return Quaternion.Identity;
            var angle = SignedHorizontalAngle(Vector3.Transform(Vector3.UnitZ, Transform.Rotation), BaseForward);
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle / RadToDeg);
        }
    }

    private float MaxPullDistance => _config?.MaxPullDistance ?? 0.3f;
    private float LaunchForceMultiplier => _config?.LaunchForceMultiplier ?? 10f;
    /// <summary>
    /// Reads as world +Z until the base rotation is captured, so callers run CaptureBaseRotation
    /// first.
    /// </summary>
    private Vector3 BaseForward => Vector3.Transform(Vector3.UnitZ, _baseRotation);
    private Vector3 LaunchPosition => _launchPoint is not null ? _launchPoint.Position : Transform.Position;

    public bool TryGetLastShot(out LastShot shot) => _lastShotsByShape.TryGetValue(CurrentShapeKey, out shot);

    public void SeatProjectile(ProjectileController projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        // The turn back to rest must precede PlaceSeated, which pulls the projectile back along
        // the slingshot's current forward.
        CaptureBaseRotation();
        Transform.Rotation = _baseRotation;
        _seatedProjectile = projectile;
        _lastPreviewModule = projectile.PreviewModule;
        _lastDrag = projectile.Rigidbody?.LinearDamping ?? 0f;
        projectile.GetComponent<AssaultProjectileBehavior>()?.SetSlingshotAnimator(this);
        // Parented before PlaceSeated, because the local rotation set there is meant relative to
        // the launch point.
        if (_launchPoint is not null) projectile.Transform.SetParent(_launchPoint, worldPositionStays: true);
        PlaceSeated();
        if (_band is not null) _band.isBeingPulled = true;
        UpdateBandPosition();
    }

    public void EnableInput()
    {
        // Any earlier aim is undone and both drag points are cleared; equal points mean zero yaw
        // and pitch, so an aim computed now is straight ahead.
        ResetAimRotation();
        _inputEnabled = true;
        _dragStartViewport = Vector2.Zero;
        _currentDragViewport = Vector2.Zero;
        if (_band is not null && _seatedProjectile is not null) _band.isBeingPulled = true;
    }

    public void DisableInput()
    {
        _isDragging = false;
        _inputEnabled = false;
        // With a projectile still seated the band stays drawn behind it; only an empty slingshot
        // lets it spring back. A drag in progress ends here without DragReleasedWithoutLaunch
        // being raised.
        if (_seatedProjectile is null) ReleaseBand();
        _trajectoryPreview?.Hide();
    }

    public void CancelDrag()
    {
        // Does nothing outside a drag, so listeners hear of a cancelled drag once. Input stays
        // enabled and the player can aim again.
        if (!_isDragging) return;
        _isDragging = false;
        _trajectoryPreview?.Hide();
        ResetAimRotation();
        DragReleasedWithoutLaunch?.Invoke();
    }

    public void OnDragStart(Vector2 viewportPosition)
    {
        if (!_inputEnabled) return;
        _dragStartViewport = viewportPosition;
        _currentDragViewport = viewportPosition;
        _isDragging = true;
        DragStarted?.Invoke();
    }

    public void OnDrag(Vector2 viewportPosition)
    {
        if (!_inputEnabled || !_isDragging) return;
        _currentDragViewport = viewportPosition;
        var (direction, ratio) = CalculatePullFromViewport();
        UpdateVisualsExternal(direction, ratio);
    }

    public void OnDragEnd(Vector2 viewportPosition)
    {
        if (!_inputEnabled || !_isDragging) return;
        _currentDragViewport = viewportPosition;
        var threshold = _inputConfig?.MinDragThreshold ?? DefaultMinDragThreshold;
        // Measures start to release, not the path travelled, so pulling out and returning to the
        // start also cancels. With the default threshold, a release 0.01 away on both axes is
        // about 0.014 and does not fire.
        if (Vector2.Distance(_dragStartViewport, viewportPosition) < threshold)
        {
            _isDragging = false;
            _trajectoryPreview?.Hide();
            DragReleasedWithoutLaunch?.Invoke();
            return;
        }
        var (direction, ratio) = CalculatePullFromViewport();
        _isDragging = false;
        _trajectoryPreview?.Hide();
        // CalculatePullFromViewport returns a ratio of 1, so the default limit of 0.1 lets the
        // shot through; only a configured limit of 1 or more ends up here.
        if (ratio <= (_config?.MinPullRatioToFire ?? 0.1f))
        {
            // too weak a pull to fire: the drag ends as one without a launch and the player may aim again at once
            ResetAimRotation();
            DragReleasedWithoutLaunch?.Invoke();
            return;
        }
        // Input closes before the launch event is raised, so a listener that calls EnableInput in
        // its handler is not overruled afterwards.
        _inputEnabled = false;
        ReleaseBand();
        DetachAndLaunch(direction, ratio * LaunchForceMultiplier);
    }

    /// <summary>Aims from the stored drag points (no caller in the game).</summary>
    public void UpdateVisuals()
    {
        var (direction, ratio) = CalculatePullFromViewport();
        UpdateVisualsExternal(direction, ratio);
    }

    /// <summary>Turns the slingshot toward the aim, places the seated projectile, draws the aim line and reports the angles.</summary>
    public void UpdateVisualsExternal(Vector3 direction, float pullRatio)
    {
        // Expects a direction of unit length: it is scaled directly into the pull offset and the
        // launch vector, so a longer one would stretch both.
        CaptureBaseRotation();
        var horizontal = SignedHorizontalAngle(direction, BaseForward);
        // A nearly vertical direction has no usable heading, so the slingshot keeps its present
        // turn. The yaw stands on the left of the product and therefore acts about world up, after
        // the base rotation.
        if (direction.X * direction.X + direction.Z * direction.Z >= 1e-6f)
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, horizontal / RadToDeg) * _baseRotation);

        if (_seatedProjectile is not null)
        {
            // Placed after the turn, since a launch point below the slingshot moves with it. With
            // the default distance of 0.3, a ratio of 0.5 seats the projectile 0.15 behind the
            // launch point, opposite to the aim.
            _seatedProjectile.Transform.Position = LaunchPosition - direction * (MaxPullDistance * pullRatio);
            _seatedProjectile.Transform.Rotation = Angles.LookRotation(direction, Vector3.UnitY);
        }

        if (_trajectoryPreview is not null)
        {
            // A seated projectile decides with its own module even if that is null; the remembered
            // module serves only an empty slingshot. The error below does not stop the line from
            // being drawn.
            var module = _seatedProjectile is not null ? _seatedProjectile.PreviewModule : _lastPreviewModule;
            if (_seatedProjectile is not null && module is null && !_seatedProjectile.AllowLegacyFallback)
                LogConsole.Error("[SlingshotController] Seated projectile '" + _seatedProjectile.Name
                    + "' has no IProjectilePreviewModule and legacy fallback is disabled. Add a preview module component.");
            // Uses the same product of direction, multiplier and ratio that OnDragEnd launches
            // with, so the line must change together with the force there.
            _trajectoryPreview.ShowTrajectory(LaunchPosition, direction * (LaunchForceMultiplier * pullRatio), module, _lastDrag);
        }

        AngleUpdated?.Invoke(Elevation(direction));
        HorizontalAngleUpdated?.Invoke(horizontal);
    }

    public void ReleaseBand()
    {
        // Clearing the flag hands the band over to SlingshotBand.Update, which then springs it
        // back to its rest position.
        if (_band is not null) _band.isBeingPulled = false;
    }

    public void HideTrajectoryExternal() => _trajectoryPreview?.Hide();

    public void ShowLastTrajectory()
    {
        if (_trajectoryPreview is null) return;
        // Drawn from the present launch position with the stored direction and force, so the line
        // follows a slingshot that has moved since the shot.
        if (TryGetLastShot(out var shot)) _trajectoryPreview.ShowLastTrajectory(LaunchPosition, shot.Direction * shot.Force, _lastPreviewModule, _lastDrag);
        else _trajectoryPreview.HideLastTrajectory();
    }

    public void HideLastTrajectory() => _trajectoryPreview?.HideLastTrajectory();

    public void PlayPullReleaseAnimation(Vector3 direction, float pullDuration)
    {
        // Refused while a projectile is seated, because Update would move the pulled band back to
        // that projectile and undo the pose set by the coroutine.
        if (_band is null || _config is null || _launchPoint is null || _seatedProjectile is not null) return;
        StartCoroutine(PullRelease(direction, pullDuration));
    }

    private IEnumerator PullRelease(Vector3 direction, float pullDuration)
    {
        var d = direction.LengthSquared() <= 1e-6f ? -Transform.Forward : Vector3.Normalize(direction);
        // The direction is normalised above, so the band is drawn back by exactly MaxPullDistance
        // whatever length the caller passed.
        _band!.Transform.Position = _launchPoint!.Position - d * _config!.MaxPullDistance;
        _band.isBeingPulled = true;
        // A duration of zero or less skips the wait: the band is let go at once and springs from
        // the pulled position.
        if (pullDuration > 0f)
        {
            var waited = 0f;
            while (waited < pullDuration)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
        }
        _band.isBeingPulled = false;
    }

    /// <summary>The aim of the stored drag: dragging left turns the shot right, dragging down raises it; the strength is always full.</summary>
    public (Vector3 Direction, float PullRatio) CalculatePullFromViewport()
    {
        var horizontalSensitivity = _inputConfig?.HorizontalSensitivity ?? DefaultSensitivity;
        var verticalSensitivity = _inputConfig?.VerticalSensitivity ?? DefaultSensitivity;
        CaptureBaseRotation();
        // Dragging from (0.5, 0.5) to (0.4, 0.4) at the default sensitivity gives a yaw of 12 and
        // a pitch of -12 degrees. A negative turn about X lifts +Z, so the shot points 12 degrees
        // right and 12 up.
        var yaw = (_dragStartViewport.X - _currentDragViewport.X) * horizontalSensitivity;
        var pitch = -(_dragStartViewport.Y - _currentDragViewport.Y) * verticalSensitivity;
        // Read from right to left: pitch first, then yaw, then the base facing. Swapping pitch and
        // yaw would tilt the yaw axis and make sideways drags change the elevation.
        var rotation = _baseRotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw / RadToDeg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch / RadToDeg);
        return (Vector3.Transform(Vector3.UnitZ, rotation), 1f);
    }

    private void DetachAndLaunch(Vector3 direction, float force)
    {
        CaptureBaseRotation();
        // Recorded before the event, so a listener already finds this shot through TryGetLastShot.
        _lastShotsByShape[CurrentShapeKey] = new LastShot(direction, force, Elevation(direction), SignedHorizontalAngle(direction, BaseForward));
        if (_seatedProjectile is not null) _seatedProjectile.Transform.SetParent(null, worldPositionStays: true);
        // Cleared before the event, so a listener may seat the next projectile in its handler
        // without it being wiped here.
        _seatedProjectile = null;
        ProjectileLaunched?.Invoke(direction, force);
    }

    private void ResetAimRotation()
    {
        // Each step reads the one before it: the projectile is placed along the restored forward,
        // and the band is placed behind the projectile.
        CaptureBaseRotation();
        Transform.Rotation = _baseRotation;
        if (_seatedProjectile is null) return;
        PlaceSeated();
        UpdateBandPosition();
    }

    private void PlaceSeated()
    {
        if (_seatedProjectile is null) return;
        _seatedProjectile.Transform.Position = LaunchPosition - Transform.Forward * MaxPullDistance;
        _seatedProjectile.Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        // Follows the projectile each frame while pulled; with nothing seated UpdateBandPosition
        // returns at once and the band stays where it was put.
        if (_band is not null && _band.isBeingPulled) UpdateBandPosition();
    }

    private void UpdateBandPosition()
    {
        if (_band is null || _seatedProjectile is null) return;
        var p = _seatedProjectile.Transform;
        var radius = 0f;
        if (p.GameObject.GetComponent<SphereCollider>() is { } sphere) radius = sphere.Radius;
        else if (p.GameObject.GetComponent<CapsuleCollider>() is { } capsule) radius = capsule.Radius;
        // Sets the band against the projectile's back instead of its centre: a radius of 0.3 at
        // scale 2 moves it 0.6 behind. Without a sphere or capsule collider the radius is 0 and
        // the band sits at the centre.
        _band.Transform.Position = p.Position - radius * (p.Forward * p.LossyScale.X);
        _band.Transform.LocalRotation = Quaternion.Normalize(Angles.AngleAxis(-90f, Vector3.UnitX) * Quaternion.Inverse(p.LocalRotation));
    }

    private void CaptureBaseRotation()
    {
        // The first call fixes the rest facing; later calls must not, or an aimed slingshot would
        // become its own reference and the yaw would add up from drag to drag.
        if (_baseRotationCaptured) return;
        _baseRotation = Transform.Rotation;
        _baseRotationCaptured = true;
    }

    protected override void OnCloned(Component original)
    {
        // The clone starts with an empty shot history and nothing seated, and takes its own facing
        // as base the next time one is needed.
        _lastShotsByShape = new Dictionary<AimCameraStyle, LastShot>();
        _baseRotationCaptured = false;
        _seatedProjectile = null;
        _lastPreviewModule = null;
    }

    /// <summary>The elevation of a direction in degrees.</summary>
    public static float Elevation(Vector3 d) => MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * RadToDeg;

    /// <summary>The yaw of <paramref name="d"/> from the facing <paramref name="f"/> in degrees, positive to the right seen from above.</summary>
    public static float SignedHorizontalAngle(Vector3 d, Vector3 f)
    {
        // Only X and Z count, so two directions that differ just in height have an angle of 0.
        var lengths = MathF.Sqrt(f.X * f.X + f.Z * f.Z) * MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // A vertical direction has no heading; returning 0 also avoids dividing by zero.
        if (lengths < 1e-15f) return 0f;
        // Rounding can push the quotient slightly past 1, for which Acos returns NaN.
        var cos = Math.Clamp((f.X * d.X + f.Z * d.Z) / lengths, -1f, 1f);
        var angle = MathF.Acos(cos) * RadToDeg;
        // The sign is that of the vertical cross product: facing (0,0,1) with direction (1,0,0)
        // gives 1, hence +90. Directly behind gives 0 and so -180.
        return d.X * f.Z - d.Z * f.X > 0f ? angle : -angle;
    }
}
