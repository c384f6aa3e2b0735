using Sources.Common.DI;

namespace Sources.Services;

/// <summary>
/// The door into the project container for objects the container does not build (scene components, projectile
/// behaviours). It adds nothing: what the container cannot resolve fails here too.
/// </summary>
public static class ServiceLocator
{
    public static T Get<T>() where T : notnull
    {
        var container = ProjectContainer.Container
            ?? throw new InvalidOperationException($"ServiceLocator.Get<{typeof(T).Name}>: the project container has not been built yet.");
        return container.Resolve<T>();
    }
}
