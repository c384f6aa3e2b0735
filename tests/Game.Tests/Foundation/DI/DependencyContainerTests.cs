/*
 * Checks the dependency container through small sample classes whose constructors, fields and
 * methods ask for one another, so a test can see which object arrived where. Most tests go through
 * Built, which creates a container, lets the test add its bindings and builds it; resolving comes
 * after that. Tests of child containers or of the build step also call CreateSubContainer, Build
 * and Dispose directly. FixedClock.Created and CreationLog.Entries are static and outlive a test,
 * so the tests that read them reset them first.
 */
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Brackwyn.Tests.Foundation.DI;

public interface IClock { int Now { get; } }

public sealed class FixedClock : IClock
{
    /// <summary>
    /// Static, so it counts clocks made by any container; a test must set it to zero before reading
    /// it.
    /// </summary>
    public static int Created;
    public FixedClock() => Created++;
    public int Now => 7;
}

public sealed class Ledger
{
    public Ledger(IClock clock) => Clock = clock;
    public IClock Clock { get; }
}

public sealed class OptionalUser
{
    /// <summary>
    /// The null default makes the ledger optional to the container: with no Ledger binding in reach
    /// the argument stays null, otherwise it is filled.
    /// </summary>
    public OptionalUser(IClock clock, Ledger? ledger = null)
    {
        Clock = clock;
        Ledger = ledger;
    }

    public IClock Clock { get; }
    public Ledger? Ledger { get; }
}

public sealed class LazyUser
{
    /// <summary>
    /// The test binds only Ledger, neither of these two parameter types, so the container has to
    /// supply the Lazy and the Func around that binding by itself.
    /// </summary>
    public LazyUser(Lazy<Ledger> ledger, Func<Ledger> makeLedger)
    {
        LazyLedger = ledger;
        MakeLedger = makeLedger;
    }

    public Lazy<Ledger> LazyLedger { get; }
    public Func<Ledger> MakeLedger { get; }
}

public sealed class Bar
{
    /// <summary>
    /// No test binds a string, so bars reach the container ready made through an instance or
    /// through a factory method.
    /// </summary>
    public Bar(string label) => Label = label;
    public string Label { get; }
}

public sealed class KeyedUser
{
    /// <summary>
    /// Two parameters of one type: the id picks the keyed binding for the first, and the second,
    /// having no id, takes the binding made without one.
    /// </summary>
    public KeyedUser([Inject(Id = "home")] Bar home, Bar plain)
    {
        Home = home;
        Plain = plain;
    }

    public Bar Home { get; }
    public Bar Plain { get; }
}

public sealed class FieldInjected
{
    [Inject] private IClock? _clock;
    /// <summary>
    /// Without a Ledger binding this stays null instead of making the whole resolve fail.
    /// </summary>
    [Inject(Optional = true)] public Ledger? OptionalLedger;
    public IClock? Clock => _clock;
    public IClock? FromMethod { get; private set; }

    /// <summary>
    /// Runs as part of injection with its parameter resolved like a constructor's, although it is
    /// private.
    /// </summary>
    [Inject]
    private void Construct(IClock clock) => FromMethod = clock;
}

public sealed class Tracked : IDisposable
{
    public bool Disposed;
    public void Dispose() => Disposed = true;
}

public sealed class Config
{
    public int Value = 3;
}

public sealed class NeedsConfig
{
    public NeedsConfig(Config config) => Config = config;
    public Config Config { get; }
}

public sealed class CreationLog
{
    public static readonly List<string> Entries = new();
}

public sealed class FirstEager
{
    public FirstEager() => CreationLog.Entries.Add("first");
}

public sealed class SecondEager
{
    /// <summary>
    /// The argument is not stored; asking for it forces a FirstEager to exist before this body
    /// runs, which puts "first" ahead of "second".
    /// </summary>
    public SecondEager(FirstEager first) => CreationLog.Entries.Add("second");
}

public class DependencyContainerTests
{
    /// <summary>
    /// All calls to Bind belong in the install callback, because the container is already built
    /// when it is returned. The caller owns the result and disposes it.
    /// </summary>
    private static DependencyContainer Built(Action<DependencyContainer> install)
    {
        var c = new DependencyContainer();
        install(c);
        c.Build();
        return c;
    }

    [Fact]
    public void Single_bindings_share_one_object_and_transient_ones_make_a_new_one_each_time()
    {
        using var c = Built(c =>
        {
            c.Bind<IClock>().To<FixedClock>().AsSingle();
            c.Bind<Ledger>().AsTransient();
        });
        Assert.Same(c.Resolve<IClock>(), c.Resolve<IClock>());
        Assert.NotSame(c.Resolve<Ledger>(), c.Resolve<Ledger>());
        // Each binding keeps its own lifetime: a new Ledger still receives the one shared clock.
        Assert.Same(c.Resolve<IClock>(), c.Resolve<Ledger>().Clock);
    }

