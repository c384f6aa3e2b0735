namespace Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// An image the drawing backend can sample. Pixels live on the CPU side (or, for render textures, on the GPU);
/// the backend uploads lazily and uploads again whenever <see cref="Version"/> changes.
/// </summary>
public abstract class Texture
{
    private static int s_nextId;
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    protected Texture(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>Process-wide id, stable for the texture's life (backends key their uploads on it).</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>Bumped whenever the pixels, size or sampling settings change.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> was called; a released texture draws as nothing.</summary>
    public bool IsReleased { get; private set; }

    public FilterMode FilterMode
    {
        get => _filterMode;
        set { if (_filterMode != value) { _filterMode = value; MarkChanged(); } }
    }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set { if (_wrapMode != value) { _wrapMode = value; MarkChanged(); } }
    }

    /// <summary>
    /// Bumped whenever what the texture shows may have changed: its pixels or settings (<see cref="Version"/>), or,
    /// for a render texture, a camera drawing into it. A picture made from it that saw the same number shows the same.
    /// </summary>
    internal int PictureVersion { get; private set; }

    protected void MarkChanged()
    {
        Version++;
        PictureVersion++;
    }

    /// <summary>The backend drew into it (a camera's target).</summary>
    internal void MarkDrawn() => PictureVersion++;

    /// <summary>Frees the GPU copy now (it is also freed when the engine resets or shuts down).</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Released?.Invoke(this);
    }

    /// <summary>Backends listen to free their copy of a released texture.</summary>
    public static event Action<Texture>? Released;

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}
