using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Generated sprites of the flat look: rounded panels with a darker outline (white, to be tinted: the outline
/// comes out <see cref="UITheme.OutlineShade"/> times the tint), their soft shadows, circles and rings. Sprites are
/// made once per set of parameters and shared.
/// </summary>
public static class UISprites
{
    private static readonly Dictionary<string, Sprite> s_cache = new();
    private static readonly object s_lock = new();

    /// <summary>A nine-sliced rounded rectangle with corner <paramref name="radius"/> and an outline <paramref name="outline"/> units wide (0 for none).</summary>
    public static Sprite RoundedRect(float radius, float outline = 0f)
    {
        radius = MathF.Max(1f, MathF.Round(radius));
        outline = MathF.Max(0f, MathF.Round(outline));
        return Cached($"rounded:{radius}:{outline}", () =>
        {
            var corner = (int)MathF.Ceiling(radius);
            var size = corner * 2 + 4;
            var img = new PixelCanvas(size, size);
            var rect = new Rect(0, 0, size, size);
            if (outline > 0f)
            {
                var shade = UITheme.OutlineShade;
                img.FillRoundedRect(rect, radius, new Color(shade, shade, shade));
                var inner = new Rect(outline, outline, size - outline * 2, size - outline * 2);
                img.FillRoundedRect(inner, MathF.Max(0f, radius - outline), Color.White);
            }
            else img.FillRoundedRect(rect, radius, Color.White);
            var b = corner + 1;
            return new Sprite($"Rounded {radius}/{outline}", img.Texture, 1f, new Vector4(b, b, b, b))
            {
                Shadow = RoundedShadow(radius, UITheme.ShadowSoftness),
                ShadowMargin = UITheme.ShadowSoftness,
            };
        });
    }

    /// <summary>The soft-edged shadow of a rounded rectangle: it reaches <paramref name="softness"/> units past the shape.</summary>
    public static Sprite RoundedShadow(float radius, float softness)
    {
        radius = MathF.Max(1f, MathF.Round(radius));
        softness = MathF.Max(1f, MathF.Round(softness));
        return Cached($"shadow:{radius}:{softness}", () =>
        {
            var margin = (int)MathF.Ceiling(softness);
            var inner = (int)MathF.Ceiling(MathF.Max(radius, softness * 0.5f));
            var size = (margin + inner) * 2 + 4;
            var img = new PixelCanvas(size, size);
            var shape = new Rect(margin, margin, size - margin * 2, size - margin * 2);
            img.FillShape(p => Sdf.RoundedBox(p, shape, radius), Color.White, softness * 2f);
            var b = margin + inner + 1;
            return new Sprite($"Shadow {radius}/{softness}", img.Texture, 1f, new Vector4(b, b, b, b));
        });
    }

    /// <summary>A filled disc (white).</summary>
    public static Sprite Circle => Cached("circle", () =>
    {
        var img = new PixelCanvas(128, 128);
        img.FillCircle(new Vector2(64, 64), 63f, Color.White, 1.5f);
        return new Sprite("Circle", img.Texture, 128f / 64f)
        {
            Shadow = CircleShadow,
            ShadowMargin = UITheme.ShadowSoftness,
        };
    });

    private static Sprite CircleShadow => Cached("circle-shadow", () =>
    {
        var img = new PixelCanvas(160, 160);
        img.FillShape(p => Sdf.Circle(p, new Vector2(80, 80), 64f), Color.White, 26f);
        return new Sprite("Circle shadow", img.Texture, 1f);
    });

    /// <summary>A ring (white) whose thickness is <paramref name="thicknessFraction"/> of its radius.</summary>
    public static Sprite Ring(float thicknessFraction = 0.24f)
    {
        thicknessFraction = Math.Clamp(MathF.Round(thicknessFraction, 2), 0.02f, 1f);
        return Cached($"ring:{thicknessFraction}", () =>
        {
            var img = new PixelCanvas(128, 128);
            img.FillRing(new Vector2(64, 64), 63f, 63f * thicknessFraction, Color.White, 1.5f);
            return new Sprite($"Ring {thicknessFraction}", img.Texture, 128f / 64f);
        });
    }

    /// <summary>A plain white square: tinted rectangles and backdrops.</summary>
    public static Sprite White => Cached("white", () =>
    {
        var img = new PixelCanvas(4, 4);
        img.Clear(Color.White);
        return new Sprite("White", img.Texture, 1f);
    });

    internal static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var s)) return s;
            s = make();
            s_cache[key] = s;
            return s;
        }
    }
}
