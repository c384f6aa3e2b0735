using Sources.Common.StatesController;

namespace Sources.Common.DI;

/// <summary>
/// Wires one state: gives it a child container of the scene container, filled first by
/// <see cref="InstallInternalBindings"/> and then by the listed sub-installers (which install into the child), and
/// binds the state in the scene container as transient, each resolution creating a new state inside the child. So the
/// scene's controller receives the state, while the state, its presenter and its view live in the child, which sees
/// the scene's and the project's bindings and adds its own that nobody outside sees.
/// </summary>
public abstract class StateInstaller<T> : ComponentInstaller where T : class, IState
{
    // the child's own binding of the state, under a key nobody else knows, so that it stays out of ordinary lookups
    private static readonly object s_stateKey = new();

    private readonly List<ComponentInstaller> _stateInstallers = new();

    protected StateInstaller() { }

    /// <summary>Further installers for the state's child container, run in list order (authored with the scene).</summary>
    public List<ComponentInstaller> StateInstallers => _stateInstallers;

    public override void InstallBindings()
    {
        var child = Container.CreateSubContainer($"state {typeof(T).Name}");
        InstallInternalBindings(child);
        foreach (var installer in _stateInstallers)
        {
            if (installer is null) continue;
            child.Install(installer);
        }
        child.Bind<T>().WithId(s_stateKey).AsTransient();
        Container.Bind<T>().FromMethod(_ => child.ResolveId<T>(s_stateKey)).AsTransient();
    }

    /// <summary>Binds into the state's child container what the state needs: its view, its presenter and their helpers.</summary>
    protected abstract void InstallInternalBindings(DependencyContainer subContainer);
}
