namespace Engine;

/// <summary>
/// A named object builder (what an editor would author as a prefab). The tree is built once, on first use,
/// as a dormant asset outside every scene; each Instantiate clones that asset into the scene.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;
    private GameObject? _asset;

    public Template(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>The dormant built tree: readable (components, values) but never awake, never in a scene.</summary>
    public GameObject Asset
    {
        get
        {
            if (_asset is { IsDestroyed: false }) return _asset;
            using (Lifecycle.BeginTemplate())
            {
                var root = _build();
                Lifecycle.MarkTemplateAsset(root);
                root.Name = Name;
                _asset = root;
            }
            return _asset;
        }
    }

    /// <summary>Drops the built asset so the next use rebuilds it (content changed).</summary>
    public void Invalidate() => _asset = null;

    public T? GetComponent<T>() where T : class => Asset.GetComponent<T>();

    public override string ToString() => Name;
}
