using Engine;

namespace Sources.Common.DI;

/// <summary>
/// The container of one scene, as a component of that scene. When it wakes it creates a child of the project
/// container, lets its listed installers fill it (each is injected first, so its container is this one), builds it
/// and injects every component of the scene that has [Inject] members, installers aside. Create it first in a scene
/// builder so it wakes before the components it injects. Destroying it (unloading the scene) disposes the container.
/// </summary>
public sealed class SceneContainer : Behaviour
{
    private readonly List<ComponentInstaller> _installers = new();

    /// <summary>The scene's installers, run in list order (authored with the scene).</summary>
    public List<ComponentInstaller> Installers => _installers;

    /// <summary>The scene's container once installed.</summary>
    public DependencyContainer? Container { get; private set; }

    protected override void Awake() => Install();

    /// <summary>Builds the scene container now (done at Awake; a second call does nothing).</summary>
    public void Install()
    {
        if (Container is not null) return;
        var sceneName = GameObject.Scene?.Name ?? Name;
        var container = ProjectContainer.Ensure().CreateSubContainer($"scene '{sceneName}'");
        Container = container;
        foreach (var installer in _installers)
        {
            if (installer is null || !installer.IsAlive())
            {
                LogConsole.Error($"[SceneContainer] An installer of scene '{sceneName}' is missing; skipped.");
                continue;
            }
            container.Install(installer);
        }
        container.Build();
        InjectScene();
    }

    private void InjectScene()
    {
        var scene = GameObject.Scene;
        if (scene is null || Container is null) return;
        foreach (var root in scene.GetRootGameObjects())
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (component is IInstaller || ReferenceEquals(component, this)) continue;
                if (MemberInjector.HasMembers(component.GetType())) Container.Inject(component);
            }
    }

    protected override void OnDestroy()
    {
        Container?.Dispose();
    }

    /// <summary>The container of a loaded scene, or null when the scene has none.</summary>
    public static DependencyContainer? For(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            var found = root.GetComponentInChildren<SceneContainer>(includeInactive: true);
            if (found?.Container is { IsDisposed: false } c) return c;
        }
        return null;
    }

    /// <summary>The container of the first loaded scene that has one.</summary>
    public static DependencyContainer? FindFirst()
    {
        foreach (var scene in SceneManager.LoadedScenes)
            if (For(scene) is { } container) return container;
        return null;
    }
}
