/*
 * Lays out the whole screen in code on a 1080 by 1920 canvas, with vertical positions measured
 * down from the top. Build makes the header, the 3D stage, the tabs, the two lists and the BUY
 * button in turn, then hands the controls to the InventoryStateView and returns it with the
 * preview view. List makes a scrolling grid, and BuildTile makes the one template per grid that
 * the view later copies for each entry. Nothing here fills in items or balances.
 */
using System.Numerics;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>
/// Builds the inventory screen (what the menu scene authors): a top bar with Back, the title and the balance; the 3D
/// preview of the king beside the slingshot; the Kings and Slingshots tabs over a grid of tiles each; and BUY.
/// </summary>
public static class InventoryStateViewBuilder
{
    private const float Side = UITheme.SafeMarginSide;
    private const float ContentWidth = 1080f - 2f * Side;
    private static readonly Vector2 PreviewSize = new(ContentWidth, 620f);
    /// <summary>
    /// Three tiles with two 16-unit gaps take 3 × 296 + 2 × 16 = 920 units. That has to fit in
    /// ContentWidth less the list's padding of 20 on each side, so change the width, the gap and
    /// the column count together.
    /// </summary>
    private static readonly Vector2 TileSize = new(296f, 250f);

    /// <summary>How the two models stand: the king on the left facing the camera, the slingshot on the right.</summary>
    public static readonly Vector3 KingPlace = new(-1.3f, 0f, 0f);
    public static readonly Vector3 SlingshotPlace = new(1.6f, 0f, 0f);

