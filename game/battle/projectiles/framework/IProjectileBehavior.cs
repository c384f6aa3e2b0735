using System.Numerics;
using Brackwyn.Cards;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The mechanic of one projectile type: a component on the projectile object, always derived from
/// <see cref="AbstractProjectileBehavior"/>. The projectile body calls it over each flight (configure, launch, first
/// hit, settle, reset); in-flight controls and the opponent's triggers call the interaction operations.
/// </summary>
public interface IProjectileBehavior
{
    /// <summary>The flight may end by the body's post-hit and resting rules; false keeps them from ending it.</summary>
    bool IsReadyToSettle { get; }

    /// <summary>Upper bound of this flight in seconds; 0 or less means no bound of the type's own.</summary>
    float MaxTurnTime { get; }

    /// <summary>A king hit by this projectile takes no contact damage of its own; the behaviour damages kings itself.</summary>
    bool RoutesKingDamageManually { get; }

    /// <summary>The body does not raise HitDetected on the first contact; the behaviour calls NotifyHit when the hit counts.</summary>
    bool RaisesHitDetectedManually { get; }

    /// <summary>The card this pooled projectile now plays.</summary>
    void Configure(ProjectileCardSO card);

    void OnLaunched(Vector3 direction, float force);

    /// <summary>The first contact of the flight.</summary>
    void OnHit(Collision collision);

    void OnSettled();

    /// <summary>The projectile goes back to the pool: clear every per-flight state.</summary>
    void OnReset();

    /// <summary>The in-flight control was tapped, or the opponent's trigger fired.</summary>
    void OnInteractionTriggered();

    void OnInteractionVector(Vector2 vector);

    /// <summary>A world point the player tapped during the flight.</summary>
    void OnInteractionWorldTarget(Vector3 worldPoint);
}
