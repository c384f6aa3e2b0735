using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builders for the look's standard pieces (canvases, panels, labels, buttons, toggles, bars, lists, text fields,
/// icons, backdrops), all styled from <see cref="UITheme"/>. Each returns its main component; position it through
/// its <see cref="UIBehaviour.RectTransform"/>. New elements are centred in their parent, 100 x 100, until placed.
/// </summary>
public static class UIFactory
{
    /// <summary>A new UI object under <paramref name="parent"/> (kept in the parent's local space).</summary>
    public static RectTransform Element(string name, Transform? parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null) go.Transform.SetParent(parent, false);
        return rt;
    }

    /// <summary>A screen overlay canvas scaled to the 1080 x 1920 reference, taking pointer input.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = 0, ScreenMatchMode matchMode = ScreenMatchMode.Letterbox)
    {
        var rt = Element(name, null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = rt.GameObject.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = matchMode;
        scaler.MatchWidthOrHeight = 1f;
        rt.GameObject.AddComponent<GraphicRaycaster>();
        Canvas.ForceUpdateCanvases();
        return canvas;
    }

    /// <summary>A flat image (a plain rectangle without a sprite).</summary>
    public static Image Image(Transform parent, Color color, string name = "Image", Sprite? sprite = null)
    {
        var image = Element(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        if (sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A rounded panel: darker outline and a soft drop shadow, as the look has them.</summary>
    public static Image Panel(Transform parent, Color color, string name = "Panel", float radius = UITheme.PanelRadius, bool outline = true, bool shadow = true)
    {
        var image = Image(parent, color, name, UISprites.RoundedRect(radius, outline ? UITheme.OutlineWidth : 0f));
        image.RaycastTarget = false;
        if (shadow) image.GameObject.AddComponent<DropShadow>();
        return image;
    }

    /// <summary>A label stretched over its parent.</summary>
    public static TextLabel Label(Transform parent, string text, float size = UITheme.TextBody, Color? color = null, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var rt = Element(name, parent);
        rt.Stretch();
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = alignment;
        label.Color = color ?? UITheme.TextPrimary;
        return label;
    }

    public static Color FillFor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UITheme.AccentPlay,
        ButtonStyle.Secondary => UITheme.AccentSecondary,
        ButtonStyle.Danger => UITheme.Danger,
        ButtonStyle.Success => UITheme.Success,
        _ => UITheme.PanelRaised,
    };

    public static Color TextFor(ButtonStyle style) => style == ButtonStyle.Primary ? UITheme.TextOnAccentPlay : UITheme.TextPrimary;

    /// <summary>A rounded button with a bold caption (and an icon before it, when given).</summary>
    public static Button Button(Transform parent, string text, ButtonStyle style = ButtonStyle.Primary, Sprite? icon = null, string name = "Button")
    {
        var image = Image(parent, FillFor(style), name, UISprites.RoundedRect(UITheme.ButtonRadius, UITheme.OutlineWidth));
        image.GameObject.AddComponent<DropShadow>();
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var textColor = TextFor(style);
        var label = Label(image.Transform, text, UITheme.TextButton, textColor, bold: true);
        label.BestFit = true;
        label.Wrap = false;
        label.RectTransform.Stretch(28f, 28f, 8f, 14f);
        button.TintWithTarget(label);
        if (icon is not null)
        {
            var row = image.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.ChildAlignment = TextAnchor.MiddleCenter;
            row.Spacing = 16f;
            row.Padding = new RectOffset(28f, 28f, 8f, 14f);
            row.ChildForceExpandWidth = false;
            row.ChildControlWidth = true;
            row.ChildControlHeight = false;
            var img = Icon(image.Transform, icon, textColor, 64f);
            img.Transform.SetSiblingIndex(0);
            button.TintWithTarget(img);
            var le = img.GameObject.AddComponent<LayoutElement>();
            le.MinWidth = 64f;
            le.PreferredWidth = 64f;
            // When the row is too narrow the caption gives up width (its minimum is 0) and best fit shrinks it.
            label.RectTransform.SizeDelta = new Vector2(0f, UITheme.TextButton * 1.3f);
        }
        return button;
    }

    /// <summary>A square icon image of <paramref name="size"/> units.</summary>
    public static Image Icon(Transform parent, Sprite sprite, Color? tint = null, float size = 64f, string name = "Icon")
    {
        var image = Image(parent, tint ?? Color.White, name, sprite);
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        return image;
    }

    /// <summary>A round button holding only an icon.</summary>
    public static Button IconButton(Transform parent, Sprite icon, ButtonStyle style = ButtonStyle.Neutral, float size = 112f, string name = "IconButton")
    {
        var image = Image(parent, FillFor(style), name, UISprites.RoundedRect(size * 0.32f, UITheme.OutlineWidth));
        image.RectTransform.SizeDelta = new Vector2(size, size);
        image.GameObject.AddComponent<DropShadow>();
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.TintWithTarget(Icon(image.Transform, icon, TextFor(style), size * 0.58f));
        return button;
    }

    /// <summary>A check box with a label to its right; the check mark shows while on.</summary>
    public static Toggle Checkbox(Transform parent, string text, bool isOn, string name = "Checkbox")
    {
        var root = Element(name, parent);
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Panel(root.Transform, UITheme.BackgroundDeep, "Box", 18f, outline: true, shadow: false);
        box.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        var check = Icon(box.Transform, UIIcons.Check, UITheme.Success, 56f, "Check");
        var label = Label(root.Transform, text, UITheme.TextBody, UITheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(left: 92f);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>One tab of a segmented row: accent-filled while on.</summary>
    public static Toggle Tab(Transform parent, string text, ToggleGroup? group, string name = "Tab")
    {
        var back = Image(parent, UITheme.BackgroundDeep, name, UISprites.RoundedRect(24f, 0f));
        var on = Image(back.Transform, UITheme.AccentSecondary, "On", UISprites.RoundedRect(24f, UITheme.OutlineWidth));
        on.RaycastTarget = false;
        on.RectTransform.Stretch(4f, 4f, 4f, 4f);
        var label = Label(back.Transform, text, UITheme.TextCaption + 4f, UITheme.TextPrimary, bold: true);
        label.BestFit = true;
        label.Wrap = false;
        label.RectTransform.Stretch(12f, 12f, 4f, 8f);
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.PressedScale = 1f;
        toggle.Graphic = on;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A fully rounded bar, 28 units tall by the look: a dark track and a fill in <paramref name="fill"/>. Not interactable unless asked.</summary>
    public static Slider ProgressBar(Transform parent, Color fill, bool interactable = false, string name = "ProgressBar")
    {
        var h = UITheme.ProgressBarHeight;
        var track = Image(parent, UITheme.ProgressTrack, name, UISprites.RoundedRect(h * 0.5f, 0f));
        track.RectTransform.SizeDelta = new Vector2(400f, h);
        var area = Element("Fill Area", track.Transform);
        area.Stretch(4f, 4f, 4f, 4f);
        var fillImage = Image(area.Transform, fill, "Fill", UISprites.RoundedRect(h * 0.5f - 4f, 0f));
        fillImage.RaycastTarget = false;
        fillImage.RectTransform.Stretch();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = null;
        slider.PressedScale = 1f;
        slider.FillRect = fillImage.RectTransform;
        slider.Interactable = interactable;
        slider.DisabledTint = Color.White;
        if (interactable)
        {
            var handleArea = Element("Handle Area", track.Transform);
            handleArea.Stretch(4f, 4f, 0f, 0f);
            var handle = Image(handleArea.Transform, Color.White, "Handle", UISprites.Circle);
            handle.GameObject.AddComponent<DropShadow>();
            // Anchored to the full height of the area by the slider: 28 taller makes it a 56-unit disc.
            handle.RectTransform.SizeDelta = new Vector2(56f, 28f);
            slider.HandleRect = handle.RectTransform;
            slider.TargetGraphic = handle;
        }
        slider.Value = 0f;
        return slider;
    }

    /// <summary>
    /// Lays <paramref name="panel"/>'s children out top to bottom in their order, each at its own size and centred,
    /// and makes the panel as tall as they are: a child that is hidden takes no room, so the panel closes up around
    /// what it shows. A panel anchored by its top edge grows downwards; a centred one stays centred.
    /// </summary>
    public static void StackChildren(Transform panel, float top, float bottom, float spacing)
    {
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(0f, 0f, top, bottom);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Spacing = spacing;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
    }

    /// <summary>
    /// A vertical scroll list on a panel: a masked viewport inset by <paramref name="padding"/> and a content column
    /// that grows with its rows (give rows a <see cref="LayoutElement"/> height).
    /// </summary>
    public static ScrollRect ScrollList(Transform parent, out RectTransform content, float spacing = 12f, float padding = 16f, string name = "ScrollList")
    {
        var panel = Panel(parent, UITheme.BackgroundPanel, name);
        panel.RaycastTarget = true;
        var viewport = Element("Viewport", panel.Transform);
        viewport.Stretch(padding, padding, padding, padding);
        viewport.GameObject.AddComponent<RectMask>();
        content = Element("Content", viewport.Transform);
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(0f, 0f, 4f, 12f);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A one-line text field on a dark rounded box, with a placeholder shown while it is empty.</summary>
    public static InputField TextField(Transform parent, string placeholder, int characterLimit = 0, string name = "TextField")
    {
        var box = Image(parent, UITheme.BackgroundDeep, name, UISprites.RoundedRect(24f, UITheme.OutlineWidth));
        var area = Element("Text Area", box.Transform);
        area.Stretch(28f, 28f, 10f, 10f);
        area.GameObject.AddComponent<RectMask>();
        var hint = Label(area.Transform, placeholder, UITheme.TextBody, UITheme.TextSecondary.WithAlpha(0.7f), alignment: TextAnchor.MiddleLeft, name: "Placeholder");
        hint.Wrap = false;
        var text = Label(area.Transform, "", UITheme.TextBody, UITheme.TextPrimary, alignment: TextAnchor.MiddleLeft, name: "Text");
        text.Wrap = false;
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.PressedScale = 1f;
        field.PressedTint = Color.White;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A full-screen dim at the backdrop alpha that takes taps (its button reports them).</summary>
    public static Button Backdrop(Transform parent, string name = "Backdrop")
    {
        var image = Image(parent, UITheme.BackdropDim, name);
        image.RectTransform.Stretch();
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = null;
        return button;
    }

    /// <summary>
    /// A popup: a full-screen holder carrying its view, a stretched root with the <see cref="Backdrop"/> over the screen,
    /// and a panel of <paramref name="size"/> in the middle that keeps its taps, so that only the dim around it counts
    /// as the backdrop.
    /// </summary>
    public static (TView View, RectTransform Root, Button Backdrop, Image Panel) Popup<TView>(Transform canvas, string name, Vector2 size)
        where TView : Component, new()
    {
        var holder = Element(name, canvas);
        holder.Stretch();
        var view = holder.GameObject.AddComponent<TView>();
        var root = Element("Root", holder.Transform);
        root.Stretch();
        var backdrop = Backdrop(root.Transform);
        var panel = Panel(root.Transform, UITheme.BackgroundPanel, "Panel");
        panel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        panel.RaycastTarget = true;
        return (view, root, backdrop, panel);
    }

    /// <summary>A small red badge with a count (or a dot when the text is empty).</summary>
    public static Image Badge(Transform parent, string text, string name = "Badge")
    {
        var image = Image(parent, UITheme.Danger, name, UISprites.Circle);
        image.Type = ImageType.Simple;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(48f, 48f);
        if (text.Length > 0) Label(image.Transform, text, UITheme.TextBadge, UITheme.TextPrimary, bold: true).RectTransform.Stretch(0f, 0f, 0f, 3f);
        return image;
    }
}
