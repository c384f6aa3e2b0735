/*
 * Creates the slots bar's objects in code and hands them to the views that drive them later. Build
 * lays out the panel, calls BuildSlot for each slot and adds the result to the bar's list, whose
 * order becomes the slot index once the bar's Init runs. Each slot stacks its four state objects
 * in the same rectangle, and PackSlotView.SetState switches between them. No tap handlers are
 * attached here, so Init must run before taps are forwarded.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// Builds the home screen's pack slots bar (what the home scene authors): a panel with four slots in a row and the
/// overflow count at its right end. A slot is an empty well, a waiting pack ("Tap to open"), the opening pack with its
/// timer, its instant price and the rewarded-video button, or a ready pack that glows ("OPEN!").
/// </summary>
public static class PackSlotsBarViewBuilder
{
    /// <summary>
    /// The presenter counts the overflow from its own VisibleSlots, also 4, so change both
    /// together: with 5 here, a fifth pack would be shown in a slot and still counted as "+1".
    /// </summary>
    public const int SlotCount = 4;
    public const float Height = 330f;
    private static readonly Vector2 SlotSize = new(200f, 270f);
    private const float SlotSpacing = 18f;
    private const float Inset = 24f;

    /// <summary>The bar under <paramref name="parent"/>, <paramref name="top"/> units from its top, across its width less the side margins.</summary>
    public static PackSlotsBarView Build(Transform parent, float top)
    {
        var panel = UIFactory.Panel(parent, UITheme.BackgroundPanel, "Pack Slots Bar");
        PlaceRow(panel.RectTransform, top, Height, UITheme.SafeMarginSide);
        var bar = panel.GameObject.AddComponent<PackSlotsBarView>();
        var title = UIFactory.Label(panel.Transform, "PACKS", UITheme.TextCaption, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft, "Title");
        Place(title.RectTransform, Inset + 8f, 8f, 300f, 44f);
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = BuildSlot(panel.Transform, i);
            // Left edges step by 200 + 18, giving 24, 242, 460 and 678, so the last slot ends at
            // 878; from top 50 the slots reach down to 320, inside the bar's 330.
            Place(slot.GetComponent<RectTransform>()!, Inset + i * (SlotSize.X + SlotSpacing), 50f, SlotSize.X, SlotSize.Y);
            bar.Slots.Add(slot);
        }
        var overflow = UIFactory.Label(panel.Transform, "", UITheme.TextHeading, UITheme.AccentPlay, bold: true, name: "Overflow Badge");
        overflow.Wrap = false;
        overflow.BestFit = true;
        // Left is 24 + 800 + 54 + 6 = 884, six units past the last slot; top is 50 + 135 - 40 =
        // 145, which centres the 80-unit box on the slots' middle at 185.
        Place(overflow.RectTransform, Inset + SlotCount * SlotSize.X + (SlotCount - 1) * SlotSpacing + 6f, 50f + SlotSize.Y * 0.5f - 40f, 80f, 80f);
        overflow.GameObject.SetActive(false);
        bar.OverflowBadge = overflow;
        return bar;
    }

    private static PackSlotView BuildSlot(Transform parent, int index)
    {
        // The image is transparent but takes raycasts, giving the whole slot one tap area
        // whichever state is showing.
        var root = UIFactory.Image(parent, Color.Clear, "Slot " + (index + 1));
        root.RaycastTarget = true;
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = root;
        var view = root.GameObject.AddComponent<PackSlotView>();
        var t = root.Transform;

        var empty = UIFactory.Panel(t, UITheme.BackgroundDeep, "Empty", shadow: false);
        empty.RectTransform.Stretch();
        var emptyText = UIFactory.Label(empty.Transform, "Empty", UITheme.TextCaption, UITheme.PanelRaised, bold: true, name: "Caption");
        emptyText.RectTransform.Stretch(8f, 8f, 8f, 8f);

        var pending = StatePanel(t, "Pending", UITheme.PanelRaised, view, out _);
        var tapText = UIFactory.Label(pending.Transform, "Tap to open", UITheme.TextBadge, UITheme.TextSecondary, bold: true, name: "Caption");
        Bottom(tapText.RectTransform, 56f);

        // The picture starts lower, at 66, to clear the price panel, which spans 10 to 58 units
        // from the top.
        var opening = StatePanel(t, "Opening", UITheme.PanelRaised, view, out _, iconTop: 66f);
        var timer = UIFactory.Label(opening.Transform, "", UITheme.TextBody, UITheme.TextPrimary, bold: true, name: "Timer");
        timer.Wrap = false;
        timer.BestFit = true;
        Bottom(timer.RectTransform, 60f);
        var price = UIFactory.Panel(opening.Transform, UITheme.BackgroundDeep, "Gem Cost", 22f, outline: false, shadow: false);
        price.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -10f), new Vector2(100f, 48f));
        var gem = UIFactory.Icon(price.Transform, GameIcons.Gem, null, 36f);
        gem.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(36f, 36f));
        var cost = UIFactory.Label(price.Transform, "", UITheme.TextBadge, GameTheme.Gems, bold: true, TextAnchor.MiddleRight, "Amount");
        cost.Wrap = false;
        cost.RectTransform.Stretch(44f, 10f, 0f, 3f);

        var ready = StatePanel(t, "Ready", UITheme.AccentPlay, view, out var readyBack);
        readyBack.Color = UITheme.AccentPlay;
        var openText = UIFactory.Label(ready.Transform, "OPEN!", UITheme.TextBody, UITheme.TextOnAccentPlay, bold: true, name: "Caption");
        Bottom(openText.RectTransform, 60f);

        // Its parent is the slot, not the opening panel, so hiding that panel does not hide it;
        // SetState toggles it separately.
        var rv = UIFactory.IconButton(t, UIIcons.Play, ButtonStyle.Secondary, 72f, "Speed Up Button");
        rv.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(64f, 64f));

        view.Button = button;
        view.RvButton = rv;
        view.EmptyState = empty.GameObject;
        view.PendingState = pending.GameObject;
        view.OpeningState = opening.GameObject;
        view.ReadyState = ready.GameObject;
        view.TimerLabel = timer;
        view.GemCostBadge = cost;
        // Only the empty well stays active, which matches PackSlotState.Empty until the first
        // SetState.
        pending.GameObject.SetActive(false);
        opening.GameObject.SetActive(false);
        ready.GameObject.SetActive(false);
        rv.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A rounded state panel with the pack's picture in its upper part (registered as one of the slot's icon images).</summary>
    private static Image StatePanel(Transform parent, string name, Color colour, PackSlotView view, out Image back, float iconTop = 26f)
    {
        back = UIFactory.Panel(parent, colour, name, shadow: false);
        back.RectTransform.Stretch();
        var icon = UIFactory.Image(back.Transform, Color.White, "Pack Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(22f, 22f, iconTop, 74f);
        // SetState writes the sprite to each image in this list, so the pictures of hidden states
        // are kept current too.
        view.PackIcon.Add(icon);
        return back;
    }

    /// <summary>
    /// Pins a caption to the bottom edge, 10 units up and 8 in from each side, so 184 wide in a
    /// 200-unit slot. A height of 60 reaches up to 70, just under the picture, which ends 74 above
    /// the bottom; more than 64 would overlap it.
    /// </summary>
    private static void Bottom(RectTransform rect, float height)
        => rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(-16f, height));
}
