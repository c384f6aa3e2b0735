using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws into a <see cref="Texture2D"/> in code: shapes given as signed distance functions are filled with
/// anti-aliased edges and blended over what is there. Coordinates are pixels with the origin at the bottom-left
/// and y up, like the texture's rows. Sprites, icons and video frames are drawn with it; every drawing call marks
/// the texture changed so the backend uploads it again.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height, string name = "Generated")
        : this(new Texture2D(width, height, name))
    {
    }

    public PixelCanvas(Texture2D texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Straight (not premultiplied) RGBA bytes, bottom row first.</summary>
    private byte[] Pixels => Texture.RawPixels;

    public void Clear(Color color)
    {
        var (r, g, b, a) = ToBytes(color);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        Texture.Apply();
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>
    /// Fills the shape whose signed distance (negative inside, in pixels) <paramref name="sdf"/> gives, with an edge
    /// ramp <paramref name="feather"/> pixels wide (1 is a crisp anti-aliased edge, more is a soft one).
    /// <paramref name="bounds"/> limits the pixels visited.
    /// </summary>
    public void FillShape(Func<Vector2, float> sdf, Color color, float feather = 1f, Rect? bounds = null)
    {
        var b = bounds ?? new Rect(0, 0, Width, Height);
        var x0 = Math.Max(0, (int)MathF.Floor(b.XMin - feather));
        var y0 = Math.Max(0, (int)MathF.Floor(b.YMin - feather));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.XMax + feather));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.YMax + feather));
        feather = MathF.Max(0.01f, feather);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                var t = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (feather > 1.5f) t = t * t * (3f - 2f * t);
                if (t <= 0f) continue;
                Blend(x, y, color, t);
            }
        Texture.Apply();
    }

    /// <summary>Fills the shape with a colour that varies over the image (vertical gradients, shading).</summary>
    public void FillShape(Func<Vector2, float> sdf, Func<Vector2, Color> colorAt, float feather = 1f, Rect? bounds = null)
    {
        var b = bounds ?? new Rect(0, 0, Width, Height);
        var x0 = Math.Max(0, (int)MathF.Floor(b.XMin - feather));
        var y0 = Math.Max(0, (int)MathF.Floor(b.YMin - feather));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.XMax + feather));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.YMax + feather));
        feather = MathF.Max(0.01f, feather);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var t = Math.Clamp(0.5f - sdf(p) / feather, 0f, 1f);
                if (t <= 0f) continue;
                Blend(x, y, colorAt(p), t);
            }
        Texture.Apply();
    }

    public void FillCircle(Vector2 center, float radius, Color color, float feather = 1f)
        => FillShape(p => Sdf.Circle(p, center, radius), color, feather, new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2));

    public void FillRing(Vector2 center, float radius, float thickness, Color color, float feather = 1f)
        => FillShape(p => Sdf.Ring(p, center, radius, thickness), color, feather, new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2));

    public void FillRoundedRect(Rect rect, float radius, Color color, float feather = 1f)
        => FillShape(p => Sdf.RoundedBox(p, rect, radius), color, feather, rect);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, float feather = 1f)
    {
        var pts = points.ToArray();
        FillShape(p => Sdf.Polygon(p, pts), color, feather, RectMath.Bounding(pts));
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color, float feather = 1f)
    {
        var half = width * 0.5f;
        var box = RectMath.MinMax(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half));
        FillShape(p => Sdf.Segment(p, a, b) - half, color, feather, box);
    }

    /// <summary>Cuts the shape out of what is drawn (its alpha goes to zero inside, with the same soft edge as filling).</summary>
    public void EraseShape(Func<Vector2, float> sdf, float feather = 1f, Rect? bounds = null)
    {
        var b = bounds ?? new Rect(0, 0, Width, Height);
        var x0 = Math.Max(0, (int)MathF.Floor(b.XMin - feather));
        var y0 = Math.Max(0, (int)MathF.Floor(b.YMin - feather));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(b.XMax + feather));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(b.YMax + feather));
        feather = MathF.Max(0.01f, feather);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var t = Math.Clamp(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)) / feather, 0f, 1f);
                if (t <= 0f) continue;
                var i = (y * Width + x) * 4 + 3;
                Pixels[i] = ToByte(Pixels[i] / 255f * (1f - t));
            }
        Texture.Apply();
    }

    /// <summary>Blends <paramref name="color"/> over pixel (x, y) with extra coverage <paramref name="coverage"/>.</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        var sa = Math.Clamp(color.A * coverage, 0f, 1f);
        if (sa <= 0f) return;
        var da = Pixels[i + 3] / 255f;
        var oa = sa + da * (1f - sa);
        float Mix(float s, byte d) => oa <= 0f ? 0f : (s * sa + d / 255f * da * (1f - sa)) / oa;
        Pixels[i] = ToByte(Mix(color.R, Pixels[i]));
        Pixels[i + 1] = ToByte(Mix(color.G, Pixels[i + 1]));
        Pixels[i + 2] = ToByte(Mix(color.B, Pixels[i + 2]));
        Pixels[i + 3] = ToByte(oa);
    }

    /// <summary>Marks the image changed after writing the texture's pixels directly.</summary>
    public void MarkChanged() => Texture.Apply();

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static (byte, byte, byte, byte) ToBytes(Color c) => (ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
