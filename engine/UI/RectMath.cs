using System.Numerics;

namespace Engine.UI;

/// <summary>Rectangle helpers the UI needs on top of <see cref="Engine.Rect"/>.</summary>
internal static class RectMath
{
    public static readonly Rect Zero = new(0f, 0f, 0f, 0f);

    public static Rect MinMax(Vector2 min, Vector2 max) => Rect.MinMax(min.X, min.Y, max.X, max.Y);

    /// <summary>The common part of two rectangles (zero-sized when they do not overlap).</summary>
    public static Rect Intersect(this Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The smallest rectangle holding every point.</summary>
    public static Rect Bounding(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return Zero;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return MinMax(min, max);
    }

    /// <summary>Inside or on the edge (clip tests must not lose the last pixel row).</summary>
    public static bool ContainsInclusive(this Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}
