namespace Engine.Rendering;

/// <summary>How the sun's shadows are drawn: not at all, or from a shadow map of two sizes and softnesses.</summary>
public enum ShadowQuality
{
    Off,
    /// <summary>A 1024-texel map, edges softened by a few filtered samples.</summary>
    Low,
    /// <summary>A 2048-texel map, edges softened by more samples.</summary>
    High,
}

/// <summary>
/// What the machine draws, chosen at start (the command line) and kept across engine resets: it is a property of
/// the machine, not of a scene.
/// </summary>
public static class QualitySettings
{
    /// <summary>Below this many cores the software renderer cannot afford the shadow map in the largest battle.</summary>
    public const int CoresForShadows = 8;

    /// <summary>
    /// The default for a machine with this many cores: the best level that keeps the largest battle within its frame
    /// budget on the software renderer (see the README's Performance). With 15 cores <c>low</c> holds it; on four the
    /// shadow map alone takes the frame past 16.7 ms, so there they start off.
    /// </summary>
    public static ShadowQuality DefaultShadowsFor(int cores) => cores >= CoresForShadows ? ShadowQuality.Low : ShadowQuality.Off;

    /// <summary>The default for the cores this process may use.</summary>
    public static ShadowQuality DefaultShadows { get; } = DefaultShadowsFor(Environment.ProcessorCount);

    public static ShadowQuality Shadows { get; set; } = DefaultShadows;

    /// <summary>The names the setting takes: off, low, high.</summary>
    public static IReadOnlyList<string> ShadowNames { get; } = new[] { "off", "low", "high" };

    /// <summary>
    /// Reads a shadow quality name (off, low or high, any case, surrounding spaces ignored); on anything else returns
    /// false with a message that names the accepted values.
    /// </summary>
    public static bool TryParseShadows(string? text, out ShadowQuality quality, out string error)
    {
        quality = DefaultShadows;
        error = "";
        var name = text?.Trim().ToLowerInvariant();
        switch (name)
        {
            case "off": quality = ShadowQuality.Off; return true;
            case "low": quality = ShadowQuality.Low; return true;
            case "high": quality = ShadowQuality.High; return true;
        }
        var shown = text is null ? "nothing" : $"'{(text.Length > 40 ? text[..40] + "…" : text)}'";
        error = $"Shadow quality must be one of {string.Join(", ", ShadowNames)}, not {shown}.";
        return false;
    }

    /// <summary>The smallest and largest render scale: below half the picture goes to mush, above 1 is wasted work.</summary>
    public const float MinRenderScale = 0.5f, MaxRenderScale = 1f;

    /// <summary>
    /// The default render scale: the largest that keeps the largest battle within its frame budget on a four-core
    /// machine under the software renderer (see the README's Performance).
    /// </summary>
    public const float DefaultRenderScale = 1f;

    private static float s_renderScale = DefaultRenderScale;

    /// <summary>
    /// How many pixels the window's 3D view is drawn with, as a fraction of the window along each side; the picture
    /// is then stretched to the window and the UI is drawn over it at the window's full resolution. Clamped to
    /// <see cref="MinRenderScale"/>..<see cref="MaxRenderScale"/>.
    /// </summary>
    public static float RenderScale
    {
        get => s_renderScale;
        set => s_renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : DefaultRenderScale;
    }

    /// <summary>
    /// Reads a render scale (a number from 0.5 to 1, or a percentage such as 75%); on anything else returns false
    /// with a message that names the accepted range.
    /// </summary>
    public static bool TryParseRenderScale(string? text, out float scale, out string error)
    {
        scale = DefaultRenderScale;
        error = "";
        var t = text?.Trim() ?? "";
        var percent = t.EndsWith('%');
        if (percent) t = t[..^1];
        if (float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value)
            && float.IsFinite(value))
        {
            if (percent) value /= 100f;
            if (value >= MinRenderScale && value <= MaxRenderScale)
            {
                scale = value;
                return true;
            }
        }
        var shown = text is null ? "nothing" : $"'{(text.Length > 40 ? text[..40] + "…" : text)}'";
        error = $"Render scale must be a number from {MinRenderScale.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {MaxRenderScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not {shown}.";
        return false;
    }

    /// <summary>Pixels of the 3D view along one side of the window at a scale (at least 1).</summary>
    public static int ScaledPixels(int windowPixels, float scale) => Math.Max(1, (int)MathF.Round(windowPixels * scale, MidpointRounding.AwayFromZero));

    /// <summary>Texels along each side of the shadow map at a quality (0 when off).</summary>
    public static int ShadowMapSize(ShadowQuality quality) => quality switch
    {
        ShadowQuality.Low => 1024,
        ShadowQuality.High => 2048,
        _ => 0,
    };
}
