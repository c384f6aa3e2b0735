using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,

    /// <summary>Only part of the sprite shows, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled = 2,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,

    /// <summary>A pie swept around the centre.</summary>
    Radial360 = 2,
}

/// <summary>
/// A sprite (or plain colour without one) over the element's rectangle: simple, nine-sliced, or filled
/// horizontally, vertically or radially. Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top;
/// radial 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite == value) return; _sprite = value; SetVerticesDirty(); }
    }

    public ImageType Type
    {
        get => _type;
        set { _type = value; SetVerticesDirty(); }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { _fillMethod = value; SetVerticesDirty(); }
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set { _fillOrigin = value; SetVerticesDirty(); }
    }

    /// <summary>0..1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { var v = MathUtil.Clamp01(value); if (v == _fillAmount) return; _fillAmount = v; SetVerticesDirty(); }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set { _fillClockwise = value; SetVerticesDirty(); }
    }

    /// <summary>A simple image keeps its sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { _preserveAspect = value; SetVerticesDirty(); }
    }

    /// <summary>Sizes the rectangle to the sprite's native size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        RectTransform.SizeDelta = _sprite.Size;
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        mesh.UseTexture(_sprite);
        var color = Color;
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                AddSliced(mesh, _sprite, rect, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, rect, color);
                break;
            default:
                var r = _preserveAspect && _sprite is not null ? FitAspect(rect, _sprite.Size) : rect;
                mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, color);
                break;
        }
    }

    private static Rect FitAspect(Rect rect, Vector2 native)
    {
        if (native.X <= 0f || native.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var aspect = native.X / native.Y;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>Nine quads: the sprite's borders keep their size in canvas units, shrinking together when the rectangle is smaller than both.</summary>
    internal static void AddSliced(UIMesh mesh, Sprite sprite, Rect rect, Color color)
    {
        var img = sprite.Texture;
        var b = sprite.Border; // left, bottom, right, top (pixels)
        var ppu = sprite.PixelsPerUnit;
        float l = b.X / ppu, bo = b.Y / ppu, r = b.Z / ppu, t = b.W / ppu;
        var sx = l + r > rect.Width && l + r > 0f ? rect.Width / (l + r) : 1f;
        var sy = bo + t > rect.Height && bo + t > 0f ? rect.Height / (bo + t) : 1f;
        l *= sx; r *= sx; bo *= sy; t *= sy;
        var xs = new[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        var ys = new[] { rect.YMin, rect.YMin + bo, rect.YMax - t, rect.YMax };
        var us = new[] { 0f, b.X / img.Width, 1f - b.Z / img.Width, 1f };
        var vs = new[] { 0f, b.Y / img.Height, 1f - b.W / img.Height, 1f };
        for (var yi = 0; yi < 3; yi++)
            for (var xi = 0; xi < 3; xi++)
                mesh.AddQuad(new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi + 1], ys[yi + 1]),
                    new Vector2(us[xi], vs[yi]), new Vector2(us[xi + 1], vs[yi + 1]), color);
    }

    private void AddFilled(UIMesh mesh, Rect rect, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = _fillOrigin == 1;
                var w = rect.Width * amount;
                var x0 = fromRight ? rect.XMax - w : rect.XMin;
                var u0 = fromRight ? 1f - amount : 0f;
                mesh.AddQuad(new Vector2(x0, rect.YMin), new Vector2(x0 + w, rect.YMax), new Vector2(u0, 0f), new Vector2(u0 + amount, 1f), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = _fillOrigin == 1;
                var h = rect.Height * amount;
                var y0 = fromTop ? rect.YMax - h : rect.YMin;
                var v0 = fromTop ? 1f - amount : 0f;
                mesh.AddQuad(new Vector2(rect.XMin, y0), new Vector2(rect.XMax, y0 + h), new Vector2(0f, v0), new Vector2(1f, v0 + amount), color);
                break;
            }
            default:
                AddRadial(mesh, rect, color, amount);
                break;
        }
    }

    /// <summary>The part of the rectangle swept by a ray from its centre, starting at the origin side, over <paramref name="amount"/> of a turn.</summary>
    private void AddRadial(UIMesh mesh, Rect rect, Color color, float amount)
    {
        if (amount >= 1f)
        {
            mesh.AddQuad(rect.Min, rect.Max, Vector2.Zero, Vector2.One, color);
            return;
        }
        // Angles in degrees, counter-clockwise from +x (y up). Origin: 0 bottom, 1 right, 2 top, 3 left.
        var start = (_fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        var sweep = 360f * amount * (_fillClockwise ? -1f : 1f);
        var center = rect.Center;
        var half = rect.Size * 0.5f;

        // The rim points: the start, every rectangle corner crossed, the end.
        var angles = new List<float> { start };
        var cornerAngles = new[] { 45f, 135f, 225f, 315f };
        var steps = Math.Abs(sweep);
        foreach (var c in cornerAngles)
        {
            var d = _fillClockwise ? Mod(start - c) : Mod(c - start);
            if (d > 0f && d < steps) angles.Add(start + (_fillClockwise ? -d : d));
        }
        angles.Sort((a, b) => _fillClockwise ? b.CompareTo(a) : a.CompareTo(b));
        angles.Add(start + sweep);

        var ci = mesh.AddVertex(center, new Vector2(0.5f, 0.5f), color);
        var prev = -1;
        foreach (var a in angles)
        {
            var p = RimPoint(a, half);
            var uv = new Vector2(0.5f + p.X / MathF.Max(1e-6f, rect.Width), 0.5f + p.Y / MathF.Max(1e-6f, rect.Height));
            var vi = mesh.AddVertex(center + p, uv, color);
            if (prev >= 0) mesh.AddTriangle(ci, prev, vi);
            prev = vi;
        }

        static float Mod(float a) => ((a % 360f) + 360f) % 360f;
    }

    /// <summary>Where the ray at <paramref name="degrees"/> leaves a box of half-size <paramref name="half"/> centred at 0 (corners at 45-degree steps, as if square).</summary>
    private static Vector2 RimPoint(float degrees, Vector2 half)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(d.X * k * half.X, d.Y * k * half.Y);
    }
}
