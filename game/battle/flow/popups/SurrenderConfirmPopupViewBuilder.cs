/*
 * Creates the surrender popup's widgets under the given canvas, stacks them down the panel with
 * Top and hands them to the view, which answers the clicks itself from then on.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// Builds the surrender confirmation as the battle scene authors it: a dimmed backdrop that cancels, and a panel with
/// the question, what it costs, and the confirm and cancel buttons. Closed when built.
/// </summary>
public static class SurrenderConfirmPopupViewBuilder
{
    public const string TitleText = "SURRENDER?";
    public const string MessageText = "The match ends now and counts as a loss.";
    public const string ConfirmText = "SURRENDER";
    public const string CancelText = "KEEP FIGHTING";

    public static SurrenderConfirmPopupView Build(Transform canvas)
    {
        var (view, root, backdrop, panel) = UIFactory.Popup<SurrenderConfirmPopupView>(canvas, "Surrender Confirm Popup", new Vector2(860f, 700f));
        var p = panel.Transform;

        var title = UIFactory.Label(p, TitleText, UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        Top(title.RectTransform, 56f, 760f, 100f);
        var message = UIFactory.Label(p, MessageText, UITheme.TextBody, UITheme.TextSecondary, name: "Message");
        Top(message.RectTransform, 180f, 720f, 140f);
        var confirm = UIFactory.Button(p, ConfirmText, ButtonStyle.Danger, UIIcons.Close, "Confirm");
        // Offsets count from the panel's top edge: this button covers 360 to 488 and the cancel
        // button 516 to 644, which leaves 56 of the 700 below, the same margin as above the title.
        Top(confirm.RectTransform, 360f, 560f, 128f);
        var cancel = UIFactory.Button(p, CancelText, ButtonStyle.Secondary, name: "Cancel");
        Top(cancel.RectTransform, 516f, 560f, 128f);

        view.Root = root.GameObject;
        // The button setters hook the click handlers, so the view reacts as soon as these are
        // assigned.
        view.ConfirmButton = confirm;
        view.CancelButton = cancel;
        view.BackdropButton = backdrop;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Anchored to the panel's top centre; a top of 180 becomes a y of -180, since y grows upwards.
    /// </summary>
    private static void Top(RectTransform rt, float top, float width, float height)
        => rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, height));
}
