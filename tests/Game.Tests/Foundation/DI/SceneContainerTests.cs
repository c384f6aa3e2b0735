/*
 * Runs scenes on the headless engine to check how containers attach to them. RegisterScene
 * registers a builder that creates a SceneContainer with a ClockInstaller plus one active and one
 * inactive ClockReader, and LoadSceneNow then runs it. ClockReader copies its injected fields in
 * Awake, which shows whether injection came before waking. The project container is reached
 * through static members, so each test starts a HeadlessGame first and ends by disposing it.
 */
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Brackwyn.Tests.Foundation.DI;

public sealed class ClockInstaller : ComponentInstaller
{
    public int Label;

    public override void InstallBindings()
    {
        Container.Bind<IClock>().To<FixedClock>().AsSingle();
        // With Label at its default of 0 the bar is called "scene 0".
        Container.BindInstance(new Bar("scene " + Label));
    }
}

public sealed class PlainInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<Ledger>().AsTransient();
}

/// <summary>A scene component the container did not make; records what it had when it woke.</summary>
public sealed class ClockReader : Behaviour
{
    [Inject] private IClock? _clock;
    [Inject] private DependencyContainer? _container;
    public IClock? ClockAtAwake;
    public DependencyContainer? ContainerAtAwake;

    protected override void Awake()
    {
        ClockAtAwake = _clock;
        ContainerAtAwake = _container;
    }
}

public class SceneContainerTests
{
    private static void RegisterScene(string name, Action<Scene>? more = null)
    {
        SceneManager.Register(name, scene =>
        {
            // The component is added before its Installers list is filled, so the container cannot
            // be installed at this point; it has to wait until the list is complete.
            var context = new GameObject("SceneContext").AddComponent<SceneContainer>();
            var installerObject = new GameObject("Installers");
            context.Installers.Add(installerObject.AddComponent<ClockInstaller>());
            new GameObject("Reader").AddComponent<ClockReader>();
            var hidden = new GameObject("Hidden");
            // Switched off before the reader is added, so that reader does not wake and its
            // ContainerAtAwake stays null.
            hidden.SetActive(false);
            hidden.AddComponent<ClockReader>();
            more?.Invoke(scene);
        });
    }

    [Fact]
    public void The_scene_container_is_a_child_of_the_project_container_and_injects_scene_components_before_they_wake()
    {
        using var game = HeadlessGame.Start();
        // Created before the scene loads, so that the scene container finds it and takes it as its
        // parent.
        var project = ProjectContainer.Create(new PlainInstaller());
        RegisterScene("a");
        SceneManager.LoadSceneNow("a");

        var context = game.Find<SceneContainer>()!;
        var readers = EngineObject.FindObjectsOfType<ClockReader>(includeInactive: true);
        Assert.Same(project, context.Container!.Parent);
        // The Ledger binding is the project's, but its clock argument can only come from the
        // scene, because the project has no IClock. The lookup for arguments therefore starts at
        // the container that was asked.
        Assert.NotNull(context.Container.Resolve<Ledger>()); // from the project
        // The hidden reader never woke and recorded nothing, so its private field is read instead;
        // this shows that inactive components are injected too.
        Assert.All(readers, r => Assert.Same(context.Container, r.ContainerAtAwake ?? GetContainer(r)));
        var active = readers.Single(r => r.GameObject.ActiveSelf);
        Assert.Same(context.Container.Resolve<IClock>(), active.ClockAtAwake);
        Assert.Null(project.TryResolve<IClock>());
        Assert.Same(context.Container, SceneContainer.FindFirst());
    }

    /// <summary>
    /// The field name is given as text and must follow any renaming of ClockReader's field,
    /// otherwise GetField returns null and this throws.
    /// </summary>
    private static DependencyContainer? GetContainer(ClockReader reader)
        => (DependencyContainer?)typeof(ClockReader).GetField("_container", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(reader);

    [Fact]
    public void Unloading_the_scene_disposes_its_container_and_the_project_container_survives()
    {
        using var game = HeadlessGame.Start();
        var project = ProjectContainer.Create();
        RegisterScene("a");
        SceneManager.Register("b", _ => { });
        SceneManager.LoadSceneNow("a");
        // Fetched before the next load, because the component can no longer be found once scene
        // "b" has replaced this one.
        var sceneContainer = game.Find<SceneContainer>()!.Container!;

        SceneManager.LoadSceneNow("b");

        Assert.True(sceneContainer.IsDisposed);
        Assert.False(project.IsDisposed);
        Assert.Null(SceneContainer.FindFirst());
    }

    [Fact]
    public void A_scene_without_a_project_container_gets_an_empty_one()
    {
        using var game = HeadlessGame.Start();
        // No ProjectContainer.Create call comes before this, so loading the scene has to bring the
        // project container into being.
        RegisterScene("a");
        SceneManager.LoadSceneNow("a");
        Assert.NotNull(ProjectContainer.Container);
        Assert.NotNull(game.Find<SceneContainer>()!.Container!.Resolve<IClock>());
    }

    [Fact]
    public void An_engine_reset_disposes_the_project_container()
    {
        DependencyContainer project;
        // The game is disposed at the end of this statement, which is the reset being tested; the
        // variable is declared outside to be inspected afterwards.
        using (var game = HeadlessGame.Start()) project = ProjectContainer.Create();
        Assert.True(project.IsDisposed);
        Assert.Null(ProjectContainer.Container);
    }

    [Fact]
    public void A_template_copy_is_injected_before_it_wakes()
    {
        using var game = HeadlessGame.Start();
        var container = new DependencyContainer();
        container.Bind<IClock>().To<FixedClock>().AsSingle();
        container.Build();
        var template = new Template("Reader", () =>
        {
            var root = new GameObject("Reader");
            // The reader sits on a child, so injection has to cover the whole hierarchy and not
            // just the root.
            new GameObject("Child").Transform.SetParent(root.Transform, false);
            root.Transform.Find("Child")!.GameObject.AddComponent<ClockReader>();
            return root;
        });

        var copy = container.InstantiateTemplate(template);

        Assert.True(copy.ActiveSelf);
        Assert.Same(container.Resolve<IClock>(), copy.GetComponentInChildren<ClockReader>()!.ClockAtAwake);
        // Copying must leave the template's own object active, whatever is done to delay the
        // copy's waking.
        Assert.True(template.Asset.ActiveSelf);
        container.Dispose();
    }
}
