/*
 * Creates the popup's whole object tree in code and hands each widget to a CardInfoPopupView
 * through its properties. Build goes through the panel, header, content area, tier tabs, upgrade
 * row and buttons, and only then fills in the view and switches the root off. Several widgets
 * share one place, because the view shows at most one of them at a time. DamageRow, BuildTab and
 * Pill make the repeated pieces. Build does not call Init, so the caller must do that after it
 * returns, when the buttons and tabs are in place.
 */
using System.Numerics;
using Brackwyn.Cards;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// Builds the card info popup (what the menu scene authors): over a dimmed backdrop, a panel with the card's name and
/// rarity, a bordered content area with the mechanic clip (or the tier's art), the description and the damage
/// values, the row of tier tabs with the copies between them, the upgrade progress, and Upgrade, Use and the
/// rewarded-copy button.
/// </summary>
public static class CardInfoPopupViewBuilder
{
    private const float PanelWidth = 960f;
    private const float PanelHeight = 1640f;
    /// <summary>
    /// 880: the panel's 960 less a margin of 40 on both sides. The full-width rows start at x 40
    /// and use this width.
    /// </summary>
    private const float Inner = PanelWidth - 80f;
    private static readonly Vector2 TabSize = new(200f, 212f);

    public static CardInfoPopupView Build(Transform canvas)
    {
        var (view, root, backdrop, panel) = UIFactory.Popup<CardInfoPopupView>(canvas, "Card Info Popup", new Vector2(PanelWidth, PanelHeight));
        var p = panel.Transform;

        var close = UIFactory.IconButton(p, UIIcons.Close, ButtonStyle.Danger, 96f, "Close");
        Place(close.RectTransform, PanelWidth - 96f - 28f, 28f, 96f, 96f);
        var name = UIFactory.Label(p, "", UITheme.TextTitle, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Name");
        // The name runs from x 40 to 800 and the close button starts at 836, so a long name stays
        // on one line and shrinks to fit instead of running under the button.
        name.BestFit = true;
        name.Wrap = false;
        Place(name.RectTransform, 40f, 28f, PanelWidth - 200f, 96f);

        // The three pills lie on the same spot and the view turns on the one at (int)Rarity, so
        // the names must stand in the order of the CardRarity values, as the colours already do
        // through the cast.
        var rarities = new GameObject?[3];
        var rarityNames = new[] { "COMMON", "RARE", "EPIC" };
        for (var i = 0; i < 3; i++)
        {
            var pill = Pill(p, rarityNames[i], ProjectileCardArt.RarityColor((CardRarity)i), "Rarity " + rarityNames[i]);
            Place(pill.RectTransform, 40f, 132f, 220f, 60f);
            rarities[i] = pill.GameObject;
        }
        var locked = Pill(p, "LOCKED", UITheme.PanelRaised, "Locked Badge");
        Place(locked.RectTransform, 280f, 132f, 220f, 60f);
        UIFactory.Icon(locked.Transform, UIIcons.Lock, UITheme.TextPrimary, 40f, "Lock").RectTransform
            .Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f));
        // Shares its corner with the locked badge: a card has one ownership state, so the view
        // shows at most one of them.
        var notFound = Pill(p, "NOT FOUND", UITheme.AccentSecondary, "Not Found Badge");
        Place(notFound.RectTransform, 280f, 132f, 260f, 60f);

        // the content border takes the finished colour up to the current tier, white above it
        var border = UIFactory.Image(p, UITheme.AccentPlay, "Content Border", UISprites.RoundedRect(UITheme.PanelRadius));
        border.RaycastTarget = false;
        Place(border.RectTransform, 40f, 212f, Inner, 800f);
        // The 8 units left free on each side are the visible border, which the view recolours.
        // They leave a content height of 784, and the last damage row ends at 756.
        var content = UIFactory.Panel(border.Transform, UITheme.BackgroundDeep, "Content", outline: false, shadow: false);
        content.RectTransform.Stretch(8f, 8f, 8f, 8f);
        var c = content.Transform;
        var clipFrame = UIFactory.Panel(c, UITheme.PanelRaised, "Clip Frame", outline: false, shadow: false);
        PlaceCentred(clipFrame.RectTransform, 24f, 600f, 380f);
        var art = UIFactory.Image(clipFrame.Transform, Color.White, "Card Art");
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        PlaceCentred(art.RectTransform, 20f, 340f, 340f);
        // Art and clip surface share the same frame and the view enables one or the other. The
        // surface starts disabled, so nothing blank covers the art before a clip plays.
        var surface = UIFactory.Element("Mechanic Clip", clipFrame.Transform).GameObject.AddComponent<RawImage>();
        surface.RectTransform.Stretch(6f, 6f, 6f, 6f);
        surface.RaycastTarget = false;
        surface.Enabled = false;
        var player = clipFrame.GameObject.AddComponent<VideoPlayer>();
        player.TargetImage = surface;
        player.IsLooping = true;

