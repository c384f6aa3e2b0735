using Brackwyn.Battle.Gameplay;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The end of a flight turn for a projectile without its own resolution: the projectile's settle.</summary>
public sealed class DefaultFlightResolution : IFlightResolutionModule
{
    /// <remarks>The token is accepted and not observed: the turn always waits for the settle.</remarks>
    public Task WaitUntilResolvedAsync(ProjectileController projectile, CancellationToken cancellationToken)
        => ProjectileSettle.WaitAsync(projectile);
}
