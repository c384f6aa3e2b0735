using Engine;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;

namespace Brackwyn.Scenes;

/// <summary>
/// The stand-in for Home that the developers' menu scenes show behind the screen they try out: a canvas on the deep
/// background with the HOME title and a line saying what the scene is, and its buttons and status line placed down
/// the middle.
/// </summary>
public static class StandInHome
{
    /// <summary>The canvas with its background, the title and <paramref name="note"/> under it.</summary>
    public static Canvas Build(string note, float noteWidth = 900f)
    {
        var canvas = UIFactory.ScreenCanvas("Home Canvas");
        var background = UIFactory.Image(canvas.Transform, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        background.RaycastTarget = false;
        var title = UIFactory.Label(canvas.Transform, "HOME", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        PlaceCentred(title.RectTransform, UITheme.SafeMarginTopBottom, 600f, 96f);
        var noteLabel = UIFactory.Label(canvas.Transform, note, UITheme.TextCaption, UITheme.TextSecondary, name: "Note");
        PlaceCentred(noteLabel.RectTransform, UITheme.SafeMarginTopBottom + 96f, noteWidth, 48f);
        return canvas;
    }

    /// <summary>The line where the scene says what just happened, <paramref name="y"/> from the top.</summary>
    public static TextLabel Status(Canvas canvas, float y, float height, bool wrap = false)
    {
        var status = UIFactory.Label(canvas.Transform, "", UITheme.TextBody, UITheme.AccentPlay, bold: true, name: "Status");
        if (wrap) status.Wrap = true;
        PlaceCentred(status.RectTransform, y, 900f, height);
        return status;
    }

    /// <summary>A button centred across the canvas, <paramref name="y"/> from the top.</summary>
    public static Button Button(Canvas canvas, string text, ButtonStyle style, Sprite icon, string name, float y, float width = 560f, float height = 150f)
    {
        var button = UIFactory.Button(canvas.Transform, text, style, icon, name);
        PlaceCentred(button.RectTransform, y, width, height);
        return button;
    }
}
