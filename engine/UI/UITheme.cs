using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The one place the look of every screen is set: colours, corner radii, outlines, shadows and text sizes, in
/// units of the 1080 x 1920 portrait reference canvas. Screens take their values from here, never their own.
/// </summary>
public static class UITheme
{
    // ---- canvas ------------------------------------------------------------------------------------
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public const float SafeMarginSide = 48f;
    public const float SafeMarginTopBottom = 64f;
    public const float BottomNavHeight = 200f;

    // ---- colour ------------------------------------------------------------------------------------
    public static readonly Color BackgroundDeep = Color.FromHex("#1B2440");
    public static readonly Color BackgroundPanel = Color.FromHex("#2C3A66");
    public static readonly Color PanelRaised = Color.FromHex("#3B4F8A");
    public static readonly Color TextPrimary = Color.FromHex("#FFFFFF");
    public static readonly Color TextSecondary = Color.FromHex("#B8C4E6");
    public static readonly Color AccentPlay = Color.FromHex("#FFB326");
    public static readonly Color TextOnAccentPlay = Color.FromHex("#3A2300");
    public static readonly Color AccentSecondary = Color.FromHex("#3FA9F5");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Success = Color.FromHex("#46C46C");
    public const float BackdropDimAlpha = 0.55f;
    public static readonly Color BackdropDim = new(0f, 0f, 0f, BackdropDimAlpha);

    // ---- shapes ------------------------------------------------------------------------------------
    public const float PanelRadius = 28f;
    public const float ButtonRadius = 36f;
    public const float OutlineWidth = 6f;

    /// <summary>How much darker the outline is than the fill (the outline is the fill colour times this).</summary>
    public const float OutlineShade = 0.72f;

    public static readonly Vector2 ShadowOffset = new(0f, -8f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.25f);

    /// <summary>Width of the soft edge of a drop shadow.</summary>
    public const float ShadowSoftness = 14f;

    public const float PressedScale = 0.95f;

    /// <summary>A pressed control's tint: 10 % darker.</summary>
    public static readonly Color PressedTint = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>A control that cannot be used: greyed and see-through.</summary>
    public static readonly Color DisabledTint = new(0.62f, 0.62f, 0.66f, 0.7f);

    public const float ColorFadeDuration = 0.08f;

    public const float ProgressBarHeight = 28f;
    public static readonly Color ProgressTrack = BackgroundDeep;

    // ---- text --------------------------------------------------------------------------------------
    public const float TextTitle = 72f;
    public const float TextHeading = 54f;
    public const float TextButton = 48f;
    public const float TextBody = 40f;
    public const float TextCaption = 32f;
    public const float TextBadge = 28f;

    /// <summary>Caret and selection colour of text fields.</summary>
    public static readonly Color Caret = AccentPlay;

    /// <summary>The outline colour that goes with a fill colour.</summary>
    public static Color OutlineFor(Color fill) => new(fill.R * OutlineShade, fill.G * OutlineShade, fill.B * OutlineShade, fill.A);
}
