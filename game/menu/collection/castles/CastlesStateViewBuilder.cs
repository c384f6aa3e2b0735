/*
 * Lays out the castles screen in code for a 1080 by 1920 canvas and returns a CastlesStateView
 * whose references point at the parts it made. Build works from top to bottom: top bar, header
 * with the preview, one root per action, then the scrolling list with a section template and a
 * tile template under its content. Pill and Bar serve both the header and the tiles, so a change
 * to either shows in both places. No castle data is read here: texts that depend on it start empty
 * or at "0", and the action roots and tile states start switched off until the view is filled.
 * Calls share nothing but constants and fixed sizes.
 */
using System.Numerics;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Castles;

/// <summary>
/// Builds the castles screen (what the menu scene authors): a top bar with Back, the title and the block-point
/// balance; a header for the selected castle with its live replica, its pictures, its badges and one root per action;
/// and a scrolling column of league sections, each a grid of castle tiles made from the section and tile templates.
/// </summary>
public static class CastlesStateViewBuilder
{
    private const float Side = UITheme.SafeMarginSide;
    /// <summary>
    /// What is left of the 1080 units after one side margin on the left and one on the right; the
    /// header and the list both use it, so their edges line up.
    /// </summary>
    private const float ContentWidth = 1080f - 2f * Side;
    /// <summary>
    /// The X value also sets the width of the action roots and the right edge from which the header
    /// badges are placed, so a change here moves those too.
    /// </summary>
    private static readonly Vector2 PreviewSize = new(920f, 540f);
    /// <summary>
    /// The width 292 is written out again in BuildTileTemplate, because a constant there cannot
    /// read this field; change both together. Three tiles and two gaps take 3 * 292 + 2 * 16 = 908
    /// units of a section's width.
    /// </summary>
    private static readonly Vector2 TileSize = new(292f, 340f);
    private const float TileSpacing = 16f;

