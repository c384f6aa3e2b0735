/*
 * Creates the battle's UI objects in code and hands their references to the view components that
 * drive them. Build makes one canvas, lets a builder method per screen piece fill it, then tells
 * the HUD which areas to keep clear and returns everything in a BattleOverlay. A piece is
 * typically a root that holds the graphics plus a view on a separate object beside it, so hiding
 * the root leaves the view itself active. Positions are anchors plus offsets, and several offsets
 * add up the sizes of neighbouring pieces, so those sizes have to change together. Drawn sprites
 * and the hand cards' animator controller are made on first use and kept in static fields that
 * later overlays share.
 */
using System.Numerics;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.MainMenu;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.Battle.HUD;

/// <summary>The battle's screen pieces as one overlay builds them.</summary>
public sealed record BattleOverlay(Canvas Canvas, BattleHudView Hud, AimingView Aiming, ProjectileSelectView Hand, ProjectileFlightView Flight,
    OpponentTurnView OpponentTurn, PreFightView PreFight);

/// <summary>
/// Builds the battle's screen overlay on the 1080 × 1920 reference, as the battle scene authors it: the HUD (balance,
/// settings and surrender at the top, both names with their block counters, the pitch gauge at the right edge and the
/// yaw gauge above the hand, the king marker), the aiming view with the hand of three cards, and the status lines of
/// the flight and of the opponent's turn. Colours, radii and text sizes come from the theme.
/// </summary>
public static class BattleOverlayBuilder
{
    /// <summary>
    /// Besides sizing the hand, this sets the height of the shade behind it and the position of the
    /// yaw gauge above it, so changing it moves all three.
    /// </summary>
    public const float HandHeight = 400f;
    public const float CardWidth = 300f;
    public const float CardGap = 24f;
    /// <summary>
    /// The cross size of a gauge's container, not of the visible bar, which Track draws at
    /// UITheme.ProgressBarHeight.
    /// </summary>
    public const float GaugeThickness = 56f;
    /// <summary>
    /// The diameter of the marker's disc. The pin's height, its point, its face and its icon are
    /// all derived from it.
    /// </summary>
    public const float MarkerSize = 112f;

    private static readonly Color TrackColor = UITheme.BackgroundDeep.WithAlpha(0.7f);
    private static readonly Color PlayerAccent = UITheme.AccentSecondary;
    private static readonly Color OpponentAccent = UITheme.Danger;

    /// <summary>
    /// Every call makes a new canvas with new views. The HUD, aiming, flight, opponent and
    /// pre-fight roots all come back inactive, so nothing of them shows until something activates a
    /// root.
    /// </summary>
    public static BattleOverlay Build(int sortingOrder = 10)
    {
        // The sorting order goes to the canvas alone; inside it, the order in which the pieces are
        // created fixes their sibling order.
        var canvas = UIFactory.ScreenCanvas("Battle Overlay", sortingOrder);
        var aiming = BuildAiming(canvas.Transform, out var hand);
        var flight = BuildFlight(canvas.Transform);
        var opponent = BuildOpponentTurn(canvas.Transform);
        var preFight = BuildPreFight(canvas.Transform);
        // The HUD is built last, which makes it the last child of the canvas, and it has to exist
        // before the areas below can be reserved on it.
        var hud = BuildHud(canvas.Transform, canvas);
        // the hand of cards, and the flight's and the opponent's turn's banners, are kept clear of the kings' bars
        // while their views show them
        hud.ReserveScreenArea(hand.Root?.GetComponent<RectTransform>());
        // Status is only the label inside a banner, so its parent is taken to reserve the whole
        // 620 × 88 panel. The null-conditional chain passes null on if a link is missing.
        hud.ReserveScreenArea(flight.Status?.Transform.Parent?.GetComponent<RectTransform>());
        hud.ReserveScreenArea(opponent.Status?.Transform.Parent?.GetComponent<RectTransform>());
        return new BattleOverlay(canvas, hud, aiming, hand, flight, opponent, preFight);
    }

    // ---- HUD ----------------------------------------------------------------------------------------

