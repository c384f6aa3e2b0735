/*
 * Builds a one-canvas screen for trying out haptics and hands its parts to the haptics package's
 * UIManager component, which does the playing. Build first adds the component, then sets the
 * effects and values it plays, then gives it the labels and buttons made by two small helpers. The
 * helpers share one placement rule, measured downwards from the top centre of the canvas, so the
 * layout is just a column of top offsets.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Pulsewrens;
using Pulsewrens.Samples;

namespace Brackwyn.Scenes;

/// <summary>
/// "haptics-sample": the haptic-clip package's sample screen over the king-hit clip. Its four buttons play the clip,
/// a predefined effect, a flat buzz and a tap; F3 shows what the vibrator received.
/// </summary>
public static class HapticsSampleScene
{
    public const string Name = "haptics-sample";

    /// <summary>The clip the screen plays, under content/haptics.</summary>
    public const string ClipFile = "king_damaged.json";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var canvas = UIFactory.ScreenCanvas("Haptics Sample Canvas");
        var root = canvas.Transform;
        var background = UIFactory.Image(root, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        // The image is stretched over the whole canvas, so it is kept out of raycasts and can't
        // take a tap meant for a button.
        background.RaycastTarget = false;

        var title = UIFactory.Label(root, "HAPTICS", UITheme.TextTitle, Color.White, bold: true);
        Place(title.RectTransform, 120f, 984f, 96f);

        var screen = root.GameObject.AddComponent<UIManager>();
        // The path is put together from the content folder at run time, giving
        // haptics/king_damaged.json under it, so renaming the clip means changing ClipFile too.
        screen._pulsewrenFile = TextAsset.FromFile(Path.Combine(Application.ContentPath, "haptics", ClipFile));
        screen._predefinedEffect = AndroidPredefinedEffect.DoubleClick;
        screen._uiKitEffect = iOSPredefinedEffect.NotificationSuccess;
        screen._flatDuration = 0.4f;
        screen._flatIntensity = 0.6f;
        screen._flatSharpness = 0.5f;

        // The captions step down by 70 and each is 60 high, which leaves a gap of 10: the first
        // covers 300 to 360 and the last, at 650, ends at 710, clear of the first button at 800.
        screen._pulsewrenFileNameText = Line(root, "Clip: ", 300f);
        screen._selectedPredefinedText = Line(root, "Predefined: ", 370f);
        screen._selectedUIKitText = Line(root, "UIKit: ", 440f);
        screen._enteredFlatDurationText = Line(root, "Flat duration: ", 510f);
        screen._enteredFlatIntensityText = Line(root, "Flat intensity: ", 580f);
        screen._enteredFlatSharpnessText = Line(root, "Flat sharpness: ", 650f);

        // Buttons are 128 high and step by 160, so 32 stays free between them; the last covers
        // 1280 to 1408.
        screen._playPulsewrenButton = Button(root, "PLAY CLIP", 800f, ButtonStyle.Primary);
        screen._playPredefinedButton = Button(root, "PREDEFINED", 960f, ButtonStyle.Secondary);
        screen._playFlatButton = Button(root, "FLAT", 1120f, ButtonStyle.Secondary);
        screen._playSimpleTapButton = Button(root, "SIMPLE TAP", 1280f, ButtonStyle.Secondary);
    }

    /// <summary>
    /// The text is left-aligned inside a centred box 984 wide. On the 1080 reference width its left
    /// edge is at (1080 - 984) / 2 = 48, so every caption starts on the same line.
    /// </summary>
    private static TextLabel Line(Transform root, string caption, float top)
    {
        var label = UIFactory.Label(root, caption, UITheme.TextBody, UITheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        Place(label.RectTransform, top, 984f, 60f);
        return label;
    }

    private static Button Button(Transform root, string text, float top, ButtonStyle style)
    {
        var button = UIFactory.Button(root, text, style);
        Place(button.RectTransform, top, 600f, 128f);
        return button;
    }

    /// <summary>Centred horizontally, <paramref name="top"/> pixels from the top of the 1080 × 1920 reference.</summary>
    private static void Place(RectTransform rect, float top, float width, float height)
        => rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, height));
}