    /// <summary>Builds the screen; <paramref name="bottomMargin"/> units at the bottom stay clear (for the menu's bottom bar).</summary>
    public static CastlesStateView Build(Transform canvas, Vector3 stagePosition, float bottomMargin = UITheme.SafeMarginTopBottom)
    {
        // The view comes into being together with its root object; its references are filled only
        // at the end, once the parts exist.
        var (view, root) = ScreenRoot<CastlesStateView>(canvas, "Castles Screen");
        var r = root.Transform;

        var back = BackButton(r);
        var title = UIFactory.Label(r, "CASTLES", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        PlaceCentred(title.RectTransform, 56f, 520f, 112f);
        var bricks = UIFactory.Panel(r, UITheme.BackgroundPanel, "Block Points", 52f);
        // The x is counted back from the right: 1080 less the side margin less the panel's own
        // width of 272, so the panel ends at the margin.
        Place(bricks.RectTransform, 1080f - Side - 272f, 60f, 272f, 104f);
        var brickIcon = UIFactory.Icon(bricks.Transform, GameIcons.BlockPoint, null, 80f);
        brickIcon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(80f, 80f));
        var brickLabel = UIFactory.Label(bricks.Transform, "0", UITheme.TextBody + 4f, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Amount");
        // The left inset of 100 clears the icon, which ends at 12 + 80 = 92, and leaves a gap of
        // 8; the amount is right-aligned and so grows towards the icon.
        brickLabel.RectTransform.Stretch(100f, 28f, 0f, 6f);

        var header = UIFactory.Panel(r, UITheme.BackgroundPanel, "Header");
        // The header ends at 196 + 860 = 1056, which leaves 24 units before the list at 1080.
        // Making it taller means moving the list down and shortening it as well.
        Place(header.RectTransform, Side, 196f, ContentWidth, 860f);
        var h = header.Transform;
        var name = UIFactory.Label(h, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Castle Name");
        Place(name.RectTransform, 32f, 20f, 640f, 80f);
        var count = UIFactory.Label(h, "", UITheme.TextBody, UITheme.TextSecondary, bold: true, TextAnchor.MiddleRight, "Collection Count");
        // The label ends 92 units from the header's right edge and the icon after it begins at 84,
        // so the right-aligned count sits 8 units from its icon.
        Place(count.RectTransform, ContentWidth - 32f - 200f, 20f, 140f, 80f);
        var countIcon = UIFactory.Icon(h, GameIcons.Castle, UITheme.TextSecondary, 52f, "Collection Icon");
        Place(countIcon.RectTransform, ContentWidth - 32f - 52f, 34f, 52f, 52f);

        var frame = UIFactory.Panel(h, UITheme.BackgroundDeep, "Preview Area", outline: false, shadow: false);
        // The preview fills 112 to 652 in the header, which leaves 28 units above the action roots
        // at 680.
        Place(frame.RectTransform, 32f, 112f, PreviewSize.X, PreviewSize.Y);
        var surface = UIFactory.Element("Castle Preview", frame.Transform).GameObject.AddComponent<RawImage>();
        // The inset of 6 on each side leaves the dark frame visible as a rim around the live
        // picture.
        surface.RectTransform.Stretch(6f, 6f, 6f, 6f);
        surface.RaycastTarget = false;
        // The stage gets the raw image made above as its surface, so that element has to exist
        // first. The anchor and the camera it returns go into the view, which needs them to work
        // with the replica.
        var (anchor, camera) = CastlePreviewStage.Build("Castles Screen", stagePosition, surface, PreviewSize);
        var picture = UIFactory.Image(frame.Transform, Color.White, "Preview Icon");
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // A small picture in the top left corner of the frame, over the live preview; 18 is the
        // same corner inset that the badges on the right use.
        Place(picture.RectTransform, 18f, 18f, 132f, 132f);
        var lockedPicture = UIFactory.Image(frame.Transform, UITheme.BackgroundDeep.WithAlpha(0.85f), "Locked Preview Icon");
        lockedPicture.PreserveAspect = true;
        lockedPicture.RaycastTarget = false;
        // The picture stands in the middle of the frame's height: (540 - 400) / 2 = 70. Its dark
        // tint at 85% opacity is meant for a castle that is still locked.
        PlaceCentred(lockedPicture.RectTransform, 70f, 400f, 400f);
        var leagueBadge = UIFactory.Panel(frame.Transform, UITheme.PanelRaised, "League Badge", 36f, shadow: false);
        // Sits 18 units from the frame's right edge: 920 - 18 - 200 = 702. The lock is anchored to
        // the left of the badge and the league icon to its right.
        Place(leagueBadge.RectTransform, PreviewSize.X - 18f - 200f, 18f, 200f, 100f);
        var badgeLock = UIFactory.Icon(leagueBadge.Transform, UIIcons.Lock, UITheme.TextPrimary, 60f, "Lock");
        badgeLock.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(60f, 60f));
        var badgeIcon = UIFactory.Image(leagueBadge.Transform, Color.White, "League Icon");
        badgeIcon.PreserveAspect = true;
        badgeIcon.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(80f, 80f));
        var buildingBadge = Pill(frame.Transform, "BUILDING", UITheme.AccentSecondary, "Building Badge");
        // Shares the top right corner with the league badge, spanning 662 to 902 against 702 to
        // 902, so the two overlap if both are active. Neither is switched off here, which leaves
        // the choice to whoever drives the view.
        Place(buildingBadge.RectTransform, PreviewSize.X - 18f - 240f, 18f, 240f, 72f);

        // one root per action, all in the same place under the preview
        const float actionY = 680f;
        // Each action root starts inactive and covers the same area, so exactly the root that fits
        // the castle's state should be activated; two at once would draw over each other.
        var equipRoot = ActionRoot(h, "Equip Root", actionY);
        var equip = UIFactory.Button(equipRoot.Transform, "EQUIP", ButtonStyle.Primary, UIIcons.Check, "Equip");
        PlaceCentred(equip.RectTransform, 0f, 560f, 140f);

        var equippedRoot = ActionRoot(h, "Equipped Root", actionY);
        var equippedPill = Pill(equippedRoot.Transform, "EQUIPPED", UITheme.Success, "Equipped");
        PlaceCentred(equippedPill.RectTransform, 10f, 520f, 120f);

        var buildRoot = ActionRoot(h, "Build Now Root", actionY);
        var build = UIFactory.Button(buildRoot.Transform, "BUILD NOW", ButtonStyle.Primary, GameIcons.Castle, "Build Now");
        // Button and price share the row: 560 for the button, a gap of 32, then the pill from 592
        // to 920, the full width of the root. The pill's top of 16 centres its 108 units on the
        // button's 140.
        Place(build.RectTransform, 0f, 0f, 560f, 140f);
        var pricePill = UIFactory.Panel(buildRoot.Transform, UITheme.BackgroundDeep, "Price", 52f, shadow: false);
        Place(pricePill.RectTransform, 592f, 16f, 328f, 108f);
        var priceIcon = UIFactory.Icon(pricePill.Transform, GameIcons.BlockPoint, null, 80f);
        priceIcon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(80f, 80f));
        var price = UIFactory.Label(pricePill.Transform, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Price Label");
        price.RectTransform.Stretch(100f, 28f, 0f, 6f);

        var progressRoot = ActionRoot(h, "Progress Root", actionY);
        // The bar spans the full 920 units of the root. Its label takes 0 to 44 and the track
        // starts at 44 + 6 = 50, so the note at 92 comes below both.
        var (fill, progressLabel) = Bar(progressRoot.Transform, 0f, 920f);
        var progressNote = UIFactory.Label(progressRoot.Transform, "Being built: hold to build on Home", UITheme.TextCaption, UITheme.TextSecondary, name: "Progress Note");
        PlaceRow(progressNote.RectTransform, 92f, 48f);

        var continueRoot = ActionRoot(h, "Continue Root", actionY);
        var resume = UIFactory.Button(continueRoot.Transform, "CONTINUE", ButtonStyle.Primary, UIIcons.Play, "Continue");
        PlaceCentred(resume.RectTransform, 0f, 560f, 140f);

        var lockedRoot = ActionRoot(h, "Locked Root", actionY);
        var lockedPill = Pill(lockedRoot.Transform, "LOCKED", UITheme.PanelRaised, "Locked");
        PlaceCentred(lockedPill.RectTransform, 10f, 520f, 120f);
        // The lock is a child of the pill, anchored at its left edge, and needs no reference in
        // the view because it shows and hides with the locked root.
        UIFactory.Icon(lockedPill.Transform, UIIcons.Lock, UITheme.TextPrimary, 56f, "Lock").RectTransform
            .Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(56f, 56f));

