namespace Engine;

/// <summary>
/// A piece of behaviour or data on a game object. Lifecycle methods are plain virtuals that the engine calls;
/// per-frame methods live on <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool _awoken;
    internal bool _enabledCalled;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? base.Name;
        set { if (GameObject is not null) GameObject.Name = value; else base.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Whether the engine treats this component as switched on (Behaviours override it).</summary>
    internal virtual bool IsEnabledFlag => true;

    /// <summary>Called once, when the object is first active (or at once when added to an active object).</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called each time the component stops being enabled and active, and before OnDestroy.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when the component or its object is removed, if it was ever woken.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh clone (Instantiate) after its fields were copied from <paramref name="original"/> and
    /// references into the copied tree were remapped, before Awake. Components that own engine-side handles
    /// (bodies, GPU resources) reset them here.
    /// </summary>
    protected virtual void OnCloned(Component original) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCloned(Component original) => OnCloned(original);

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
