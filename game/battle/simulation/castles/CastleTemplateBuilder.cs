/*
 * Turns a castle layout into a tree of game objects under one root. Build has the layout expanded
 * into grid cells, makes each loose cell a body of its own, and gathers cells that share a chunk
 * index so that Chunk can hang them under a single body. Both routes create their cubes through
 * Block, which leaves the body to its caller. King spawns and targets are then checked against the
 * footprint and placed, and the controller finally receives them with the block list and the
 * settle key.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Builds a castle template from its layout: a <see cref="CastleController"/> on the root, every free block as its own
/// body, every welded group as one chunk body whose members route its damage, the king's spawn points and the
/// target points, all in the castle's own space (platform top at y 0, front toward +z).
/// </summary>
public static class CastleTemplateBuilder
{
    /// <summary>
    /// The factory captures the layout object itself, so changes made to it before the factory runs
    /// end up in the castle.
    /// </summary>
    public static Template Create(CastleLayout layout, string name) => new(name, () => Build(layout, name));

    public static GameObject Build(CastleLayout layout, string name)
    {
        var root = new GameObject(name);
        var castle = root.AddComponent<CastleController>();
        var n = layout.Footprint;
        var grid = CastleLayoutGrid.Build(layout, name);
        var cells = grid.Cells();
        // Unsupported blocks are only reported; they are still built like the others.
        var unsupported = grid.FindUnsupported();
        if (unsupported.Count > 0)
            LogConsole.Warning($"[CastleLayout] {name}: {unsupported.Count} block(s) rest on nothing and will fall when the castle settles.");

        var blocks = new List<CastleBlock?>(cells.Count);
        var chunks = new Dictionary<int, List<CastleCell>>();
        foreach (var cell in cells)
        {
            // A negative chunk index marks a loose block; zero and above name a welded group,
            // which is built only after the loop has gathered its members.
            if (cell.Chunk >= 0)
            {
                if (!chunks.TryGetValue(cell.Chunk, out var members)) chunks[cell.Chunk] = members = new List<CastleCell>();
                members.Add(cell);
                continue;
            }
            var go = Block(root.Transform, cell, n);
            go.AddComponent<Rigidbody>().Mass = CastleBlockStyle.MassOf(cell.Material);
            blocks.Add(go.GetComponent<CastleBlock>());
        }
        // Sorting by index makes the block order depend on the layout alone: loose blocks in cell
        // order, then chunks ascending. Kept pose files store poses by position in a sequence,
        // without block names.
        foreach (var (index, members) in chunks.OrderBy(c => c.Key))
            blocks.AddRange(Chunk(root.Transform, index, members, n));

        var spawns = new List<Transform?>();
        var i = 0;
        var authored = 0;
        foreach (var spawn in layout.KingSpawns)
        {
            // Entries that are null or lack exactly three numbers are skipped silently. The
            // authored counter advances for rejected points too, while i numbers only kept ones:
            // if the first point is off the footprint, the second is "King Spawn 0".
            if (spawn?.At is not { Length: 3 } at || !OnFootprint(at, n, name, "king spawn", authored++)) continue;
            var point = new GameObject("King Spawn " + i++);
            point.Transform.SetParent(root.Transform, false);
            point.Transform.LocalPosition = CastleLayoutGrid.FloorPoint(n, at[0], at[1], at[2]);
            point.Transform.LocalRotation = Angles.Euler(0f, spawn.Yaw, 0f);
            spawns.Add(point.Transform);
        }
        var targets = new List<Transform?>();
        i = 0;
        authored = 0;
        foreach (var at in layout.Targets)
        {
            if (at is not { Length: 3 } || !OnFootprint(at, n, name, "target", authored++)) continue;
            var point = new GameObject("Target " + i++);
            point.Transform.SetParent(root.Transform, false);
            point.Transform.LocalPosition = CastleLayoutGrid.CellCenter(n, at[0], at[1], at[2]);
            targets.Add(point.Transform);
        }
        if (spawns.Count == 0) LogConsole.Error($"[CastleLayout] {name} has no king spawn point.");
        castle.SetLayout(spawns, targets, blocks);
        castle.SettleKey = CastleSettleKey.Of(layout, name);
        return root;
    }

    /// <summary>Whether a point in cell units lies over the footprint and within the layer limit; one error line when not.</summary>
    private static bool OnFootprint(float[] at, int footprint, string name, string what, int index)
    {
        // Whole numbers are cell centres, so a footprint of 9 accepts x and z from -0.5 to 8.5,
        // the outer edges of cells 0 and 8.
        bool Within(float v, float max) => float.IsFinite(v) && v >= -0.5f && v <= max;
        if (Within(at[0], footprint - 0.5f) && Within(at[1], CastleLayoutGrid.MaxLayers) && Within(at[2], footprint - 0.5f)) return true;
        LogConsole.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[CastleLayout] {name}: {what} {index} at ({at[0]}, {at[1]}, {at[2]}) lies off the {footprint}×{footprint} footprint; it is left out."));
        return false;
    }

    private static GameObject Block(Transform parent, CastleCell cell, int footprint)
    {
        var go = new GameObject("Block");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = CastleLayoutGrid.CellCenter(footprint, cell.X, cell.Y, cell.Z);
        go.AddComponent<BoxCollider>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = CastleBlockStyle.BlockMesh;
        renderer.SharedMaterial = CastleBlockStyle.MaterialOf(cell.Material, CastleBlockStyle.VariantOf(cell.X, cell.Y, cell.Z));
        var block = go.AddComponent<CastleBlock>();
        block.Material = cell.Material;
        block.MaxHp = CastleBlockStyle.HitPointsOf(cell.Material);
        return go;
    }

    /// <summary>One welded group: the body on a root at the members' centre, each member a block below it.</summary>
    private static List<CastleBlock?> Chunk(Transform parent, int index, List<CastleCell> members, int footprint)
    {
        var centre = Vector3.Zero;
        var mass = 0f;
        foreach (var cell in members)
        {
            centre += CastleLayoutGrid.CellCenter(footprint, cell.X, cell.Y, cell.Z);
            mass += CastleBlockStyle.MassOf(cell.Material);
        }
        // This is the plain average of the cell centres, not weighted by mass. A group exists only
        // once it has a member, so the count is never zero.
        centre /= members.Count;
        var root = new GameObject("Chunk " + index);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = centre;
        root.AddComponent<Rigidbody>().Mass = MathF.Max(0.01f, mass);
        var rootBlock = root.AddComponent<CastleBlock>();
        // A mixed chunk's root takes the material of its first member; the root block itself is
        // not in the returned list.
        rootBlock.Material = members[0].Material;
        var graph = root.AddComponent<CastleJointGraph>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var result = new List<CastleBlock?>(members.Count);
        foreach (var cell in members)
        {
            var go = Block(root.Transform, cell, footprint);
            // Block placed the cube in castle space, but its parent here is the chunk root, so the
            // centre is subtracted: centres at 2 and 4 become -1 and 1.
            go.Transform.LocalPosition = CastleLayoutGrid.CellCenter(footprint, cell.X, cell.Y, cell.Z) - centre;
            var block = go.GetComponent<CastleBlock>()!;
            graph.AddSubBlock(block, CastleBlockStyle.MassOf(cell.Material));
            result.Add(block);
            var c = new Vector3(cell.X, cell.Y, cell.Z);
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        // The extent is in cells and counts both ends: members spanning x 2 to 4 give 4 - 2 + 1 =
        // 3.
        root.AddComponent<CastleChunk>().Configure(max - min + Vector3.One, members.Count);
        return result;
    }
}