        var description = UIFactory.Label(c, "", UITheme.TextBody, UITheme.TextSecondary, name: "Description");
        description.Wrap = true;
        PlaceRow(description.RectTransform, 420f, 150f, 32f);
        var (kingValue, kingDelta) = DamageRow(c, "KING DAMAGE", GameIcons.Crown, 590f);
        var (blockValue, blockDelta) = DamageRow(c, "BLOCK DAMAGE", GameIcons.Castle, 680f);

        var tabsRoot = UIFactory.Element("Tier Tabs", p);
        // The 20 extra units of height, with the tabs placed 10 down, leave room for the selected
        // highlight, which reaches 10 past its tab on every side.
        Place(tabsRoot, 40f, 1036f, Inner, TabSize.Y + 20f);
        var tabs = new CardTierTabView?[3];
        var connectors = new GameObject?[2];
        var connectorLabels = new TextLabel?[2];
        var finished = new GameObject?[2];
        // The space between neighbouring tabs: (880 - 600) / 2 = 140. The tabs then start at 0,
        // 340 and 680, and the last one ends at 880, flush with the row.
        var gap = (Inner - 3f * TabSize.X) / 2f;
        for (var i = 0; i < 3; i++)
        {
            tabs[i] = BuildTab(tabsRoot.Transform, i);
            Place(tabs[i]!.GameObject.GetComponent<RectTransform>()!, i * (TabSize.X + gap), 10f, TabSize.X, TabSize.Y);
        }
        for (var i = 0; i < 2; i++)
        {
            var connector = UIFactory.Element("Connector " + (i + 1), tabsRoot.Transform);
            // Starts 10 after its tab and ends 10 before the next, clear of the selected
            // highlight. That gives x 210 and 550, a width of 120, and y 76, which centres the
            // 80-high connector on the 212-high tabs.
            Place(connector, TabSize.X + i * (TabSize.X + gap) + 10f, 10f + TabSize.Y / 2f - 40f, gap - 20f, 80f);
            var line = UIFactory.Image(connector.Transform, UITheme.PanelRaised, "Line", UISprites.RoundedRect(8f));
            line.RaycastTarget = false;
            line.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 16f));
            var done = UIFactory.Image(connector.Transform, UITheme.Success, "Finished", UISprites.RoundedRect(8f));
            done.RaycastTarget = false;
            done.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 16f));
            var chip = UIFactory.Panel(connector.Transform, UITheme.BackgroundDeep, "Chip", 24f, shadow: false);
            chip.RaycastTarget = false;
            // With a gap of 140 the smaller value is 120, the connector's own width, so the chip
            // stops short of the tabs.
            chip.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Math.Min(150f, gap - 20f), 52f));
            var label = UIFactory.Label(chip.Transform, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, name: "Copies");
            label.RectTransform.Stretch(4f, 4f, 0f, 3f);
            connectors[i] = connector.GameObject;
            connectorLabels[i] = label;
            finished[i] = done.GameObject;
        }

        var progressRoot = UIFactory.Element("Upgrade Progress", p);
        Place(progressRoot, 40f, 1290f, Inner, 48f);
        var (progressFill, progressLabel) = CardsStateViewBuilder.Bar(progressRoot.Transform, UITheme.AccentSecondary);
        // Takes the same strip as the progress bar. The view's ready and in-progress states
        // exclude each other, so the two are not shown together.
        var readyRoot = UIFactory.Element("Upgrade Ready", p);
        Place(readyRoot, 40f, 1290f, Inner, 48f);
        UIFactory.Label(readyRoot.Transform, "READY TO UPGRADE", UITheme.TextCaption, UITheme.Success, bold: true, name: "Ready").RectTransform.Stretch();

        const float buttonsY = 1370f;
        var upgrade = UIFactory.Button(p, "UPGRADE", ButtonStyle.Primary, null, "Upgrade");
        Place(upgrade.RectTransform, 40f, buttonsY, 420f, 150f);
        // Looked up before the cost label joins the button, so the search cannot return that label
        // instead. The caption is then inset to leave room for the cost row.
        var upgradeCaption = upgrade.GameObject.GetComponentInChildren<TextLabel>()!;
        upgradeCaption.RectTransform.Stretch(28f, 28f, 10f, 62f);
        var costRow = UIFactory.Element("Cost", upgrade.Transform);
        costRow.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(0f, 52f));
        var coin = UIFactory.Icon(costRow.Transform, GameIcons.Coin, null, 44f);
        // The coin's right edge sits 8 left of the row's middle and the cost label takes the right
        // half, so the coin stays put however long the price is.
        coin.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(44f, 44f));
        var cost = UIFactory.Label(costRow.Transform, "", UITheme.TextCaption, UITheme.TextOnAccentPlay, bold: true, TextAnchor.MiddleLeft, "Cost Label");
        cost.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);

        var use = UIFactory.Button(p, "USE", ButtonStyle.Secondary, UIIcons.Check, "Use");
        Place(use.RectTransform, PanelWidth - 40f - 420f, buttonsY, 420f, 150f);
        var used = Pill(p, "IN LOADOUT", UITheme.Success, "Used Label");
        // Lies over the Use button's place, 20 lower and 40 shorter so that it is centred there;
        // the view shows one or neither.
        Place(used.RectTransform, PanelWidth - 40f - 420f, buttonsY + 20f, 420f, 110f);

        var rv = UIFactory.Button(p, "FREE COPY", ButtonStyle.Secondary, UIIcons.Play, "Rewarded Copy");
        // 1370 + 170 - 20 = 1520, the line where the 150-high buttons above end. The height given
        // here is 0, and the next line sets the real one, 96.
        Place(rv.RectTransform, 40f, buttonsY + 170f - 20f, Inner, 0f);
        rv.RectTransform.SizeDelta = new Vector2(Inner, 96f);
        var rvLabel = UIFactory.Label(rv.Transform, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Rewarded Progress");
        // Keeps the counter out of the button's own layout, so that the Stretch below decides its
        // place.
        rvLabel.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        rvLabel.RectTransform.Stretch(0f, 32f, 0f, 4f);

        // The view only knows the widgets handed to it here. A button left out stays null and Init
        // skips it without an error, so a new one needs its line here as well.
        view.Root = root.GameObject;
        view.BackdropButton = backdrop;
        view.NameLabel = name;
        view.DescriptionLabel = description;
        view.RarityLabels = rarities;
        view.KingDamageValueLabel = kingValue;
        view.KingDamageDeltaLabel = kingDelta;
        view.BlockDamageValueLabel = blockValue;
        view.BlockDamageDeltaLabel = blockDelta;
        view.VideoPlayer = player;
        view.VideoPreviewArea = surface;
        view.ArtInClipPlace = art;
        view.TierTabsRoot = tabsRoot.GameObject;
        view.TierTabs = tabs;
        view.TierConnectorRoots = connectors;
        view.TierConnectorLabels = connectorLabels;
        view.TierFinishedHighlights = finished;
        view.ContentBorder = border;
        view.FinishedColor = UITheme.AccentPlay;
        view.UseButton = use;
        view.UsedLabel = used.GameObject;
        view.UpgradeButton = upgrade;
        view.CloseButton = close;
        view.LockedBadge = locked.GameObject;
        view.NotFoundBadge = notFound.GameObject;
        view.UpgradeReadyRoot = readyRoot.GameObject;
        view.UpgradeCostLabel = cost;
        view.UpgradeProgressRoot = progressRoot.GameObject;
        view.UpgradeProgressFill = progressFill;
        view.UpgradeProgressLabel = progressLabel;
        view.RvButton = rv;
        view.RvProgressLabel = rvLabel;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Both labels hang from the row's right edge: the delta takes 16 to 136 from it and the value
    /// 150 to 310, so the values line up between rows whether or not a delta shows.
    /// </summary>
    internal static (TextLabel Value, TextLabel Delta) DamageRow(Transform parent, string caption, Sprite icon, float y, float inset = 32f)
    {
        var row = UIFactory.Panel(parent, UITheme.BackgroundPanel, caption, 24f, outline: false, shadow: false);
        PlaceRow(row.RectTransform, y, 76f, inset);
        var image = UIFactory.Icon(row.Transform, icon, UITheme.TextSecondary, 48f);
        image.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(48f, 48f));
        var label = UIFactory.Label(row.Transform, caption, UITheme.TextCaption, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft, "Caption");
        label.RectTransform.Stretch(88f, 300f, 0f, 4f);
        var value = UIFactory.Label(row.Transform, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Value");
        value.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(160f, 0f));
        var delta = UIFactory.Label(row.Transform, "", UITheme.TextCaption, UITheme.Success, bold: true, TextAnchor.MiddleLeft, "Delta");
        delta.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 0f));
        return (value, delta);
    }

    /// <summary>
    /// The index counts from 0 while the object's name carries the tier, index + 1. Build places
    /// the result, and the view's Init subscribes to its clicks.
    /// </summary>
    private static CardTierTabView BuildTab(Transform parent, int index)
    {
        // Invisible yet clickable: the clear image takes the taps for the whole tab, so the large
        // images laid over it have raycasts turned off and cannot intercept them.
        var tabObject = UIFactory.Image(parent, Color.Clear, "Tier Tab " + (index + 1));
        tabObject.RaycastTarget = true;
        var button = tabObject.GameObject.AddComponent<Button>();
        button.TargetGraphic = tabObject;
        var group = tabObject.GameObject.AddComponent<CanvasGroup>();
        var view = tabObject.GameObject.AddComponent<CardTierTabView>();
        var t = tabObject.Transform;

        var selected = UIFactory.Image(t, Color.White, "Selected Highlight", UISprites.RoundedRect(UITheme.PanelRadius + 8f));
        selected.RaycastTarget = false;
        // Negative insets make the highlight 10 larger than the tab on each side, and its corner
        // radius is 8 larger to match.
        selected.RectTransform.Stretch(-10f, -10f, -10f, -10f);
        var backs = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var back = UIFactory.Image(t, Color.White, "Rarity Back " + i, ProjectileCardArt.RarityTile((CardRarity)i));
            back.RaycastTarget = false;
            back.RectTransform.Stretch();
            backs[i] = back.GameObject;
        }
        var icon = UIFactory.Image(t, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        PlaceCentred(icon.RectTransform, 40f, 150f, 150f);
        var tier = CardsStateViewBuilder.TierBadge(t);
        var opened = UIFactory.Icon(t, UIIcons.Check, UITheme.Success, 44f, "Opened Highlight");
        opened.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(44f, 44f));
        var lockedRoot = UIFactory.Image(t, UITheme.BackgroundDeep.WithAlpha(0.5f), "Locked", UISprites.RoundedRect(UITheme.PanelRadius));
        lockedRoot.RaycastTarget = false;
        lockedRoot.RectTransform.Stretch();
        UIFactory.Icon(lockedRoot.Transform, UIIcons.Lock, UITheme.TextPrimary, 64f, "Lock").RectTransform
            .Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(64f, 64f));

        view.Button = button;
        view.TierLabel = tier;
        view.SelectedHighlight = selected;
        view.IconImage = icon;
        view.RarityBacks = backs;
        view.LockedRoot = lockedRoot.GameObject;
        view.CanvasGroup = group;
        view.OpenedHighlight = opened.GameObject;
        view.OpenedSelctedHighlightColor = UITheme.AccentPlay;
        selected.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Returns the background image unplaced: Build sets its rectangle and hands its GameObject to
    /// the view, which so toggles background and text together.
    /// </summary>
    internal static Image Pill(Transform parent, string text, Color colour, string name)
    {
        var pill = UIFactory.Panel(parent, colour, name, 30f, shadow: false);
        pill.RaycastTarget = false;
        UIFactory.Label(pill.Transform, text, UITheme.TextCaption, UITheme.TextPrimary, bold: true).RectTransform.Stretch(12f, 12f, 0f, 4f);
        return pill;
    }
}
