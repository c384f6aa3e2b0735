/*
 * Holds a rectangle as a lower-left corner plus a size, and derives edges, corners and centre from
 * those four numbers on each read. MinMax turns edges back into that form; Bounding and an
 * overlapping Intersect build their results through it. Nothing checks the sign of a size, so
 * Contains and Overlaps rely on non-negative width and height.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: position of its lower-left corner and its size (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Zero = new(0, 0, 0, 0);

    /// <summary>
    /// The edges are not sorted: an xMin of 5 with an xMax of 2 gives a width of -3.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public static Rect MinMax(Vector2 min, Vector2 max) => MinMax(min.X, min.Y, max.X, max.Y);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The point at normalised coordinates (0,0 lower-left; 1,1 upper-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap, although Contains
    /// accepts points on that edge.
    /// </summary>
    public bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The common part of two rectangles (zero-sized when they do not overlap).</summary>
    public Rect Intersect(Rect other)
    {
        var x0 = MathF.Max(XMin, other.XMin);
        var y0 = MathF.Max(YMin, other.YMin);
        var x1 = MathF.Min(XMax, other.XMax);
        var y1 = MathF.Min(YMax, other.YMax);
        // For x spans 0 to 10 and 20 to 25, x0 is 20 and x1 is 10, so the result sits at x 20 with
        // no size instead of width -10.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }

    /// <summary>The smallest rectangle holding every point.</summary>
    public static Rect Bounding(ReadOnlySpan<Vector2> points)
    {
        // The first point seeds both corners below, so an empty span must leave here.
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

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.##}, y:{Y:0.##}, w:{Width:0.##}, h:{Height:0.##})");
}
