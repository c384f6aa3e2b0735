using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Backends.Raylib;

/// <summary>A rectangle of shadow-map texels, [X0, X1) × [Y0, Y1), in the framebuffer's coordinates (row 0 at the bottom); empty when it has no texels.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static TexelRect Empty => default;

    public static TexelRect Full(int size) => new(0, 0, size, size);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public int Width => Math.Max(0, X1 - X0);

    public int Height => Math.Max(0, Y1 - Y0);

    public TexelRect Union(TexelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new TexelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }

    public bool Overlaps(TexelRect other)
        => !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;
}

/// <summary>
/// Keeps account of what the shadow map's two layers hold, without touching GL. The still layer holds casters that
/// have held still for <see cref="SettleFrames"/> frames; every frame something moves, the moving layer is the still
/// layer with what moved drawn over it. A caster is known by what it draws (a key: its mesh and how it is drawn) and
/// its world matrix, not by its place in a list, so a batch that lost a block in its middle does not make every block
/// after it look as if it moved: the shadow map holds one shadow per place, whoever is drawn there.
/// <para>
/// When the still layer is out of date (something it holds moved or went, or something settled outside it), it is
/// drawn again only over the texels where that happened: each caster's footprint on the map (the box round its mesh
/// seen from the sun, a texel wider every way than anything it can cover) is known, so clearing that part and drawing
/// every still caster whose footprint touches it gives exactly what drawing the whole layer would. A large change, a
/// new sun or a map without texture copies is drawn whole. The moving layer is brought back to the still layer only
/// where it differs from it (what moved in the last moving frame, what the still layer drew since).
/// </para>
/// </summary>
internal sealed class ShadowLayers<TKey> where TKey : notnull
{
    /// <summary>Frames a caster must hold still before it joins the still layer.</summary>
    public const int SettleFrames = 20;

    /// <summary>Texels added round every footprint, past the box's own rounding to whole texels.</summary>
    public const int FootprintMargin = 2;

    /// <summary>A redraw of the still layer covering more than this share of the map draws the whole map.</summary>
    public const float WholeMapShare = 0.6f;

    internal struct StillEntry
    {
        public int Seen;
        public bool Gone;
        public TexelRect Footprint;
    }

    internal struct PendingEntry
    {
        public int First;
        public int Seen;
    }

    /// <summary>Everything of one key: what the still layer holds of it, what moves, what to draw.</summary>
    public sealed class Group
    {
        internal Group(TKey key, Bounds local)
        {
            Key = key;
            Local = local;
        }

        public TKey Key { get; }

        /// <summary>The box round the key's mesh, in its own space.</summary>
        public Bounds Local { get; }

        internal readonly Dictionary<Matrix4x4, StillEntry> Still = new(BitwiseMatrixComparer.Instance);
        internal readonly Dictionary<Matrix4x4, PendingEntry> Pending = new(BitwiseMatrixComparer.Instance);
        internal int SeenStill;
        internal int SeenFrame;

        /// <summary>This frame's casters of the key that are not in the still layer (each place once).</summary>
        public List<Matrix4x4> Moving { get; } = new();

        /// <summary>After <see cref="PrepareRedraw"/>: the still layer's casters of the key to draw into the redrawn part.</summary>
        public List<Matrix4x4> ToDraw { get; } = new();
    }

    private readonly Dictionary<TKey, Group> _groups = new();
    private readonly List<TKey> _emptyGroups = new();
    private TexelRect _dirty;
    private TexelRect _movingDiffers;
    private bool _stale;
    private bool _anyMoving;
    private int _frame;

    public ShadowLayers() => RedrawFrame = int.MinValue / 2;

    public int Frame => _frame;

    /// <summary>The frame the still layer was last drawn.</summary>
    public int RedrawFrame { get; private set; }

    /// <summary>Something the still layer holds moved or went, or something settled outside it.</summary>
    public bool Stale => _stale;

    /// <summary>This frame has casters that are not in the still layer.</summary>
    public bool AnyMoving => _anyMoving;

    /// <summary>Where the still layer is out of date so far (the footprints of what it holds that moved or went).</summary>
    public TexelRect Dirty => _dirty;

    /// <summary>Where the moving layer's texture may differ from the still layer's.</summary>
    public TexelRect MovingDiffers => _movingDiffers;

    public Dictionary<TKey, Group>.ValueCollection Groups => _groups.Values;

    public int GroupCount => _groups.Count;

    /// <summary>Entries kept over all groups (still and moving), for tests of long sessions.</summary>
    public int EntryCount
    {
        get
        {
            var n = 0;
            foreach (var g in _groups.Values) n += g.Still.Count + g.Pending.Count;
            return n;
        }
    }

    public void BeginFrame()
    {
        _frame++;
        _anyMoving = false;
    }

