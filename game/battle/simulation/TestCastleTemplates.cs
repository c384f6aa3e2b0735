using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The test pieces of castle: a small stack of blocks around a king's place with a chunk across its top, and the
/// chunk on its own. Blocks keep a small horizontal gap and each layer starts sunk by the physics slop, so the stack
/// stands still from its first step.
/// </summary>
public static class TestCastleTemplates
{
    public const string StackKey = "test/block_stack";
    public const string ChunkKey = "test/chunk";

    public static Template CreateStack(SimulationTemplatesConfig config) => new("Test Block Stack", () => BuildStack(config));

    public static Template CreateChunk(SimulationTemplatesConfig config) => new("Test Chunk", () =>
    {
        var root = new GameObject("Test Chunk Holder");
        BuildChunk(config, root.Transform, Vector3.Zero, MaterialsFor());
        return root;
    });

    /// <summary>The local position of a layout cell's centre.</summary>
    public static Vector3 CellPosition(SimulationTemplatesConfig config, Vector3 cell)
    {
        var pitch = config.BlockSize + config.BlockGap;
        var layer = config.BlockSize - Physics.StackLayerSink;
        return new Vector3(cell.X * pitch, cell.Y * layer + config.BlockSize * 0.5f - Physics.StackLayerSink, cell.Z * pitch);
    }

    private static GameObject BuildStack(SimulationTemplatesConfig config)
    {
        var root = new GameObject("Test Block Stack");
        var materials = MaterialsFor();
        var n = 0;
        foreach (var cell in config.StackCells)
        {
            var block = CreateBlock(config, $"Block {n++}", cell, materials);
            block.Transform.SetParent(root.Transform, false);
            block.Transform.LocalPosition = CellPosition(config, cell.Cell);
            var body = block.AddComponent<Rigidbody>();
            body.Mass = config.BlockMass;
        }
        BuildChunk(config, root.Transform, config.ChunkCell, materials);
        return root;
    }

    /// <summary>A chunk whose first member sits at <paramref name="firstCell"/>: one body on its root at the members' centre.</summary>
    private static CastleJointGraph BuildChunk(SimulationTemplatesConfig config, Transform parent, Vector3 firstCell, Dictionary<BlockMaterial, Material> materials)
    {
        var cells = config.ChunkCells;
        var centre = Vector3.Zero;
        foreach (var c in cells) centre += CellPosition(config, firstCell + c.Cell);
        if (cells.Count > 0) centre /= cells.Count;

        var root = new GameObject("Chunk");
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = centre;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = MathF.Max(0.01f, config.BlockMass * Math.Max(1, cells.Count));
        var rootBlock = root.AddComponent<CastleBlock>();
        rootBlock.Material = cells.Count > 0 ? cells[0].Material : BlockMaterial.Stone;
        var graph = root.AddComponent<CastleJointGraph>();
        root.AddComponent<CastleChunk>().Configure(Vector3.One, cells.Count);

        var n = 0;
        foreach (var cell in cells)
        {
            var member = CreateBlock(config, $"Chunk Block {n++}", cell, materials);
            member.Transform.SetParent(root.Transform, false);
            member.Transform.LocalPosition = CellPosition(config, firstCell + cell.Cell) - centre;
            graph.AddSubBlock(member.GetComponent<CastleBlock>()!, config.BlockMass);
        }
        return graph;
    }

    private static GameObject CreateBlock(SimulationTemplatesConfig config, string name, SimulationTemplatesConfig.BlockCell cell, Dictionary<BlockMaterial, Material> materials)
    {
        var go = new GameObject(name);
        // a unit cube scaled to the block size: the collider and the drawing follow the scale
        go.Transform.LocalScale = new Vector3(config.BlockSize);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = materials[cell.Material];
        var block = go.AddComponent<CastleBlock>();
        block.Material = cell.Material;
        block.MaxHp = cell.Hp;
        return go;
    }

    /// <summary>One shared material per block material, in the battlefield colours.</summary>
    public static Dictionary<BlockMaterial, Material> MaterialsFor() => new()
    {
        [BlockMaterial.Wood] = new Material(Color.FromHex("#B07A45"), "Wood"),
        [BlockMaterial.Stone] = new Material(Color.FromHex("#9CA3AF"), "Stone"),
        [BlockMaterial.Metal] = new Material(Color.FromHex("#7C8796"), "Metal"),
        [BlockMaterial.Glass] = new Material(Color.FromHex("#A8E6FF", 0.6f), "Glass"),
    };
}
