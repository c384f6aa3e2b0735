/*
 * Checks castle layouts from JSON text to placed blocks. CastleLayoutLoader parses a file or falls
 * back to a plain ring, CastleLayoutGrid applies the steps in order to a grid of cells, and
 * CastleTemplateBuilder turns the result into a castle with spawn and target points. One group of
 * tests runs over the castles of the catalogue, the others feed small layouts whose cell counts
 * can be worked out by hand. Faults are expected to be logged, so tests on bad input check both
 * the message and what is still built.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation.Castles;

public class CastleLayoutTests
{
    public static IEnumerable<object[]> CatalogueCastles()
    {
        // The test rows are produced before any test body runs, so loading the catalogue needs a
        // game of its own here. It is disposed when the enumeration ends.
        using var game = HeadlessGame.Start();
        foreach (var entry in ConfigAsset.Load<CastleProgressionConfigSO>().Levels)
            if (entry is not null) yield return new object[] { entry.Id, entry.Size, entry.BlockCount };
    }

    [Theory]
    [MemberData(nameof(CatalogueCastles))]
    public void Every_catalogue_castle_is_laid_out_with_its_block_count_and_nothing_floats(string id, CastleSize size, int blockCount)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var layout = CastleLayoutLoader.Load(id, size);
        Assert.Equal(size, layout.Size);
        // Load returns a ring when a file fails, so the description must be checked to know that
        // the castle's own layout was read.
        Assert.NotEqual("Fallback ring", layout.Description);
        var grid = CastleLayoutGrid.Build(layout, id);
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Equal(blockCount, grid.Count);
        Assert.Empty(grid.FindUnsupported());
        Assert.True(grid.ChunkCount >= 1, "a castle welds at least its gate or lintel");
        var materials = grid.Cells().Select(c => c.Material).Distinct().Count();
        Assert.True(materials >= 2, $"{id} is built of one material only");
        Assert.NotEmpty(layout.KingSpawns!);
        Assert.NotEmpty(layout.Targets!);
        // the king stands on the platform or a floor, never inside a block
        var n = layout.Footprint;
        foreach (var spawn in layout.KingSpawns!)
        {
            var at = spawn!.At!;
            Assert.InRange(at[0], 0f, n - 1f);
            Assert.InRange(at[2], 0f, n - 1f);
            // Only the rounded height is used below. Across, the unrounded position counts,
            // because a king may stand between two cells, such as at 3.5.
            var cell = (X: (int)MathF.Round(at[0]), Y: (int)MathF.Round(at[1]), Z: (int)MathF.Round(at[2]));
            // At 3.5 the king is 0.5 from cells 3 and 4, so both must be empty at his height,
            // while cells 2 and 5 are 1.5 away. At a whole 3, the neighbours at distance 1 are
            // allowed.
            Assert.DoesNotContain(grid.Cells(), c => c.Y == cell.Y && MathF.Abs(c.X - at[0]) < 0.9f && MathF.Abs(c.Z - at[2]) < 0.9f);
            // a king above the platform has a block under his feet
            if (cell.Y > 0)
                Assert.Contains(grid.Cells(), c => c.Y == cell.Y - 1 && MathF.Abs(c.X - at[0]) <= 0.5f && MathF.Abs(c.Z - at[2]) <= 0.5f);
        }
    }

    [Fact]
    public void Every_material_appears_somewhere_in_the_catalogue()
    {
        using var game = HeadlessGame.Start();
        var used = new HashSet<BlockMaterial>();
        foreach (var entry in ConfigAsset.Load<CastleProgressionConfigSO>().Levels)
            foreach (var cell in CastleLayoutGrid.Build(CastleLayoutLoader.Load(entry!.Id, entry.Size), entry.Id).Cells())
                used.Add(cell.Material);
        Assert.Equal(Enum.GetValues<BlockMaterial>().Length, used.Count);
    }

    [Fact]
    public void Steps_build_rings_battlements_gates_paint_and_chunks()
    {
        using var game = HeadlessGame.Start();
        var layout = CastleLayoutLoader.Parse("""
            { "id": "t", "size": "Size8x8", "parts": [
              { "op": "ring", "material": "Stone", "from": [0, 0, 0], "size": [8, 3, 8] },
              { "op": "carve", "from": [3, 0, 7], "size": [2, 2, 1] },
              { "op": "chunk", "from": [2, 2, 7], "size": [4, 1, 1] },
              { "op": "merlons", "material": "Wood", "from": [0, 3, 0], "size": [8, 1, 8], "inset": 1, "step": 2 },
              { "op": "paint", "material": "Glass", "from": [0, 1, 0], "size": [1, 1, 8] }
            ] }
            """, "t.json")!;
        var grid = CastleLayoutGrid.Build(layout, "t");
        var cells = grid.Cells();
        // The 8 by 8 ring has 28 cells a layer, so 84 in three layers. The gate removes 2 * 2 = 4
        // and the battlements add three on each of four sides, 12, which makes 92.
        Assert.Equal(28 * 3 - 4 + 12, cells.Count);
        Assert.DoesNotContain(cells, c => c is { X: 3, Y: 0, Z: 7 });
        // The chunk covers x 2 to 5 on the layer above the gate, so it welds the two cells over
        // the opening to one standing cell at either end.
        Assert.Equal(4, cells.Count(c => c.Chunk == 0));
        Assert.Equal(1, grid.ChunkCount);
        // battlements at 1, 3 and 5 along every side, the corners bare
        Assert.Contains(cells, c => c is { X: 1, Y: 3, Z: 0, Material: BlockMaterial.Wood });
        Assert.DoesNotContain(cells, c => c is { X: 0, Y: 3, Z: 0 });
        Assert.DoesNotContain(cells, c => c is { X: 2, Y: 3, Z: 0 });
        // The paint step recolours the wall x = 0 at height 1 along all 8 cells of z. It adds no
        // cells, so the total above is unaffected.
        Assert.Equal(8, cells.Count(c => c.Material == BlockMaterial.Glass));
        // Cells 3 and 4 over the gate have nothing beneath them and count as supported only
        // through their chunk.
        Assert.Empty(grid.FindUnsupported());
        // Cells come sorted by layer from the bottom, then x, then z.
        Assert.Equal(cells.OrderBy(c => c.Y).ThenBy(c => c.X).ThenBy(c => c.Z), cells);
    }

    [Fact]
    public void A_block_left_hanging_over_a_gate_is_found()
    {
        using var game = HeadlessGame.Start();
        var layout = CastleLayoutLoader.Parse("""
            { "size": "Size8x8", "parts": [
              { "op": "box", "material": "Stone", "from": [0, 0, 0], "size": [4, 3, 1] },
              { "op": "carve", "from": [1, 0, 0], "size": [2, 2, 1] }
            ] }
            """, "hang.json")!;
        var unsupported = CastleLayoutGrid.Build(layout, "hang").FindUnsupported();
        // The gate is cut under x 1 and 2, and the cells above it at height 2 belong to no chunk,
        // so both are reported. The outer columns 0 and 3 stand on the ground.
        Assert.Equal(new[] { (1, 2), (2, 2) }, unsupported.Select(c => (c.X, c.Y)));
    }

    [Fact]
    [ExpectLogErrors("[CastleLayout] bad: step ")]
    public void Steps_that_cannot_be_read_are_reported_and_skipped()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var layout = CastleLayoutLoader.Parse("""
            { "size": "Size8x8", "parts": [
              { "op": "box", "from": [0, 0, 0], "size": [1, 1, 1] },
              { "op": "box", "material": "Wood", "from": [0, 0], "size": [1, 1, 1] },
              { "op": "box", "material": "Wood", "from": [6, 0, 0], "size": [4, 1, 1] }
            ] }
            """, "bad.json")!;
        var grid = CastleLayoutGrid.Build(layout, "bad");
        // The first two steps are dropped whole. The third asks for x 6 to 9 and keeps the two
        // cells inside the footprint, 6 and 7.
        Assert.Equal(2, grid.Count);
        var errors = log.Of(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, e => e.Contains("step 0 needs a \"material\""));
        Assert.Contains(errors, e => e.Contains("step 1 needs \"from\""));
        Assert.Single(errors, e => e.Contains("step 2 reaches outside the 8×8 footprint"));
    }

    // catches: a step far larger than its castle walking every cell of its box (nine million error lines, a hung
    // load) or overflowing its coordinates, instead of being cut to the footprint with one line
    [Theory]
    [InlineData("[0, 0, 0]", "[3000, 1, 3000]", 64)]
    [InlineData("[0, 0, 0]", "[8, 2000000000, 8]", 8 * 8 * CastleLayoutGrid.MaxLayers)]
    [InlineData("[2147483647, 2147483647, 2147483647]", "[2147483647, 2147483647, 2147483647]", 0)]
    [InlineData("[-2147483648, 0, -2147483648]", "[2147483647, 1, 2147483647]", 0)]
    [InlineData("[-5, 0, -5]", "[7, 1, 7]", 4)]
    [ExpectLogErrors("[CastleLayout] huge: step 0 reaches outside the 8×8 footprint")]
    public void A_step_reaching_past_the_footprint_is_cut_to_it_before_its_cells_are_walked(string from, string size, int blocks)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var layout = CastleLayoutLoader.Parse($$"""{ "size": "Size8x8", "parts": [ { "op": "box", "material": "Stone", "from": {{from}}, "size": {{size}} } ] }""", "huge.json")!;

        // 3000 by 3000 is cut to 8 * 8 = 64, and a height of two billion to MaxLayers. From -5
        // with size 7 the cells are -5 to 1, which leaves 0 and 1 on each axis, so 4 blocks.
        // Starting at the smallest integer with the largest size ends below 0 and leaves none, and
        // adding the two largest integers would overflow 32 bits if it were not guarded against.
        Assert.Equal(blocks, CastleLayoutGrid.Build(layout, "huge").Count);
        Assert.Contains("step 0 reaches outside the 8×8 footprint", Assert.Single(log.Errors).Message);
    }

    // catches: a king spawn or aim point far off its castle placing the king in the void or aiming the opponent there
    [Fact]
    [ExpectLogErrors("[CastleLayout] far: king spawn 1 at", "[CastleLayout] far: target 1 at")]
    public void Spawn_and_target_points_off_the_footprint_are_left_out_with_a_line_each()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var layout = CastleLayoutLoader.Parse("""
            { "size": "Size8x8",
              "parts": [ { "op": "box", "material": "Stone", "from": [0, 0, 0], "size": [8, 1, 8] } ],
              "kingSpawns": [ { "at": [3.5, 1, 3.5] }, { "at": [1e20, 1, 3.5] } ],
              "targets": [ [3.5, 1, 7], [3.5, 500, 7] ] }
            """, "far.json")!;

        // Builds the object directly, since off-footprint points are dropped while the castle is
        // built and not while the text is parsed.
        var castle = CastleTemplateBuilder.Build(layout, "far").GetComponent<CastleController>()!;

        // Indexes in the messages start at 0, so "1" is the second entry. The spawn is out
        // sideways, at x = 1e20, and the target only by its height of 500, so the height is
        // checked as well.
        Assert.Single(castle.KingSpawnPoints);
        Assert.Single(castle.TargetPoints);
        Assert.Equal(2, log.Errors.Count(e => e.Message.Contains("lies off the 8×8 footprint", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Text that is no JSON, an unknown size and an unknown op each reject the whole file. A known
    /// op with a missing field costs only its own step.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "size": "Size9x9", "parts": [] }""")]
    [InlineData("""{ "size": "Size8x8", "parts": [ { "op": "melt" } ] }""")]
    [ExpectLogErrors("[CastleLayout] castle_broken.json is not a valid layout")]
    public void A_broken_layout_file_is_logged_and_the_castle_becomes_a_plain_ring(string json)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var folder = Path.Combine(game.DataPath, "castles");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "castle_broken.json"), json);
        // The folder is static and read by Load, so it has to be set before the call.
        CastleLayoutLoader.Folder = folder;
        var layout = CastleLayoutLoader.Load("castle_broken", CastleSize.Size12x12);
        Assert.Equal("Fallback ring", layout.Description);
        // The size comes from the caller: the third input says Size8x8, yet the fallback is 12 by
        // 12.
        Assert.Equal(CastleSize.Size12x12, layout.Size);
        // A 12 by 12 ring has 4 * 11 = 44 cells a layer, and the fallback is four layers high, 176
        // blocks.
        Assert.Equal(44 * 4, CastleLayoutGrid.Build(layout, "castle_broken").Count);
        Assert.Single(log.Of(LogLevel.Error), e => e.Message.Contains("castle_broken.json"));
    }

    [Fact]
    [ExpectLogErrors("[CastleLayout] castle_nowhere.json could not be read")]
    public void A_missing_layout_file_falls_back_too()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var layout = CastleLayoutLoader.Load("castle_nowhere", CastleSize.Size8x8);
        // The fallback keeps the requested id, although no file supplied one.
        Assert.Equal("castle_nowhere", layout.Id);
        Assert.Equal("Fallback ring", layout.Description);
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Cells_sit_a_pitch_apart_across_and_a_sunk_layer_apart_upward()
    {
        var sink = Engine.Physics.Physics.StackLayerSink;
        var a = CastleLayoutGrid.CellCenter(8, 0, 0, 0);
        var b = CastleLayoutGrid.CellCenter(8, 1, 1, 0);
        Assert.Equal(1.01f, b.X - a.X, 5);
        // Each layer sits slightly into the one below, so the step upward is 1 minus the sink.
        Assert.Equal(1f - sink, b.Y - a.Y, 5);
        Assert.Equal(0.5f - sink, a.Y, 5);
        // The grid is centred on the castle: cell 0 of 8 lies 3.5 pitches left of the middle, at
        // -3.535.
        Assert.Equal(-3.5f * 1.01f, a.X, 4);
        // Fractional cells are allowed, and 3.5 is the exact middle of an 8-wide grid.
        Assert.Equal(0f, CastleLayoutGrid.CellCenter(8, 3.5f, 0, 3.5f).X, 5);
    }
}
