/*
 * Models one node of the scene hierarchy, covering its component list, its own active flag and the
 * lookups that walk both. Construction attaches a Transform first and then, unless told not to,
 * announces the object to Lifecycle. Both AddComponent overloads end in AttachComponent, which
 * links the component to its owner before telling Lifecycle about it. Whether an object counts as
 * active is worked out on demand from the flags up the parent chain, and the searches use that
 * answer to leave out inactive objects. Searches also skip components already flagged destroyed,
 * since these can still be in the list.
 */
namespace Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A new object joins the scene being built, or else the active scene, as a root.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);

    /// <summary>Counts additions and removals of components (lets callers keep what they worked out from them).</summary>
    internal int _componentsVersion;
    private int _layer;
    internal bool _activeSelf = true;
    internal Scene? _scene;

    /// <summary>Set while the object's components have been woken (Awake) for its current activation.</summary>
    internal bool _live;

    /// <summary>Template assets are built once and kept dormant: no scene, no lifecycle; instances are clones.</summary>
    internal bool _isTemplateAsset;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.GameObject = this;
        // Goes straight into the list rather than through AttachComponent, so
        // Lifecycle.OnComponentAdded is not called for it and _componentsVersion stays at 0. It
        // must precede OnGameObjectCreated, so that the object is announced with its transform in
        // place.
        _components.Add(Transform);
        Lifecycle.OnGameObjectCreated(this);
    }

    /// <summary>
    /// The chained constructor has already announced the object when the loop starts, so each
    /// component is attached, in array order, to an object Lifecycle knows. A type AddComponent
    /// rejects throws out of the constructor at that point.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components) AddComponent(type);
    }

    /// <summary>
    /// With registerInScene false, Lifecycle is never told of the object here, and _scene stays
    /// null unless other code sets it.
    /// </summary>
    internal GameObject(string name, bool registerInScene)
    {
        Name = name;
        Transform = new Transform();
        Transform.GameObject = this;
        _components.Add(Transform);
        if (registerInScene) Lifecycle.OnGameObjectCreated(this);
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = Untagged;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Layer 0..31, used by camera culling masks and the physics layer matrix.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0..31.");
            // Setting the same layer again returns before the event, so listeners hear only real
            // changes; they run after the field is stored and read the new value.
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics layer re-filters the body).</summary>
    internal event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (_isTemplateAsset) return false;
            // One inactive flag anywhere up the chain decides the answer: an active grandchild
            // under an inactive child of an active root gives false. The cost grows with depth, as
            // nothing is cached.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public bool IsTemplateAsset => _isTemplateAsset;

    /// <summary>
    /// Only the root's _scene is read, so a child follows its root from scene to scene without its
    /// own field being updated. Null when the root has no scene.
    /// </summary>
    public Scene? Scene => Transform.Root.GameObject._scene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The effective state is sampled on both sides of the write because the flag alone does
        // not decide it. Under an inactive parent, SetActive(true) stores the flag, but both
        // samples are false and Lifecycle is not called.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Lifecycle.OnHierarchyActivationChanged(this, isActive);
    }

    /// <summary>Sets the own active flag without running the lifecycle (objects that are not live yet).</summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new InvalidOperationException("A game object has exactly one Transform.");
        // Activator needs a public parameterless constructor and throws MissingMethodException
        // without one; the generic overload has the compiler check this through new().
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        // Tests _destroyed, not the request flag, so an object waiting for its end-of-frame
        // removal still accepts components.
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.GameObject = this;
        _components.Add(component);
        _componentsVersion++;
        // Comes last so that code Lifecycle runs from here already finds the component through
        // GetComponent and can reach its GameObject.
        Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>
    /// Returns the earliest added match. T is constrained only to class, so an interface or base
    /// type works too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (!c._destroyed && c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Each level repeats this test, so an inactive child is passed over with its whole
        // subtree. The search is depth first: an object's own components win over its children's,
        // and an earlier child's subtree over a later sibling.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform._children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion, and EngineObject.FindObjectsOfType across
    /// several roots, gather into one list. Callers wanting a fresh result clear it first.
    /// </summary>
    internal void CollectComponentsInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (!c._destroyed && c is T t) results.Add(t);
        foreach (var child in Transform._children)
            child.GameObject.CollectComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Skips this object but keeps climbing, since an inactive object can have active
            // ancestors: from an inactive child of an active parent, the parent's component is
            // still found.
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Results run from this object outwards to the root, and in the order added within each
    /// object.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go._components)
                if (!c._destroyed && c is T x) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>The components in the order they were added (Transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Finds an active root-or-child object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjectsInternal)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object hides its whole subtree from the search. Below it, names are compared
        // exactly, case included, and a parent is tested before its children.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform._children)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
