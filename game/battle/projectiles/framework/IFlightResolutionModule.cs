using Brackwyn.Battle.Gameplay;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Decides when a flight turn is over; the flight and opponent-turn states await it.</summary>
public interface IFlightResolutionModule
{
    Task WaitUntilResolvedAsync(ProjectileController projectile, CancellationToken cancellationToken);
}
