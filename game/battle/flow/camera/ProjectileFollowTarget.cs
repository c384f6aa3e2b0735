using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// What the follow camera follows and looks at while a projectile flies: the projectile itself, and a landing marker
/// that runs ahead to where it will come down (or to what it aims at). At the right moment it freezes the shot: the
/// camera stays where it is and keeps looking where it looked while the projectile finishes its flight in view. The
/// projectile's camera module sets how a flight is framed; <see cref="ProjectileCameraConfigSO"/> tunes it.
/// </summary>
public sealed class ProjectileFollowTarget : Behaviour
{
    public const string LandingMarkerName = "LandingMarker";
    public const string FrozenAnchorName = "FrozenAnchor";
    private const string LogGroup = "Camera";
    private const float DefaultLookAhead = 80f;
    private const int QueryBufferSize = 8;

    // one buffer for every follow target: queries run one after another on the main thread
    private static readonly RaycastHit[] s_hits = new RaycastHit[QueryBufferSize];

    // without an authored asset the tuning's code defaults apply (and no layer is tested)
    private static readonly ProjectileCameraConfigSO s_codeDefaults = new();

    private ProjectileCameraConfigSO? _config;
    private Transform? _landingMarker;
    private Transform? _frozenAnchor;
    private CameraBrain? _brain;
    private ILogReceiver? _logger;
    private Transform? _projectile;
    private Rigidbody? _projectileRb;
    private ProjectileController? _projectileController;
    private IProjectileCameraModule? _cameraModule;
    private IProjectileSelectedAimPoint? _selectedAimPoint;
    private Transform? _playerCastle;
    private Transform? _opponentCastle;
    private bool _isTracking;
    private bool _isFrozen;
    private Vector3 _landingMarkerVelocity;
    private Action? _onVisualsDisabled;
    private Action? _onHitDetected;

    /// <summary>Raised once per flight when the shot freezes, with the frozen anchor.</summary>
    public event Action<Transform>? OnFrozen;

    public ProjectileCameraConfigSO? Config { get => _config; set => _config = value; }

    /// <summary>The projectile while tracking and not frozen, the frozen anchor once frozen, none when not tracking.</summary>
    public Transform? FollowTarget { get; set; }

    public Transform? LandingMarker => _landingMarker;

    public Transform? FrozenAnchor => _frozenAnchor;

    public bool IsTracking => _isTracking;

    public bool IsFrozen => _isFrozen;

    public Transform? PlayerCastle => _playerCastle;

    public Transform? OpponentCastle => _opponentCastle;

    private ProjectileCameraConfigSO Settings => _config ?? s_codeDefaults;

    private ProjectileCameraFollowMode Mode => _cameraModule?.FollowMode ?? ProjectileCameraFollowMode.FreezeBeforeLanding;

    protected override void Awake() => EnsureChildren();

    protected override void Start()
    {
        EnsureChildren();
        _brain = CameraBrain.GetActiveBrain(0);
        _logger = ServiceLocator.Optional<ILogReceiver>(nameof(ProjectileFollowTarget));
    }

    protected override void OnDestroy()
    {
        UnsubscribeController();
        OnFrozen = null;
    }

    public void SetCastles(Transform? playerCastle, Transform? opponentCastle)
    {
        _playerCastle = playerCastle;
        _opponentCastle = opponentCastle;
    }

    /// <summary>Begins following <paramref name="projectile"/>; the camera had its view at <paramref name="currentCameraPosition"/>.</summary>
    public void StartTracking(Transform projectile, Vector3 currentCameraPosition, IProjectileCameraModule? cameraModule)
    {
        EnsureChildren();
        UnsubscribeController();
        _projectile = projectile;
        _projectileRb = projectile.GameObject.GetComponent<Rigidbody>();
        _projectileController = projectile.GameObject.GetComponent<ProjectileController>();
        _cameraModule = cameraModule;
        _selectedAimPoint = projectile.GameObject.GetComponent<IProjectileSelectedAimPoint>();
        _isTracking = true;
        _isFrozen = false;
        _landingMarkerVelocity = Vector3.Zero;

        if (_projectileController is not null)
        {
            _projectileController.VisualsDisabled += _onVisualsDisabled ??= OnVisualsDisabled;
            _projectileController.HitDetected += _onHitDetected ??= OnHitDetected;
        }

        _landingMarker!.Position = Mode switch
        {
            ProjectileCameraFollowMode.HardFollowProjectile => projectile.Position,
            ProjectileCameraFollowMode.FollowUntilNearImpact => RaycastImpact(),
            _ => PredictLanding(),
        };
        _frozenAnchor!.Position = currentCameraPosition;
        LookAt(_frozenAnchor, _landingMarker.Position);
        FollowTarget = projectile;
        _logger?.Log("Started tracking projectile", LogGroup);
    }

