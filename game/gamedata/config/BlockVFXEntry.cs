using Brackwyn.Battle.Gameplay;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The debris effect of one block material.</summary>
public sealed class BlockVFXEntry
{
    private BlockMaterial _material;
    private TemplateReference? _vfxPrefab;

    public BlockMaterial Material => _material;
    public TemplateReference? VFXPrefab => _vfxPrefab;
}
