using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Everything a graphic's picture depends on as one frame draws it: its triangles' and texts' versions, what its
/// textures show, where it is, its colour, tint and clip. Two equal states draw the same pixels, so a picture of the
/// UI kept from a frame whose states all equal this frame's is this frame's picture.
/// </summary>
internal readonly struct UIDrawState : IEquatable<UIDrawState>
{
    public UIDrawState(Graphic graphic, int meshVersion, long content, in Matrix4x4 world, Color colour, Color tint, Rect rect, Rect? clip)
    {
        Graphic = graphic;
        MeshVersion = meshVersion;
        Content = content;
        World = world;
        Colour = colour;
        Tint = tint;
        Rect = rect;
        Clip = clip ?? default;
        Clipped = clip.HasValue;
    }

    /// <summary>The state of a graphic as this frame's walk found it (its triangles and layout made current first).</summary>
    public static UIDrawState Of(in UIDrawNode node)
    {
        var g = node.Graphic;
        var mesh = g.GetMesh();
        long content = 0;
        if (g is TextLabel label)
        {
            _ = label.Layout;
            content = label.LayoutVersion;
        }
        else
        {
            var runs = mesh.Runs;
            for (var i = 0; i < runs.Count; i++)
                content += runs[i].Source switch
                {
                    Sprite s => s.Texture.PictureVersion,
                    Texture t => t.PictureVersion,
                    _ => 0,
                };
        }
        return new UIDrawState(g, g.MeshVersion, content, node.World, g.Color, node.Tint, g.RectTransform.Rect, node.Clip);
    }

    public Graphic Graphic { get; }

    public int MeshVersion { get; }

    /// <summary>The label's layout version, or the sum of the picture versions of the textures its triangles use (they only grow).</summary>
    public long Content { get; }

    public Matrix4x4 World { get; }

    public Color Colour { get; }

    public Color Tint { get; }

    public Rect Rect { get; }

    public Rect Clip { get; }

    public bool Clipped { get; }

    public bool Equals(UIDrawState other)
        => ReferenceEquals(Graphic, other.Graphic) && MeshVersion == other.MeshVersion && Content == other.Content && World == other.World
           && Colour == other.Colour && Tint == other.Tint && Rect == other.Rect && Clipped == other.Clipped && Clip == other.Clip;

    public override bool Equals(object? obj) => obj is UIDrawState other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Graphic, MeshVersion, Content, World, Colour, Tint);
}