    /// <summary>Builds the screen; <paramref name="bottomMargin"/> units at the bottom stay clear (for the menu's bottom bar).</summary>
    public static (InventoryStateView View, KingPreviewView Preview) Build(Transform canvas, Vector3 stagePosition,
        float bottomMargin = UITheme.SafeMarginTopBottom)
    {
        var (view, root) = ScreenRoot<InventoryStateView>(canvas, "Inventory Screen");
        var r = root.Transform;

        var back = BackButton(r);
        var title = UIFactory.Label(r, "INVENTORY", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Title");
        Place(title.RectTransform, Side + 140f, 56f, 360f, 112f);
        var balance = CardsStateViewBuilder.BuildBalance(r);

        var frame = UIFactory.Panel(r, UITheme.PanelRaised, "Preview Area");
        Place(frame.RectTransform, Side, 196f, PreviewSize.X, PreviewSize.Y);
        var surface = UIFactory.Element("King Preview", frame.Transform).GameObject.AddComponent<RawImage>();
        surface.RectTransform.Stretch(8f, 8f, 8f, 8f);
        surface.RaycastTarget = false;
        // The stage is given the same layer constant that KingPreviewController puts on its
        // models, so the two stay in step if the number changes.
        var (anchor, camera) = CastlePreviewStage.Build("Inventory", stagePosition, surface, PreviewSize, KingPreviewController.PREVIEW_LAYER);
        // the models may change on any frame a load ends, and otherwise stand still: draw when what the camera sees changed
        camera.RendersOnRequest = false;
        camera.RendersWhenChanged = true;
        camera.OrthographicSize = 1.7f;
        // Aims at a point 1.1 above the stage position, then backs off along the camera's own
        // forward direction. That point therefore stays in the centre of the picture however the
        // camera is tilted.
        camera.Transform.Position = stagePosition + new Vector3(0f, 1.1f, 0f) - camera.Transform.Forward * CastlePreviewStage.ViewDistance;
        var preview = anchor.GameObject.AddComponent<KingPreviewView>();
        // Empty objects that only hold a pose. KingPreviewController copies their local position,
        // rotation and scale onto models parented to its preview parent, so they must hang under
        // that same anchor for the numbers to mean the same place.
        var kingRef = new GameObject("King Place").Transform;
        kingRef.SetParent(anchor, false);
        kingRef.LocalPosition = KingPlace;
        // Turned 20 degrees past the half turn, while the slingshot below stops 30 degrees short
        // of it, so the two are angled to opposite sides.
        kingRef.LocalRotation = Angles.Euler(0f, 200f, 0f);
        var slingshotRef = new GameObject("Slingshot Place").Transform;
        slingshotRef.SetParent(anchor, false);
        slingshotRef.LocalPosition = SlingshotPlace;
        slingshotRef.LocalRotation = Angles.Euler(0f, 150f, 0f);
        preview.PreviewParent = anchor;
        preview.KingTransformRef = kingRef;
        preview.SlingshotTransformRef = slingshotRef;
        preview.PreviewCamera = camera;

        // Both tabs join this one group, which ties them together as alternatives.
        var group = UIFactory.Element("Tabs", r).GameObject.AddComponent<ToggleGroup>();
        Place(group.GameObject.GetComponent<RectTransform>()!, Side, 840f, ContentWidth, 104f);
        var kingsTab = UIFactory.Tab(group.Transform, "KINGS", group, "Kings Tab");
        // Each tab is half the width less 8. The first ends 8 before the middle and the second
        // starts 8 after it, which leaves a 16-unit gap.
        Place(kingsTab.GameObject.GetComponent<RectTransform>()!, 0f, 0f, ContentWidth / 2f - 8f, 104f);
        var slingshotsTab = UIFactory.Tab(group.Transform, "SLINGSHOTS", group, "Slingshots Tab");
        Place(slingshotsTab.GameObject.GetComponent<RectTransform>()!, ContentWidth / 2f + 8f, 0f, ContentWidth / 2f - 8f, 104f);

        // The tabs end at 840 + 104 = 944, so the lists start 24 units below them.
        const float listTop = 968f;
        // The 176 is the button's 152 offset plus a 24-unit gap. With a bottomMargin of 200 the
        // height is 1920 - 968 - 200 - 176 = 576: the list ends at 1544, the button runs from 1568
        // to 1712, and 8 units remain above the margin. Change the button's offset and this number
        // together.
        var listHeight = 1920f - listTop - bottomMargin - 176f;
        // Both lists take the same rectangle, so they would overlap if shown together; the view's
        // SetTabVisibility shows one and hides the other.
        var (kingsPanel, kingsContainer) = List(r, "Kings", listTop, listHeight);
        var (slingshotsPanel, slingshotsContainer) = List(r, "Slingshots", listTop, listHeight);
        var kingTile = BuildTile(kingsContainer.Transform, "King Tile");
        var slingshotTile = BuildTile(slingshotsContainer.Transform, "Slingshot Tile");

        var buy = UIFactory.Button(r, InventoryStatePresenter.BuyLabel, ButtonStyle.Primary, null, "Buy");
        PlaceCentred(buy.RectTransform, 1920f - bottomMargin - 152f, 560f, 144f);

        view.Root = root.GameObject;
        view.BackButton = back;
        view.CoinsText = balance.CoinsText;
        view.GemsText = balance.GemsText;
        view.KingsTabToggle = kingsTab;
        view.SlingshotsTabToggle = slingshotsTab;
        // The panels are the whole scroll lists, which a tab switch hides, while the containers
        // are the grids inside them, where the view puts its tiles.
        view.KingsPanel = kingsPanel;
        view.SlingshotsPanel = slingshotsPanel;
        view.KingsContainer = kingsContainer.Transform;
        view.KingsItemTemplate = kingTile;
        view.SlingshotsContainer = slingshotsContainer.Transform;
        view.SlingshotsItemTemplate = slingshotTile;
        view.ActionButton = buy;
        view.ActionButtonLabel = buy.GameObject.GetComponentInChildren<TextLabel>();
        return (view, preview);
    }

    /// <summary>
    /// Returns two levels of one list: the outer scroll object to show or hide, and the inner grid
    /// to parent tiles to.
    /// </summary>
    private static (GameObject Panel, RectTransform Container) List(Transform parent, string name, float top, float height)
    {
        var scroll = UIFactory.ScrollList(parent, out var content, spacing: 16f, padding: 20f, name: name + " List");
        Place(scroll.RectTransform, Side, top, ContentWidth, height);
        var items = UIFactory.Element(name, content.Transform);
        var grid = items.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(16f, 16f);
        // The column count is fixed, so the list grows downwards: 7 tiles make rows of 3, 3 and 1,
        // the last starting at the left.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        return (scroll.GameObject, items);
    }

    /// <summary>
    /// Builds the tile's layers from back to front, and the order of creation matters. The dim
    /// overlay comes after the icon and name, so it darkens them, but before the badge and the
    /// price, which stay bright.
    /// </summary>
    private static InventoryItemView BuildTile(Transform parent, string name)
    {
        var tile = UIFactory.Panel(parent, UITheme.BackgroundPanel, name, shadow: false);
        tile.RectTransform.SizeDelta = TileSize;
        // The panel takes the pointer for the whole tile; the images laid over it have
        // RaycastTarget off so that they don't catch the click instead.
        tile.RaycastTarget = true;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        var t = tile.Transform;
        var border = UIFactory.Image(t, UITheme.AccentPlay, "Selected Border", UISprites.RoundedRect(UITheme.PanelRadius + 6f));
        border.RaycastTarget = false;
        // Negative insets push the border 6 units outside the tile, and its corner radius is 6
        // larger to follow the same curve. The base is inset by 6, so a 12-unit ring shows.
        // Borders on neighbouring tiles would still be 4 units apart in the 16-unit gap.
        border.RectTransform.Stretch(-6f, -6f, -6f, -6f);
        border.Transform.SetSiblingIndex(0);
        // an opaque base under the rarity's see-through colour, so the border shows only around the tile
        var baseImage = UIFactory.Image(t, UITheme.BackgroundPanel, "Base", UISprites.RoundedRect(UITheme.PanelRadius));
        baseImage.RaycastTarget = false;
        baseImage.RectTransform.Stretch(6f, 6f, 6f, 6f);
        var background = UIFactory.Image(t, Color.White, "Background", UISprites.RoundedRect(UITheme.PanelRadius));
        background.RaycastTarget = false;
        background.RectTransform.Stretch(6f, 6f, 6f, 6f);
        var icon = UIFactory.Image(t, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // The rows stack without overlapping: icon from 10 to 120, name from 120 to 168, then the
        // badge or price from 170 to at most 230 of the tile's 250.
        PlaceCentred(icon.RectTransform, 10f, 110f, 110f);
        // the name on one line between the portrait and the price, shrunk to fit rather than drawn over the face
        var label = UIFactory.Label(t, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, name: "Name");
        label.Wrap = false;
        label.BestFit = true;
        label.BestFitMinSize = UITheme.TextBadge - 6f;
        PlaceRow(label.RectTransform, 120f, 48f, 16f);
        var dim = UIFactory.Image(t, UITheme.BackgroundDeep.WithAlpha(0.45f), "Dim Overlay", UISprites.RoundedRect(UITheme.PanelRadius));
        dim.RaycastTarget = false;
        dim.RectTransform.Stretch(6f, 6f, 6f, 6f);
        var equipped = CardInfoPopupViewBuilder.Pill(t, "EQUIPPED", UITheme.Success, "Equipped Badge");
        PlaceRow(equipped.RectTransform, 170f, 56f, 24f);
        var price = UIFactory.Panel(t, UITheme.BackgroundDeep, "Price Panel", 26f, shadow: false);
        price.RaycastTarget = false;
        // The price shares its row with the equipped badge, so the two would overlap if both were
        // active.
        PlaceRow(price.RectTransform, 170f, 60f, 24f);
        var coins = UIFactory.Icon(price.Transform, GameIcons.Coin, null, 44f, "Coins Icon");
        coins.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
        var gems = UIFactory.Icon(price.Transform, GameIcons.Gem, null, 44f, "Gems Icon");
        // The gem sits exactly where the coin does, so one of them at a time should be visible. An
        // icon ends at 14 + 44 = 58, and the price text starts at 64 to stay clear of it.
        gems.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(44f, 44f));
        var priceText = UIFactory.Label(price.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Price");
        priceText.RectTransform.Stretch(64f, 20f, 0f, 4f);

        var view = tile.GameObject.AddComponent<InventoryItemView>();
        view.Icon = icon;
        view.SelectButton = button;
        view.SelectedBorder = border.GameObject;
        view.EquippedBadge = equipped.GameObject;
        view.DimOverlay = dim.GameObject;
        view.PricePanel = price.GameObject;
        view.PriceText = priceText;
        view.CoinsIcon = coins;
        view.GemsIcon = gems;
        view.BackgroundImage = background;
        view.NameLabel = label;
        // Everything that depends on an item's state starts hidden, so a fresh copy shows no
        // border, badge, dimming or price until it is set up. The icon has no picture yet and
        // starts disabled.
        foreach (var go in new[] { border.GameObject, equipped.GameObject, dim.GameObject, price.GameObject }) go.SetActive(false);
        icon.Enabled = false;
        return view;
    }
}
