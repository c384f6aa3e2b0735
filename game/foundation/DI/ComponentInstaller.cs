using Engine;

namespace Sources.Common.DI;

/// <summary>
/// An installer that is a scene component, with references authored in its scene. The scene container (or a state
/// installer, for its sub-installers) injects it, which sets <see cref="Container"/>, and then runs
/// <see cref="InstallBindings"/>.
/// </summary>
public abstract class ComponentInstaller : Behaviour, IInstaller
{
    [Inject] private DependencyContainer? _container;

    /// <summary>The container this installer installs into.</summary>
    protected DependencyContainer Container
        => _container ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no container: list it in a SceneContainer or a state installer.");

    public abstract void InstallBindings();
}
