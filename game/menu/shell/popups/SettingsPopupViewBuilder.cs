/*
 * Creates the popup's object tree under the given canvas and returns the view with its references
 * filled in. Build lays out the title, the close button and three rows; each Row makes its caption
 * and calls Switch, which makes two Face objects and gives them to a StateChangedToggle. No
 * handlers are attached here and no saved setting is read: SettingsPopupView.Wire hooks the
 * controls, and SetState puts the switches in their saved positions when the popup opens.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Sources.Core.Common.UI.Toggle;
using static Brackwyn.MainMenu.MenuLayout;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Builds the settings popup (what the menu scene authors): a dimmed backdrop and a panel with the title, a close
/// button and one row per switch (music, sound, haptics), each switch a pill that shows ON in green or OFF in the
/// dark with its knob at that end.
/// </summary>
public static class SettingsPopupViewBuilder
{
    private const float PanelWidth = 860f;
    private const float RowHeight = 150f;
    private static readonly Vector2 SwitchSize = new(230f, 104f);

    public static SettingsPopupView Build(Transform canvas)
    {
        // With three rows this comes to 260 + 450 + 60 = 770. A further row needs both this factor
        // and another Row call below.
        const float panelHeight = 260f + 3f * RowHeight + 60f;
        var (view, root, backdrop, panel) = UIFactory.Popup<SettingsPopupView>(canvas, "Settings Popup", new Vector2(PanelWidth, panelHeight));
        var p = panel.Transform;

        var title = UIFactory.Label(p, "SETTINGS", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        // The last value, 140, is the close button's 104 plus its 36 inset, which keeps the title
        // clear of it.
        PlaceRow(title.RectTransform, 48f, 110f, 140f);
        var close = UIFactory.IconButton(p, UIIcons.Close, ButtonStyle.Danger, 104f, "Close");
        Place(close.RectTransform, PanelWidth - 104f - 36f, 40f, 104f, 104f);

        // Rows start at 220, 370 and 520. Each is 150 - 24 = 126 high, so 24 stays free between
        // them and the last ends at 646.
        var music = Row(p, "Music", 220f);
        var sound = Row(p, "Sound", 220f + RowHeight);
        var haptics = Row(p, "Haptics", 220f + 2f * RowHeight);

        view.Root = root.GameObject;
        view.BackdropButton = backdrop;
        view.CloseButton = close;
        // Wire skips references that are still missing, so a call made after these assignments is
        // what hooks the switches.
        view.MusicToggle = music;
        view.SoundToggle = sound;
        view.HapticsToggle = haptics;
        root.GameObject.SetActive(false);
        return view;
    }

    private static StateChangedToggle Row(Transform panel, string caption, float y)
    {
        var row = UIFactory.Panel(panel, UITheme.BackgroundDeep, caption + " Row", 36f, outline: false, shadow: false);
        PlaceRow(row.RectTransform, y, RowHeight - 24f, 48f);
        var label = UIFactory.Label(row.Transform, caption.ToUpperInvariant(), UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Caption");
        // The right inset is 230 + 40 = 270: the switch takes 230 and sits 20 from the row's edge,
        // which leaves 20 between caption and switch.
        label.RectTransform.Stretch(40f, SwitchSize.X + 40f, 0f, 6f);
        return Switch(row.Transform, caption + " Switch");
    }

    /// <summary>A pill switch at the right end of its row: its button flips it, and one of its two faces shows.</summary>
    public static StateChangedToggle Switch(Transform parent, string name)
    {
        var hit = UIFactory.Image(parent, Color.Clear, name);
        hit.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), SwitchSize);
        var button = hit.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        var on = Face(hit.Transform, "On", UITheme.Success, "ON", knobRight: true);
        var off = Face(hit.Transform, "Off", UITheme.PanelRaised, "OFF", knobRight: false);
        // The faces cover each other, so one starts hidden; the switch begins as ON until its
        // state is set.
        off.SetActive(false);
        var toggle = hit.GameObject.AddComponent<StateChangedToggle>();
        toggle.Button = button;
        toggle.OnState = on;
        toggle.OffState = off;
        return toggle;
    }

    /// <summary>
    /// Builds one look of the switch. Its graphics all ignore raycasts, so taps land on the
    /// transparent image behind them, which carries the button.
    /// </summary>
    private static GameObject Face(Transform parent, string name, Color fill, string text, bool knobRight)
    {
        // Half the height as corner radius, 104 × 0.5 = 52, makes the ends full half circles.
        var face = UIFactory.Image(parent, fill, name, UISprites.RoundedRect(SwitchSize.Y * 0.5f, UITheme.OutlineWidth));
        face.RaycastTarget = false;
        face.RectTransform.Stretch();
        const float knob = 80f;
        var disc = UIFactory.Image(face.Transform, Color.White, "Knob", UISprites.Circle);
        disc.RaycastTarget = false;
        var side = knobRight ? 1f : 0f;
        // Anchor and pivot share the same side, so the offset is the margin from that end: 12, the
        // same as above and below the knob, (104 - 80) / 2.
        disc.RectTransform.Set(new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(knobRight ? -12f : 12f, 0f), new Vector2(knob, knob));
        var label = UIFactory.Label(face.Transform, text, UITheme.TextCaption, UITheme.TextPrimary, bold: true, name: "Label");
        label.RaycastTarget = false;
        // The knob's end gets 80 + 20 = 100 of inset. The knob reaches 12 + 80 = 92 in, so the
        // text area starts 8 past it.
        label.RectTransform.Stretch(knobRight ? 20f : knob + 20f, knobRight ? knob + 20f : 20f, 0f, 4f);
        return face.GameObject;
    }
}
