using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Base of every projectile type: ready to settle, bounded by its authored turn time (6 s when that is not above 0),
/// routes nothing by hand, stores the card it is configured with, and raises its in-flight action event when the
/// action is triggered. Types override what their mechanic needs.
/// </summary>
public abstract class AbstractProjectileBehavior : Behaviour, IProjectileBehavior
{
    public const float DefaultMaxTurnTime = 6f;

    /// <summary>Raised when the type performs its in-flight action.</summary>
    public event Action? OnInteractionTriggeredEvent;

    /// <summary>Raised when the type explodes.</summary>
    public event Action? OnExplodeEvent;

    protected float _maxTurnTime = DefaultMaxTurnTime;
    protected ProjectileController? _projectile;
    protected Rigidbody? _rigidbody;
    protected ProjectileCardSO? _card;

    /// <summary>The authored turn time of the template (seconds).</summary>
    public float AuthoredMaxTurnTime
    {
        get => _maxTurnTime;
        set => _maxTurnTime = value;
    }

    public ProjectileCardSO? Card => _card;

    /// <summary>Caches the body and the controller of its own object; overrides call it first.</summary>
    protected override void Awake()
    {
        _projectile = GetComponent<ProjectileController>();
        _rigidbody = GetComponent<Rigidbody>();
    }

    public virtual bool IsReadyToSettle => true;

    public virtual float MaxTurnTime => _maxTurnTime > 0f ? _maxTurnTime : DefaultMaxTurnTime;

    public virtual bool RoutesKingDamageManually => false;

    public virtual bool RaisesHitDetectedManually => false;

    public virtual void Configure(ProjectileCardSO card) => _card = card;

    public virtual void OnLaunched(Vector3 direction, float force) { }

    public virtual void OnHit(Collision collision) { }

    public virtual void OnSettled() { }

    public virtual void OnReset() { }

    public virtual void OnInteractionTriggered() => OnInteractionTriggeredEvent?.Invoke();

    public virtual void OnInteractionVector(Vector2 vector) { }

    public virtual void OnInteractionWorldTarget(Vector3 worldPoint) { }

    /// <summary>The launch direction as a unit vector; the projectile's facing when it is nearly zero.</summary>
    protected Vector3 LaunchDirectionOrForward(Vector3 direction)
    {
        if (direction.LengthSquared() <= 0.0001f) return Transform.Forward;
        var length = direction.Length();
        return length <= 0.00001f ? Vector3.Zero : direction / length;
    }

    protected void TriggerOnInteractionTriggeredEvent() => OnInteractionTriggeredEvent?.Invoke();

    protected void RaiseExplode() => OnExplodeEvent?.Invoke();
}
