using System.Numerics;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Castles;

/// <summary>The small setters the castles screen's views share.</summary>
internal static class CastleViewUtil
{
    /// <summary>Sets an object's own active flag only when the object is there and the flag differs.</summary>
    public static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive() && go.ActiveSelf != active) go.SetActive(active);
    }

    /// <summary>An image shows the sprite and is enabled only when there is one.</summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (!image.IsAlive()) return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    public static void SetText(TextLabel? label, string? text)
    {
        if (label.IsAlive()) label.Text = text ?? "";
    }

    /// <summary>A progress fill: its right anchor at the fraction, its horizontal offsets 0, its vertical values kept.</summary>
    public static void SetFill(RectTransform? fill, float fraction)
    {
        if (!fill.IsAlive()) return;
        var t = float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
        fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        fill.OffsetMin = new Vector2(0f, fill.OffsetMin.Y);
        fill.OffsetMax = new Vector2(0f, fill.OffsetMax.Y);
    }
}