        var scroll = UIFactory.ScrollList(r, out var content, spacing: 28f, padding: 20f, name: "Castle List");
        // The list takes the height left under the header, less the margin kept clear: 840 -
        // bottomMargin, so a margin of 200 gives 640. A margin of 840 or more would leave no
        // height at all.
        Place(scroll.RectTransform, Side, 1080f, ContentWidth, 1920f - 1080f - bottomMargin);

        // Both templates are children of the list's content and are handed to the view as patterns
        // to copy. The tile template is not placed inside the section template, so a section
        // starts without tiles.
        var section = BuildSectionTemplate(content.Transform);
        var tile = BuildTileTemplate(content.Transform);

        // Hands over the parts that the view has to reach. Fixed parts such as the title, the
        // progress note and the lock icons are left out, and are found only in the scene tree.
        view.Root = root.GameObject;
        view.BackButton = back;
        view.CastleNameLabel = name;
        view.BrickAmountLabel = brickLabel;
        view.PreviewAnchor = anchor;
        view.PreviewCamera = camera;
        view.PreviewIcon = picture;
        view.EquipButtonRoot = equipRoot.GameObject;
        view.EquipButton = equip;
        view.EquippedStateRoot = equippedRoot.GameObject;
        view.BuildNowRoot = buildRoot.GameObject;
        view.BuildNowButton = build;
        view.PriceLabel = price;
        view.ProgressStateRoot = progressRoot.GameObject;
        view.ProgressFill = fill;
        view.ProgressLabel = progressLabel;
        view.ContinueRoot = continueRoot.GameObject;
        view.ContinueButton = resume;
        view.LockedStateRoot = lockedRoot.GameObject;
        view.LockedPreviewIcon = lockedPicture;
        view.BuildingBadge = buildingBadge.GameObject;
        view.LeagueBadge = leagueBadge.GameObject;
        view.LeagueBadgeIcon = badgeIcon;
        view.CollectionCountLabel = count;
        view.LeagueSectionsContainer = content.Transform;
        view.LeagueSectionTemplate = section;
        view.ItemTemplate = tile;
        return view;
    }

    /// <summary>
    /// Makes an empty, inactive area of 920 by 150 units at the preview's left edge. With y at 680
    /// it ends at 830, inside the header's 860. The caller adds the content and the view activates
    /// the root.
    /// </summary>
    private static RectTransform ActionRoot(Transform parent, string name, float y)
    {
        var root = UIFactory.Element(name, parent);
        Place(root, 32f, y, PreviewSize.X, 150f);
        root.GameObject.SetActive(false);
        return root;
    }

    /// <summary>A rounded label on a coloured pill.</summary>
    private static Image Pill(Transform parent, string text, Color colour, string name)
    {
        var pill = UIFactory.Panel(parent, colour, name, 36f, shadow: false);
        // The label is the pill's only text, which BuildTileTemplate relies on when it looks the
        // label up to change its size. The bottom inset of 4 lifts the text slightly above the
        // middle.
        UIFactory.Label(pill.Transform, text, UITheme.TextCaption, UITheme.TextPrimary, bold: true).RectTransform.Stretch(16f, 16f, 0f, 4f);
        return pill;
    }

    /// <summary>A progress bar whose fill is a rectangle anchored from the left, with its "spent/required" label above it.</summary>
    private static (RectTransform Fill, TextLabel Label) Bar(Transform parent, float y, float width, float labelHeight = 44f)
    {
        // The label is made at y and the track goes 6 units below it, so labelHeight moves the
        // track too: y = -6 with a height of 28 puts the track at 28.
        var label = UIFactory.Label(parent, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Progress Label");
        Place(label.RectTransform, 0f, y, width, labelHeight);
        var track = UIFactory.Image(parent, UITheme.ProgressTrack, "Progress Track", UISprites.RoundedRect(UITheme.ProgressBarHeight * 0.5f));
        Place(track.RectTransform, 0f, y + labelHeight + 6f, width, UITheme.ProgressBarHeight);
        // The returned rectangle is the moving part of the bar; the track behind it keeps its full
        // width and is not returned.
        return (TrackFill(track.Transform, GameTheme.BlockPoints, "Progress Fill"), label);
    }

    /// <summary>
    /// Builds one league section: a header row with icon and name above a grid three tiles wide.
    /// The name, icon and grid container go into the section's view so that each copy can be filled
    /// by itself.
    /// </summary>
    private static CastleLeagueSectionView BuildSectionTemplate(Transform content)
    {
        var (view, head, icon, name, items) = CollectionGridLayout.LeagueSection<CastleLeagueSectionView>(content,
            headerHeight: 72f, iconSize: 64f, nameLeft: 84f, nameRight: 100f, TileSize, TileSpacing, columns: 3);
        var locked = UIFactory.Icon(head.Transform, UIIcons.Lock, UITheme.TextSecondary, 56f, "Locked");
        // The lock takes 16 + 56 = 72 units at the right end of the header row, within the 100
        // that the name leaves free there.
        locked.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(56f, 56f));

        view.LeagueNameLabel = name;
        view.LeagueIconImage = icon;
        view.ItemsContainer = items.Transform;
        view.LockedState = locked.GameObject;
        return view;
    }

    /// <summary>
    /// Builds the pattern for one castle tile with all of its possible states stacked in it. A copy
    /// is turned into a given castle by setting icon, name and price or progress and activating the
    /// parts for its state.
    /// </summary>
    private static CastleListItemView BuildTileTemplate(Transform content)
    {
        var (tile, button, view) = CollectionGridLayout.Tile<CastleListItemView>(content, "Castle Tile", TileSize, Color.Clear);
        var t = tile.Transform;

        // The border is made before the body, so the body lies over it and leaves only a rim of 8
        // units to see. It takes no pointer hits, which leaves taps to the tile's button.
        var border = UIFactory.Image(t, UITheme.AccentPlay, "Selected Border", UISprites.RoundedRect(UITheme.PanelRadius + 6f));
        border.RaycastTarget = false;
        border.RectTransform.Stretch();
        var body = UIFactory.Panel(t, UITheme.PanelRaised, "Body", shadow: false);
        body.RectTransform.Stretch(8f, 8f, 8f, 8f);
        var b = body.Transform;
        // Width of the body: the tile's 292 less the inset of 8 on both sides, 276.
        const float inner = 292f - 16f;

        var icon = UIFactory.Image(b, Color.White, "Icon");
        icon.PreserveAspect = true;
        PlaceCentred(icon.RectTransform, 12f, 196f, 196f);
        var name = UIFactory.Label(b, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, name: "Name");
        // Long castle names shrink to fit the row and stay on one line, since a second line would
        // run into the status at 258.
        name.BestFit = true;
        name.Wrap = false;
        PlaceRow(name.RectTransform, 206f, 46f, 10f);

        // The status roots lie on the same spot under the name, so only one of them should be
        // active at a time.
        var unopened = Status(b, "Status Unopened");
        var priceIcon = UIFactory.Icon(unopened.Transform, GameIcons.BlockPoint, null, 44f);
        Place(priceIcon.RectTransform, 60f, 6f, 44f, 44f);
        var price = UIFactory.Label(unopened.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Price");
        Place(price.RectTransform, 112f, 0f, 140f, 56f);

        var progress = Status(b, "Status Progress");
        // The width is 276 - 32 = 244, the body less 16 at each side like the status line around
        // it. The label height of 28 replaces the header bar's 44 to fit the lower row.
        var (fill, progressLabel) = Bar(progress.Transform, -6f, inner - 32f, 28f);
        // Bar sets its label in caption size and to the right for the header; the tile needs it in
        // badge size and centred.
        progressLabel.FontSize = UITheme.TextBadge;
        progressLabel.Alignment = TextAnchor.MiddleCenter;

        var built = Status(b, "Status Built");
        UIFactory.Label(built.Transform, "BUILT", UITheme.TextCaption, UITheme.Success, bold: true);
        var equipped = Status(b, "Status Equipped");
        UIFactory.Label(equipped.Transform, "EQUIPPED", UITheme.TextCaption, UITheme.AccentPlay, bold: true);
        var lockedStatus = Status(b, "Status Locked");
        UIFactory.Label(lockedStatus.Transform, "LOCKED", UITheme.TextCaption, UITheme.TextSecondary, bold: true);

        var overlay = UIFactory.Image(b, UITheme.BackgroundDeep.WithAlpha(0.55f), "Locked Overlay", UISprites.RoundedRect(UITheme.PanelRadius));
        overlay.RaycastTarget = false;
        // The overlay leaves the lowest 64 units of the body free: 324 - 64 = 260, so the status
        // line that starts at 258 stays readable on a locked tile.
        overlay.RectTransform.Stretch(0f, 0f, 0f, 64f);
        var overlayIcon = UIFactory.Image(overlay.Transform, UITheme.BackgroundDeep.WithAlpha(0.8f), "Locked Overlay Icon");
        overlayIcon.PreserveAspect = true;
        // Same place and size as the tile's own icon, so the dark picture covers it exactly; move
        // the two together.
        PlaceCentred(overlayIcon.RectTransform, 12f, 196f, 196f);
        // Anchored at the top centre and 110 units down, which is the middle of the icon: 12 + 196
        // / 2 = 110.
        UIFactory.Icon(overlay.Transform, UIIcons.Lock, UITheme.TextPrimary, 72f, "Lock").RectTransform
            .Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(72f, 72f));

        var buildingBadge = Pill(t, "BUILDING", UITheme.AccentSecondary, "Building Badge");
        // The badge hangs on the tile and not on the body, as does the new badge, so both are made
        // after the body and its overlay and stay visible above them.
        Place(buildingBadge.RectTransform, 14f, 14f, 176f, 52f);
        buildingBadge.GameObject.GetComponentInChildren<TextLabel>()!.FontSize = UITheme.TextBadge - 4f;
        var newBadge = UIFactory.Badge(t, "", "New Badge");
        // The badge's centre is 22 units in from the top right corner; at 40 units wide it keeps 2
        // units from both edges.
        newBadge.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-22f, -22f), new Vector2(40f, 40f));

        view.Icon = icon;
        view.LockedOverlayIcon = overlayIcon;
        view.LockedOverlay = overlay.GameObject;
        view.SelectButton = button;
        view.BuildingBadge = buildingBadge.GameObject;
        view.NewBadge = newBadge.GameObject;
        view.NameLabel = name;
        view.SelectedBorder = border.GameObject;
        view.StatusUnopened = unopened.GameObject;
        view.PriceLabel = price;
        view.StatusProgress = progress.GameObject;
        view.ProgressFill = fill;
        view.ProgressLabel = progressLabel;
        view.StatusBuilt = built.GameObject;
        view.StatusEquipped = equipped.GameObject;
        view.StatusLocked = lockedStatus.GameObject;
        // Every part that depends on the castle's state starts off, so a fresh copy shows just its
        // body, icon and name. A new state part belongs in this list, or it would appear on each
        // copied tile.
        foreach (var go in new[] { border.GameObject, unopened.GameObject, progress.GameObject, built.GameObject, equipped.GameObject,
                     lockedStatus.GameObject, overlay.GameObject, buildingBadge.GameObject, newBadge.GameObject })
            go.SetActive(false);
        return view;
    }

    /// <summary>The place of a tile's status line, under its name.</summary>
    private static RectTransform Status(Transform body, string name)
    {
        var status = UIFactory.Element(name, body);
        PlaceRow(status, 258f, 56f, 16f);
        return status;
    }
}
