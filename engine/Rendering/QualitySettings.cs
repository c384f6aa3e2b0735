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
    /// <summary>The default: the best level that keeps the largest battle within its frame budget on the software renderer (see the README's Performance).</summary>
    public const ShadowQuality DefaultShadows = ShadowQuality.Low;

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

    /// <summary>Texels along each side of the shadow map at a quality (0 when off).</summary>
    public static int ShadowMapSize(ShadowQuality quality) => quality switch
    {
        ShadowQuality.Low => 1024,
        ShadowQuality.High => 2048,
        _ => 0,
    };
}
