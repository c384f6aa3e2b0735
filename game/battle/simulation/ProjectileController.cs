using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The body of one fired card: owns the projectile's rigid body, finds its behaviour and modules on the same object,
/// starts a flight, detects its first hit, decides every physics step whether the flight has settled, and resets
/// the object for reuse by the pool.
/// </summary>
public sealed class ProjectileController : Behaviour
{
    private const string LogGroup = "Projectile";

    private bool _allowLegacyFallback = true;
    private Rigidbody? _rigidbody;
    private IProjectileBehavior? _behavior;
    private IProjectileFlightModule? _flightModule;
    private IProjectileFinalizeModule? _finalizeModule;
    private IProjectileCameraModule? _cameraModule;
    private IProjectilePreviewModule? _previewModule;
    private bool _isLaunched;
    private double _launchTime;
    private bool _hasHit;
    private bool _hitSignalRaised;
    private double _firstHitTime;
    private float _postHitSettleDelay;
    private PhysicsConfigSO? _physicsConfig;
    private ILogReceiver? _logger;

    public event Action? Settled;
    public event Action? Launched;
    public event Action? VisualsDisabled;
    public event Action? HitDetected;

    public bool IsSettled { get; private set; }

    public bool IsLaunched => _isLaunched;

    /// <summary>Whether this flight has struck something (its post-hit settle wait runs from the first strike).</summary>
    public bool HasHit => _hasHit;

    public IProjectileBehavior? Behavior => _behavior;

    public IProjectileCameraModule? CameraModule => _cameraModule;

    public IProjectilePreviewModule? PreviewModule => _previewModule;

    /// <summary>
    /// True: a projectile without a flight module is launched by the controller itself, with spin. False: the same
    /// launch without spin and with an error.
    /// </summary>
    public bool AllowLegacyFallback
    {
        get => _allowLegacyFallback;
        set => _allowLegacyFallback = value;
    }

    /// <summary>The card this instance currently represents (none after a reset).</summary>
    public ProjectileCardSO? Card { get; set; }

    public PhysicsConfigSO? PhysicsConfig => _physicsConfig;

