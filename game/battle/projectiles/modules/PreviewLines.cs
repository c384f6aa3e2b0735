using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The line object of an in-flight guide: a world-space strip on a child of its renderer, hidden until shown.</summary>
internal static class PreviewLines
{
    public static LineRenderer Create(Transform parent, string name, float width, Material? material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = 0;
        line.StartWidth = width;
        line.EndWidth = width;
        line.ShadowCasting = ShadowCastingMode.Off;
        line.ReceiveShadows = false;
        line.TextureMode = LineTextureMode.Tile;
        if (material is not null) line.SharedMaterial = new Material(material);
        line.Enabled = false;
        return line;
    }
}
