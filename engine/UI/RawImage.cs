using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Any engine texture over the rectangle (a preview camera's render texture, a video frame), with a UV window.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = Rect.Unit;

    public Texture? Texture
    {
        get => _texture;
        set { if (_texture == value) return; _texture = value; SetVerticesDirty(); }
    }

    /// <summary>The part of the texture shown, in normalised texture coordinates (0,0 bottom-left).</summary>
    public Rect UVRect
    {
        get => _uvRect;
        set { _uvRect = value; SetVerticesDirty(); }
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        mesh.UseTexture(_texture);
        mesh.AddQuad(rect.Min, rect.Max, _uvRect.Min, _uvRect.Max, Color);
    }
}
