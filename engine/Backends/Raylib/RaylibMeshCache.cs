/*
 * Turns engine meshes into raylib meshes on demand and keeps them between draws. TryGet finds or
 * makes the entry for a mesh's Id, uploads all its sub-meshes through Upload when the mesh's
 * Version differs from the stored one, and hands back one part; TryGetDepth goes through TryGet
 * first, then builds the depth copies with UploadDepth. The cache owns what it returns: a part is
 * valid until the mesh's next version is uploaded, Tick purges it or Clear runs. All of these
 * reach OpenGL, so they need the window's context current on the calling thread.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Backends.Raylib;

/// <summary>
/// GPU copies of engine meshes, one raylib mesh per sub-mesh. This is where geometry crosses from the game's
/// left-handed frame into raylib's right-handed one: z of positions and normals is negated and every triangle's
/// corner order reversed (a clockwise front in the game is a counter-clockwise front in GL). Model matrices are
/// mirrored to match (S·M·S) by the renderer. For the shadow map each sub-mesh also has a position-only copy with
/// its corners welded (a box's 24 vertices become 8), made when first asked for, since a software renderer's vertex
/// work is what a depth-only pass costs. Meshes nobody references any more are freed now and then.
/// </summary>
internal sealed unsafe class RaylibMeshCache
{
    private sealed class Entry
    {
        /// <summary>
        /// Weak, so that the cache does not itself keep a mesh alive; Tick looks for targets that
        /// are gone.
        /// </summary>
        public required WeakReference<EMesh> Mesh;
        /// <summary>
        /// Starts at a value unlike an ordinary version, so the first TryGet uploads.
        /// </summary>
        public int Version = int.MinValue;
        public RMesh[] Parts = Array.Empty<RMesh>();
        public RMesh[]? DepthParts;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly HashSet<int> _warned = new();
    private int _framesSincePurge;

    public bool TryGet(EMesh mesh, int subMesh, out RMesh result)
    {
        result = default;
        if (!_entries.TryGetValue(mesh.Id, out var e))
            _entries[mesh.Id] = e = new Entry { Mesh = new WeakReference<EMesh>(mesh) };
        if (e.Version != mesh.Version)
        {
            // Drops the depth copies too, so TryGetDepth cannot pair new geometry with an older
            // welded copy.
            Unload(e);
            e.Parts = Upload(mesh);
            // Recorded even when Upload skipped the mesh, so an oversized mesh is not tried again
            // until its version changes.
            e.Version = mesh.Version;
        }
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends of the range.
        if ((uint)subMesh >= (uint)e.Parts.Length) return false;
        result = e.Parts[subMesh];
        return result.VaoId != 0 && result.TriangleCount > 0;
    }

    /// <summary>The position-only, welded copy of a sub-mesh for depth-only drawing.</summary>
    public bool TryGetDepth(EMesh mesh, int subMesh, out RMesh result)
    {
        result = default;
        // Makes sure the entry exists and is current, that the index is in range, and that the
        // vertex count passed Upload's limit, so the welded indices fit a ushort.
        if (!TryGet(mesh, subMesh, out _)) return false;
        var e = _entries[mesh.Id];
        e.DepthParts ??= UploadDepth(mesh);
        result = e.DepthParts[subMesh];
        return result.VaoId != 0 && result.TriangleCount > 0;
    }

    private static RMesh[] UploadDepth(EMesh mesh)
    {
        var parts = new RMesh[mesh.SubMeshCount];
        var verts = mesh.Vertices;
        var welded = new Dictionary<Vector3, int>();
        var positions = new List<Vector3>();
        // Maps a mesh vertex to its welded index, -1 while unseen. Two triangles 0,1,2 and 3,4,5,
        // where 3 lies exactly on 2 and 4 on 1, give 0,1,2,2,1,3: four positions instead of six.
        var remap = new int[verts.Length];
        for (var s = 0; s < parts.Length; s++)
        {
            var tris = mesh.GetTriangles(s);
            // An empty sub-mesh keeps a default part, so later parts stay at their own index and
            // TryGet answers false for this one.
            if (tris.Length == 0) continue;
            welded.Clear();
            positions.Clear();
            Array.Fill(remap, -1);
            foreach (var t in tris)
            {
                if (remap[t] >= 0) continue;
                if (!welded.TryGetValue(verts[t], out var index))
                {
                    index = positions.Count;
                    welded[verts[t]] = index;
                    positions.Add(verts[t]);
                }
                remap[t] = index;
            }
            var m = new RMesh { VertexCount = positions.Count, TriangleCount = tris.Length / 3 };
            m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
            for (var i = 0; i < positions.Count; i++)
            {
                m.Vertices[i * 3] = positions[i].X;
                m.Vertices[i * 3 + 1] = positions[i].Y;
                m.Vertices[i * 3 + 2] = -positions[i].Z;
            }
            // Allocated with raylib's allocator because UnloadMesh frees these arrays with it.
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (var i = 0; i < tris.Length; i += 3)
            {
                m.Indices[i] = (ushort)remap[tris[i]];
                m.Indices[i + 1] = (ushort)remap[tris[i + 2]];
                m.Indices[i + 2] = (ushort)remap[tris[i + 1]];
            }
            Raylib_cs.Raylib.UploadMesh(ref m, false);
            // RMesh is a struct, so it is stored only after UploadMesh has filled in its GPU ids;
            // an earlier copy would lack them.
            parts[s] = m;
        }
        return parts;
    }

    private RMesh[] Upload(EMesh mesh)
    {
        var n = mesh.VertexCount;
        var parts = new RMesh[mesh.SubMeshCount];
        if (n == 0) return parts;
        if (n > ushort.MaxValue)
        {
            if (_warned.Add(mesh.Id)) LogConsole.Error($"[Rendering] mesh '{mesh.Name}' has {n} vertices; at most {ushort.MaxValue} can be drawn. It is skipped.");
            return parts;
        }
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colours = mesh.Colors;
        for (var s = 0; s < parts.Length; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length == 0) continue;
            // Each part carries the mesh's whole vertex array, so triangle indices are used
            // without remapping, at the cost of one copy per sub-mesh.
            var m = new RMesh { VertexCount = n, TriangleCount = tris.Length / 3 };
            m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            for (var i = 0; i < n; i++)
            {
                var v = verts[i];
                m.Vertices[i * 3] = v.X;
                m.Vertices[i * 3 + 1] = v.Y;
                m.Vertices[i * 3 + 2] = -v.Z;
                // A short or missing normal array falls back to straight up, and missing UVs to
                // zero.
                var nn = i < normals.Length ? normals[i] : Vector3.UnitY;
                m.Normals[i * 3] = nn.X;
                m.Normals[i * 3 + 1] = nn.Y;
                m.Normals[i * 3 + 2] = -nn.Z;
                var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
                m.TexCoords[i * 2] = uv.X;
                m.TexCoords[i * 2 + 1] = uv.Y;
            }
            // Colours are all or nothing: with any other count the pointer stays null and raylib
            // draws with white vertex colour.
            if (colours.Length == n)
            {
                m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
                for (var i = 0; i < n; i++)
                {
                    var c = RaylibResources.ToRaylib(colours[i]);
                    m.Colors[i * 4] = c.R;
                    m.Colors[i * 4 + 1] = c.G;
                    m.Colors[i * 4 + 2] = c.B;
                    m.Colors[i * 4 + 3] = c.A;
                }
            }
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (var i = 0; i < tris.Length; i += 3)
            {
                // Corners 4,5,6 are written as 4,6,5.
                m.Indices[i] = (ushort)tris[i];
                m.Indices[i + 1] = (ushort)tris[i + 2];
                m.Indices[i + 2] = (ushort)tris[i + 1];
            }
            Raylib_cs.Raylib.UploadMesh(ref m, false);
            parts[s] = m;
        }
        return parts;
    }

    /// <summary>Frees the copies of meshes that were collected (checked every few hundred frames).</summary>
    public void Tick()
    {
        // The first 599 calls only count; the 600th goes on to purge.
        if (++_framesSincePurge < 600) return;
        _framesSincePurge = 0;
        List<int>? dead = null;
        foreach (var (id, e) in _entries)
            if (!e.Mesh.TryGetTarget(out _)) (dead ??= new List<int>()).Add(id);
        if (dead is null) return;
        foreach (var id in dead)
        {
            Unload(_entries[id]);
            _entries.Remove(id);
        }
    }

    /// <summary>
    /// Leaves Version alone, so a caller must upload again or remove the entry; otherwise TryGet
    /// would take the empty Parts as current.
    /// </summary>
    private static void Unload(Entry e)
    {
        foreach (var p in e.Parts)
            if (p.VaoId != 0 || p.Vertices != null) Raylib_cs.Raylib.UnloadMesh(p);
        e.Parts = Array.Empty<RMesh>();
        if (e.DepthParts is null) return;
        foreach (var p in e.DepthParts)
            if (p.VaoId != 0 || p.Vertices != null) Raylib_cs.Raylib.UnloadMesh(p);
        e.DepthParts = null;
    }

    /// <summary>
    /// Must run while the GL context still exists. A later TryGet starts from a new entry and
    /// uploads again.
    /// </summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