    private static BattleHudView BuildHud(Transform parent, Canvas canvas)
    {
        // The graphics live under this root and the view on an object of its own beside it, so the
        // root can be switched off without switching off the view.
        var root = Full("HUD", parent);
        var viewObject = new GameObject("Battle HUD View");
        viewObject.Transform.SetParent(parent, false);
        // The object is inactive while the component is added and filled, so whatever the view
        // does on activation finds its references already set. Activating it earlier would run
        // that with empty fields.
        viewObject.SetActive(false);
        var view = viewObject.AddComponent<BattleHudView>();
        view.Root = root.GameObject;

        // Created before the pills, buttons, plates and gauges, so it precedes them in sibling
        // order.
        var marker = BuildKingMarker(root.Transform, canvas);
        view.KingMarker = marker;

        // top row: balance at the left, settings and surrender at the right
        var balance = root.GameObject.AddComponent<BalanceView>();
        // The second pill starts at 270 because the first is 250 wide and a gap of 20 follows;
        // widening the coins pill means moving the gems pill as well.
        balance.CoinsText = Pill(root.Transform, "Coins", GameIcons.Coin, UITheme.SafeMarginSide, 250f);
        balance.GemsText = Pill(root.Transform, "Gems", GameIcons.Gem, UITheme.SafeMarginSide + 270f, 210f);
        view.BalanceView = balance;

        var settings = UIFactory.IconButton(root.Transform, UIIcons.Gear, ButtonStyle.Neutral, 104f, "Settings Button");
        settings.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-UITheme.SafeMarginSide, -UITheme.SafeMarginTopBottom), new Vector2(104f, 104f));
        view.SettingsButton = settings;
        // The offset of 128 is the settings button's 104 plus a gap of 24, measured leftwards from
        // the same right margin.
        var surrender = UIFactory.IconButton(root.Transform, SurrenderFlag, ButtonStyle.Danger, 104f, "Surrender Button");
        surrender.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-UITheme.SafeMarginSide - 128f, -UITheme.SafeMarginTopBottom), new Vector2(104f, 104f));
        view.SurrenderButton = surrender;

        // second row: the two sides, each with its name and its block counter
        var top = UITheme.SafeMarginTopBottom + 104f + 20f;
        view.PlayerNameText = NamePlate(root.Transform, "Player Plate", left: true, top, PlayerAccent, out var playerBlocks);
        view.OpponentNameText = NamePlate(root.Transform, "Opponent Plate", left: false, top, OpponentAccent, out var opponentBlocks);
        view.PlayerBlockRewardText = playerBlocks;
        view.OpponentBlockRewardText = opponentBlocks;

        BuildPitchGauge(root.Transform, view);
        BuildYawGauge(root.Transform, view);
        // The graphics are hidden before the view is activated, so the view starts with its root
        // already off.
        root.GameObject.SetActive(false);
        viewObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// Builds one balance pill and returns only its label, which is what the balance view writes
    /// to. The pill is 80 high and starts 12 below the margin, so its middle lies at 12 + 40 = 52,
    /// level with the middle of the 104-high buttons on the same row.
    /// </summary>
    private static TextLabel Pill(Transform parent, string name, Sprite icon, float x, float width)
    {
        var pill = UIFactory.Panel(parent, UITheme.BackgroundDeep.WithAlpha(0.8f), name + " Pill", radius: 40f, shadow: false);
        pill.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -UITheme.SafeMarginTopBottom - 12f), new Vector2(width, 80f));
        var image = UIFactory.Icon(pill.Transform, icon, null, 64f);
        image.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(64f, 64f));
        var text = UIFactory.Label(pill.Transform, "0", UITheme.TextBody, UITheme.TextPrimary, bold: true, alignment: TextAnchor.MiddleLeft, name: name + " Text");
        // The left inset clears the icon: 10 of padding, 64 of icon and 12 of gap make 86.
        text.RectTransform.Stretch(left: 86f, right: 16f);
        return text;
    }

    /// <summary>
    /// Builds one side's plate; the right one mirrors the left by flipping anchors, the sign of the
    /// horizontal offsets and the text alignment. The name label is returned and the block
    /// counter's label comes out through blocks.
    /// </summary>
    private static TextLabel NamePlate(Transform parent, string name, bool left, float top, Color accent, out TextLabel blocks)
    {
        const float width = 460f;
        // BannerTopBelowHud counts this 150 as a literal, so a taller plate would run into the
        // banners unless that sum grows too.
        const float height = 150f;
        var plate = UIFactory.Panel(parent, UITheme.BackgroundPanel.WithAlpha(0.88f), name, shadow: true);
        // The same value serves as both anchors and as pivot, so the plate's outer top corner is
        // what sits at the margin, whichever side it is on.
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        plate.RectTransform.Set(anchor, anchor, anchor, new Vector2(left ? UITheme.SafeMarginSide : -UITheme.SafeMarginSide, -top), new Vector2(width, height));
        var strip = UIFactory.Image(plate.Transform, accent, "Side Strip", UISprites.RoundedRect(10f));
        var stripAnchor = new Vector2(left ? 0f : 1f, 0.5f);
        strip.RectTransform.Set(stripAnchor, stripAnchor, stripAnchor, new Vector2(left ? 14f : -14f, 0f), new Vector2(16f, height - 36f));
        strip.RaycastTarget = false;

        var alignment = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var nameText = UIFactory.Label(plate.Transform, "", UITheme.TextBody, UITheme.TextPrimary, bold: true, alignment: alignment, name: "Name");
        // The name gets one line: the anchors span the plate and the size of -88 leaves 460 - 88 =
        // 372 units, 44 free at each end, with best fit adapting the text to that width.
        nameText.BestFit = true;
        nameText.Wrap = false;
        nameText.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(-88f, 60f));

        var counter = UIFactory.Element("Block Counter", plate.Transform);
        var counterAnchor = new Vector2(left ? 0f : 1f, 0f);
        counter.Set(counterAnchor, counterAnchor, counterAnchor, new Vector2(left ? 44f : -44f, 16f), new Vector2(260f, 60f));
        blocks = UIFactory.Label(counter.Transform, "0", UITheme.TextBody, UITheme.TextPrimary, bold: true, alignment: alignment, name: "Block Points");
        blocks.RectTransform.Stretch();
        // The icon is a child of the label rather than of the counter, so it moves and hides
        // together with the number.
        var icon = UIFactory.Icon(blocks.Transform, GameIcons.BlockPoint, null, 52f, "Block Icon");
        var iconAnchor = new Vector2(left ? 0f : 1f, 0.5f);
        icon.RectTransform.Set(iconAnchor, iconAnchor, iconAnchor, Vector2.Zero, new Vector2(52f, 52f));
        // The label gives up 62 units on its outer side and the icon is then shifted 62 back out
        // of the label into that space. With an icon 52 wide, 10 units remain between it and the
        // digits.
        blocks.RectTransform.Stretch(left: left ? 62f : 0f, right: left ? 0f : 62f);
        icon.RectTransform.AnchoredPosition = new Vector2(left ? -62f : 62f, 0f);
        return nameText;
    }

    /// <summary>
    /// Builds the vertical gauge with its length taken from view.GaugeHeight, so the drawn bar and
    /// the view work from one number. The pivot is central, which puts the gauge's middle 150 in
    /// from the right edge and 140 above mid-screen.
    /// </summary>
    private static void BuildPitchGauge(Transform parent, BattleHudView view)
    {
        var container = UIFactory.Element("Pitch Gauge", parent);
        container.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-150f, 140f), new Vector2(GaugeThickness, view.GaugeHeight));
        Track(container, vertical: true);
        // The last shot's marker has its text on the right and the live one on the left, so the
        // two readings stay apart when the angles are close. The text box is 132 wide, so at an
        // offset of 100 its near edge is 100 - 66 = 34 from the centre, outside the ring's radius
        // of 24.
        view.LastAngleMarker = Knob(container, "Last Angle Marker", last: true, new Vector2(100f, 0f), TextAnchor.MiddleLeft, out var lastText);
        view.LastAngleDegreeText = lastText;
        view.AngleIndicator = Knob(container, "Angle Indicator", last: false, new Vector2(-96f, 0f), TextAnchor.MiddleRight, out var liveText);
        view.AngleDegreeText = liveText;
        view.AngleGaugeContainer = container;
        // Hidden separately from the container, so showing the gauge does not bring up the last
        // angle by itself.
        view.LastAngleMarker.GameObject.SetActive(false);
        container.GameObject.SetActive(false);
    }

    /// <summary>
    /// The horizontal counterpart of BuildPitchGauge, with its length from
    /// view.HorizontalGaugeWidth. Its centre is 96 above the top of the hand; half the thickness is
    /// 28, which leaves 68 units between the container and the hand.
    /// </summary>
    private static void BuildYawGauge(Transform parent, BattleHudView view)
    {
        var container = UIFactory.Element("Yaw Gauge", parent);
        container.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, UITheme.SafeMarginTopBottom + HandHeight + 96f),
            new Vector2(view.HorizontalGaugeWidth, GaugeThickness));
        Track(container, vertical: false);
        // Here the readings are split vertically, the last one below the bar and the live one
        // above it, for the same reason as the left and right split of the pitch gauge.
        view.LastHorizontalAngleMarker = Knob(container, "Last Yaw Marker", last: true, new Vector2(0f, -62f), TextAnchor.MiddleCenter, out var lastText);
        view.LastHorizontalAngleDegreeText = lastText;
        view.HorizontalAngleIndicator = Knob(container, "Yaw Indicator", last: false, new Vector2(0f, 64f), TextAnchor.MiddleCenter, out var liveText);
        view.HorizontalAngleDegreeText = liveText;
        view.HorizontalAngleGaugeContainer = container;
        view.LastHorizontalAngleMarker.GameObject.SetActive(false);
        container.GameObject.SetActive(false);
    }

    /// <summary>
    /// Adds the bar and its middle mark, neither of which takes raycasts. It must run before the
    /// knobs are made, so that they come after the bar in sibling order.
    /// </summary>
    private static void Track(RectTransform container, bool vertical)
    {
        var track = UIFactory.Image(container.Transform, TrackColor, "Track", UISprites.RoundedRect(UITheme.ProgressBarHeight * 0.5f));
        track.RaycastTarget = false;
        var size = vertical ? new Vector2(UITheme.ProgressBarHeight, 0f) : new Vector2(0f, UITheme.ProgressBarHeight);
        // The anchors stretch over the container, so the size is a difference from it. For a
        // vertical bar the width is GaugeThickness + (ProgressBarHeight - GaugeThickness) =
        // ProgressBarHeight, while the zero keeps the full length. This holds only while the
        // container's cross size is GaugeThickness.
        track.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, size - (vertical ? new Vector2(GaugeThickness, 0f) : new Vector2(0f, GaugeThickness)));
        // the level mark at the middle of the gauge
        var centre = UIFactory.Image(container.Transform, UITheme.TextSecondary, "Centre Mark", UISprites.RoundedRect(3f));
        centre.RaycastTarget = false;
        centre.RectTransform.SizeDelta = vertical ? new Vector2(44f, 6f) : new Vector2(6f, 44f);
    }

    /// <summary>
    /// Makes either kind of marker: a smaller, plain ring for the last angle or a larger accented
    /// disc with a shadow for the live one. The degrees label is a child of the knob, so it travels
    /// along when the returned transform is moved.
    /// </summary>
    private static RectTransform Knob(RectTransform container, string name, bool last, Vector2 textOffset, TextAnchor alignment, out TextLabel text)
    {
        var size = last ? 48f : 56f;
        var knob = UIFactory.Image(container.Transform, last ? UITheme.TextPrimary : UITheme.AccentPlay, name, last ? UISprites.Ring(0.3f) : UISprites.Circle);
        knob.RaycastTarget = false;
        knob.Type = ImageType.Simple;
        knob.RectTransform.SizeDelta = new Vector2(size, size);
        if (!last) knob.GameObject.AddComponent<DropShadow>();
        text = UIFactory.Label(knob.Transform, "", last ? UITheme.TextCaption : UITheme.TextBody, UITheme.TextPrimary,
            bold: !last, alignment: alignment, name: name + " Degrees");
        text.Wrap = false;
        text.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), textOffset, new Vector2(132f, 52f));
        text.GameObject.AddComponent<DropShadow>();
        return knob.RectTransform;
    }

    /// <summary>
    /// The view sits on the full-size host, which stays active while only the inner marker is
    /// toggled. The host also serves as CanvasRect, since it is stretched over its parent.
    /// </summary>
    private static KingMarkerView BuildKingMarker(Transform parent, Canvas canvas)
    {
        var host = Full("King Marker", parent);
        var view = host.GameObject.AddComponent<KingMarkerView>();
        view.Canvas = canvas;
        view.CanvasRect = host;
        var root = UIFactory.Element("Marker", host.Transform);
        // The pivot is at the bottom centre, so the marker's position is where the tip points and
        // the pin rises above it.
        root.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(MarkerSize, MarkerSize * 1.3f));
        view.MarkerRoot = root;
        // Both looks fill the same rectangle and are left active here; only their shared root is
        // switched off.
        view.SpottedVisual = Pin(root.Transform, "Spotted", UITheme.Danger, GameIcons.Crown);
        view.UnknownVisual = Pin(root.Transform, "Unknown", UITheme.BackgroundPanel, GameIcons.Castle);
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Stacks the point, rim, face and icon of one pin. The root is 1.3 × 112 = 145.6 high and the
    /// disc takes the upper 112, so the disc starts at 33.6. The point reaches 44.8, and the
    /// overlap of 11.2 closes the seam between them.
    /// </summary>
    private static GameObject Pin(Transform parent, string name, Color fill, Sprite icon)
    {
        var pin = UIFactory.Element(name, parent);
        pin.Stretch();
        var point = UIFactory.Image(pin.Transform, UITheme.OutlineFor(fill), "Point", PinPoint);
        point.Type = ImageType.Simple;
        point.RaycastTarget = false;
        point.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(MarkerSize * 0.5f, MarkerSize * 0.4f));
        var disc = UIFactory.Image(pin.Transform, UITheme.OutlineFor(fill), "Rim", UISprites.Circle);
        disc.Type = ImageType.Simple;
        disc.RaycastTarget = false;
        disc.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
        disc.GameObject.AddComponent<DropShadow>();
        var face = UIFactory.Image(disc.Transform, fill, "Face", UISprites.Circle);
        face.Type = ImageType.Simple;
        face.RaycastTarget = false;
        // Taking the outline off on both sides leaves a ring of the rim's colour exactly
        // OutlineWidth wide.
        face.RectTransform.SizeDelta = new Vector2(MarkerSize - 2f * UITheme.OutlineWidth, MarkerSize - 2f * UITheme.OutlineWidth);
        UIFactory.Icon(disc.Transform, icon, UITheme.TextPrimary, MarkerSize * 0.56f);
        return pin.GameObject;
    }

    // ---- aiming and the hand -------------------------------------------------------------------------

    private static AimingView BuildAiming(Transform parent, out ProjectileSelectView hand)
    {
        var root = Full("Aiming", parent);
        var shade = UIFactory.Image(root.Transform, UITheme.BackgroundDeep.WithAlpha(0.35f), "Hand Shade");
        shade.RaycastTarget = false;
        // Stretched across the bottom edge, this covers the safe margin and the hand and goes 24
        // beyond the hand's top.
        shade.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, UITheme.SafeMarginTopBottom + HandHeight + 24f));
        var viewObject = new GameObject("Aiming View");
        viewObject.Transform.SetParent(parent, false);
        var view = viewObject.AddComponent<AimingView>();
        view.Root = root.GameObject;
        hand = BuildHand(root.Transform);
        // The root is switched off only after BuildHand has activated its own view, so that
        // activation happens while the root is still active.
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Lays out three slots and gives them to the view. The width is 3 × 300 + 2 × 24 = 948, and
    /// the 3 in it has to match the count in the loop below.
    /// </summary>
    private static ProjectileSelectView BuildHand(Transform parent)
    {
        var root = UIFactory.Element("Hand", parent);
        root.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, UITheme.SafeMarginTopBottom), new Vector2(3 * CardWidth + 2 * CardGap, HandHeight));
        var items = new List<ProjectileSelectItemView?>();
        for (var i = 0; i < 3; i++) items.Add(BuildCard(root.Transform, i));
        var viewObject = new GameObject("Hand View");
        viewObject.Transform.SetParent(parent, false);
        // Kept inactive until the root and the items are set, as with the HUD view, so activation
        // does not meet an empty hand.
        viewObject.SetActive(false);
        var view = viewObject.AddComponent<ProjectileSelectView>();
        view.Root = root.GameObject;
        view.SetItems(items);
        viewObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// Builds one card as a fixed slot with a movable face inside. The slot carries the button, the
    /// item view and the animator, while everything visible hangs under the face.
    /// </summary>
    private static ProjectileSelectItemView BuildCard(Transform parent, int index)
    {
        // The transparent image gives the slot a surface to press; the highlight, tile, well and
        // art over it take no raycasts.
        var slot = UIFactory.Image(parent, Color.Clear, "Card " + index);
        // Slots are placed from the left edge in steps of 324, at 0, 324 and 648, and the last
        // ends at 948, the hand's full width. They are 40 lower than the hand, which leaves 20
        // free above and below.
        slot.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(index * (CardWidth + CardGap), 0f), new Vector2(CardWidth, HandHeight - 40f));
        var button = slot.GameObject.AddComponent<Button>();
        // With no target graphic the button has nothing to tint; the selected look comes from the
        // animator.
        button.TargetGraphic = null;
        // Inactive until the end of the method, so the item view and the animator first become
        // active with all references assigned.
        slot.GameObject.SetActive(false);

        // The animation clips find this object and its highlight by the paths "Face" and
        // "Face/Highlight" relative to the slot, so neither can be renamed or moved without
        // changing BuildSelectedLook.
        var card = UIFactory.Element("Face", slot.Transform);
        card.Stretch();
        var highlight = UIFactory.Image(card.Transform, UITheme.AccentPlay, "Highlight", UISprites.RoundedRect(UITheme.PanelRadius + 10f));
        highlight.RaycastTarget = false;
        // Negative insets let the highlight stand out 12 units on each side of the tile. It is
        // created before the tile, so just that border is left to see as a frame.
        highlight.RectTransform.Stretch(-12f, -12f, -12f, -12f);
        highlight.GameObject.SetActive(false);
        var tile = UIFactory.Image(card.Transform, Color.White, "Tile", ProjectileCardArt.RarityTile(CardRarity.Common));
        tile.RaycastTarget = false;
        tile.RectTransform.Stretch();
        tile.GameObject.AddComponent<DropShadow>();
        var well = UIFactory.Image(card.Transform, Color.White, "Art Well", ProjectileCardArt.RarityWell(CardRarity.Common));
        well.RaycastTarget = false;
        well.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(-36f, 226f));
        var art = UIFactory.Image(well.Transform, Color.White, "Art");
        art.Type = ImageType.Simple;
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        art.RectTransform.SizeDelta = new Vector2(196f, 196f);
        var nameText = UIFactory.Label(card.Transform, "", UITheme.TextCaption + 4f, UITheme.TextPrimary, bold: true, name: "Name");
        nameText.BestFit = true;
        nameText.Wrap = false;
        nameText.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(-36f, 56f));
        nameText.GameObject.AddComponent<DropShadow>();
        var badge = UIFactory.Panel(card.Transform, UITheme.BackgroundDeep.WithAlpha(0.85f), "Tier Badge", radius: 22f, outline: false, shadow: false);
        badge.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(26f, -26f), new Vector2(96f, 48f));
        var tier = UIFactory.Label(badge.Transform, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, name: "Tier");

        var view = slot.GameObject.AddComponent<ProjectileSelectItemView>();
        view.IconImage = art;
        view.BackgroundImage = tile;
        // Both sprite arrays list Common, Rare and Epic in the same order, so one index gives a
        // matching tile and well. A new rarity needs an entry in both.
        view.RarityBackgroundSprites = new Sprite?[] { ProjectileCardArt.RarityTile(CardRarity.Common), ProjectileCardArt.RarityTile(CardRarity.Rare), ProjectileCardArt.RarityTile(CardRarity.Epic) };
        view.BackgroundImage2 = well;
        view.RarityBackground2Sprites = new Sprite?[] { ProjectileCardArt.RarityWell(CardRarity.Common), ProjectileCardArt.RarityWell(CardRarity.Rare), ProjectileCardArt.RarityWell(CardRarity.Epic) };
        view.NameText = nameText;
        view.TierLabel = tier;
        view.SelectButton = button;
        var animator = slot.GameObject.AddComponent<Animator>();
        animator.Controller = SelectedLook;
        view.Animator = animator;
        slot.GameObject.SetActive(true);
        return view;
    }

    /// <summary>The selected card stands a little larger and higher, framed in the accent.</summary>
    private static AnimatorController SelectedLook => s_selectedLook ??= BuildSelectedLook();

    /// <summary>
    /// Built once and shared by all cards: the clips' setters work on the transform they are given
    /// and hold no reference to a particular card.
    /// </summary>
    private static AnimatorController? s_selectedLook;

    /// <summary>
    /// Two states follow one bool in both directions. The clips change the face and not the slot,
    /// so the press area stays put while the card lifts.
    /// </summary>
    private static AnimatorController BuildSelectedLook()
    {
        // Sets every property that the selected clip changes back to its resting value. Anything
        // added to that clip needs its counterpart here, or a deselected card would keep it.
        var normal = new AnimationClip("Normal", length: 0.12f)
            .Curve<RectTransform>("Face", (r, v) => r.LocalScale = new Vector3(v), new Keyframe<float>(0f, 1f))
            .Curve<RectTransform>("Face", (r, v) => r.AnchoredPosition = new Vector2(0f, v), new Keyframe<float>(0f, 0f))
            .Active("Face/Highlight", (0f, false));
        // Over 0.12 the face grows from 1 to 1.06 and rises by 22, while the highlight is on from
        // the first moment. A face 360 high becomes 381.6.
        var selected = new AnimationClip("Selected", length: 0.12f)
            .Curve<RectTransform>("Face", (r, v) => r.LocalScale = new Vector3(v), new Keyframe<float>(0f, 1f), new Keyframe<float>(0.12f, 1.06f, Engine.Tweening.Ease.OutQuad))
            .Curve<RectTransform>("Face", (r, v) => r.AnchoredPosition = new Vector2(0f, v), new Keyframe<float>(0f, 0f), new Keyframe<float>(0.12f, 22f, Engine.Tweening.Ease.OutQuad))
            .Active("Face/Highlight", (0f, true));
        // The parameter's name comes from ProjectileSelectItemView, so the view and the controller
        // cannot drift apart on its spelling.
        var controller = new AnimatorController("Hand Card").AddBool(ProjectileSelectItemView.SelectedParameter);
        var idle = controller.AddState("Normal", normal);
        var chosen = controller.AddState("Selected", selected);
        idle.AddTransition(chosen).When(ProjectileSelectItemView.SelectedParameter, AnimatorConditionMode.If);
        chosen.AddTransition(idle).When(ProjectileSelectItemView.SelectedParameter, AnimatorConditionMode.IfNot);
        return controller;
    }

    // ---- flight and opponent turn -----------------------------------------------------------------------

    private static ProjectileFlightView BuildFlight(Transform parent)
    {
        var root = Full("Flight", parent);
        // Created before the banner, so whatever is placed under it comes earlier in the hierarchy
        // than the status text.
        var interactionRoot = Full("Interaction Root", root.Transform);
        var status = Banner(root.Transform, "Flight Status");
        var viewObject = new GameObject("Flight View");
        viewObject.Transform.SetParent(parent, false);
        // This object is active when the component is added, unlike the HUD's, so the root, status
        // and interaction root are still unset at that moment and are filled in directly
        // afterwards.
        var view = viewObject.AddComponent<ProjectileFlightView>();
        view.Root = root.GameObject;
        view.Status = status;
        view.InteractionRoot = interactionRoot;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Built like the flight piece but with only a banner; the view sits beside the root and
    /// survives its being hidden.
    /// </summary>
    private static OpponentTurnView BuildOpponentTurn(Transform parent)
    {
        var root = Full("Opponent Turn", parent);
        var status = Banner(root.Transform, "Opponent Status");
        var viewObject = new GameObject("Opponent Turn View");
        viewObject.Transform.SetParent(parent, false);
        var view = viewObject.AddComponent<OpponentTurnView>();
        view.Root = root.GameObject;
        view.Status = status;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Differs from the other two banner pieces in passing its own top distance instead of taking
    /// Banner's default.
    /// </summary>
    private static PreFightView BuildPreFight(Transform parent)
    {
        var root = Full("Pre-fight", parent);
        // the HUD is not up yet during the intro, so its banner sits at the top margin, clear of the king's health bar
        // that the king's reveal frames just below where the flight banners go
        var status = Banner(root.Transform, "Pre-fight Status", UITheme.SafeMarginTopBottom);
        var viewObject = new GameObject("Pre-fight View");
        viewObject.Transform.SetParent(parent, false);
        var view = viewObject.AddComponent<PreFightView>();
        view.Root = root.GameObject;
        view.Status = status;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The flight and turn banners sit just below the HUD's counters and name plates.</summary>
    private const float BannerTopBelowHud = UITheme.SafeMarginTopBottom + 104f + 20f + 150f + 28f;

    /// <summary>
    /// Returns the label, while the panel around it is reachable as its parent, which Build relies
    /// on. The distance is measured down from the top edge, hence the minus sign below. The default
    /// amounts to the safe margin plus 104 + 20 + 150 + 28 = 302, and as a default argument it has
    /// to stay a compile-time constant.
    /// </summary>
    private static TextLabel Banner(Transform parent, string name, float top = BannerTopBelowHud)
    {
        var panel = UIFactory.Panel(parent, UITheme.BackgroundDeep.WithAlpha(0.78f), name, radius: 44f, shadow: true);
        panel.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(620f, 88f));
        var text = UIFactory.Label(panel.Transform, "", UITheme.TextBody, UITheme.TextPrimary, bold: true, name: "Status");
        text.RectTransform.Stretch(24f, 24f, 4f, 8f);
        return text;
    }

    // ---- shapes ---------------------------------------------------------------------------------------

    private static RectTransform Full(string name, Transform parent)
    {
        var rt = UIFactory.Element(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Drawn on first use and then kept, so repeated builds reuse the same sprites instead of
    /// painting new textures.
    /// </summary>
    private static Sprite? s_flag;
    private static Sprite? s_pinPoint;

    /// <summary>A white flag on its pole (the surrender button).</summary>
    private static Sprite SurrenderFlag => s_flag ??= Draw("Surrender flag", 128, 128, p =>
    {
        // Heights count upwards from the bottom of the 128 × 128 canvas: the pole runs from 14 to
        // 116 and the cloth hangs between 58 and 112, near its top.
        p.DrawLine(new Vector2(32f, 14f), new Vector2(32f, 116f), 12f, Color.White);
        p.FillPolygon(new Vector2[] { new(38f, 112f), new(108f, 100f), new(96f, 80f), new(108f, 58f), new(38f, 66f) }, Color.White, 1.5f);
    });

    /// <summary>The downward point under a marker's disc.</summary>
    private static Sprite PinPoint => s_pinPoint ??= Draw("Marker point", 64, 52, p =>
        p.FillPolygon(new Vector2[] { new(4f, 52f), new(60f, 52f), new(32f, 2f) }, Color.White, 1.5f));

    /// <summary>
    /// Paints through the callback first and wraps the finished texture in a sprite afterwards.
    /// Callers cache the result, since each call makes a new canvas and texture.
    /// </summary>
    private static Sprite Draw(string name, int width, int height, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(width, height, name);
        draw(canvas);
        return new Sprite(name, canvas.Texture, 1f);
    }
}
