using System.Numerics;

namespace Engine.UI;

/// <summary>Signed distances to simple shapes (negative inside), for drawing them with <see cref="PixelCanvas"/>.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A ring of the given outer radius and thickness.</summary>
    public static float Ring(Vector2 p, Vector2 center, float outerRadius, float thickness)
    {
        var mid = outerRadius - thickness * 0.5f;
        return MathF.Abs(Vector2.Distance(p, center) - mid) - thickness * 0.5f;
    }

    public static float RoundedBox(Vector2 p, Rect rect, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var c = rect.Center;
        var half = rect.Size * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - c) - half;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - radius;
    }

    /// <summary>Distance to the segment from a to b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A closed polygon (any winding); inside by the even-odd rule.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-12f, e.LengthSquared()), 0f, 1f);
            var b = w - e * t;
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners on a circle of <paramref name="radius"/>, first corner at <paramref name="startDegrees"/> (0 = right, 90 = up).</summary>
    public static Vector2[] RegularPolygon(Vector2 center, float radius, int sides, float startDegrees = 90f)
    {
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>A star with <paramref name="points"/> tips, one pointing up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = (90f + 180f * i / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>The corners of a rectangle of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="degrees"/> (counter-clockwise).</summary>
    public static Vector2[] RotatedRect(Vector2 center, Vector2 size, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size.X * 0.5f);
        var ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (size.Y * 0.5f);
        return new[] { center - ax - ay, center + ax - ay, center + ax + ay, center - ax + ay };
    }
}
