using Engine.Rendering;

namespace Engine.UI;

/// <summary>Four corner colours of a gradient, applied to each character of a label.</summary>
public readonly record struct VertexGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    /// <summary>Top colour to bottom colour.</summary>
    public static VertexGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);

    /// <summary>Left colour to right colour.</summary>
    public static VertexGradient Horizontal(Color left, Color right) => new(left, right, left, right);
}
