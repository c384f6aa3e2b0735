using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>Effect template and lifetime per explosion size.</summary>
public sealed class ExplosionVfxConfigSO : ConfigAsset
{
    private List<ExplosionVfxEntry?> _entries = new();
    private float _defaultLifetime = 2f;

    public IReadOnlyList<ExplosionVfxEntry?> Entries => _entries;
    public float DefaultLifetime => _defaultLifetime;

    /// <summary>
    /// The effect of the first entry of <paramref name="type"/>: true only when that entry has a template. Its lifetime
    /// is the entry's when above 0, else the default; no later entry of the same size is tried.
    /// </summary>
    public bool TryGet(ExplosionVfxType type, out TemplateReference? template, out float lifetime)
    {
        foreach (var entry in _entries)
        {
            if (entry is null || entry.Type != type) continue;
            template = entry.Prefab;
            lifetime = entry.Lifetime > 0f ? entry.Lifetime : _defaultLifetime;
            return AssetReference.IsValid(template);
        }
        template = null;
        lifetime = _defaultLifetime;
        return false;
    }
}