    [Fact]
    public void Instance_and_factory_bindings()
    {
        var clock = new FixedClock();
        using var c = Built(c =>
        {
            c.Bind<IClock>().FromInstance(clock);
            // The factory resolves from the container it is handed, so the bound clock's fixed 7
            // ends up in the label "made with 7".
            c.Bind<Bar>().FromMethod(x => new Bar("made with " + x.Resolve<IClock>().Now)).AsSingle();
        });
        Assert.Same(clock, c.Resolve<IClock>());
        Assert.Equal("made with 7", c.Resolve<Bar>().Label);
    }

    /// <summary>
    /// Three levels are used, project above scene above state, so that a lookup has to climb more
    /// than one step.
    /// </summary>
    [Fact]
    public void A_child_sees_its_parents_bindings_and_the_parent_never_sees_the_childs()
    {
        using var project = Built(c => c.Bind<IClock>().To<FixedClock>().AsSingle());
        var scene = project.CreateSubContainer("scene");
        scene.Bind<Ledger>().AsSingle();
        var state = scene.CreateSubContainer("state");
        state.Bind<OptionalUser>().AsSingle();
        // The state container's bindings must be in place before this call, since building the
        // scene builds its children as well.
        scene.Build();

        Assert.Same(project.Resolve<IClock>(), state.Resolve<OptionalUser>().Clock);
        // An optional parameter is also searched for in the parents, so the scene's ledger is used
        // rather than the null default.
        Assert.Same(scene.Resolve<Ledger>(), state.Resolve<OptionalUser>().Ledger);
        Assert.Null(scene.TryResolve<OptionalUser>());
        Assert.Null(project.TryResolve<Ledger>());
        Assert.True(state.IsBuilt); // built together with its parent
    }

    /// <summary>
    /// The order seen here follows from the constructor dependency. SecondEager is bound first and
    /// is the one marked NonLazy, yet FirstEager is made before it because SecondEager's
    /// constructor needs it.
    /// </summary>
    [Fact]
    public void Non_lazy_bindings_are_created_when_the_container_is_built_in_binding_order()
    {
        CreationLog.Entries.Clear();
        var c = new DependencyContainer();
        c.Bind<SecondEager>().AsSingle().NonLazy();
        c.Bind<FirstEager>().AsSingle();
        // Binding alone constructs nothing, not even for a NonLazy binding.
        Assert.Empty(CreationLog.Entries);
        c.Build();
        Assert.Equal(new[] { "first", "second" }, CreationLog.Entries);
        c.Dispose();
    }

    [Fact]
    public void Lazy_bindings_are_created_at_first_use()
    {
        FixedClock.Created = 0;
        using var c = Built(c => c.Bind<IClock>().To<FixedClock>().AsSingle());
        Assert.Equal(0, FixedClock.Created);
        c.Resolve<IClock>();
        Assert.Equal(1, FixedClock.Created);
    }

    [Fact]
    public void An_optional_constructor_argument_stays_empty_until_its_type_is_bound()
    {
        using var without = Built(c =>
        {
            c.Bind<IClock>().To<FixedClock>().AsSingle();
            c.Bind<OptionalUser>().AsTransient();
        });
        Assert.Null(without.Resolve<OptionalUser>().Ledger);

        using var with = Built(c =>
        {
            c.Bind<IClock>().To<FixedClock>().AsSingle();
            c.Bind<Ledger>().AsSingle();
            c.Bind<OptionalUser>().AsTransient();
        });
        Assert.NotNull(with.Resolve<OptionalUser>().Ledger);
    }

    [Fact]
    public void Lazy_and_factory_parameters()
    {
        using var c = Built(c =>
        {
            c.Bind<IClock>().To<FixedClock>().AsSingle();
            c.Bind<Ledger>().AsTransient();
            c.Bind<LazyUser>().AsSingle();
        });
        var user = c.Resolve<LazyUser>();
        // Making the LazyUser must not make a Ledger; that waits until Value is read.
        Assert.False(user.LazyLedger.IsValueCreated);
        Assert.Same(user.LazyLedger.Value, user.LazyLedger.Value);
        // Ledger is bound as transient, so each call of the factory gives another object, while
        // the Lazy above keeps its first one.
        Assert.NotSame(user.MakeLedger(), user.MakeLedger());
    }

