using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour, an optional texture (scaled and offset), emission, lit by the scene's light
/// unless unlit. Transparent when marked so or when its colour's alpha is below 1: such surfaces draw after the
/// opaque ones, farthest first, blended. Named properties follow the usual shader names: "_BaseColor" and "_Color"
/// are the base colour, "_EmissionColor" the emission, "_MainTex" and "_BaseMap" the texture.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private float _specular;
    private float _smoothness = 0.5f;

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material") : this(name) => Color = color;

    /// <summary>An independent copy (the usual way to vary one object's look without touching the shared one).</summary>
    public Material(Material source) : this(source.Name)
    {
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        EmissionColor = source.EmissionColor;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        DepthTest = source.DepthTest;
        Specular = source.Specular;
        Smoothness = source.Smoothness;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    public const string BaseColorProperty = "_BaseColor";
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";
    public const string BaseMapProperty = "_BaseMap";

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied with the colour; null draws the plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>UV = mesh UV × scale + offset (a dotted line tiles its dot texture with the scale).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting (black: none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>How bright the sun's highlight on the surface is (0: none, 1: the sun's full colour); metal and glass shine.</summary>
    public float Specular
    {
        get => _specular;
        set => _specular = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>How tight the highlight is (0: a broad sheen, 1: a small bright spot).</summary>
    public float Smoothness
    {
        get => _smoothness;
        set => _smoothness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Drawn in its colour without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended over what lies behind it (also implied by an alpha below 1).</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides of each triangle are drawn.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Within a pass, lower queues draw first (opaque 2000, transparent 3000 by convention).</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>
    /// Against what the surface is tested in depth. Surfaces with a test other than <see cref="Rendering.DepthTest.LessEqual"/>
    /// draw after everything else, blended and without writing depth.
    /// </summary>
    public DepthTest DepthTest { get; set; } = DepthTest.LessEqual;

    public bool IsTransparent => Transparent || Color.A < 0.999f;

    public bool HasProperty(string name) => name switch
    {
        BaseColorProperty or ColorProperty or EmissionColorProperty or MainTextureProperty or BaseMapProperty => true,
        _ => _colors.ContainsKey(name) || _floats.ContainsKey(name),
    };

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case BaseColorProperty or ColorProperty: Color = value; break;
            case EmissionColorProperty: EmissionColor = value; break;
            default: _colors[name] = value; break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        BaseColorProperty or ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Clear,
    };

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTexture(string name, Texture? texture)
    {
        if (name is MainTextureProperty or BaseMapProperty) MainTexture = texture;
    }

    public Texture? GetTexture(string name) => name is MainTextureProperty or BaseMapProperty ? MainTexture : null;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name is MainTextureProperty or BaseMapProperty) MainTextureScale = scale;
    }

    public override string ToString() => $"Material '{Name}'";
}
