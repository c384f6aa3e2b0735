/*
 * Creates the popup's object tree under the given canvas and returns the view with its references
 * filled in. Build makes the rating and thank-you panels as siblings over the same area, calls
 * Star once per star and adds the results to the view's three parallel lists. It attaches no click
 * handlers: RateUsPopupView.Init wires the buttons it finds, and only once, so it has to run after
 * Build.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Builds the rating popup (what the menu scene authors): a dimmed backdrop and a panel with a close button, the
/// rating panel (question, a row of stars drawn filled in gold or empty in the dark, Submit) and the thank-you panel
/// in its place.
/// </summary>
public static class RateUsPopupViewBuilder
{
    public const int DefaultStarCount = 5;

    private const float PanelWidth = 900f;
    private const float PanelHeight = 800f;
    private const float StarSize = 136f;
    private const float StarGap = 16f;

    public static RateUsPopupView Build(Transform canvas, int starCount = DefaultStarCount)
    {
        // A count of 0 or less becomes one star and 8 becomes five. Five stars take 744 of the
        // panel's 900 width; six would take 896 and leave 2 at each side.
        starCount = Math.Clamp(starCount, 1, 5);
        var (view, root, backdrop, panel) = UIFactory.Popup<RateUsPopupView>(canvas, "Rate Us Popup", new Vector2(PanelWidth, PanelHeight));
        var p = panel.Transform;
        var close = UIFactory.IconButton(p, UIIcons.Close, ButtonStyle.Danger, 104f, "Close");
        Place(close.RectTransform, PanelWidth - 104f - 36f, 36f, 104f, 104f);

        var rate = UIFactory.Element("Rate Panel", p);
        rate.Stretch();
        var title = UIFactory.Label(rate.Transform, "ENJOYING THE GAME?", UITheme.TextHeading, UITheme.TextPrimary, bold: true, name: "Title");
        title.BestFit = true;
        title.Wrap = false;
        PlaceRow(title.RectTransform, 150f, 90f, 60f);
        var question = UIFactory.Label(rate.Transform, "Tap a star to rate us", UITheme.TextBody, UITheme.TextSecondary, name: "Question");
        PlaceRow(question.RectTransform, 250f, 64f, 60f);

        // There is one gap fewer than stars: 5 × 136 + 4 × 16 = 744. Star i starts at i × 152, so
        // the fifth ends at 608 + 136 = 744, the row's right edge.
        var rowWidth = starCount * StarSize + (starCount - 1) * StarGap;
        var row = UIFactory.Element("Stars", rate.Transform);
        PlaceCentred(row, 360f, rowWidth, StarSize);
        for (var i = 0; i < starCount; i++)
        {
            var (button, filled, empty) = Star(row.Transform, i);
            Place(button.RectTransform, i * (StarSize + StarGap), 0f, StarSize, StarSize);
            // The three lists must grow together and from left to right: the view pairs them by
            // index, and the button at index i reports i + 1 stars.
            view.StarButtons.Add(button);
            view.StarFilled.Add(filled);
            view.StarEmpty.Add(empty);
        }
        var submit = UIFactory.Button(rate.Transform, "SUBMIT", ButtonStyle.Primary, null, "Submit");
        PlaceCentred(submit.RectTransform, 600f, 480f, 140f);

        var thanks = UIFactory.Element("Thanks Panel", p);
        thanks.Stretch();
        var heart = UIFactory.Icon(thanks.Transform, UIIcons.Star, GameTheme.Coins, 200f, "Thanks Star");
        PlaceCentred(heart.RectTransform, 190f, 200f, 200f);
        var thanksTitle = UIFactory.Label(thanks.Transform, "THANK YOU!", UITheme.TextTitle, UITheme.AccentPlay, bold: true, name: "Thanks Title");
        PlaceRow(thanksTitle.RectTransform, 430f, 110f, 60f);
        var thanksBody = UIFactory.Label(thanks.Transform, "Your rating helps us make the game better.", UITheme.TextBody, UITheme.TextSecondary, name: "Thanks Text");
        thanksBody.Wrap = true;
        PlaceRow(thanksBody.RectTransform, 560f, 130f, 80f);
        // Both panels stretch over the same area, so only one may show at a time; ShowThanks swaps
        // them and Show swaps them back.
        thanks.GameObject.SetActive(false);

        view.Root = root.GameObject;
        view.BackdropButton = backdrop;
        view.RatePanel = rate.GameObject;
        view.SubmitButton = submit;
        view.ThanksPanel = thanks.GameObject;
        view.CloseButton = close;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds one star as a button with both looks inside it; the view later shows one of the two,
    /// depending on the chosen count.
    /// </summary>
    private static (Button Button, GameObject Filled, GameObject Empty) Star(Transform parent, int index)
    {
        // The transparent image gives the button its clickable area, which stays the same
        // whichever look is active.
        var hit = UIFactory.Image(parent, Color.Clear, "Star " + (index + 1));
        var button = hit.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        var empty = UIFactory.Icon(hit.Transform, UIIcons.Star, UITheme.BackgroundDeep, StarSize, "Empty");
        empty.RectTransform.Stretch();
        var filled = UIFactory.Icon(hit.Transform, UIIcons.Star, GameTheme.Coins, StarSize, "Filled");
        filled.RectTransform.Stretch();
        filled.GameObject.SetActive(false);
        return (button, filled.GameObject, empty.GameObject);
    }
}
