using Engine.Tasks;

namespace Engine;

/// <summary>
/// Scenes are builders registered by name; loading one runs its builder inside a build scope, so every object it
/// creates wakes once the whole scene exists. A single load replaces every loaded scene (objects kept across loads
/// survive); an additive load adds one. Synchronous loads take effect at the end of the current frame, asynchronous
/// loads on a later frame's update step, as an engine would carry them out.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> s_loaded = new();
    private static readonly List<Action> s_pendingSync = new();
    private static Scene? s_active;
    private static Scene? s_building;
    private static Scene? s_persistent;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    internal static void Reset()
    {
        s_loaded.Clear();
        s_pendingSync.Clear();
        s_active = null;
        s_building = null;
        s_persistent = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        var untitled = new Scene("Untitled") { IsLoaded = true };
        s_loaded.Add(untitled);
        s_active = untitled;
    }

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredScenes => s_builders.Keys;

    public static Scene ActiveScene => s_active ??= EnsureUntitled();

    public static int SceneCount => s_loaded.Count;

    public static Scene GetSceneAt(int index) => s_loaded[index];

    public static Scene? GetSceneByName(string name) => s_loaded.Find(s => s.Name == name);

    public static IReadOnlyList<Scene> LoadedScenes => s_loaded;

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !s_loaded.Contains(scene)) return false;
        if (s_active == scene) return true;
        var old = s_active;
        s_active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Asks for a load; it takes effect at the end of the current frame and the call returns at once.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ThrowIfUnknown(name);
        s_pendingSync.Add(() => LoadSceneNow(name, mode));
    }

    /// <summary>Loads at once. For start-up and tests; game code uses the deferred forms.</summary>
    public static Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ThrowIfUnknown(name);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in s_loaded.ToArray()) UnloadNow(old);
        }

        var scene = new Scene(name);
        s_loaded.Add(scene);
        var previousBuilding = s_building;
        s_building = scene;
        try
        {
            using (Lifecycle.BeginBuild())
            {
                try { s_builders[name](scene); }
                finally { s_building = previousBuilding; }
            }
        }
        finally { s_building = previousBuilding; }
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single || s_active is null || !s_active.IsLoaded) SetActiveScene(scene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads on a later frame's update step; the returned task completes there with the scene.</summary>
    public static async Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single, CancellationToken cancellationToken = default)
    {
        ThrowIfUnknown(name);
        await FrameTask.NextFrame(cancellationToken);
        return LoadSceneNow(name, mode);
    }

    /// <summary>Unloads on a later frame's update step: its objects are destroyed and SceneUnloaded is raised.</summary>
    public static async Task UnloadSceneAsync(Scene scene, CancellationToken cancellationToken = default)
    {
        await FrameTask.NextFrame(cancellationToken);
        UnloadNow(scene);
    }

    public static Task UnloadSceneAsync(string name, CancellationToken cancellationToken = default)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        return UnloadSceneAsync(scene, cancellationToken);
    }

    internal static void UnloadNow(Scene scene)
    {
        if (!s_loaded.Remove(scene)) return;
        foreach (var root in scene.RootObjectsInternal.ToArray()) Lifecycle.DestroyNow(root);
        scene.RootObjectsInternal.Clear();
        scene.IsLoaded = false;
        if (s_active == scene) s_active = s_loaded.Count > 0 ? s_loaded[^1] : null;
        Physics.PhysicsWorld.Current?.ReleaseSpareCapacity();
        Physics.Physics.ReleaseQueryBuffers();
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Runs the synchronous loads asked for during the frame (end-of-frame step).</summary>
    internal static void RunPendingLoads()
    {
        while (s_pendingSync.Count > 0)
        {
            var batch = s_pendingSync.ToArray();
            s_pendingSync.Clear();
            foreach (var load in batch)
            {
                try { load(); }
                catch (Exception ex) { LogConsole.Exception(ex); }
            }
        }
    }

    internal static Scene SceneForNewObjects() => s_building ?? ActiveScene;

    internal static void MoveToPersistent(GameObject root)
    {
        if (root._isTemplateAsset || root.Transform.Parent is not null) return;
        s_persistent ??= new Scene(PersistentSceneName) { IsLoaded = true };
        root._scene?.RemoveRoot(root);
        s_persistent.AddRoot(root);
    }

    /// <summary>Every loaded scene plus the scene of objects kept across loads.</summary>
    internal static IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        for (var i = 0; i < s_loaded.Count; i++) yield return s_loaded[i];
        if (s_persistent is not null) yield return s_persistent;
    }

    private static Scene EnsureUntitled()
    {
        // objects made while no scene is loaded still need a home
        var untitled = new Scene("Untitled") { IsLoaded = true };
        s_loaded.Add(untitled);
        return untitled;
    }

    private static void ThrowIfUnknown(string name)
    {
        if (!s_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.", nameof(name));
    }
}
