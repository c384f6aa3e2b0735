using System.Numerics;
using Engine.Rendering;

namespace Brackwyn.Scenes;

/// <summary>The few meshes the arenas need beyond the engine's primitives: a sky dome with its gradient and a cone.</summary>
internal static class ArenaMeshes
{
    /// <summary>A unit cone: base of radius 0.5 at y 0, tip at y 1.</summary>
    public static Mesh Cone => Brackwyn.Battle.Gameplay.BattleShapes.Cone;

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
}
