using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Text measurement for layout, in the same pixels the text is drawn in.
/// Headless it reads the advance widths of DejaVu Sans from the system's TTF (no kerning, as raylib draws it);
/// without that file it assumes 0.55 × size per character. When the window starts, the backend installs raylib's
/// own measurement of the loaded font, so layout in the window is exact. Lines are <see cref="LineHeight"/> apart
/// in both cases; a text's height is its line count × the line height.
/// </summary>
public static class FontMetrics
{
    public const float FallbackAdvance = 0.55f;

    private static TrueTypeMetrics? s_regular, s_bold;
    private static bool s_loaded;
    private static readonly object s_lock = new();

    /// <summary>Backends: exact width of one line (no newlines) at a size; null means the headless measurement.</summary>
    public static Func<string, float, bool, float>? LineWidthOverride { get; set; }

    /// <summary>True while a backend's exact measurement is installed.</summary>
    public static bool IsExact => LineWidthOverride is not null;

    /// <summary>Distance between the tops of two lines of text drawn at <paramref name="size"/>.</summary>
    public static float LineHeight(float size) => size;

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public static Vector2 Measure(string? text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return new Vector2(0f, string.IsNullOrEmpty(text) ? 0f : LineHeight(size));
        var width = 0f;
        var lines = 0;
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var line = nl < 0 ? text[start..] : text[start..nl];
            width = MathF.Max(width, MeasureLine(line, size, bold));
            lines++;
            if (nl < 0) break;
            start = nl + 1;
        }
        return new Vector2(width, lines * LineHeight(size));
    }

    /// <summary>Width of a single line (newlines are not special here).</summary>
    public static float MeasureLine(string line, float size, bool bold = false)
    {
        if (line.Length == 0 || size <= 0f) return 0f;
        var exact = LineWidthOverride;
        if (exact is not null) return exact(line, size, bold);
        var metrics = GetMetrics(bold);
        var w = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length) cp = char.ConvertToUtf32(line[i], line[++i]);
            w += metrics is null ? FallbackAdvance : metrics.Advance(cp);
        }
        return w * size;
    }

    private static TrueTypeMetrics? GetMetrics(bool bold)
    {
        lock (s_lock)
        {
            if (!s_loaded)
            {
                s_loaded = true;
                var regular = FontFiles.Find(false);
                var boldPath = FontFiles.Find(true);
                s_regular = regular is null ? null : TrueTypeMetrics.TryLoad(regular);
                s_bold = boldPath is null ? null : boldPath == regular ? s_regular : TrueTypeMetrics.TryLoad(boldPath);
            }
            return bold ? s_bold ?? s_regular : s_regular;
        }
    }

    static FontMetrics() => EngineRuntime.Resetting += () => LineWidthOverride = null;
}