    public void StopTracking()
    {
        UnsubscribeController();
        _projectile = null;
        _projectileRb = null;
        _projectileController = null;
        _cameraModule = null;
        _selectedAimPoint = null;
        _isTracking = false;
        _isFrozen = false;
        FollowTarget = null;
        _landingMarkerVelocity = Vector3.Zero;
        _logger?.Log("Stopped tracking projectile", LogGroup);
    }

    protected override void LateUpdate()
    {
        if (!_isTracking || !_projectile.IsAlive()) return;
        Step(Time.DeltaTime);
    }

    /// <summary>One frame of tracking with the frame's scaled step.</summary>
    internal void Step(float deltaTime)
    {
        if (_cameraModule is { LookAtTargetCastle: true })
        {
            if (_selectedAimPoint is { HasSelectedAimPoint: true })
            {
                _landingMarker!.Position = _selectedAimPoint.SelectedAimPoint;
                if (!_isFrozen) Freeze();
                return;
            }
            var castle = ResolveTargetCastle();
            if (castle is not null)
            {
                _landingMarker!.Position = castle.Position;
                return;
            }
        }
        if (_isFrozen) return;

        if (Mode == ProjectileCameraFollowMode.HardFollowProjectile)
        {
            _landingMarker!.Position = _projectile!.Position;
            return;
        }

        if (ShouldFreeze())
        {
            Freeze();
            return;
        }

        var target = Mode == ProjectileCameraFollowMode.FollowUntilNearImpact ? RaycastImpact() : PredictLanding();
        _landingMarker!.Position = MathUtil.SmoothDamp(_landingMarker.Position, target, ref _landingMarkerVelocity,
            Settings.LandingMarkerSmoothTime, deltaTime, Settings.LandingMarkerMaxSpeed);
    }

    /// <summary>
    /// Where the projectile comes down: its path stepped under gravity and the body's drag, the starting velocity raised
    /// by the elevation bias, up to the first thing a step's line crosses or height 0.
    /// </summary>
    public Vector3 PredictLanding()
    {
        if (!_projectile.IsAlive()) return _landingMarker?.Position ?? Vector3.Zero;
        var p = _projectile.Position;
        var v = _projectileRb?.Velocity ?? Vector3.Zero;
        var dt = MathF.Max(0.001f, Settings.PredictionTimeStep);
        var k = BallisticDrag.StepDamping(_projectileRb?.LinearDamping ?? 0f, dt);
        var bias = Settings.LandingElevationBias;
        if (MathF.Abs(bias) > 0.001f && v.LengthSquared() > 0.001f)
        {
            var h = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            var d = h <= 0.00001f ? Vector3.Zero : new Vector3(v.X, 0f, v.Z) / h;
            v = ProjectileAimMath.Rotate(v, Vector3.Cross(d, Vector3.UnitY), -(h * bias));
        }
        int mask = Settings.PredictionLayerMask;
        var steps = Settings.PredictionMaxSteps;
        var g = Physics.Gravity;
        for (var i = 0; i < steps; i++)
        {
            var e = p + v * dt;
            if (Linecast(p, e, mask, out var hit)) return hit;
            if (e.Y <= 0f && v.Y < 0f) return p + v * (-p.Y / v.Y);
            v = (v + g * dt) * k;
            p = e;
        }
        return v.Y < 0f ? p + v * (-p.Y / v.Y) : p;
    }

    /// <summary>What a ray along the current velocity hits within the look-ahead distance, else the point at its end.</summary>
    public Vector3 RaycastImpact()
    {
        if (!_projectile.IsAlive()) return _landingMarker?.Position ?? Vector3.Zero;
        var v = _projectileRb?.Velocity ?? Vector3.Zero;
        var direction = v.LengthSquared() > 0.0001f ? Vector3.Normalize(v) : _projectile.Forward;
        var distance = _cameraModule is { LookAheadDistance: > 0f } module ? module.LookAheadDistance : DefaultLookAhead;
        var origin = _projectile.Position;
        int mask = Settings.PredictionLayerMask;
        return NearestHit(origin, direction, distance, mask, out var point) ? point : origin + direction * distance;
    }

    /// <summary>The castle the shot is heading for: by the direction of flight, or the nearer one when it barely moves.</summary>
    public Transform? ResolveTargetCastle()
    {
        if (!_playerCastle.IsAlive()) return _opponentCastle.IsAlive() ? _opponentCastle : null;
        if (!_opponentCastle.IsAlive()) return _playerCastle;
        if (!_projectile.IsAlive()) return _opponentCastle;
        var p = _projectile.Position;
        var v = _projectileRb?.Velocity ?? Vector3.Zero;
        if (v.LengthSquared() > 0.01f)
        {
            var u = Vector3.Normalize(v);
            var toOpponent = Cosine(u, _opponentCastle.Position - p);
            var toPlayer = Cosine(u, _playerCastle.Position - p);
            return toOpponent < toPlayer ? _playerCastle : _opponentCastle;
        }
        return Vector3.Distance(p, _playerCastle.Position) < Vector3.Distance(p, _opponentCastle.Position) ? _playerCastle : _opponentCastle;
    }