    public Rigidbody? Rigidbody => _rigidbody;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null) _rigidbody.IsKinematic = true;
        _behavior = GetComponent<IProjectileBehavior>();
        _flightModule = GetComponent<IProjectileFlightModule>();
        _finalizeModule = GetComponent<IProjectileFinalizeModule>();
        _cameraModule = GetComponent<IProjectileCameraModule>();
        _previewModule = GetComponent<IProjectilePreviewModule>();
    }

    /// <summary>Stores the physics configuration and fetches the log receiver; the pool calls it once per instance.</summary>
    public void Init(PhysicsConfigSO physicsConfig)
    {
        _physicsConfig = physicsConfig;
        _logger = ServiceLocator.Get<ILogReceiver>();
    }

    public void ConfigureCard(ProjectileCardSO card)
    {
        Card = card;
        _behavior?.Configure(card);
    }

    /// <summary>
    /// Starts a flight along <paramref name="direction"/> (a unit world vector) with the speed factor
    /// <paramref name="force"/>. A second launch of a flying projectile starts the flight over.
    /// </summary>
    public void Launch(Vector3 direction, float force, bool isOpponentTurn)
    {
        var rb = RequireBody();
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.IsKinematic = false;

        if (_flightModule is not null)
        {
            _flightModule.OnLaunch(rb, direction, force);
        }
        else if (_allowLegacyFallback)
        {
            rb.Velocity = direction * force;
            rb.AngularVelocity = Transform.Right * (force * 0.5f);
        }
        else
        {
            LogConsole.Write(LogLevel.Error,
                "[ProjectileController] No IProjectileFlightModule on '" + GameObject.Name +
                "' and legacy fallback is disabled. Add a flight module component or re-enable AllowLegacyFallback.",
                GameObject.Name);
            rb.Velocity = direction * force;
        }

        _finalizeModule?.OnLaunch(direction, force);

        _isLaunched = true;
        _launchTime = Time.ElapsedAsDouble;
        _hasHit = false;
        _hitSignalRaised = false;
        _firstHitTime = 0;
        var config = RequireConfig();
        _postHitSettleDelay = isOpponentTurn ? config.PostHitSettleDelayOpponent : config.PostHitSettleDelay;
        IsSettled = false;

        _behavior?.OnLaunched(direction, force);
        Launched?.Invoke();

        _logger?.Log(InvariantFormat.Format("Launched: dir={0}, force={1}, opponent={2}", direction, force, isOpponentTurn), LogGroup);
    }

    /// <summary>For behaviours that raise the hit signal themselves: raises HitDetected once per flight.</summary>
    public void NotifyHit()
    {
        if (!_isLaunched || _hitSignalRaised) return;
        _hitSignalRaised = true;
        if (!_hasHit)
        {
            _hasHit = true;
            _firstHitTime = Time.ElapsedAsDouble;
        }
        HitDetected?.Invoke();
    }

    /// <summary>Ends the flight at once (once per flight); writes no log line.</summary>
    public void ForceSettle()
    {
        if (IsSettled) return;
        _isLaunched = false;
        IsSettled = true;
        _behavior?.OnSettled();
        Settled?.Invoke();
    }

    /// <summary>Despawns in place while the flight goes on: the body stops and every renderer and collider is switched off.</summary>
    public void DisablePhysicsAndVisuals()
    {
        if (_rigidbody is not null)
        {
            _rigidbody.IsKinematic = true;
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
        SetRenderersAndColliders(false);
        VisualsDisabled?.Invoke();
        _logger?.Log("Visuals disabled (despawn)", LogGroup);
    }

    /// <summary>Prepares the instance for reuse; position and velocities are left as they are.</summary>
    public void ResetProjectile()
    {
        Card = null;
        _isLaunched = false;
        _hasHit = false;
        _hitSignalRaised = false;
        IsSettled = false;
        if (_rigidbody is not null)
        {
            _rigidbody.Interpolation = RigidbodyInterpolation.None;
            _rigidbody.IsKinematic = true;
        }
        SetRenderersAndColliders(true);
        _behavior?.OnReset();
        if (_rigidbody is not null) _flightModule?.OnReset(_rigidbody);
        _finalizeModule?.OnReset();
    }

    /// <summary>Deactivates the projectile's object.</summary>
    public void HideProjectile() => GameObject.SetActive(false);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_isLaunched || _hasHit) return;
        _hasHit = true;
        _firstHitTime = Time.ElapsedAsDouble;
        if (_behavior is not null)
        {
            _behavior.OnHit(collision);
            if (_behavior.RaisesHitDetectedManually) return;
        }
        _hitSignalRaised = true;
        HitDetected?.Invoke();
    }

    protected override void FixedUpdate()
    {
        if (!_isLaunched || IsSettled) return;
        var rb = RequireBody();
        _flightModule?.OnFlightFixedUpdate(rb);
        _finalizeModule?.OnFlightFixedUpdate(rb);

        var config = RequireConfig();
        var now = Time.ElapsedAsDouble;
        var limit = config.MaxFlightTime;
        if (_behavior is not null)
        {
            var turn = _behavior.MaxTurnTime;
            if (turn > 0f) limit = MathF.Min(limit, turn);
        }
        var timedOut = now - _launchTime >= limit;
        var behaviorReady = _behavior is null || _behavior.IsReadyToSettle;
        var postHit = behaviorReady && _hasHit && now - _firstHitTime >= _postHitSettleDelay;
        var resting = rb.IsSleeping() || rb.Velocity.LengthSquared() < config.ProjectileSleepThreshold;
        var restingAfterHit = resting && _hasHit && behaviorReady;
        var finalizeReady = _finalizeModule is not null && _finalizeModule.IsReadyToSettle;

        if (!(timedOut || postHit || restingAfterHit || finalizeReady)) return;
        IsSettled = true;
        _behavior?.OnSettled();
        Settled?.Invoke();
        _logger?.Log(InvariantFormat.Format("Settled (hardTimeout={0}, postHit={1}, sleep={2})", timedOut, postHit, resting), LogGroup);
    }

    private void SetRenderersAndColliders(bool enabled)
    {
        foreach (var r in GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = enabled;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = enabled;
    }

    private Rigidbody RequireBody()
        => _rigidbody ?? throw new InvalidOperationException($"[ProjectileController] '{GameObject.Name}' has no rigid body on its own object.");

    private PhysicsConfigSO RequireConfig()
        => _physicsConfig ?? throw new InvalidOperationException($"[ProjectileController] '{GameObject.Name}' was launched before Init gave it a physics configuration.");
}
