using System.Numerics;

namespace Engine.Rendering;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text standing in the 3D world (damage numbers, labels): drawn in the object's x-y plane, readable from a camera
/// looking along the object's forward, or turned to face the camera. One line is <see cref="CharacterSize"/>
/// world units tall; <see cref="FontSize"/> is the pixel size of the font atlas it is drawn from (sharpness).
/// </summary>
public class TextMesh : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>World height of one line of text.</summary>
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Pixel size of the font atlas used (larger is sharper up close).</summary>
    public int FontSize { get; set; } = 64;

    public bool Bold { get; set; }

    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Turn toward the camera each frame instead of following the object's rotation.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Size of the text block in the object's local units (before its scale).</summary>
    public Vector2 LocalSize
    {
        get
        {
            var px = FontMetrics.Measure(Text, FontSize, Bold);
            var k = CharacterSize / Math.Max(1, FontSize);
            return px * k;
        }
    }

    /// <summary>Local position of the block's top-left corner, from the anchor.</summary>
    public Vector2 LocalTopLeft
    {
        get
        {
            var s = LocalSize;
            var col = (int)Anchor % 3;
            var row = (int)Anchor / 3;
            var x = col switch { 0 => 0f, 1 => -s.X * 0.5f, _ => -s.X };
            var y = row switch { 0 => 0f, 1 => s.Y * 0.5f, _ => s.Y };
            return new Vector2(x, y);
        }
    }

    internal override bool HasSomethingToDraw => !string.IsNullOrEmpty(Text) && Color.A > 0f;

    public override Bounds Bounds
    {
        get
        {
            var s = LocalSize;
            var tl = LocalTopLeft;
            var local = new Bounds(new Vector3(tl.X + s.X * 0.5f, tl.Y - s.Y * 0.5f, 0f), new Vector3(s.X, s.Y, 0f));
            var b = local.Transformed(Transform.LocalToWorldMatrix);
            if (FaceCamera) b.Extents = new Vector3(MathF.Max(b.Extents.X, MathF.Max(b.Extents.Y, b.Extents.Z)));
            return b;
        }
    }
}
