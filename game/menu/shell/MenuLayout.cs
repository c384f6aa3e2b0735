using System.Numerics;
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

    /// <summary>Stretched across its parent's width less <paramref name="inset"/> on each side, <paramref name="y"/> from its top.</summary>
    public static void PlaceRow(RectTransform rect, float y, float height, float inset = 0f)
        => rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(-2f * inset, height));
}
