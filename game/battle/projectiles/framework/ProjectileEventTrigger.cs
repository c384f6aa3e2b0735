namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The projectile event an effect listener reacts to: the body's Launched, HitDetected and Settled events, the
/// behaviour's explode and in-flight action events. <see cref="Custom"/> subscribes to nothing and fires only when the
/// listener is triggered by hand.
/// </summary>
public enum ProjectileEventTrigger
{
    OnLaunched = 0,
    OnHit = 1,
    OnSettled = 2,
    OnExplode = 3,
    OnInteractionTriggered = 4,
    Custom = 5,
}