    /// <summary>The group of a key, made with the box round its mesh the first time it is asked for.</summary>
    public Group GroupFor(TKey key, Func<TKey, Bounds> localBounds)
    {
        if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new Group(key, localBounds(key));
        if (group.SeenFrame != _frame)
        {
            group.SeenFrame = _frame;
            group.SeenStill = 0;
            group.Moving.Clear();
        }
        return group;
    }

    /// <summary>One caster of a group this frame, at a world matrix.</summary>
    public void Add(Group group, in Matrix4x4 world)
    {
        ref var still = ref CollectionsMarshal.GetValueRefOrNullRef(group.Still, world);
        if (!Unsafe.IsNullRef(ref still))
        {
            if (still.Seen != _frame)
            {
                still.Seen = _frame;
                // back where it was: its footprint is drawn again with the next redraw anyway
                still.Gone = false;
                group.SeenStill++;
            }
            return;
        }
        ref var pending = ref CollectionsMarshal.GetValueRefOrAddDefault(group.Pending, world, out var known);
        if (!known) pending.First = _frame;
        _anyMoving = true;
        if (pending.Seen == _frame) return;
        pending.Seen = _frame;
        group.Moving.Add(world);
        if (Settled(pending.First)) _stale = true;
    }

    /// <summary>After every caster of the frame was added: what the still layer holds that is gone now, and what stopped moving.</summary>
    public void EndFrame()
    {
        _emptyGroups.Clear();
        foreach (var (key, group) in _groups)
        {
            if (group.SeenFrame != _frame)
            {
                group.SeenFrame = _frame;
                group.SeenStill = 0;
                group.Moving.Clear();
            }
            if (group.SeenStill != group.Still.Count)
                foreach (var (world, entry) in group.Still)
                {
                    if (entry.Seen == _frame || entry.Gone) continue;
                    ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(group.Still, world);
                    e.Gone = true;
                    _dirty = _dirty.Union(e.Footprint);
                    _stale = true;
                }
            if (group.Pending.Count != group.Moving.Count)
                foreach (var (world, entry) in group.Pending)
                    if (entry.Seen != _frame) group.Pending.Remove(world);
            if (group.Still.Count == 0 && group.Pending.Count == 0) _emptyGroups.Add(key);
        }
        foreach (var key in _emptyGroups) _groups.Remove(key);
    }

    private bool Settled(int first) => _frame - first >= SettleFrames;

    /// <summary>
    /// Makes the still layer hold what is settled now and says which texels to clear and draw again: the whole map
    /// when <paramref name="whole"/> (a new sun's view) or when the change is large, else where the change is. Each
    /// group's <see cref="Group.ToDraw"/> then holds its still casters that touch those texels.
    /// </summary>
    public TexelRect PrepareRedraw(in Matrix4x4 worldToClip, int size, bool whole)
    {
        var full = TexelRect.Full(size);
        var rect = whole ? full : _dirty;
        foreach (var group in _groups.Values)
        {
            // what went leaves; its footprint is in the dirty part already
            if (group.SeenStill != group.Still.Count)
                foreach (var (world, entry) in group.Still)
                    if (entry.Seen != _frame) group.Still.Remove(world);
            if (whole)
                foreach (var (world, _) in group.Still)
                    CollectionsMarshal.GetValueRefOrNullRef(group.Still, world).Footprint = Footprint(group.Local, world, worldToClip, size);
            // what has held still long enough joins
            var moving = group.Moving;
            var kept = 0;
            for (var i = 0; i < moving.Count; i++)
            {
                var world = moving[i];
                if (!Settled(group.Pending[world].First))
                {
                    moving[kept++] = world;
                    continue;
                }
                group.Pending.Remove(world);
                var footprint = Footprint(group.Local, world, worldToClip, size);
                group.Still[world] = new StillEntry { Seen = _frame, Footprint = footprint };
                if (!whole) rect = rect.Union(footprint);
            }
            moving.RemoveRange(kept, moving.Count - kept);
            group.SeenStill = group.Still.Count;
        }
        if (rect.Area > WholeMapShare * (long)size * size) rect = full;
        foreach (var group in _groups.Values)
        {
            group.ToDraw.Clear();
            foreach (var (world, entry) in group.Still)
                if (rect.Equals(full) || entry.Footprint.Overlaps(rect)) group.ToDraw.Add(world);
        }
        _dirty = TexelRect.Empty;
        _stale = false;
        _anyMoving = false;
        foreach (var group in _groups.Values) _anyMoving |= group.Moving.Count > 0;
        RedrawFrame = _frame;
        _movingDiffers = _movingDiffers.Union(rect);
        return rect;
    }

