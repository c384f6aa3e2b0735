using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns the screen size into a scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scales a reference resolution to the screen.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>How the reference resolution meets a screen of another aspect.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends matching the width (0) and the height (1) by <see cref="CanvasScaler.MatchWidthOrHeight"/>; the canvas takes the screen's aspect.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The whole reference rectangle fits inside the screen, centred; bars fill the rest.</summary>
    Letterbox = 1,
}

/// <summary>Sizes the root canvas on its object to the screen, by default to the 1080 x 1920 portrait reference.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = UITheme.ReferenceResolution;

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend the two (on a logarithmic scale).</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Colour of the bars around a letterboxed canvas.</summary>
    public Color LetterboxColor { get; set; } = UITheme.BackgroundDeep;

    internal bool IsLetterboxing => ScaleMode == CanvasScaleMode.ScaleWithScreenSize && ScreenMatchMode == ScreenMatchMode.Letterbox;

    /// <summary>Canvas units to pixels for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        var reference = Vector2.Max(ReferenceResolution, Vector2.One);
        screen = Vector2.Max(screen, Vector2.One);
        if (ScreenMatchMode == ScreenMatchMode.Letterbox)
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var weighted = MathUtil.LerpUnclamped(logWidth, logHeight, MathUtil.Clamp01(MatchWidthOrHeight));
        return MathF.Pow(2f, weighted);
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 ComputeCanvasSize(Vector2 screen, float scaleFactor)
        => IsLetterboxing ? Vector2.Max(ReferenceResolution, Vector2.One) : screen / scaleFactor;
}
