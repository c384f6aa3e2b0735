namespace Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
}

/// <summary>
/// Base of everything drawn in the 3D view: its materials, a per-renderer property block, world bounds and
/// whether any camera sees it. When the last camera stops seeing it, every behaviour on its object gets
/// OnBecameInvisible (and OnBecameVisible when one sees it again); visibility is worked out each frame before
/// drawing, headless too, from the enabled cameras' culling masks and view volumes.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly List<Renderer> s_active = new();

    private Material?[] _sharedMaterials = Array.Empty<Material?>();
    private Material? _instanceMaterial;
    private MaterialPropertyBlock? _block;

    internal LODGroup? _lodGroup;
    internal int _lodMask;
    internal int _activeIndex = -1;
    internal int _seenFrame;

    /// <summary>False while there is nothing to draw (no mesh, no points, no particles): such renderers are never visible.</summary>
    internal virtual bool HasSomethingToDraw => true;

    /// <summary>The first material slot (shared with everything else that uses it).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0) _sharedMaterials = new Material?[1];
            _sharedMaterials[0] = value;
            _instanceMaterial = null;
        }
    }

    /// <summary>Material slots; slot k draws sub-mesh k. The array is copied both ways.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set { _sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone(); _instanceMaterial = null; }
    }

    internal Material?[] SharedMaterialsNoCopy => _sharedMaterials;

    /// <summary>
    /// This renderer's own copy of its first material, made on first access so changing it leaves the shared one
    /// alone. Setting it sets the first slot.
    /// </summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is null) return null;
            if (_instanceMaterial is null)
            {
                _instanceMaterial = new Material(shared) { Name = shared.Name + " (Instance)" };
                _sharedMaterials[0] = _instanceMaterial;
            }
            return _instanceMaterial;
        }
        set => SharedMaterial = value;
    }

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Whether some camera saw it in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Axis-aligned box around what it draws, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The level-of-detail group that lists this renderer, if any.</summary>
    public LODGroup? LodGroup => _lodGroup;

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Copies <paramref name="properties"/> into this renderer's overrides (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.IsEmpty) { _block = null; return; }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="destination"/> with this renderer's overrides (cleared when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (_block is null) destination.Clear();
        else destination.CopyFrom(_block);
    }

    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>Active renderers (enabled, in an active hierarchy).</summary>
    internal static List<Renderer> Active => s_active;

    protected override void OnEnable()
    {
        _activeIndex = s_active.Count;
        s_active.Add(this);
        RenderWorld.EnsureRegistered();
    }

    protected override void OnDisable()
    {
        var i = _activeIndex;
        if (i >= 0 && i < s_active.Count && s_active[i] == this)
        {
            var last = s_active[^1];
            s_active[i] = last;
            last._activeIndex = i;
            s_active.RemoveAt(s_active.Count - 1);
        }
        else s_active.Remove(this);
        _activeIndex = -1;
        if (IsVisible)
        {
            IsVisible = false;
            if (!IsDestroyRequested && !GameObject.IsDestroyRequested) RenderWorld.NotifyVisibility(this, false);
        }
    }

    protected override void OnCloned(Component original)
    {
        var src = (Renderer)original;
        IsVisible = false;
        _activeIndex = -1;
        if (src._block is not null) { _block = new MaterialPropertyBlock(); _block.CopyFrom(src._block); }
        if (src._instanceMaterial is not null)
        {
            _instanceMaterial = new Material(src._instanceMaterial);
            _sharedMaterials[0] = _instanceMaterial;
        }
    }

    static Renderer() => EngineRuntime.Resetting += () =>
    {
        foreach (var r in s_active) r._activeIndex = -1;
        s_active.Clear();
    };
}
