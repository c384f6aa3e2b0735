using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The log receiver for projectile components, or none when the project container is not built (they then log nothing).</summary>
public static class ProjectileLog
{
    public static ILogReceiver? TryGet()
    {
        try { return ServiceLocator.Get<ILogReceiver>(); }
        catch (InvalidOperationException) { return null; }
    }
}
