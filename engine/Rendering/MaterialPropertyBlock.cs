namespace Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties (a colour without a new material). A renderer copies a block
/// when it is set and copies its own into a block on request, so one block can be reused for many renderers.
/// The drawing backend honours the base colour ("_BaseColor"/"_Color") and the emission ("_EmissionColor").
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
    }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        Clear();
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
    }

    /// <summary>The base colour this block imposes, if any ("_BaseColor" wins over "_Color").</summary>
    internal bool TryGetBaseColor(out Color color)
        => _colors.TryGetValue(Material.BaseColorProperty, out color) || _colors.TryGetValue(Material.ColorProperty, out color);

    internal bool TryGetEmission(out Color color) => _colors.TryGetValue(Material.EmissionColorProperty, out color);
}
