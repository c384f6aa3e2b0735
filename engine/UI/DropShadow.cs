using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A soft shadow under the graphic on this object: its sprite's shadow (or the graphic's own triangles) drawn
/// first, offset and in the shadow colour. The look's default is offset (0, -8), black at 0.25.
/// </summary>
public sealed class DropShadow : Behaviour, IMeshModifier
{
    public Vector2 Offset { get; set; } = UITheme.ShadowOffset;

    public Color Color { get; set; } = UITheme.ShadowColor;

    public void ModifyMesh(Graphic graphic, UIMesh mesh)
    {
        if (mesh.Vertices.Count == 0) return;
        var shade = Color;
        var own = new UIMesh();
        var rect = graphic.RectTransform.Rect;
        if (graphic is Image { Sprite.Shadow: { } shadow } image)
        {
            // The shadow sprite reaches its margin past the shape; slice it over the grown rectangle.
            var margin = image.Sprite!.ShadowMargin;
            var grown = RectMath.MinMax(rect.Min - new Vector2(margin), rect.Max + new Vector2(margin));
            own.UseTexture(shadow);
            Image.AddSliced(own, shadow, new Rect(grown.X + Offset.X, grown.Y + Offset.Y, grown.Width, grown.Height), shade * new Color(1, 1, 1, image.Color.A));
        }
        else
        {
            own.CopyRange(mesh, v => v with { Position = v.Position + Offset, Color = new Color(shade.R, shade.G, shade.B, shade.A * v.Color.A) });
        }
        var copy = new UIMesh();
        copy.CopyRange(own, v => v);
        copy.CopyRange(mesh, v => v);
        mesh.Clear();
        mesh.CopyRange(copy, v => v);
    }
}
