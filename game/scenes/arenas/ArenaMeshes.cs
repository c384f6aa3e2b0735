using System.Numerics;
using Engine.Rendering;

namespace Brackwyn.Scenes;

/// <summary>The few meshes the arenas need beyond the engine's primitives: a sky dome with its gradient and a cone.</summary>
internal static class ArenaMeshes
{
    private static Mesh? s_cone;

    /// <summary>A unit cone: base of radius 0.5 at y 0, tip at y 1.</summary>
    public static Mesh Cone => s_cone ??= BuildCone(16);

    /// <summary>A sphere of radius 1 whose vertices carry the sky colours: horizon below, top colour overhead.</summary>
    public static Mesh SkyDome(Color top, Color horizon)
    {
        var mesh = MeshBuilder.Sphere(1f, 32, 20, "Sky Dome");
        var vertices = mesh.Vertices;
        var colours = new Color[vertices.Length];
        var below = (horizon * 0.92f) with { A = 1f };
        for (var i = 0; i < vertices.Length; i++)
        {
            var y = vertices[i].Y;
            colours[i] = y >= 0f ? Color.Lerp(horizon, top, MathF.Pow(Math.Clamp(y, 0f, 1f), 0.6f)) : Color.Lerp(horizon, below, Math.Clamp(-y * 4f, 0f, 1f));
        }
        mesh.Colors = colours;
        return mesh;
    }

    private static Mesh BuildCone(int segments)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 1f, 0f);
        var centre = b.AddVertex(Vector3.Zero, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0f, MathF.Cos(a1) * 0.5f);
            var mid = (a0 + a1) * 0.5f;
            var side = Vector3.Normalize(new Vector3(MathF.Sin(mid), 0.5f, MathF.Cos(mid)));
            var s0 = b.AddVertex(p0, side, new Vector2(0f, 0f));
            var s1 = b.AddVertex(p1, side, new Vector2(1f, 0f));
            var st = b.AddVertex(tip, side, new Vector2(0.5f, 1f));
            b.AddTriangle(s0, s1, st, side);
            var b0 = b.AddVertex(p0, -Vector3.UnitY, new Vector2(0f, 0f));
            var b1 = b.AddVertex(p1, -Vector3.UnitY, new Vector2(1f, 0f));
            b.AddTriangle(centre, b0, b1, -Vector3.UnitY);
        }
        var mesh = b.ToMesh("Cone");
        mesh.RecalculateBounds();
        return mesh;
    }
}
