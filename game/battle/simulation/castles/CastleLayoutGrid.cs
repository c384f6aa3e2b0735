using System.Globalization;
using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Lays a castle layout out on its cell grid and places cells in the castle's own space. Blocks are unit cubes set
/// 1.01 apart across (the 1 cm gap keeps neighbouring columns apart, so a hit wakes only the columns it touches) and
/// each layer a little lower than a full cube, by the physics layer's stack sink, so the castle starts at rest.
/// </summary>
public sealed class CastleLayoutGrid
{
    /// <summary>Centre-to-centre distance of neighbouring blocks across.</summary>
    public const float Pitch = 1.01f;

    private readonly Dictionary<(int X, int Y, int Z), (BlockMaterial Material, int Chunk)> _cells = new();
    private int _chunkCount;

    private CastleLayoutGrid(int footprint) => Footprint = footprint;

    public int Footprint { get; }

    public int Count => _cells.Count;

    public int ChunkCount => _chunkCount;

    /// <summary>Height of one layer of stacked blocks.</summary>
    public static float LayerHeight => 1f - Engine.Physics.Physics.StackLayerSink;

    /// <summary>
    /// Applies every step of <paramref name="layout"/>. A step that cannot be read is reported under
    /// <paramref name="source"/> and skipped; cells outside the footprint or below the platform are dropped.
    /// </summary>
    public static CastleLayoutGrid Build(CastleLayout layout, string source)
    {
        var grid = new CastleLayoutGrid(layout.Footprint);
        var parts = layout.Parts ?? new List<CastleLayoutPart?>();
        for (var i = 0; i < parts.Count; i++) grid.Apply(parts[i], i, source);
        return grid;
    }

