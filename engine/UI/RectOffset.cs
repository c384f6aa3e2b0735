/*
 * Stores four side margins and sums them per axis; LayoutGroup adds those sums to its content size
 * and offsets the content by Left or Top.
 */
namespace Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    /// <summary>
    /// Opposite sides are adjacent in the argument order, not clockwise.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public static RectOffset All(float value) => new(value, value, value, value);

    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
