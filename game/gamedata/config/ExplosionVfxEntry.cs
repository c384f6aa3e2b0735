using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The effect template of one explosion size and how long it lives.</summary>
public sealed class ExplosionVfxEntry
{
    private ExplosionVfxType _type;
    private TemplateReference? _prefab;
    private float _lifetime;

    public ExplosionVfxType Type => _type;
    public TemplateReference? Prefab => _prefab;
    /// <summary>Seconds; 0 means the table's default lifetime.</summary>
    public float Lifetime => _lifetime;
}
