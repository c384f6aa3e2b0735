using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}

/// <summary>
/// Geometry in the game's left-handed frame: vertices with normals, UVs and optional colours, and one or more
/// sub-meshes (triangle lists, each drawn with its own material slot). A triangle's front is the side from which its
/// corners run clockwise, so its outward normal is cross(b − a, c − a). UV (0, 0) is the texture's bottom-left.
/// The drawing backend uploads a mesh on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> s_primitives = new();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    private static int s_nextId;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Process-wide id, stable for the mesh's life (backends key their uploads on it).</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Bumped on every change so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Local bounds; kept up to date when vertices are set (or call <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    public Vector2[] UVs
    {
        get => _uvs;
        set { _uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); }
    }

    /// <summary>Per-vertex colours multiplied into the material colour (empty: white).</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); MarkChanged(); }
    }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            var n = Math.Max(1, value);
            while (_subMeshes.Count < n) _subMeshes.Add(Array.Empty<int>());
            while (_subMeshes.Count > n) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            MarkChanged();
        }
    }

    /// <summary>All triangles of sub-mesh 0; setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(Validate(value ?? Array.Empty<int>()));
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh)
        => subMesh >= 0 && subMesh < _subMeshes.Count ? _subMeshes[subMesh] : throw new ArgumentOutOfRangeException(nameof(subMesh));

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= _subMeshes.Count) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = Validate(triangles ?? Array.Empty<int>());
        MarkChanged();
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uvs = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds() => Bounds = VertexBounds();

    /// <summary>The box round the vertices as they are now, whatever <see cref="Bounds"/> was set to.</summary>
    public Bounds VertexBounds()
    {
        if (_vertices.Length == 0) return default;
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' front normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    private int[] Validate(int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': a triangle list needs a multiple of 3 indices, got {triangles.Length}.");
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {_vertices.Length} vertices (set Vertices first).");
        return triangles;
    }

    // ---- primitives -------------------------------------------------------------------------------------

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Cube => GetPrimitive(PrimitiveType.Cube);

    /// <summary>Sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => GetPrimitive(PrimitiveType.Sphere);

    /// <summary>Capsule along y: diameter 1, height 2 including the caps.</summary>
    public static Mesh Capsule => GetPrimitive(PrimitiveType.Capsule);

    /// <summary>Cylinder along y: diameter 1, height 2.</summary>
    public static Mesh Cylinder => GetPrimitive(PrimitiveType.Cylinder);

    /// <summary>10 × 10 plane in x-z facing up.</summary>
    public static Mesh Plane => GetPrimitive(PrimitiveType.Plane);

    /// <summary>1 × 1 quad in x-y facing −z (toward a camera that looks along +z).</summary>
    public static Mesh Quad => GetPrimitive(PrimitiveType.Quad);

    /// <summary>The shared primitive mesh (do not modify it; use <see cref="CreatePrimitive"/> for an own copy).</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (s_primitives)
        {
            if (!s_primitives.TryGetValue(type, out var mesh)) s_primitives[type] = mesh = CreatePrimitive(type);
            return mesh;
        }
    }

    public static Mesh CreatePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => MeshBuilder.Box(Vector3.One, "Cube"),
        PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, 24, 16, "Sphere"),
        PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, 24, 8, "Capsule"),
        PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 24, "Cylinder"),
        PrimitiveType.Plane => MeshBuilder.Plane(10f, 10f, "Plane"),
        PrimitiveType.Quad => MeshBuilder.Quad(1f, 1f, "Quad"),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {SubMeshCount} sub-meshes)";
}
