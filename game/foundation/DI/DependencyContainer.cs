using Autofac;
using Engine;

namespace Sources.Common.DI;

/// <summary>
/// A dependency-injection container: the project container for the whole run, a scene container per loaded scene
/// (a child of the project container) and child containers below those (one per state). A thin layer over Autofac
/// lifetime scopes: bindings are collected while installers run and registered when the container is built; a child
/// sees everything its parent binds and adds bindings of its own that the parent never sees.
/// <para>
/// Constructor injection picks the constructor Autofac can satisfy best; a parameter with a default value stays at
/// that default when its type is not bound. <c>Lazy&lt;T&gt;</c> and <c>Func&lt;T&gt;</c> parameters come from
/// Autofac. Instances bound after the build (<see cref="BindInstance{T}"/>) reach constructor parameters, [Inject]
/// members and lookups of this container and of every container below it.
/// </para>
/// </summary>
public sealed class DependencyContainer : IDisposable
{
    private readonly DependencyContainer? _parent;
    private readonly List<BindingData> _bindings = new();
    private readonly List<Action<ContainerBuilder>> _registrations = new();
    private readonly Dictionary<Type, object> _lateInstances = new();
    private readonly List<DependencyContainer> _children = new();
    private readonly List<Action> _onDispose = new();
    private ILifetimeScope? _scope;
    private bool _building;

    /// <summary>A new root container (the project container).</summary>
    public DependencyContainer(string name = "project")
    {
        Name = name;
    }

    private DependencyContainer(DependencyContainer parent, string name)
    {
        _parent = parent;
        Name = name;
    }

    /// <summary>For messages: "project", "scene 'Battle'", "state AimingState".</summary>
    public string Name { get; }

    public DependencyContainer? Parent => _parent;

    public bool IsBuilt => _scope is not null;

    public bool IsDisposed { get; private set; }

    // ---- binding ----------------------------------------------------------------------------------

    /// <summary>Starts a binding of <typeparamref name="TContract"/> (served by itself unless the binding says otherwise).</summary>
    public Binding<TContract> Bind<TContract>()
    {
        ThrowIfBuilt();
        var data = new BindingData { Contracts = new List<Type> { typeof(TContract) } };
        _bindings.Add(data);
        return new Binding<TContract>(data);
    }

    /// <summary>Binds every interface of <typeparamref name="T"/> to one binding of it.</summary>
    public Binding<T> BindInterfacesTo<T>()
    {
        ThrowIfBuilt();
        var interfaces = typeof(T).GetInterfaces().ToList();
        if (interfaces.Count == 0 || interfaces.All(i => i == typeof(IDisposable)))
            throw new InvalidOperationException($"{typeof(T).Name} has no interface to bind.");
        var data = new BindingData { Contracts = interfaces, Concrete = typeof(T) };
        _bindings.Add(data);
        return new Binding<T>(data);
    }

    /// <summary>Binds <typeparamref name="T"/> and every interface of it to one binding.</summary>
    public Binding<T> BindInterfacesAndSelfTo<T>()
    {
        ThrowIfBuilt();
        var contracts = new List<Type> { typeof(T) };
        contracts.AddRange(typeof(T).GetInterfaces());
        var data = new BindingData { Contracts = contracts, Concrete = typeof(T) };
        _bindings.Add(data);
        return new Binding<T>(data);
    }

    /// <summary>
    /// Binds an instance under its contract type. Before the build this is an ordinary binding; after it, the instance
    /// is added to the built container (configuration registered during start-up).
    /// </summary>
    public void BindInstance<TContract>(TContract instance) where TContract : notnull
        => BindInstance(typeof(TContract), instance);

    public void BindInstance(Type contract, object instance)
    {
        ArgumentNullException.ThrowIfNull(contract);
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed();
        if (!contract.IsInstanceOfType(instance))
            throw new ArgumentException($"{instance.GetType().Name} is not a {contract.Name}.", nameof(instance));
        if (!IsBuilt && !_building)
        {
            _bindings.Add(new BindingData { Contracts = new List<Type> { contract }, Instance = instance, HasInstance = true });
            return;
        }
        _lateInstances[contract] = instance;
    }

    /// <summary>Wraps the binding of <typeparamref name="TService"/>: consumers get a <typeparamref name="TDecorator"/> built over it.</summary>
    public void Decorate<TService, TDecorator>() where TDecorator : TService where TService : notnull
    {
        ThrowIfBuilt();
        _registrations.Add(b => b.RegisterDecorator<TDecorator, TService>());
    }

    /// <summary>Lets an installer add its bindings here: injects it (so its container is this one), then runs it.</summary>
    public void Install(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        Inject(installer);
        installer.InstallBindings();
    }

    /// <summary>A child container: it sees this container's bindings, this container never sees its own.</summary>
    public DependencyContainer CreateSubContainer(string? name = null)
    {
        ThrowIfDisposed();
        var child = new DependencyContainer(this, name ?? $"child of {Name}");
        _children.Add(child);
        return child;
    }

    /// <summary>
    /// Registers the bindings, then creates the non-lazy ones in binding order. Children created before the build are
    /// built with it. A child is built at its first use when its parent already is.
    /// </summary>
    public void Build()
    {
        ThrowIfDisposed();
        if (IsBuilt) return;
        if (_parent is { IsBuilt: false })
            throw new InvalidOperationException($"The {Name} container cannot be built before the {_parent.Name} container.");
        _building = true;
        try
        {
            if (_parent is null)
            {
                var builder = new ContainerBuilder();
                Configure(builder);
                _scope = builder.Build();
            }
            else
            {
                _scope = _parent._scope!.BeginLifetimeScope(Configure);
            }
        }
        finally { _building = false; }
        foreach (var binding in _bindings)
            if (binding.NonLazy) binding.Activate(this);
        foreach (var child in _children.ToArray())
            if (!child.IsBuilt && !child.IsDisposed) child.Build();
    }

