using Autofac;
using Autofac.Builder;
using Autofac.Core;

namespace Sources.Common.DI;

/// <summary>
/// One binding being described: <c>Container.Bind&lt;IFoo&gt;().To&lt;Foo&gt;().AsSingle()</c>. It is registered
/// when its container is built. Unless a lifetime is given, every resolution makes a new object. The container
/// disposes what a binding produced only when IDisposable is one of the binding's contracts
/// (<see cref="DependencyContainer.BindInterfacesAndSelfTo{T}"/> of a disposable type, for example).
/// </summary>
public sealed class Binding<TContract>
{
    private readonly BindingData _data;

    internal Binding(BindingData data) => _data = data;

    /// <summary>Objects of <typeparamref name="TConcrete"/> serve the contract, made by constructor injection.</summary>
    public Binding<TContract> To<TConcrete>() where TConcrete : TContract
    {
        _data.Concrete = typeof(TConcrete);
        return this;
    }

    /// <summary>This object serves the contract (always the same one).</summary>
    public Binding<TContract> FromInstance(TContract instance)
    {
        _data.Instance = instance ?? throw new ArgumentNullException(nameof(instance));
        _data.HasInstance = true;
        return this;
    }

    /// <summary>The factory makes the object; it receives the container the binding was made in.</summary>
    public Binding<TContract> FromMethod(Func<DependencyContainer, TContract> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _data.Factory = c => factory(c)!;
        return this;
    }

    /// <summary>One object for this container (and the containers below it).</summary>
    public Binding<TContract> AsSingle()
    {
        _data.Single = true;
        return this;
    }

    /// <summary>A new object for every resolution (the default).</summary>
    public Binding<TContract> AsTransient()
    {
        _data.Single = false;
        return this;
    }

    /// <summary>Serves only lookups and [Inject(Id = ..)] parameters that name <paramref name="id"/>.</summary>
    public Binding<TContract> WithId(object id)
    {
        _data.Id = id ?? throw new ArgumentNullException(nameof(id));
        return this;
    }

    /// <summary>Created as soon as the container is built (in binding order), not at first use.</summary>
    public Binding<TContract> NonLazy()
    {
        _data.NonLazy = true;
        return this;
    }

    /// <summary>Constructor arguments given here, matched to parameters by type, before anything is resolved.</summary>
    public Binding<TContract> WithArguments(params object[] arguments)
    {
        _data.Arguments.AddRange(arguments);
        return this;
    }
}

internal sealed class BindingData
{
    public required List<Type> Contracts;
    public Type? Concrete;
    public object? Instance;
    public bool HasInstance;
    public Func<DependencyContainer, object>? Factory;
    public bool Single;
    public object? Id;
    public bool NonLazy;
    public readonly List<object> Arguments = new();

    private IEnumerable<Type> Services => Contracts.Where(c => c != typeof(IDisposable));

    private bool Owned => Contracts.Contains(typeof(IDisposable));

    public void Register(ContainerBuilder builder, DependencyContainer owner)
    {
        var first = Services.FirstOrDefault()
            ?? throw new InvalidOperationException("A binding needs a contract other than IDisposable.");
        if (HasInstance)
        {
            var reg = builder.RegisterInstance(Instance!);
            Finish(reg, owner);
            return;
        }
        if (Factory is not null)
        {
            var factory = Factory;
            var reg = builder.Register(_ => factory(owner));
            Lifetime(reg);
            Finish(reg, owner);
            return;
        }
        var concrete = Concrete ?? first;
        if (concrete.IsAbstract || concrete.IsInterface)
            throw new InvalidOperationException($"The binding of {first.Name} in the {owner.Name} container names no concrete type (use To, FromInstance or FromMethod).");
        var typed = builder.RegisterType(concrete).WithParameter(new ContainerParameter(owner));
        foreach (var argument in Arguments)
        {
            var value = argument;
            typed.WithParameter(new ResolvedParameter((pi, _) => pi.ParameterType.IsInstanceOfType(value), (_, _) => value));
        }
        if (MemberInjector.HasMembers(concrete))
            typed.OnActivated(e => MemberInjector.Inject(e.Instance, (type, id, optional) => owner.ResolveMember(e.Context, type, id, optional)));
        Lifetime(typed);
        Finish(typed, owner);
    }

    /// <summary>The object that a non-lazy binding makes at build time.</summary>
    public object Activate(DependencyContainer owner)
    {
        var service = Services.First();
        return Id is null ? owner.Resolve(service) : owner.ResolveId(service, Id);
    }

    private void Lifetime<TActivator, TStyle>(IRegistrationBuilder<object, TActivator, TStyle> reg)
    {
        if (Single) reg.SingleInstance();
        else reg.InstancePerDependency();
    }

    private void Finish<TActivator, TStyle>(IRegistrationBuilder<object, TActivator, TStyle> reg, DependencyContainer owner)
    {
        foreach (var service in Services)
        {
            if (Id is null) reg.As(service);
            else reg.Keyed(Id, service);
        }
        if (!Owned) reg.ExternallyOwned();
    }
}
