/*
 * Builds triangle meshes from parameters, either vertex by vertex or through static shape methods
 * that centre their result on the origin. Each shape method creates its own builder, adds vertices
 * with normals and UVs, joins them by index and returns the result of ToMesh. Vertices must go in
 * before the triangles that use them, because AddTriangle reads their positions to choose the
 * winding. Sphere and Capsule only lay out rows of vertices and leave the triangles to Grid.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds meshes in code: the primitives and simple shapes, with clockwise fronts and outward normals.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i of the positions, normals and UVs describes the same vertex, so the three lists must
    /// grow together, as they do in AddVertex. The triangle list holds indices into them, three per
    /// triangle.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    /// <summary>
    /// Also the index that the next AddVertex will return, which Cylinder uses to note where a
    /// cap's rim begins.
    /// </summary>
    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle ordered so that its front faces along <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        // The kept order is the one whose cross product points along outward. With a at the
        // origin, b at +X and c at +Y the cross product is +Z, so an outward of -Z gives a dot of
        // -1 and stores a, c, b. A dot of zero leaves the order as passed.
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a quad a-b-c-d (in order around it) facing along <paramref name="outward"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        // Splits along the a-c diagonal, so corners given out of order would make the two halves
        // overlap.
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            UVs = _uvs.ToArray(),
        };
        mesh.Triangles = _triangles.ToArray();
        return mesh;
    }

    // ---- shapes -----------------------------------------------------------------------------------------

    public static Mesh Box(Vector3 size, string name = "Box")
    {
        // Each face gets four vertices of its own, 24 in all, since a corner shared between faces
        // could carry just one normal and would lose the hard edge.
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // two axes spanning the face
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // Multiplying by component keeps just the half-size along each axis. For size (2, 4,
            // 6) and n = +X, c is (1, 0, 0), du (0, 2, 0) and dv (0, 0, 3).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 0));
            var i1 = b.AddVertex(c + du - dv, n, new Vector2(1, 0));
            var i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 1));
            var i3 = b.AddVertex(c - du + dv, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3, n);
        }
        return b.ToMesh(name);
    }

    public static Mesh Sphere(float radius, int segments, int rings, string name = "Sphere")
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top
            // Runs to segments inclusive: the last column repeats the first one's position but has
            // u = 1 instead of 0, so the texture does not run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        Grid(b, segments, rings, 0, Vector3.Zero);
        return b.ToMesh(name);
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings, string name = "Capsule")
    {
        var b = new MeshBuilder();
        // Half the length of the straight part. It stops at zero, so a height below twice the
        // radius still yields a full sphere's height.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = capRings * 2 + 1; // top cap rings, then bottom cap rings (the cylinder joins them)
        for (var r = 0; r <= rows; r++)
        {
            // latitude angles: top hemisphere 0..90°, bottom 90..180°
            var top = r <= capRings;
            // The equator row is laid twice, once per cap, and the band between the two copies is
            // the cylinder wall. With capRings = 4, rows 4 and 5 both get k = 4 (90°), at +half
            // and -half, and row 9 gets k = 8 (180°).
            var k = top ? r : r - 1;
            var phi = MathF.PI * 0.5f * k / capRings;
            var yOffset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, yOffset, 0);
                b.AddVertex(p, n, new Vector2(s / (float)segments, 0.5f + p.Y / MathF.Max(1e-6f, height)));
            }
        }
        Grid(b, segments, rows, 0, Vector3.Zero);
        return b.ToMesh(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        var h = height * 0.5f;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            // Top and bottom vertices alternate, so column s has its top at index 2s and its
            // bottom at 2s + 1. The loop below relies on this and on the side being added first,
            // from index 0.
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 1));
            b.AddVertex(n * radius - new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            int a = s * 2, c = s * 2 + 2;
            // The sum of the two columns' normals points out through the middle of the flat face
            // between them.
            var outward = b._normals[a] + b._normals[c];
            b.AddQuad(a, a + 1, c + 1, c, outward);
        }
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            // The caps repeat the rim positions because their normals point along Y, while the
            // side's point outward. Each cap is a fan around its centre vertex.
            var centre = b.AddVertex(new Vector3(0, h * sign, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var d = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.AddVertex(d * radius + new Vector3(0, h * sign, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (var s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + s + 1, n);
        }
        return b.ToMesh(name);
    }

    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f, hd = depth * 0.5f;
        var i0 = b.AddVertex(new Vector3(-hw, 0, -hd), Vector3.UnitY, new Vector2(0, 0));
        var i1 = b.AddVertex(new Vector3(hw, 0, -hd), Vector3.UnitY, new Vector2(1, 0));
        var i2 = b.AddVertex(new Vector3(hw, 0, hd), Vector3.UnitY, new Vector2(1, 1));
        var i3 = b.AddVertex(new Vector3(-hw, 0, hd), Vector3.UnitY, new Vector2(0, 1));
        // One-sided: both triangles face +Y.
        b.AddQuad(i0, i1, i2, i3, Vector3.UnitY);
        return b.ToMesh(name);
    }

    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f, hh = height * 0.5f;
        // Faces -Z, with u growing along +X and v along +Y.
        var n = -Vector3.UnitZ;
        var i0 = b.AddVertex(new Vector3(-hw, -hh, 0), n, new Vector2(0, 0));
        var i1 = b.AddVertex(new Vector3(hw, -hh, 0), n, new Vector2(1, 0));
        var i2 = b.AddVertex(new Vector3(hw, hh, 0), n, new Vector2(1, 1));
        var i3 = b.AddVertex(new Vector3(-hw, hh, 0), n, new Vector2(0, 1));
        b.AddQuad(i0, i1, i2, i3, n);
        return b.ToMesh(name);
    }

    /// <summary>Triangulates a (segments+1) × (rows+1) vertex grid whose normals point outward.</summary>
    private static void Grid(MeshBuilder b, int segments, int rows, int first, Vector3 _)
    {
        var stride = segments + 1;
        for (var r = 0; r < rows; r++)
            for (var s = 0; s < segments; s++)
            {
                // a and a + 1 are neighbours in one row, c and c + 1 lie below them in the next.
                // With 8 segments the stride is 9, so r = 1, s = 2 gives a = 11 and c = 20.
                var a = first + r * stride + s;
                var c = a + stride;
                var outward = b._normals[a] + b._normals[c + 1];
                // Opposite normals cancel and give no direction, so the positions stand in, read
                // as directions from the origin.
                if (outward.LengthSquared() < 1e-12f) outward = b._vertices[a] + b._vertices[c + 1];
                // skip the degenerate triangles at the poles
                if (Vector3.DistanceSquared(b._vertices[a], b._vertices[a + 1]) > 1e-12f) b.AddTriangle(a, a + 1, c + 1, outward);
                if (Vector3.DistanceSquared(b._vertices[c], b._vertices[c + 1]) > 1e-12f) b.AddTriangle(a, c + 1, c, outward);
            }
    }
}
