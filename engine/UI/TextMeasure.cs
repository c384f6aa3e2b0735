using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text widths for layout, in canvas units, measured with the engine's font metrics at the pixel size the text is
/// drawn at (the canvas scale times the size), so layout in the window matches the drawn glyphs; headless the
/// metrics scale linearly and the scale drops out.
/// </summary>
internal static class TextMeasure
{
    private static readonly Dictionary<(string, float, bool), float> s_cache = new();

    static TextMeasure() => EngineRuntime.Resetting += s_cache.Clear;

    public static float Width(string text, float size, bool bold, float pixelScale)
    {
        if (text.Length == 0 || size <= 0f) return 0f;
        if (pixelScale <= 0f || !float.IsFinite(pixelScale)) pixelScale = 1f;
        var pixels = MathF.Max(1f, MathF.Round(size * pixelScale * 4f) / 4f);
        var key = (text, pixels, bold);
        if (!s_cache.TryGetValue(key, out var w))
        {
            if (s_cache.Count > 50000) s_cache.Clear();
            w = FontMetrics.MeasureLine(text, pixels, bold);
            s_cache[key] = w;
        }
        return w / pixelScale * (size * pixelScale / pixels);
    }

    /// <summary>Drops cached widths (the backend switched to its exact measurement).</summary>
    public static void Clear() => s_cache.Clear();
}