    /// <summary>The blocks, bottom layer first, then across, then front to back: the order the castle lists them.</summary>
    public List<CastleCell> Cells()
    {
        var list = new List<CastleCell>(_cells.Count);
        foreach (var (key, value) in _cells) list.Add(new CastleCell(key.X, key.Y, key.Z, value.Material, value.Chunk));
        list.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X != b.X ? a.X.CompareTo(b.X) : a.Z.CompareTo(b.Z));
        return list;
    }

    /// <summary>The centre of a block in the castle's space: the footprint is centred on the origin, the platform top is y 0.</summary>
    public static Vector3 CellCenter(int footprint, float x, float y, float z)
    {
        var half = (footprint - 1) * 0.5f;
        var sink = Engine.Physics.Physics.StackLayerSink;
        return new Vector3((x - half) * Pitch, 0.5f - sink + y * LayerHeight, (z - half) * Pitch);
    }

    /// <summary>A standing point in the castle's space: y is the layer whose bottom the feet rest on.</summary>
    public static Vector3 FloorPoint(int footprint, float x, float y, float z)
    {
        var half = (footprint - 1) * 0.5f;
        return new Vector3((x - half) * Pitch, y * LayerHeight, (z - half) * Pitch);
    }

    /// <summary>Whether every block rests on the platform, on a block below, or in a chunk that does.</summary>
    public List<CastleCell> FindUnsupported()
    {
        var supported = new HashSet<(int, int, int)>();
        var members = new Dictionary<int, List<(int, int, int)>>();
        foreach (var (key, value) in _cells)
            if (value.Chunk >= 0)
            {
                if (!members.TryGetValue(value.Chunk, out var list)) members[value.Chunk] = list = new List<(int, int, int)>();
                list.Add(key);
            }
        bool changed;
        do
        {
            changed = false;
            foreach (var (key, value) in _cells)
            {
                if (supported.Contains(key)) continue;
                if (key.Y != 0 && !supported.Contains((key.X, key.Y - 1, key.Z))) continue;
                if (value.Chunk >= 0)
                {
                    foreach (var member in members[value.Chunk]) supported.Add(member);
                }
                else supported.Add(key);
                changed = true;
            }
        } while (changed);
        var result = new List<CastleCell>();
        foreach (var cell in Cells())
            if (!supported.Contains((cell.X, cell.Y, cell.Z))) result.Add(cell);
        return result;
    }

    private void Apply(CastleLayoutPart? part, int index, string source)
    {
        if (part is null) return;
        if (!TryBox(part, out var from, out var size))
        {
            Report(source, index, "needs \"from\" [x, y, z] and a positive \"size\" [x, y, z]");
            return;
        }
        var addsOrPaints = part.Op is CastleLayoutOp.Box or CastleLayoutOp.Ring or CastleLayoutOp.Merlons or CastleLayoutOp.Paint;
        if (addsOrPaints && part.Material is null)
        {
            Report(source, index, "needs a \"material\"");
            return;
        }
        var material = part.Material ?? BlockMaterial.Stone;
        var chunk = part.Op == CastleLayoutOp.Chunk ? _chunkCount : -1;
        var welded = 0;
        for (var y = from.Y; y < from.Y + size.Y; y++)
            for (var x = from.X; x < from.X + size.X; x++)
                for (var z = from.Z; z < from.Z + size.Z; z++)
                {
                    var key = (x, y, z);
                    switch (part.Op)
                    {
                        case CastleLayoutOp.Box:
                            Add(key, material, source, index);
                            break;
                        case CastleLayoutOp.Ring:
                            if (OnRing(x, z, from, size)) Add(key, material, source, index);
                            break;
                        case CastleLayoutOp.Merlons:
                            if (IsMerlon(x, z, from, size, part)) Add(key, material, source, index);
                            break;
                        case CastleLayoutOp.Carve:
                            _cells.Remove(key);
                            break;
                        case CastleLayoutOp.Paint:
                            if (_cells.TryGetValue(key, out var painted)) _cells[key] = (material, painted.Chunk);
                            break;
                        case CastleLayoutOp.Chunk:
                            if (_cells.TryGetValue(key, out var member))
                            {
                                _cells[key] = (member.Material, chunk);
                                welded++;
                            }
                            break;
                        default:
                            Report(source, index, "has an unknown \"op\"");
                            return;
                    }
                }
        if (part.Op == CastleLayoutOp.Chunk && welded > 0) _chunkCount++;
    }

    private void Add((int X, int Y, int Z) key, BlockMaterial material, string source, int index)
    {
        if (key.X < 0 || key.Z < 0 || key.X >= Footprint || key.Z >= Footprint || key.Y < 0)
        {
            Report(source, index, InvariantText($"lays a block outside the {Footprint}×{Footprint} footprint at ({key.X}, {key.Y}, {key.Z}); it is left out"));
            return;
        }
        _cells[key] = (material, -1);
    }

    private static bool OnRing(int x, int z, (int X, int Y, int Z) from, (int X, int Y, int Z) size)
        => x == from.X || x == from.X + size.X - 1 || z == from.Z || z == from.Z + size.Z - 1;

    private static bool IsMerlon(int x, int z, (int X, int Y, int Z) from, (int X, int Y, int Z) size, CastleLayoutPart part)
    {
        var onFront = z == from.Z || z == from.Z + size.Z - 1;
        var onSide = x == from.X || x == from.X + size.X - 1;
        if (!onFront && !onSide) return false;
        var (along, length) = onFront ? (x - from.X, size.X) : (z - from.Z, size.Z);
        if (along < part.Inset || along > length - 1 - part.Inset) return false;
        var step = Math.Max(1, part.Step);
        return (along - part.Inset) % step == ((part.Offset % step) + step) % step;
    }

    private static bool TryBox(CastleLayoutPart part, out (int X, int Y, int Z) from, out (int X, int Y, int Z) size)
    {
        from = default;
        size = default;
        if (part.From is not { Length: 3 } f || part.Size is not { Length: 3 } s) return false;
        if (s[0] <= 0 || s[1] <= 0 || s[2] <= 0) return false;
        from = (f[0], f[1], f[2]);
        size = (s[0], s[1], s[2]);
        return true;
    }

    private static void Report(string source, int index, string problem)
        => LogConsole.Error(InvariantText($"[CastleLayout] {source}: step {index} {problem}."));

    private static string InvariantText(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