    [Fact]
    public void Keyed_bindings_serve_only_lookups_and_parameters_that_name_their_id()
    {
        using var c = Built(c =>
        {
            c.Bind<Bar>().WithId("home").FromInstance(new Bar("home"));
            c.Bind<Bar>().FromInstance(new Bar("plain"));
            c.Bind<KeyedUser>().AsTransient();
        });
        var user = c.Resolve<KeyedUser>();
        Assert.Equal("home", user.Home.Label);
        Assert.Equal("plain", user.Plain.Label);
        Assert.Equal("home", c.ResolveId<Bar>("home").Label);
        Assert.Equal("plain", c.Resolve<Bar>().Label);
        // An id nobody bound gives null and does not fall back to the plain binding, although a
        // plain Bar exists.
        Assert.Null(c.TryResolveId<Bar>("league"));
    }

    [Fact]
    public void A_lookup_of_an_unbound_type_gives_nothing_and_binds_nothing()
    {
        using var c = Built(c => c.Bind<IClock>().To<FixedClock>().AsSingle());
        Assert.Null(c.TryResolve<Ledger>());  // a concrete class the container could build, but nobody bound
        Assert.False(c.HasBinding<Ledger>());
        // Asked a second time because the first lookup could have left a binding behind that would
        // now be found.
        Assert.Null(c.TryResolve<Ledger>());
        Assert.NotNull(c.TryResolve<IClock>());
        // Resolve throws where TryResolve returns null; the exact exception type is left open
        // here.
        Assert.ThrowsAny<Exception>(() => c.Resolve<Ledger>());
    }

    [Fact]
    public void Members_marked_inject_are_filled_on_objects_the_container_makes_and_on_objects_it_is_given()
    {
        using var c = Built(c =>
        {
            c.Bind<IClock>().To<FixedClock>().AsSingle();
            c.Bind<FieldInjected>().AsTransient();
        });
        var made = c.Resolve<FieldInjected>();
        Assert.Same(c.Resolve<IClock>(), made.Clock);
        Assert.Same(made.Clock, made.FromMethod);
        Assert.Null(made.OptionalLedger);

        // Made with new, so its members stay null until Inject fills them.
        var given = new FieldInjected();
        c.Inject(given);
        Assert.Same(c.Resolve<IClock>(), given.Clock);
    }

    /// <summary>
    /// NeedsConfig is bound without its Config, which works because the binding is lazy: its
    /// constructor arguments are looked up at the first Resolve, after BindInstance has run.
    /// </summary>
    [Fact]
    public void An_instance_bound_after_the_build_reaches_later_constructions_here_and_below()
    {
        using var project = Built(c => c.Bind<NeedsConfig>().AsSingle());
        var scene = project.CreateSubContainer();
        scene.Bind<Ledger>().AsTransient();
        scene.Build();

        var config = new Config { Value = 9 };
        // BindInstance is accepted on a built container, whereas Bind throws there.
        project.BindInstance(config);

        Assert.Same(config, project.Resolve<NeedsConfig>().Config);
        Assert.Same(config, scene.Resolve<Config>());
        Assert.Same(config, scene.TryResolve<Config>());
    }

    [Fact]
    public void Bindings_are_fixed_once_built()
    {
        using var c = Built(_ => { });
        Assert.Throws<InvalidOperationException>(() => c.Bind<IClock>());
    }

    [Fact]
    public void The_container_disposes_only_what_it_holds_as_disposable_and_disposes_children_with_it()
    {
        var project = Built(c =>
        {
            // Binds the object under its interfaces too, so the container knows it as an
            // IDisposable and disposes it.
            c.BindInterfacesAndSelfTo<Tracked>().AsSingle();
        });
        var plain = new Tracked();
        var child = project.CreateSubContainer();
        child.Bind<Tracked>().FromInstance(plain);
        child.Build();
        // Resolved before the disposal so that there is an object whose flag can be checked
        // afterwards.
        var owned = project.Resolve<Tracked>();
        Assert.Same(plain, child.Resolve<Tracked>());

        project.Dispose();

        Assert.True(owned.Disposed);
        Assert.False(plain.Disposed); // bound by its own type only
        Assert.True(child.IsDisposed);
        // The child was never disposed directly; disposing the project closed it for lookups too.
        Assert.Throws<ObjectDisposedException>(() => child.Resolve<Tracked>());
    }

    /// <summary>
    /// The scene is never built here, so its child has to refuse lookups with a clear message
    /// instead of answering from half-finished bindings.
    /// </summary>
    [Fact]
    public void A_child_cannot_resolve_while_its_parent_is_still_being_installed()
    {
        var scene = new DependencyContainer("scene");
        var state = scene.CreateSubContainer("state");
        var error = Assert.Throws<InvalidOperationException>(() => state.Resolve<DependencyContainer>());
        Assert.Contains("still being installed", error.Message);
        scene.Dispose();
    }
}
