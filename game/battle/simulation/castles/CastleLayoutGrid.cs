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

    /// <summary>Most layers a castle may stack; the tallest shipped castle has 10.</summary>
    public const int MaxLayers = 64;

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
    /// <paramref name="source"/> and skipped. Each step's box is cut to the footprint and to <see cref="MaxLayers"/>
    /// before its cells are walked, so a step never costs more than the castle's own volume; a step that would lay
    /// blocks outside is reported once and only its cells inside are laid.
    /// </summary>
    public static CastleLayoutGrid Build(CastleLayout layout, string source)
    {
        var grid = new CastleLayoutGrid(layout.Footprint);
        var parts = layout.Parts;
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
        var (lo, hi) = Clip(from, size);
        var lays = part.Op is CastleLayoutOp.Box or CastleLayoutOp.Ring or CastleLayoutOp.Merlons;
        if (lays && !Inside(from, size))
            Report(source, index, InvariantText($"reaches outside the {Footprint}×{Footprint} footprint ({MaxLayers} layers high) from ({from.X}, {from.Y}, {from.Z}) over ({size.X}, {size.Y}, {size.Z}); only the blocks inside are laid"));
        for (var y = lo.Y; y < hi.Y; y++)
            for (var x = lo.X; x < hi.X; x++)
                for (var z = lo.Z; z < hi.Z; z++)
                {
                    var key = (x, y, z);
                    switch (part.Op)
                    {
                        case CastleLayoutOp.Box:
                            _cells[key] = (material, -1);
                            break;
                        case CastleLayoutOp.Ring:
                            if (OnRing(x, z, from, size)) _cells[key] = (material, -1);
                            break;
                        case CastleLayoutOp.Merlons:
                            if (IsMerlon(x, z, from, size, part)) _cells[key] = (material, -1);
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

    /// <summary>The box cut to the footprint and the layer limit: the first cell and the cell past the last, per axis.</summary>
    private ((int X, int Y, int Z) Lo, (int X, int Y, int Z) Hi) Clip((int X, int Y, int Z) from, (int X, int Y, int Z) size)
    {
        static int Lo(int start) => Math.Max(0, start);
        static int Hi(int start, int length, int limit) => (int)Math.Clamp((long)start + length, 0, limit);
        return ((Lo(from.X), Lo(from.Y), Lo(from.Z)), (Hi(from.X, size.X, Footprint), Hi(from.Y, size.Y, MaxLayers), Hi(from.Z, size.Z, Footprint)));
    }

    private bool Inside((int X, int Y, int Z) from, (int X, int Y, int Z) size)
        => from.X >= 0 && from.Y >= 0 && from.Z >= 0
           && (long)from.X + size.X <= Footprint && (long)from.Y + size.Y <= MaxLayers && (long)from.Z + size.Z <= Footprint;

    private static bool OnRing(int x, int z, (int X, int Y, int Z) from, (int X, int Y, int Z) size)
        => x == from.X || x == (long)from.X + size.X - 1 || z == from.Z || z == (long)from.Z + size.Z - 1;

    private static bool IsMerlon(int x, int z, (int X, int Y, int Z) from, (int X, int Y, int Z) size, CastleLayoutPart part)
    {
        var onFront = z == from.Z || z == (long)from.Z + size.Z - 1;
        var onSide = x == from.X || x == (long)from.X + size.X - 1;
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
