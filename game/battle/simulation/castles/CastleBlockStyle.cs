using System.Numerics;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// What each block material is like in a castle: its look on the battlefield, its hit points and its mass. Wood is
/// light and breaks under a few hits, stone is the wall-builder's block, metal is heavy and tough, glass shatters at
/// the first hard knock and shows what stands behind it.
/// </summary>
/// <remarks>
/// Every material comes in <see cref="TintVariants"/> shared looks, each a small shift of its colour with a pattern of
/// its own seed (<see cref="SurfaceTextures"/>); a block keeps the look its cell picks, so a wall reads as single
/// blocks and the castle still draws in a few batches. Metal and glass shine in the sun; glass is see-through.
/// </remarks>
public static class CastleBlockStyle
{
    /// <summary>Looks per material.</summary>
    public const int TintVariants = 4;

    /// <summary>How much wider than a block's physics box its drawn box is across: it covers the gap to its neighbours, so no seam shows.</summary>
    public const float DrawnWidth = CastleLayoutGrid.Pitch + 0.002f;

    private static readonly Dictionary<BlockMaterial, Color> s_colours = new()
    {
        [BlockMaterial.Wood] = Color.FromHex("#B07A45"),
        [BlockMaterial.Stone] = Color.FromHex("#9CA3AF"),
        [BlockMaterial.Metal] = Color.FromHex("#7C8796"),
        [BlockMaterial.Glass] = Color.FromHex("#A8E6FF", 0.6f),
    };

    // brightness and warmth of each look: the first is the material's own colour
    private static readonly (float Brightness, float Warmth)[] s_tints = { (1f, 0f), (0.95f, 0.015f), (1.04f, -0.012f), (0.975f, 0.025f) };

    private static readonly Dictionary<(BlockMaterial, int), Material> s_materials = new();
    private static Mesh? s_mesh;

    /// <summary>The drawn block: a box <see cref="DrawnWidth"/> across and one layer tall (layers already overlap by the stack sink).</summary>
    public static Mesh BlockMesh => s_mesh ??= MeshBuilder.Box(new Vector3(DrawnWidth, 1f, DrawnWidth), "Castle Block");

    /// <summary>The material's first look.</summary>
    public static Material MaterialOf(BlockMaterial material) => MaterialOf(material, 0);

    /// <summary>
    /// One shared look of a block material (a variant outside 0..<see cref="TintVariants"/>−1 wraps round; an unknown
    /// material is stone). Every block of one look shares it, so they draw in one batch.
    /// </summary>
    public static Material MaterialOf(BlockMaterial material, int variant)
    {
        if (!s_colours.ContainsKey(material)) material = BlockMaterial.Stone;
        variant = ((variant % TintVariants) + TintVariants) % TintVariants;
        if (s_materials.TryGetValue((material, variant), out var shared)) return shared;
        var texture = SurfaceTextures.Block(material, variant);
        var glass = material == BlockMaterial.Glass;
        var colour = TintOf(material, variant);
        // lift the colour by what the pattern darkens, so the castle keeps its authored colour on average
        if (!glass) colour = Lift(colour, 1f / SurfaceTextures.Mean(texture));
        shared = new Material(colour, $"Castle {material} {variant}")
        {
            MainTexture = texture,
            Transparent = glass,
            Specular = material switch { BlockMaterial.Metal => 0.55f, BlockMaterial.Glass => 0.9f, BlockMaterial.Wood => 0.05f, _ => 0.04f },
            Smoothness = material switch { BlockMaterial.Metal => 0.6f, BlockMaterial.Glass => 0.85f, _ => 0.15f },
        };
        s_materials[(material, variant)] = shared;
        return shared;
    }

    /// <summary>The colour of one look: the material's colour a little brighter or darker, warmer or cooler (alpha kept).</summary>
    public static Color TintOf(BlockMaterial material, int variant)
    {
        var baseColour = s_colours.TryGetValue(material, out var c) ? c : s_colours[BlockMaterial.Stone];
        var (brightness, warmth) = s_tints[((variant % TintVariants) + TintVariants) % TintVariants];
        return Lift(new Color(baseColour.R * (1f + warmth), baseColour.G, baseColour.B * (1f - warmth), baseColour.A), brightness);
    }

    /// <summary>The look a block in cell (x, y, z) of its layout takes: fixed for the cell, mixed among neighbours.</summary>
    public static int VariantOf(int x, int y, int z)
    {
        unchecked
        {
            var h = (uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791);
            h = (h ^ (h >> 15)) * 2246822519u;
            h ^= h >> 13;
            return (int)(h % TintVariants);
        }
    }

    private static Color Lift(Color c, float factor)
        => new(Math.Min(1f, c.R * factor), Math.Min(1f, c.G * factor), Math.Min(1f, c.B * factor), c.A);

    public static int HitPointsOf(BlockMaterial material) => material switch
    {
        BlockMaterial.Wood => 15,
        BlockMaterial.Stone => 18,
        BlockMaterial.Metal => 120,
        BlockMaterial.Glass => 6,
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
