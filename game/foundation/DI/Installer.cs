namespace Sources.Common.DI;

/// <summary>
/// A plain installer (not a scene component). <see cref="DependencyContainer.Install"/> gives it the container it
/// installs into and runs <see cref="InstallBindings"/>.
/// </summary>
public abstract class Installer : IInstaller
{
    [Inject] private DependencyContainer? _container;

    /// <summary>The container this installer installs into.</summary>
    protected DependencyContainer Container
        => _container ?? throw new InvalidOperationException($"{GetType().Name} has no container: run it through DependencyContainer.Install.");

    public abstract void InstallBindings();
}
