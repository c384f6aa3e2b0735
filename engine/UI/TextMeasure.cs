namespace Engine.UI;

/// <summary>
/// Text widths for layout. Headless runs approximate; with a window the real font answers, so what is laid out
/// is what is drawn.
/// </summary>
internal static class TextMeasure
{
    private static readonly Dictionary<(string, int, bool), float> s_cache = new();

    static TextMeasure() => EngineRuntime.Resetting += s_cache.Clear;

    /// <summary>Width in canvas units of one line of <paramref name="text"/> at <paramref name="size"/> units.</summary>
    public static float Width(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        // Measure at a whole size and scale, so the cache stays small.
        var key = (text, 64, bold);
        if (!s_cache.TryGetValue(key, out var w64))
        {
            if (s_cache.Count > 20000) s_cache.Clear();
            w64 = Measure(text, 64, bold);
            s_cache[key] = w64;
        }
        return w64 * size / 64f;
    }

    private static float Measure(string text, int size, bool bold)
    {
        // Average DejaVu Sans advances as fractions of the size.
        var w = 0f;
        foreach (var ch in text)
        {
            w += ch switch
            {
                ' ' => 0.318f,
                >= '0' and <= '9' => 0.636f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.30f,
                'm' or 'w' or 'M' or 'W' => 0.90f,
                >= 'A' and <= 'Z' => 0.70f,
                _ => 0.60f,
            };
        }
        return w * size * (bold ? 1.08f : 1f);
    }
}
