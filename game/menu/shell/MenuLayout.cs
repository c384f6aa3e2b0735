using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu;

/// <summary>Placement helpers of the menu view builders, in units of the 1080 × 1920 reference canvas.</summary>
public static class MenuLayout
{
    /// <summary>A rectangle <paramref name="x"/> from its parent's left and <paramref name="y"/> from its top.</summary>
    public static void Place(RectTransform rect, float x, float y, float width, float height)
        => rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Centred horizontally in its parent, <paramref name="y"/> from its top.</summary>
    public static void PlaceCentred(RectTransform rect, float y, float width, float height)
        => rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, height));

    /// <summary>A child of a <see cref="UIFactory.StackChildren"/> panel: its width and height (the column places it).</summary>
    public static void Sized(RectTransform rect, float width, float height) => PlaceCentred(rect, 0f, width, height);

    /// <summary>Stretched across its parent's width less <paramref name="inset"/> on each side, <paramref name="y"/> from its top.</summary>
    public static void PlaceRow(RectTransform rect, float y, float height, float inset = 0f)
        => rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(-2f * inset, height));

    /// <summary>
    /// A full-screen menu screen under <paramref name="canvas"/>: the stretched holder that carries the screen's view,
    /// and the deep-background root that the rest of the screen hangs from.
    /// </summary>
    public static (TView View, Image Root) ScreenRoot<TView>(Transform canvas, string name) where TView : Component, new()
    {
        var holder = UIFactory.Element(name, canvas);
        holder.Stretch();
        var view = holder.GameObject.AddComponent<TView>();
        var root = UIFactory.Image(holder.Transform, UITheme.BackgroundDeep, "Root");
        root.RectTransform.Stretch();
        return (view, root);
    }

    /// <summary>The Back chevron at the left of a screen's top bar.</summary>
    public static Button BackButton(Transform parent)
    {
        var back = UIFactory.IconButton(parent, UIIcons.ChevronLeft, ButtonStyle.Neutral, 112f, "Back");
        Place(back.RectTransform, UITheme.SafeMarginSide, 56f, 112f, 112f);
        return back;
    }

    /// <summary>
    /// The fill of a rounded progress track: inside a 4-unit margin, anchored from the left with no width of its own,
    /// so that its right anchor is the fraction shown.
    /// </summary>
    public static RectTransform TrackFill(Transform track, Color colour, string name)
    {
        var area = UIFactory.Element("Fill Area", track);
        area.Stretch(4f, 4f, 4f, 4f);
        var fill = UIFactory.Image(area.Transform, colour, name, UISprites.RoundedRect(UITheme.ProgressBarHeight * 0.5f - 4f));
        fill.RaycastTarget = false;
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        return fill.RectTransform;
    }
}
