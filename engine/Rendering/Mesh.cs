using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveType
{
    None,
    Cube,
    Sphere,
    Plane,
}

/// <summary>
/// Geometry in the game's frame: a primitive shape or vertices built in code. The drawing backend uploads it on
/// first use and keeps the upload until <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> s_primitives = new();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; }

    /// <summary>The primitive this mesh stands for, or None for vertex data.</summary>
    public PrimitiveType Primitive { get; private init; }

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>Local bounds (centre and size).</summary>
    public Vector3 BoundsCenter { get; set; }
    public Vector3 BoundsSize { get; set; } = Vector3.One;

    /// <summary>Bumped whenever the data changes so the backend uploads again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Cube => GetPrimitive(PrimitiveType.Cube);

    /// <summary>Sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => GetPrimitive(PrimitiveType.Sphere);

    /// <summary>10 x 10 plane in x-z facing up.</summary>
    public static Mesh Plane => GetPrimitive(PrimitiveType.Plane);

    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (s_primitives)
        {
            if (!s_primitives.TryGetValue(type, out var mesh))
            {
                mesh = new Mesh(type.ToString())
                {
                    Primitive = type,
                    BoundsSize = type == PrimitiveType.Plane ? new Vector3(10, 0, 10) : Vector3.One,
                };
                s_primitives[type] = mesh;
            }
            return mesh;
        }
    }
}
