using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Destroy marks the object at once and removes it at the end of the frame, so code later in the
/// same frame still finds it (flagged) while its state is intact.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool _destroyRequested;
    internal bool _destroyed;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True from the moment Destroy was called.</summary>
    public bool IsDestroyRequested => _destroyRequested || _destroyed;

    /// <summary>True once the object was actually removed (end of the frame of its Destroy).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>The engine's notion of "still there": not null and not yet removed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj._destroyed;

    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        if (delay > 0f) Lifecycle.DestroyLater(obj, delay);
        else Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Removes the object now, running OnDisable and OnDestroy immediately.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        Lifecycle.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        SceneManager.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(original, parent, worldPositionStays, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(original, parent, true, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => Cloner.CloneComponent(original, parent, false, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
        => Cloner.CloneComponent(original, parent, true, position, rotation);

    public static GameObject Instantiate(Template template, Transform? parent = null)
        => Cloner.Clone(template.Asset, parent, false, null, null);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(template.Asset, parent, true, position, rotation);

    /// <summary>First component of type T in the loaded scenes (active objects unless asked otherwise).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjectsInternal)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in SceneManager.LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjectsInternal)
                root.CollectComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not yet removed: the check to use before touching an engine object kept in a field.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => EngineObject.IsAlive(obj);
}
