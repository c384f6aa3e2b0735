/*
 * Checks the looks of castle blocks: which variant a grid cell gets, the shared materials and
 * tints per variant, the generated surface patterns, and the mesh drawn for a block in a catalogue
 * castle. The first three tests call the style and texture code directly and need no running game.
 * The last one instantiates a whole castle, because the drawn size, the collider and the number of
 * distinct materials only come together there.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Scenes;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Simulation;

public class CastleLookTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added material is covered by these tests without an
    /// edit here.
    /// </summary>
    private static readonly BlockMaterial[] s_materials = Enum.GetValues<BlockMaterial>();

    [Fact]
    public void A_blocks_look_is_fixed_by_its_cell_and_neighbours_mix_every_look()
    {
        var seen = new HashSet<int>();
        var sameAsRight = 0;
        for (var x = 0; x < 12; x++)
            for (var y = 0; y < 8; y++)
            {
                var v = CastleBlockStyle.VariantOf(x, y, 3);
                Assert.Equal(v, CastleBlockStyle.VariantOf(x, y, 3));
                Assert.InRange(v, 0, CastleBlockStyle.TintVariants - 1);
                seen.Add(v);
                // The neighbour of the last column, x = 12, lies outside the loop, so all 12 * 8 =
                // 96 cells have a right neighbour to compare with. Fewer than 48 of them may
                // match.
                if (v == CastleBlockStyle.VariantOf(x + 1, y, 3)) sameAsRight++;
            }
        Assert.Equal(CastleBlockStyle.TintVariants, seen.Count);
        // a wall is not one look in long runs
        Assert.True(sameAsRight < 96 / 2, $"{sameAsRight} of 96 blocks look like their right neighbour");
    }

    [Fact]
    public void Each_material_has_a_few_shared_looks_near_its_authored_colour()
    {
        foreach (var material in s_materials)
        {
            // Variant numbers run over twice the range. Finding only TintVariants distinct
            // materials shows that higher numbers wrap round to shared ones and do not create new
            // ones, which would add draw batches.
            var looks = Enumerable.Range(0, CastleBlockStyle.TintVariants * 2).Select(v => CastleBlockStyle.MaterialOf(material, v)).Distinct().ToList();
            Assert.Equal(CastleBlockStyle.TintVariants, looks.Count);
            Assert.Same(CastleBlockStyle.MaterialOf(material), CastleBlockStyle.MaterialOf(material, 0));
            Assert.Same(CastleBlockStyle.MaterialOf(material, 1), CastleBlockStyle.MaterialOf(material, 1 + CastleBlockStyle.TintVariants));
            var authored = CastleBlockStyle.TintOf(material, 0);
            foreach (var v in Enumerable.Range(0, CastleBlockStyle.TintVariants))
            {
                var tint = CastleBlockStyle.TintOf(material, v);
                // Variant 0 is the authored colour, and the others may stray by a tenth per
                // channel: an authored 0.5 allows 0.45 to 0.55. Alpha must match exactly, or
                // blocks of one material would differ in transparency.
                Assert.InRange(tint.R, authored.R * 0.9f, authored.R * 1.1f);
                Assert.InRange(tint.G, authored.G * 0.9f, authored.G * 1.1f);
                Assert.InRange(tint.B, authored.B * 0.9f, authored.B * 1.1f);
                Assert.Equal(authored.A, tint.A);
            }
            Assert.All(looks, l => Assert.NotNull(l.MainTexture));
        }
        var glass = CastleBlockStyle.MaterialOf(BlockMaterial.Glass, 2);
        Assert.True(glass.IsTransparent);
        Assert.Equal(0.6f, glass.Color.A, 3);
        // metal and glass shine; wood and stone hardly
        Assert.True(CastleBlockStyle.MaterialOf(BlockMaterial.Metal).Specular > 4f * CastleBlockStyle.MaterialOf(BlockMaterial.Stone).Specular);
        Assert.True(CastleBlockStyle.MaterialOf(BlockMaterial.Glass).Specular > 4f * CastleBlockStyle.MaterialOf(BlockMaterial.Wood).Specular);
    }

    [Fact]
    public void Block_patterns_are_the_same_every_run_and_darker_at_their_edge()
    {
        // Glass is left out because its rim is told by alpha, checked after the loop, and not by
        // brightness.
        foreach (var material in s_materials.Where(m => m != BlockMaterial.Glass))
        {
            var texture = SurfaceTextures.Block(material, 1);
            var size = SurfaceTextures.BlockSize;
            float edge = 0, inner = 0;
            int edges = 0, inners = 0;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var c = texture.GetPixel(x, y);
                    // The texel is computed again from the seed that belongs to variant 1 and must
                    // match the stored pixel within one step of an 8-bit channel. The seed formula
                    // is repeated here, so changing it in the texture code means changing it here
                    // too.
                    Assert.True(MathF.Abs(SurfaceTextures.BlockTexel(material, x, y, 101 * ((int)material + 1) + 7919).R - c.R) <= 1f / 255f);
                    // The inner minimum is the distance to the nearest side, and 0 means the
                    // outermost ring. Pixels 1 to 4 from a side count in neither average, so the
                    // bevel's slope does not blur the comparison.
                    var onEdge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y)) == 0;
                    if (onEdge) { edge += c.R; edges++; }
                    else if (x > 4 && y > 4 && x < size - 5 && y < size - 5) { inner += c.R; inners++; }
                }
            // The ring's mean red must stay below three quarters of the inner mean: with an inner
            // mean of 0.6, the edge has to be under 0.45.
            Assert.True(edge / edges < 0.75f * (inner / inners), $"{material}: the bevel does not read darker");
        }
        // the glass pane is see-through inside and solid at its rim
        var pane = SurfaceTextures.Block(BlockMaterial.Glass, 0);
        Assert.Equal(1f, pane.GetPixel(0, 5).A, 2);
        Assert.True(pane.GetPixel(9, 5).A < 0.9f);
    }

    [Fact]
    public void Drawn_blocks_cover_the_gap_between_them_while_their_bodies_keep_it()
    {
        using var game = HeadlessGame.Start();
        var catalogue = ConfigAsset.Load<CastleProgressionConfigSO>();
        var castle = EngineObject.Instantiate(CastleTemplates.Get(catalogue, "castle_outpost")!, Vector3.Zero, Quaternion.Identity).GetComponent<CastleController>()!;
        // Picks a block that hangs directly under the castle and is no welded chunk, since only
        // such a block is expected to use the shared single-block mesh.
        var block = castle.Blocks.First(b => b!.GetComponent<CastleChunk>() is null && b.Transform.Parent == castle.Transform)!;
        var renderer = block.GetComponent<MeshRenderer>()!;
        Assert.Same(CastleBlockStyle.BlockMesh, renderer.Mesh);
        var drawn = renderer.Mesh!.Bounds.Size;
        // The drawn mesh must be at least one pitch wide while the collider stays at 1, so
        // neighbouring meshes meet although their bodies do not touch.
        Assert.True(drawn.X >= CastleLayoutGrid.Pitch && drawn.Z >= CastleLayoutGrid.Pitch, $"drawn {drawn} leaves the {CastleLayoutGrid.Pitch - 1f} m gap open");
        Assert.Equal(Vector3.One, block.GetComponent<BoxCollider>()!.Size);
        // the castle still draws in few batches: a handful of looks per material
        var materials = castle.Blocks.Select(b => b!.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct().Count();
        // The upper bound is one material per pair of block material and variant. A block with a
        // material of its own would push the count past it in a large castle.
        Assert.InRange(materials, 2, s_materials.Length * CastleBlockStyle.TintVariants);
    }
}