    /// <summary>Whether the shot freezes now (every comparison strict).</summary>
    public bool ShouldFreeze()
    {
        if (!_projectile.IsAlive()) return false;
        var p = _projectile.Position;
        var castleFreeze = Settings.CastleFreezeDistance;
        if (Mode != ProjectileCameraFollowMode.FollowUntilNearImpact)
        {
            var v = _projectileRb?.Velocity ?? Vector3.Zero;
            if (v.Y < 0f && NearestHit(p, -Vector3.UnitY, Settings.GroundFreezeDistance, Settings.GroundLayer, out _)) return true;
            if (_playerCastle.IsAlive() && Vector3.Distance(p, _playerCastle.Position) < castleFreeze) return true;
        }
        if (_opponentCastle.IsAlive() && Vector3.Distance(p, _opponentCastle.Position) < castleFreeze) return true;
        return Vector3.Distance(p, _landingMarker!.Position) < Settings.LandingFreezeDistance;
    }

    private void Freeze()
    {
        _isFrozen = true;
        if (_brain.IsAlive())
        {
            var view = _brain.CurrentCameraState;
            _frozenAnchor!.SetPositionAndRotation(view.FinalPosition, view.FinalOrientation);
            if (_selectedAimPoint is not { HasSelectedAimPoint: true })
            {
                var distance = MathF.Max(1f, Vector3.Distance(_frozenAnchor.Position, _landingMarker!.Position));
                _landingMarker.Position = _frozenAnchor.Position + _frozenAnchor.Forward * distance;
            }
        }
        FollowTarget = _frozenAnchor;
        OnFrozen?.Invoke(_frozenAnchor!);
        _logger?.Log("Camera frozen (position + rotation + aim locked)", LogGroup);
    }

    private void OnVisualsDisabled()
    {
        if (_isTracking && !_isFrozen) Freeze();
    }

    private void OnHitDetected()
    {
        if (_isTracking && !_isFrozen && _cameraModule is { FreezeOnFirstHit: true }) Freeze();
    }

    private void UnsubscribeController()
    {
        if (_projectileController is null) return;
        _projectileController.VisualsDisabled -= _onVisualsDisabled;
        _projectileController.HitDetected -= _onHitDetected;
    }

    /// <summary>A line cast from <paramref name="from"/> to <paramref name="to"/> that leaves out the projectile's own colliders.</summary>
    private bool Linecast(Vector3 from, Vector3 to, int mask, out Vector3 point)
    {
        var delta = to - from;
        var length = delta.Length();
        point = default;
        if (length <= 0f) return false;
        return NearestHit(from, delta / length, length, mask, out point);
    }

    /// <summary>
    /// The ray query behind the prediction, the look-ahead and the ground test: origin, unit direction, length, layer
    /// mask → the nearest point hit, if any. The physics by default (leaving out the projectile's own colliders);
    /// tests hand in their own.
    /// </summary>
    internal Func<Vector3, Vector3, float, int, Vector3?>? RayQuery { get; set; }

    private bool NearestHit(Vector3 origin, Vector3 direction, float distance, int mask, out Vector3 point)
    {
        if (RayQuery is { } query)
        {
            var found = query(origin, direction, distance, mask);
            point = found ?? default;
            return found.HasValue;
        }
        point = default;
        var count = Physics.RaycastNonAlloc(origin, direction, s_hits, distance, mask, QueryTriggerInteraction.UseGlobal);
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var hit = s_hits[i];
            if (OwnColliders.IsOwn(hit.Collider, _projectile)) continue;
            if (hit.Distance < nearest)
            {
                nearest = hit.Distance;
                point = hit.Point;
            }
        }
        Array.Clear(s_hits, 0, count);
        return nearest < float.PositiveInfinity;
    }

    private void EnsureChildren()
    {
        _landingMarker ??= Child(LandingMarkerName);
        _frozenAnchor ??= Child(FrozenAnchorName);
    }

    private Transform Child(string name)
    {
        var existing = Transform.Find(name);
        if (existing is not null) return existing;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        return go.Transform;
    }

    private static void LookAt(Transform anchor, Vector3 point)
    {
        var direction = point - anchor.Position;
        if (direction.LengthSquared() > 1e-8f) anchor.Rotation = Angles.LookRotation(direction, Vector3.UnitY);
    }

    private static float Cosine(Vector3 unit, Vector3 to)
    {
        var length = to.Length();
        return length <= 0f ? 1f : Vector3.Dot(unit, to) / length;
    }
}
