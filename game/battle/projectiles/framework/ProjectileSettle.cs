using Brackwyn.Battle.Gameplay;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Awaiting a projectile's settle: done at once when it has settled, else at its next Settled event.</summary>
internal static class ProjectileSettle
{
    public static Task WaitAsync(ProjectileController projectile)
    {
        if (projectile.IsSettled) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        Action? handler = null;
        handler = () =>
        {
            projectile.Settled -= handler;
            done.TrySetResult();
        };
        projectile.Settled += handler;
        return done.Task;
    }
}
