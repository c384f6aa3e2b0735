using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The battlefield's generated surface patterns, grey-scale so a material's colour tints them: a block face for each
/// block material (wood grain, stone speckle, brushed metal with rivets, a glass pane with a bright rim and a glint),
/// each edged with a darker bevel band so single blocks read in a wall, and a calm mottle for the ground. Made once,
/// the same every run (the patterns come from a fixed hash, never from the process's random numbers), mip-mapped so
/// they stay calm at battle distance.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Texels along a block face's side.</summary>
    public const int BlockSize = 32;

    /// <summary>Texels along the side of one ground tile.</summary>
    public const int GroundSize = 128;

    /// <summary>Texels of the darker band round a block face.</summary>
    public const int BevelWidth = 2;

    private static readonly Dictionary<(BlockMaterial, int), Texture2D> s_blocks = new();
    private static Texture2D? s_ground;

    /// <summary>The face pattern of a block material; <paramref name="variant"/> picks the pattern's seed.</summary>
    public static Texture2D Block(BlockMaterial material, int variant)
    {
        if (s_blocks.TryGetValue((material, variant), out var texture) && !texture.IsReleased) return texture;
        texture = new Texture2D(BlockSize, BlockSize, $"Block {material} {variant}") { MipMaps = true };
        var seed = 101 * ((int)material + 1) + 7919 * variant;
        for (var y = 0; y < BlockSize; y++)
            for (var x = 0; x < BlockSize; x++)
                texture.SetPixel(x, y, BlockTexel(material, x, y, seed));
        texture.Apply();
        s_blocks[(material, variant)] = texture;
        return texture;
    }

    /// <summary>The ground's mottle, tiling seamlessly.</summary>
    public static Texture2D Ground
    {
        get
        {
            if (s_ground is { IsReleased: false }) return s_ground;
            var texture = new Texture2D(GroundSize, GroundSize, "Ground Mottle") { MipMaps = true, WrapMode = TextureWrapMode.Repeat };
            for (var y = 0; y < GroundSize; y++)
                for (var x = 0; x < GroundSize; x++)
                {
                    var n = 0.55f * ValueNoise(x, y, GroundSize, 4, 11) + 0.3f * ValueNoise(x, y, GroundSize, 12, 12) + 0.15f * Hash(x, y, 13);
                    var v = 0.84f + 0.16f * n;
                    if (Hash(x, y, 14) > 0.985f) v -= 0.1f;
                    texture.SetPixel(x, y, new Color(v, v, v));
                }
            texture.Apply();
            return s_ground = texture;
        }
    }

    /// <summary>What a texture's colour channels average (0..1): a colour divided by it keeps its authored look under the pattern.</summary>
    public static float Mean(Texture2D texture)
    {
        var pixels = texture.RawPixels;
        long sum = 0;
        for (var i = 0; i < pixels.Length; i += 4) sum += pixels[i] + pixels[i + 1] + pixels[i + 2];
        return pixels.Length == 0 ? 1f : Math.Max(1, sum) / (pixels.Length / 4 * 3f * 255f);
    }

    internal static Color BlockTexel(BlockMaterial material, int x, int y, int seed)
    {
        var edge = Math.Min(Math.Min(x, y), Math.Min(BlockSize - 1 - x, BlockSize - 1 - y));
        var bevel = edge switch { 0 => 0.58f, 1 => 0.8f, _ => 1f };
        switch (material)
        {
            case BlockMaterial.Wood:
            {
                // grain running along the face's v, wavering, with a few darker rings
                var warp = 3f * ValueNoise(x, y, BlockSize, 3, seed);
                var grain = 0.5f + 0.5f * MathF.Sin((x + warp) * 1.6f + seed);
                var v = 0.84f + 0.1f * grain + 0.06f * ValueNoise(x, y, BlockSize, 8, seed + 1);
                if (grain > 0.93f) v -= 0.08f;
                return Grey(v * bevel);
            }
            case BlockMaterial.Metal:
            {
                // brushed streaks and a rivet near each corner with a lit rim
                var v = 0.86f + 0.08f * ValueNoise(x / 8, y, BlockSize, 16, seed) + 0.04f * Hash(x / 2, y, seed + 1);
                foreach (var (cx, cy) in s_rivets)
                {
                    var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                    if (d < 1.6f) v = x - cx + (y - cy) > 0 ? 0.72f : 1f;
                }
                return Grey(v * bevel);
            }
            case BlockMaterial.Glass:
            {
                // a clear pane: a brighter, solid rim and a diagonal glint across it
                var diagonal = x + y;
                var glint = diagonal is > 19 and < 24 || diagonal is > 26 and < 28;
                if (edge < BevelWidth) return new Color(1f, 1f, 1f, 1f);
                return glint ? new Color(1f, 1f, 1f, 1f) : new Color(0.82f, 0.86f, 0.88f, 0.85f);
            }
            default:
            {
                // speckled stone, a little mottled
                var v = 0.86f + 0.08f * ValueNoise(x, y, BlockSize, 4, seed) + 0.05f * Hash(x, y, seed + 1);
                var speck = Hash(x, y, seed + 2);
                if (speck > 0.95f) v -= 0.12f;
                else if (speck < 0.03f) v += 0.06f;
                return Grey(v * bevel);
            }
        }
    }

    private static readonly (int, int)[] s_rivets = { (5, 5), (26, 5), (5, 26), (26, 26) };

    private static Color Grey(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return new Color(v, v, v);
    }

    /// <summary>A fixed hash of a texel: 0..1, the same on every run and machine.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144269504);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth noise over a <paramref name="size"/>-texel tile with <paramref name="cells"/> cells a side, wrapping at the tile's edges.</summary>
    internal static float ValueNoise(float x, float y, int size, int cells, int seed)
    {
        var fx = x / size * cells;
        var fy = y / size * cells;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        float At(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, seed);
        var a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        var b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
