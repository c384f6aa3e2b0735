using System.Numerics;
using Brackwyn.Battle.HUD;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Engine.UI;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// A castle's king: integer hit points, the one entry for damage (<see cref="TakeDamage"/>), its own contact rule for
/// projectiles (once per flight of a projectile), a minimum damage per hit, a containment box that keeps it on its
/// platform, its world-space health bar and floating damage texts, and the events the battle follows.
/// </summary>
public sealed class KingController : Behaviour
{
    private const string LogGroup = "King";

    private Canvas? _worldCanvas;
    private Template? _floatingDamageTextPrefab;
    private Transform? _damageTextSpawnPoint;
    private KingVisualEffects? _visualEffects;
    private KingHealthBarView? _healthBar;
    private int _maxHp;
    private int _currentHp;
    private float _minDamagePerHitFraction;
    private ProjectileController? _lastCollisionDamageSource;
    private PhysicsConfigSO? _physicsConfig;
    private ILogReceiver? _logger;
    private Rigidbody? _rigidbody;
    private bool _hasContainment;
    private Bounds _containmentBounds;
    private bool _initialized;
    private bool _reportedUninitialized;

    /// <summary>The king was hit: the damage after the minimum rule, not limited to the hit points that were left.</summary>
    public event Action<int>? DamageTaken;

    /// <summary>The hit points reached 0 (raised once).</summary>
    public event Action? Died;

    /// <summary>Something asked that this king be shown as spotted.</summary>
    public event Action? RevealRequested;

    public bool IsDead => _currentHp <= 0;

    public int CurrentHp => _currentHp;

    public int MaxHp => _maxHp;

    /// <summary>The target of homing shots, camera focus and markers.</summary>
    public Transform KingTransform => Transform;

    public KingHealthBarView? HealthBar => _healthBar;

    public bool HasContainment => _hasContainment;

    public Bounds ContainmentBounds => _containmentBounds;

    public float MinDamagePerHitFraction => _minDamagePerHitFraction;

    // authored references of the king template
    public Canvas? WorldCanvas { get => _worldCanvas; set => _worldCanvas = value; }
    public Template? FloatingDamageTextPrefab { get => _floatingDamageTextPrefab; set => _floatingDamageTextPrefab = value; }
    public Transform? DamageTextSpawnPoint { get => _damageTextSpawnPoint; set => _damageTextSpawnPoint = value; }
    public KingVisualEffects? VisualEffects { get => _visualEffects; set => _visualEffects = value; }
    public KingHealthBarView? HealthBarView { get => _healthBar; set => _healthBar = value; }

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    public void Init(int maxHp, PhysicsConfigSO? physicsConfig)
    {
        _maxHp = maxHp;
        _currentHp = maxHp;
        _physicsConfig = physicsConfig;
        _logger = ServiceLocator.Get<ILogReceiver>();
        _initialized = true;
        _healthBar?.Init(maxHp, Transform);
    }

    /// <summary>Keeps the king inside <paramref name="bounds"/> from the next physics step on.</summary>
    public void SetContainment(Bounds bounds)
    {
        _containmentBounds = bounds;
        _hasContainment = true;
    }

    /// <summary>The least damage of one hit, as a fraction (0..1) of the maximum hit points; 0 turns the rule off.</summary>
    public void SetMinDamagePerHitFraction(float fraction) => _minDamagePerHitFraction = Math.Clamp(fraction, 0f, 1f);

    public void RequestReveal() => RevealRequested?.Invoke();

    public void TakeDamage(int damage)
    {
        if (!_initialized)
        {
            ReportUninitialized();
            return;
        }
        if (_currentHp <= 0) return;
        if (_minDamagePerHitFraction > 0f)
        {
            var floor = RoundingUtil.CeilToInt(_minDamagePerHitFraction * _maxHp);
            damage = Math.Max(damage, floor);
        }
        _currentHp = Math.Max(0, _currentHp - damage);
        _logger!.Log(InvariantFormat.Format("Took {0} damage. HP: {1}/{2}", damage, _currentHp, _maxHp), LogGroup);
        _healthBar?.SetHp(_currentHp);
        SpawnDamageText(damage);
        _visualEffects?.PlayDamageFlash();
        DamageTaken?.Invoke(damage);
        if (_currentHp != 0) return;
        _logger.Log("King is dead!", LogGroup);
        _visualEffects?.PlayDeathEffect();
        Died?.Invoke();
    }

    private void SpawnDamageText(int damage)
    {
        if (_floatingDamageTextPrefab is null || _worldCanvas is null || !_worldCanvas.IsAlive()) return;
        var text = Instantiate(_floatingDamageTextPrefab, _worldCanvas.Transform);
        text.GetComponent<FloatingDamageText>()?.Show(_damageTextSpawnPoint ?? Transform, damage);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(CastleBlock.ProjectileTag)) return;
        if (!_initialized)
        {
            ReportUninitialized();
            return;
        }
        var projectile = other.GetComponentInParent<ProjectileController>(includeInactive: true);
        var card = projectile?.Card;
        if (projectile?.Behavior is { RoutesKingDamageManually: true }) return;
        if (projectile is not null && ReferenceEquals(projectile, _lastCollisionDamageSource))
        {
            _logger!.Log("Ignored repeat collision from '" + projectile.GameObject.Name + "' — already damaged this flight", LogGroup);
            return;
        }
        var baseDamage = card?.KingDamage ?? 0;
        if (baseDamage <= 0 && _minDamagePerHitFraction <= 0f) return;
        var factor = 1f;
        if ((card is null || card.ScaleKingDamageWithVelocity) && _physicsConfig is not null)
            factor = _physicsConfig.GetVelocityDamageFactor(collision.RelativeVelocity.Length());
        var damage = RoundingUtil.RoundToInt(factor * baseDamage);
        if (damage <= 0 && _minDamagePerHitFraction <= 0f) return;
        TakeDamage(damage);
        RememberCollisionSource(projectile);
    }

    private void RememberCollisionSource(ProjectileController? projectile)
    {
        if (projectile is null) return;
        ForgetCollisionSource();
        _lastCollisionDamageSource = projectile;
        projectile.Launched += ForgetCollisionSource;
    }

    private void ForgetCollisionSource()
    {
        if (_lastCollisionDamageSource is not null) _lastCollisionDamageSource.Launched -= ForgetCollisionSource;
        _lastCollisionDamageSource = null;
    }

    protected override void OnDestroy() => ForgetCollisionSource();

    protected override void FixedUpdate()
    {
        if (!_hasContainment) return;
        var position = _rigidbody is not null ? _rigidbody.Position : Transform.Position;
        var min = _containmentBounds.Min;
        var max = _containmentBounds.Max;
        var clamped = Vector3.Clamp(position, min, max);
        if (Vector3.DistanceSquared(clamped, position) < 1e-10f) return;
        if (_rigidbody is null)
        {
            Transform.Position = clamped;
            return;
        }
        _rigidbody.Position = clamped;
        var v = _rigidbody.Velocity;
        if (clamped.X != position.X) v.X = 0f;
        if (clamped.Y != position.Y) v.Y = 0f;
        if (clamped.Z != position.Z) v.Z = 0f;
        _rigidbody.Velocity = v;
    }

    /// <summary>A king that never had Init has no hit points or log receiver: its damage is skipped with one line.</summary>
    private void ReportUninitialized()
    {
        if (_reportedUninitialized) return;
        _reportedUninitialized = true;
        LogConsole.Warning("[KingController] King '" + GameObject.Name + "' has no configuration (Init was not called); its damage is skipped.");
    }
}