    /// <summary>
    /// Starts a still layer for a new view of the sun, to be drawn over a few frames while the old one is still shown:
    /// it holds what the old one holds now, less what has gone (what is settling joins it by a part redraw once it
    /// shows), with footprints in the new view; each group's <see cref="Group.ToDraw"/> then holds all of it. What
    /// goes from here on marks the new layer's texels (the old one keeps its ghosts for those few frames).
    /// </summary>
    public void BeginRebuild(in Matrix4x4 worldToClip, int size)
    {
        foreach (var group in _groups.Values)
        {
            foreach (var (world, entry) in group.Still)
            {
                if (entry.Seen != _frame)
                {
                    group.Still.Remove(world);
                    continue;
                }
                ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(group.Still, world);
                e.Gone = false;
                e.Footprint = Footprint(group.Local, world, worldToClip, size);
            }
            group.SeenStill = group.Still.Count;
            group.ToDraw.Clear();
            foreach (var (world, _) in group.Still) group.ToDraw.Add(world);
        }
        _dirty = TexelRect.Empty;
        _stale = false;
        RedrawFrame = _frame;
    }

    /// <summary>
    /// Before the moving layer is drawn: the part of it to bring back to the still layer first. Afterwards it differs
    /// only under this frame's moving casters (or everywhere, when <paramref name="movedOutsideKnown"/>: something whose
    /// footprint is not known was drawn into it).
    /// </summary>
    public TexelRect TakeMovingRestore(in Matrix4x4 worldToClip, int size, bool movedOutsideKnown)
    {
        var restore = _movingDiffers;
        var next = TexelRect.Empty;
        if (movedOutsideKnown) next = TexelRect.Full(size);
        else
            foreach (var group in _groups.Values)
                foreach (var world in group.Moving)
                    next = next.Union(Footprint(group.Local, world, worldToClip, size));
        _movingDiffers = next;
        return restore;
    }

    /// <summary>The moving layer's texture is new or lost: it differs from the still layer everywhere.</summary>
    public void ForgetMovingLayer(int size) => _movingDiffers = TexelRect.Full(size);

    /// <summary>Forgets everything (a new map): the next redraw is whole and holds only what has settled by then.</summary>
    public void Clear()
    {
        _groups.Clear();
        _dirty = TexelRect.Empty;
        _movingDiffers = TexelRect.Empty;
        _stale = false;
        _anyMoving = false;
        RedrawFrame = int.MinValue / 2;
    }

    /// <summary>
    /// The texels a mesh whose box is <paramref name="local"/>, at <paramref name="world"/>, can cover on a map of
    /// <paramref name="size"/> texels seen through the sun's orthographic <paramref name="worldToClip"/>: the box's
    /// bounding rectangle rounded out to whole texels and <see cref="FootprintMargin"/> more, cut to the map.
    /// </summary>
    public static TexelRect Footprint(Bounds local, in Matrix4x4 world, in Matrix4x4 worldToClip, int size)
    {
        var c = local.Center;
        var e = local.Extents;
        var m = world;
        var centre = Vector3.Transform(c, m);
        var half = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        var w = worldToClip;
        // only an orthographic view keeps the box's projection a box; anything else may touch the whole map
        if (w.M14 != 0f || w.M24 != 0f || w.M34 != 0f || w.M44 != 1f) return TexelRect.Full(size);
        var cx = centre.X * w.M11 + centre.Y * w.M21 + centre.Z * w.M31 + w.M41;
        var cy = centre.X * w.M12 + centre.Y * w.M22 + centre.Z * w.M32 + w.M42;
        var hx = MathF.Abs(w.M11) * half.X + MathF.Abs(w.M21) * half.Y + MathF.Abs(w.M31) * half.Z;
        var hy = MathF.Abs(w.M12) * half.X + MathF.Abs(w.M22) * half.Y + MathF.Abs(w.M32) * half.Z;
        if (!float.IsFinite(cx + cy + hx + hy)) return TexelRect.Full(size);
        var scale = size * 0.5f;
        var x0 = Texel(MathF.Floor((cx - hx + 1f) * scale) - FootprintMargin, size);
        var x1 = Texel(MathF.Ceiling((cx + hx + 1f) * scale) + FootprintMargin, size);
        var y0 = Texel(MathF.Floor((cy - hy + 1f) * scale) - FootprintMargin, size);
        var y1 = Texel(MathF.Ceiling((cy + hy + 1f) * scale) + FootprintMargin, size);
        return new TexelRect(x0, y0, x1, y1);
    }

    private static int Texel(float v, int size) => (int)Math.Clamp(v, 0f, size);
}

/// <summary>Matrices equal when their bits are: a place drawn again with the same bits draws the same depth.</summary>
internal sealed class BitwiseMatrixComparer : IEqualityComparer<Matrix4x4>
{
    public static readonly BitwiseMatrixComparer Instance = new();

    public bool Equals(Matrix4x4 a, Matrix4x4 b)
        => MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    public int GetHashCode(Matrix4x4 m)
        => HashCode.Combine(BitConverter.SingleToInt32Bits(m.M41), BitConverter.SingleToInt32Bits(m.M42), BitConverter.SingleToInt32Bits(m.M43),
            BitConverter.SingleToInt32Bits(m.M11), BitConverter.SingleToInt32Bits(m.M13), BitConverter.SingleToInt32Bits(m.M22));
}
