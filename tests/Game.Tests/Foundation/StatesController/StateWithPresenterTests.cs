/*
 * Follows states that each own a presenter, from their installers up to a controller that switches
 * between them. A registered scene builds a home and a shop installer, each of which binds its
 * view and presenter into a child container of its own, while the log and the controller are bound
 * in the scene container. Resolving the controller therefore pulls both states with their separate
 * presenters, and these write to the one shared log. The tests read that log for call order and
 * query the containers to see which bindings are visible from where.
 */
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Common.StatesController;

namespace Brackwyn.Tests.Foundation.StatesController;

/// <summary>
/// Home has the value zero, which makes it the controller's current state before any change has
/// been asked for.
/// </summary>
public enum MenuScreen { Home = 0, Shop = 1 }

/// <summary>A view component the installer holds and binds as an instance.</summary>
public sealed class TestScreenView : Behaviour
{
    /// <summary>
    /// Used as the prefix of each log entry, which is how the entries of two presenters of the same
    /// class are told apart.
    /// </summary>
    public string Title = "";
}

public sealed class ScreenLog
{
    /// <summary>
    /// Bound once in the scene container, so both presenters append to the same list and their
    /// calls can be checked as one sequence.
    /// </summary>
    public readonly List<string> Events = new();
}

public sealed class TestScreenPresenter : IStatePresenter
{
    private readonly TestScreenView _view;
    private readonly ScreenLog _log;

    public TestScreenPresenter(TestScreenView view, ScreenLog log)
    {
        _view = view;
        _log = log;
    }

    public TestScreenView View => _view;

    /// <summary>
    /// The presenter's tasks are complete on return, so the order of entries reflects the order in
    /// which the controller calls and not any waiting.
    /// </summary>
    public Task Init() { _log.Events.Add($"{_view.Title}.Init"); return Task.CompletedTask; }
    public Task Show() { _log.Events.Add($"{_view.Title}.Show"); return Task.CompletedTask; }
    public Task Hide() { _log.Events.Add($"{_view.Title}.Hide"); return Task.CompletedTask; }
    public void Dispose() => _log.Events.Add($"{_view.Title}.Dispose");
}

public sealed class HomeState : StateWithPresenter<TestScreenPresenter>
{
    public HomeState(TestScreenPresenter presenter) : base(presenter) { }
    /// <summary>
    /// Opens the protected Presenter to the tests, which compare it by reference across two states.
    /// </summary>
    public TestScreenPresenter PresenterForTests => Presenter;
}

public sealed class ShopState : StateWithPresenter<TestScreenPresenter>
{
    /// <summary>
    /// The default null lets the state be built where no ShopExtra is bound, so a non-null Extra
    /// proves that the sub-installer's binding reached this state.
    /// </summary>
    public ShopState(TestScreenPresenter presenter, ShopExtra? extra = null) : base(presenter) => Extra = extra;
    public ShopExtra? Extra { get; }
}

public sealed class ShopExtra
{
}

public sealed class HomeStateInstaller : StateInstaller<HomeState>
{
    /// <summary>
    /// Must be set before the bindings are installed; the null-forgiving operator below only
    /// silences the compiler and checks nothing at run time.
    /// </summary>
    public TestScreenView? View;

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        // The view and presenter types are the same ones the shop installer binds. The two do not
        // collide because each installer writes into its own sub-container, and each presenter
        // receives the view bound beside it.
        subContainer.BindInstance(View!);
        subContainer.Bind<TestScreenPresenter>().AsSingle();
    }
}

public sealed class ShopStateInstaller : StateInstaller<ShopState>
{
    public TestScreenView? View;

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        subContainer.BindInstance(View!);
        subContainer.Bind<TestScreenPresenter>().AsSingle();
    }
}

/// <summary>Listed under the Shop state's installer: what it binds must stay inside the Shop state's container.</summary>
public sealed class ShopExtraInstaller : ComponentInstaller
{
    /// <summary>
    /// Remembers the container this installer was given, so that a test can compare it with the
    /// scene's container and look inside it.
    /// </summary>
    public DependencyContainer? InstalledInto;

    public override void InstallBindings()
    {
        InstalledInto = Container;
        Container.Bind<ShopExtra>().AsSingle();
    }
}

public sealed class ScreenController : AbstractStatesController<MenuScreen>
{
    private readonly HomeState _home;
    private readonly ShopState _shop;

    public ScreenController(HomeState home, ShopState shop)
    {
        _home = home;
        _shop = shop;
    }

    /// <summary>
    /// The order of entries matters: the tests expect Init and Dispose to reach Home before Shop.
    /// </summary>
    protected override Dictionary<MenuScreen, IState> GetStates() => new() { [MenuScreen.Home] = _home, [MenuScreen.Shop] = _shop };
}

