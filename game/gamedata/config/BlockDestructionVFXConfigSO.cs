using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The debris effect shown when a block of a material is destroyed.</summary>
public sealed class BlockDestructionVFXConfigSO : ConfigAsset
{
    private List<BlockVFXEntry?> _entries = new();
    private TemplateReference? _fallbackVFX;

    public IReadOnlyList<BlockVFXEntry?> Entries => _entries;
    public TemplateReference? FallbackVFX => _fallbackVFX;

    /// <summary>The first entry's template for the material, even an empty one (no effect); the fallback when none matches.</summary>
    public TemplateReference? GetVFX(BlockMaterial material)
    {
        foreach (var entry in _entries)
            if (entry is not null && entry.Material == material) return entry.VFXPrefab;
        return _fallbackVFX;
    }
}
