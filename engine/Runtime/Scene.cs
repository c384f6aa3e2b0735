/*
 * Ties root objects to their scene: AddRoot and RemoveRoot keep the ordered root list and each
 * object's _scene in step, while SceneManager sets IsLoaded.
 */
namespace Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private static int s_nextHandle = 1;
    internal readonly List<GameObject> RootObjectsInternal = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = s_nextHandle++;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => RootObjectsInternal.Count;

    /// <summary>
    /// Returns a copy, so callers may destroy or reparent roots while looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => RootObjectsInternal.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(RootObjectsInternal);
    }

    internal void AddRoot(GameObject go)
    {
        go._scene = this;
        if (!RootObjectsInternal.Contains(go)) RootObjectsInternal.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        RootObjectsInternal.Remove(go);
        // An object that already points to another scene keeps that link.
        if (go._scene == this) go._scene = null;
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