public sealed class ScreenSceneInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<ScreenLog>().AsSingle();
        Container.Bind<ScreenController>().AsSingle();
    }
}

public class StateWithPresenterTests
{
    private const string SceneName = "screens";

    /// <summary>
    /// Only registers the recipe; the objects are made when the scene is loaded. Views, titles and
    /// installer lists are filled in here so that they are in place when the installers bind them.
    /// </summary>
    private static void RegisterScene()
    {
        SceneManager.Register(SceneName, _ =>
        {
            var context = new GameObject("SceneContext").AddComponent<SceneContainer>();
            var installers = new GameObject("Installers");
            var home = installers.AddComponent<HomeStateInstaller>();
            home.View = new GameObject("HomeView").AddComponent<TestScreenView>();
            home.View.Title = "Home";
            var shop = installers.AddComponent<ShopStateInstaller>();
            shop.View = new GameObject("ShopView").AddComponent<TestScreenView>();
            shop.View.Title = "Shop";
            // Listed under the shop installer and not under the scene context, which is what puts
            // its binding into the shop's child container.
            shop.StateInstallers.Add(installers.AddComponent<ShopExtraInstaller>());
            context.Installers.Add(installers.AddComponent<ScreenSceneInstaller>());
            context.Installers.Add(home);
            context.Installers.Add(shop);
        });
    }

    private static DependencyContainer LoadScene(HeadlessGame game)
    {
        // The project container with the log bindings comes first, since the scene's container and
        // the controller resolved from it are built on top of it.
        ProjectContainer.Create(new LogInstaller());
        RegisterScene();
        SceneManager.LoadSceneNow(SceneName);
        return game.Find<SceneContainer>()!.Container!;
    }

    [Fact]
    public void A_presenter_state_initialises_shows_hides_and_disposes_its_presenter()
    {
        using var game = HeadlessGame.Start();
        var scene = LoadScene(game);
        var controller = scene.Resolve<ScreenController>();
        var log = scene.Resolve<ScreenLog>().Events;

        // Trace: Init reaches both presenters. Going to Home leaves Home, the zero value, and
        // enters it again, giving Hide then Show. Going to Shop hides Home and shows Shop. Dispose
        // hides the current Shop and then disposes both in table order, nine entries in all.
        game.Await(controller.Init());
        game.Await(controller.SetState(MenuScreen.Home));
        game.Await(controller.SetState(MenuScreen.Shop));
        controller.Dispose();
        game.Step();

        // the first change hides Home's presenter before it was ever shown
        Assert.Equal(new[]
        {
            "Home.Init", "Shop.Init",
            "Home.Hide", "Home.Show",
            "Home.Hide", "Shop.Show",
            "Shop.Hide", "Home.Dispose", "Shop.Dispose",
        }, log);
    }

    [Fact]
    public void Each_resolution_makes_a_new_state_sharing_the_presenter_bound_once_in_its_child_container()
    {
        using var game = HeadlessGame.Start();
        var scene = LoadScene(game);
        // The state is built anew per request while its presenter is bound with AsSingle in a
        // child container that both requests share, hence different states with one presenter.
        var first = scene.Resolve<HomeState>();
        var second = scene.Resolve<HomeState>();
        Assert.NotSame(first, second);
        Assert.Same(first.PresenterForTests, second.PresenterForTests);
        Assert.Equal("Home", first.PresenterForTests.View.Title);
        Assert.Same(scene.Resolve<ScreenLog>(), scene.Resolve<ScreenLog>()); // the state's child sees the scene's bindings
    }

    [Fact]
    public void A_state_child_container_sees_the_scene_but_neither_the_scene_nor_another_state_sees_into_it()
    {
        using var game = HeadlessGame.Start();
        var scene = LoadScene(game);
        var extraInstaller = game.Find<ShopExtraInstaller>()!;

        Assert.NotNull(scene.Resolve<ShopState>().Extra);  // the sub-installer bound into the Shop state's child
        Assert.NotSame(scene, extraInstaller.InstalledInto);
        Assert.Same(scene, extraInstaller.InstalledInto!.Parent);
        // TryResolve answers null for a missing binding where Resolve would fail, so these three
        // lines show that nothing from the children leaks up into the scene.
        Assert.Null(scene.TryResolve<ShopExtra>());
        Assert.Null(scene.TryResolve<TestScreenPresenter>());
        Assert.Null(scene.TryResolve<TestScreenView>());
        // Looking upwards does work: the log is bound in the scene, and the child finds it through
        // its parent.
        Assert.NotNull(extraInstaller.InstalledInto.TryResolve<ScreenLog>());
    }
}
