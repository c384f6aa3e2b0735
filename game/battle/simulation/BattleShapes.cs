/*
 * Supplies a cone mesh and a helper that hangs a rendered child object under a transform. The cone
 * is built on first read and then kept in a static field, so its users hold one and the same Mesh,
 * and a change made through one shows for the others.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Small meshes the battle's templates and scenery share beyond the engine's primitives.</summary>
public static class BattleShapes
{
    private static Mesh? s_cone;

    /// <summary>A unit cone: base of radius 0.5 at y 0, tip at y 1.</summary>
    public static Mesh Cone => s_cone ??= BuildCone(16);

    /// <summary>A child object with a mesh renderer, placed and scaled under <paramref name="parent"/>.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Mesh BuildCone(int segments)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 1f, 0f);
        var centre = b.AddVertex(Vector3.Zero, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            // With 16 segments each step spans 22.5 degrees, starting at +Z and turning toward +X;
            // the last step ends at a full turn, which closes the ring.
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0f, MathF.Cos(a1) * 0.5f);
            var mid = (a0 + a1) * 0.5f;
            // The slope runs 0.5 outward for 1 down, so (1, 0.5) in radius and height is
            // perpendicular to it: 0.5 * 1 - 1 * 0.5 = 0.
            var side = Vector3.Normalize(new Vector3(MathF.Sin(mid), 0.5f, MathF.Cos(mid)));
            // Corners and tip are added anew for each segment because neighbouring sides need
            // different normals; sharing them would lose the flat facets.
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
