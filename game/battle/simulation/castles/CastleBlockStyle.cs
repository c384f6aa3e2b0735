using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// What each block material is like in a castle: its colour on the battlefield, its hit points and its mass. Wood is
/// light and breaks under a few hits, stone is the wall-builder's block, metal is heavy and tough, glass shatters at
/// the first hard knock and shows what stands behind it.
/// </summary>
public static class CastleBlockStyle
{
    private static readonly Dictionary<BlockMaterial, Material> s_materials = new()
    {
        [BlockMaterial.Wood] = new Material(Color.FromHex("#B07A45"), "Castle Wood"),
        [BlockMaterial.Stone] = new Material(Color.FromHex("#9CA3AF"), "Castle Stone"),
        [BlockMaterial.Metal] = new Material(Color.FromHex("#7C8796"), "Castle Metal"),
        [BlockMaterial.Glass] = new Material(Color.FromHex("#A8E6FF", 0.6f), "Castle Glass") { Transparent = true },
    };

    /// <summary>The shared material of a block material (every castle block of one material shares it, so they draw in one batch).</summary>
    public static Material MaterialOf(BlockMaterial material) => s_materials.TryGetValue(material, out var m) ? m : s_materials[BlockMaterial.Stone];

    public static int HitPointsOf(BlockMaterial material) => material switch
    {
        BlockMaterial.Wood => 40,
        BlockMaterial.Stone => 60,
        BlockMaterial.Metal => 120,
        BlockMaterial.Glass => 15,
        _ => 50,
    };

    public static float MassOf(BlockMaterial material) => material switch
    {
        BlockMaterial.Wood => 0.8f,
        BlockMaterial.Stone => 1f,
        BlockMaterial.Metal => 1.6f,
        BlockMaterial.Glass => 0.7f,
        _ => 1f,
    };
}
