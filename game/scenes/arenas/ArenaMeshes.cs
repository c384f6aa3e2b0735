using System.Numerics;
using Engine.Rendering;

namespace Brackwyn.Scenes;

/// <summary>The few meshes the arenas need beyond the engine's primitives: a sky dome with its gradient and a cone.</summary>
internal static class ArenaMeshes
{
    /// <summary>A unit cone: base of radius 0.5 at y 0, tip at y 1.</summary>
    public static Mesh Cone => Brackwyn.Battle.Gameplay.BattleShapes.Cone;

    /// <summary>
    /// A flat square of side 1 at height <paramref name="y"/>, facing up, cut into <paramref name="cells"/> × <paramref name="cells"/> quads
    /// with UVs 0..1 across it: the ground's top, fine enough that light and haze worked out at its corners follow the
    /// distance across the field.
    /// </summary>
    public static Mesh Grid(int cells, float y = 0f, string name = "Ground Grid")
    {
        cells = Math.Clamp(cells, 1, 250);
        var b = new MeshBuilder();
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                b.AddVertex(new Vector3(u - 0.5f, y, v - 0.5f), Vector3.UnitY, new Vector2(u, v));
            }
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                b.AddQuad(i, i + 1, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        return b.ToMesh(name);
    }

    /// <summary>Elevation (the sine of it) at which the sky has reached its top colour: about as high as the battle's view looks.</summary>
    public const float SkyTopElevation = 0.45f;

    /// <summary>How far from the horizon colour toward the top colour the sky is at the sine <paramref name="y"/> of an elevation.</summary>
    public static float SkyBlend(float y)
    {
        var t = Math.Clamp(y / SkyTopElevation, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// A sphere of radius 1 whose vertices carry the sky colours: horizon colour at the horizon, blending to the top
    /// colour by <see cref="SkyTopElevation"/> and staying there overhead, so the sky the battle looks at shows the
    /// whole gradient; below the horizon a little darker.
    /// </summary>
    public static Mesh SkyDome(Color top, Color horizon)
    {
        var mesh = MeshBuilder.Sphere(1f, 32, 20, "Sky Dome");
        var vertices = mesh.Vertices;
        var colours = new Color[vertices.Length];
        var below = (horizon * 0.92f) with { A = 1f };
        for (var i = 0; i < vertices.Length; i++)
        {
            var y = vertices[i].Y;
            colours[i] = y >= 0f ? Color.Lerp(horizon, top, SkyBlend(y)) : Color.Lerp(horizon, below, Math.Clamp(-y * 4f, 0f, 1f));
        }
        mesh.Colors = colours;
        return mesh;
    }
}