    private void Configure(ContainerBuilder builder)
    {
        builder.RegisterInstance(this).As<DependencyContainer>().ExternallyOwned();
        foreach (var binding in _bindings) binding.Register(builder, this);
        foreach (var registration in _registrations) registration(builder);
    }

    /// <summary>The first contract of each binding made before the build, in binding order (the wiring as installed).</summary>
    public IReadOnlyList<Type> BoundContracts => _bindings.Select(b => b.Contracts[0]).ToArray();

    // ---- resolving --------------------------------------------------------------------------------

    /// <summary>The bound service; a type nothing binds fails.</summary>
    public T Resolve<T>() where T : notnull => (T)Resolve(typeof(T));

    public object Resolve(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        EnsureBuilt();
        if (TryGetLateInstance(type, out var late)) return late;
        return _scope!.Resolve(type);
    }

    /// <summary>The service bound under <paramref name="id"/>.</summary>
    public T ResolveId<T>(object id) where T : notnull => (T)ResolveId(typeof(T), id);

    public object ResolveId(Type type, object id)
    {
        EnsureBuilt();
        return _scope!.ResolveKeyed(id, type);
    }

    /// <summary>The bound service, or null when nothing binds the type. Looking never adds a binding.</summary>
    public T? TryResolve<T>() where T : class => TryResolve(typeof(T), out var value) ? (T)value : null;

    public bool TryResolve(Type type, out object value)
    {
        ArgumentNullException.ThrowIfNull(type);
        EnsureBuilt();
        if (TryGetLateInstance(type, out value)) return true;
        if (_scope!.TryResolve(type, out var resolved))
        {
            value = resolved;
            return true;
        }
        value = null!;
        return false;
    }

    public T? TryResolveId<T>(object id) where T : class
    {
        EnsureBuilt();
        return _scope!.TryResolveKeyed(id, typeof(T), out var value) ? (T)value : null;
    }

    /// <summary>Whether a lookup of the type would find a binding (here or above).</summary>
    public bool HasBinding<T>()
    {
        EnsureBuilt();
        return TryGetLateInstance(typeof(T), out _) || _scope!.IsRegistered(typeof(T));
    }

    // ---- injecting into objects the container did not create ---------------------------------------

    /// <summary>Fills the [Inject] members of an object this container did not create (a scene component, an installer).</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDisposed();
        var members = MemberInjector.MembersOf(target.GetType());
        if (members.Length == 0) return;
        // installers are injected while their container is still being installed: only the container itself is known then
        if (!IsBuilt && members.Any(m => m.ValueType != typeof(DependencyContainer))) EnsureBuilt();
        MemberInjector.Inject(target, (type, id, optional) => type == typeof(DependencyContainer) && id is null ? this : ResolveMember(null, type, id, optional));
    }

    /// <summary>Injects every component of the object and its children, inactive ones included.</summary>
    public void InjectGameObject(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        foreach (var component in gameObject.GetComponentsInChildren<Component>(includeInactive: true))
            if (MemberInjector.HasMembers(component.GetType())) Inject(component);
    }

    /// <summary>
    /// Instantiates a template and injects the copy before any of its components wakes, so Awake already sees the
    /// injected members.
    /// </summary>
    public GameObject InstantiateTemplate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var asset = template.Asset;
        var wasActive = asset.ActiveSelf;
        GameObject copy;
        asset.SetActive(false);
        try { copy = EngineObject.Instantiate(template, parent); }
        finally { asset.SetActive(wasActive); }
        InjectGameObject(copy);
        if (wasActive) copy.SetActive(true);
        return copy;
    }

    internal object? ResolveMember(IComponentContext? context, Type type, object? id, bool optional)
    {
        EnsureBuilt();
        var scope = (IComponentContext?)context ?? _scope!;
        if (id is not null)
        {
            if (scope.TryResolveKeyed(id, type, out var keyed)) return keyed;
            if (optional) return null;
            throw new InvalidOperationException($"Nothing is bound as {type.Name} with id '{id}' in the {Name} container.");
        }
        if (TryGetLateInstance(type, out var late)) return late;
        if (optional) return scope.TryResolve(type, out var found) ? found : null;
        return scope.Resolve(type);
    }

    internal bool TryGetLateInstance(Type type, out object instance)
    {
        for (var c = this; c is not null; c = c._parent)
            if (c._lateInstances.TryGetValue(type, out instance!)) return true;
        instance = null!;
        return false;
    }

    // ---- lifetime ---------------------------------------------------------------------------------

    /// <summary>Runs when the container is disposed (handlers an installer hooked up for the container's lifetime).</summary>
    public void OnDisposed(Action action) => _onDispose.Add(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Disposes the children (newest first), then what this container owns.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].Dispose();
        _children.Clear();
        _parent?._children.Remove(this);
        foreach (var action in _onDispose)
        {
            try { action(); }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
        _onDispose.Clear();
        _scope?.Dispose();
    }

    private void EnsureBuilt()
    {
        ThrowIfDisposed();
        if (_scope is not null) return;
        if (_building) throw new InvalidOperationException($"The {Name} container is still being built.");
        if (_parent is { IsBuilt: false })
            throw new InvalidOperationException($"The {Name} container cannot resolve anything while the {_parent.Name} container is still being installed.");
        Build();
    }

    private void ThrowIfBuilt()
    {
        ThrowIfDisposed();
        if (IsBuilt || _building)
            throw new InvalidOperationException($"The {Name} container is already built; only instances can still be bound (BindInstance).");
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException($"{Name} container");
    }

    public override string ToString() => $"{Name} container";
}
