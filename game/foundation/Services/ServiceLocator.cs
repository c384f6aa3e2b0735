using Engine;
using Sources.Common.DI;

namespace Sources.Services;

/// <summary>
/// The door into the project container for objects the container does not build (scene components, projectile
/// behaviours). <see cref="Get{T}"/> is for the services a caller cannot work without: what the container cannot
/// resolve fails there too. <see cref="Optional{T}"/> is for those it can do without (feedback, a log receiver).
/// </summary>
public static class ServiceLocator
{
    private static readonly object s_gate = new();
    private static readonly HashSet<Type> s_toldMissing = new();

    static ServiceLocator()
    {
        EngineRuntime.Resetting += () =>
        {
            lock (s_gate) s_toldMissing.Clear();
        };
    }

    public static T Get<T>() where T : notnull
    {
        var container = ProjectContainer.Container
            ?? throw new InvalidOperationException($"ServiceLocator.Get<{typeof(T).Name}>: the project container has not been built yet.");
        return container.Resolve<T>();
    }

    /// <summary>
    /// A service the caller can do without, or null. The first miss of each service in a run is one warning line naming
    /// <paramref name="owner"/> and the reason; after it every miss is silent, and nothing is thrown at the caller, which
    /// goes on without the service (no sound, no log lines). A binding that fails to build is a fault, so that first
    /// miss is written as the exception it is. Cheap enough to ask again until the service is there.
    /// </summary>
    public static T? Optional<T>(string owner) where T : class
    {
        var container = ProjectContainer.Container;
        if (container is null)
        {
            TellMissingOnce<T>(owner, "the project container has not been built", null);
            return null;
        }
        try
        {
            if (container.TryResolve<T>() is { } service) return service;
            TellMissingOnce<T>(owner, "nothing binds it in the project container", null);
        }
        catch (Exception ex)
        {
            TellMissingOnce<T>(owner, "its binding failed to build", ex);
        }
        return null;
    }

    private static void TellMissingOnce<T>(string owner, string reason, Exception? failure)
    {
        lock (s_gate)
        {
            if (!s_toldMissing.Add(typeof(T))) return;
        }
        LogConsole.Warning($"[{owner}] No {typeof(T).Name} to use ({reason}); it goes on without one, as does everything else that asks for it.");
        if (failure is not null) LogConsole.Exception(failure);
    }
}
