using Engine;

namespace Sources.Common.DI;

/// <summary>
/// The project-wide container: built once before the first scene starts, parent of every scene container, alive
/// for the whole run. An engine reset disposes it.
/// </summary>
public static class ProjectContainer
{
    private static DependencyContainer? s_container;

    static ProjectContainer()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>The project container, or null before it was built.</summary>
    public static DependencyContainer? Container => s_container is { IsDisposed: false } ? s_container : null;

    /// <summary>
    /// Builds the project container from its installers, in order. It is published before it is built, so services
    /// created at build time can already reach it through the service locator.
    /// </summary>
    public static DependencyContainer Create(params IInstaller[] installers)
    {
        if (Container is not null) throw new InvalidOperationException("The project container is already built.");
        var container = new DependencyContainer("project");
        s_container = container;
        try
        {
            foreach (var installer in installers) container.Install(installer);
            container.Build();
        }
        catch
        {
            s_container = null;
            container.Dispose();
            throw;
        }
        return container;
    }

    /// <summary>The project container, building an empty one when none exists yet (test scenes, tools).</summary>
    public static DependencyContainer Ensure() => Container ?? Create();

    /// <summary>Disposes the project container (end of the run, engine reset).</summary>
    public static void Reset()
    {
        var container = s_container;
        s_container = null;
        container?.Dispose();
    }
}
