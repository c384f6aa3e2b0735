/*
 * Creates the cards screen's object tree in code and hands the finished parts to a CardsStateView.
 * Build lays out the top bar, loadout panel and collection area with fixed coordinates on a 1080
 * by 1920 canvas, calling BuildSlot for the loadout and two template builders for the grid. The
 * templates are patterns that CardsStateView.BuildGrid clones for the real sections and tiles.
 * Slots and tiles share the tier badge, progress bar and upgrade pill helpers, so a change there
 * alters both. Creation order matters throughout, because later siblings draw over earlier ones.
 */
using System.Numerics;
using Brackwyn.Cards;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// Builds the cards screen (what the menu scene authors): a top bar with Back, the title and the coin and gem
/// balance; the loadout panel with its six slots in two rows and the Cancel button of assign mode; the collection
/// grid in a scrolling column of league sections; the card info popup and the upgrade celebration above them.
/// </summary>
public static class CardsStateViewBuilder
{
    private const float Side = UITheme.SafeMarginSide;
    /// <summary>
    /// The width left between the two side margins of the 1080-unit canvas; the loadout panel and
    /// the collection list both use it, which keeps their edges aligned.
    /// </summary>
    private const float ContentWidth = 1080f - 2f * Side;
    private static readonly Vector2 SlotSize = new(300f, 272f);
    /// <summary>
    /// Passed to both the section's grid and the tile itself, so the cell and the tile in it keep
    /// the same size.
    /// </summary>
    private static readonly Vector2 TileSize = new(224f, 316f);
    /// <summary>
    /// The collection area is placed from LoadoutTop + LoadoutHeight, 896 here, so changing either
    /// value moves the count, the title and the grid along with the panel.
    /// </summary>
    private const float LoadoutTop = 196f;
    private const float LoadoutHeight = 700f;

    /// <summary>Builds the screen; <paramref name="bottomMargin"/> units at the bottom stay clear (for the menu's bottom bar).</summary>
    public static CardsStateView Build(Transform canvas, Transform popupCanvas, float bottomMargin = UITheme.SafeMarginTopBottom)
    {
        var (view, root) = ScreenRoot<CardsStateView>(canvas, "Cards Screen");
        var r = root.Transform;

        var back = BackButton(r);
        var title = UIFactory.Label(r, "CARDS", UITheme.TextTitle, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Title");
        Place(title.RectTransform, Side + 140f, 56f, 320f, 112f);
        var balance = BuildBalance(r);

        var loadout = UIFactory.Panel(r, UITheme.BackgroundPanel, "Loadout");
        Place(loadout.RectTransform, Side, LoadoutTop, ContentWidth, LoadoutHeight);
        var loadoutTitle = UIFactory.Label(loadout.Transform, "LOADOUT", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Loadout Title");
        Place(loadoutTitle.RectTransform, 32f, 16f, 500f, 72f);
        var cancel = UIFactory.Button(loadout.Transform, "CANCEL", ButtonStyle.Danger, UIIcons.Close, "Cancel Assign");
        Place(cancel.RectTransform, ContentWidth - 32f - 300f, 14f, 300f, 80f);

        var slots = new List<CardLoadoutSlotView>();
        // Splits what remains after 32 units of padding on both sides and three slots into the two
        // gaps between columns. That comes to 58 - Side, so a side margin above 58 would make the
        // slots overlap. The 300 repeats SlotSize.X, because a const cannot read a static readonly
        // field; change both together.
        const float gapX = (ContentWidth - 64f - 3f * 300f) / 2f;
        for (var i = 0; i < 6; i++)
        {
            // Fills the first row left to right, then the second: index 4 lands in column 1, row
            // 1. The same order becomes the slot index that CardsStateView reports on a tap.
            var col = i % 3;
            var row = i / 3;
            var slot = BuildSlot(loadout.Transform, i);
            // Rows start 104 units down, below the title and Cancel. The second starts at 104 +
            // 272 + 24 = 400 and ends at 672, which fits the panel's height of 700.
            Place(slot.GameObject.GetComponent<RectTransform>()!, 32f + col * (SlotSize.X + gapX), 104f + row * (SlotSize.Y + 24f), SlotSize.X, SlotSize.Y);
            slots.Add(slot);
        }

        var count = UIFactory.Label(r, "", UITheme.TextBody, UITheme.TextSecondary, bold: true, TextAnchor.MiddleRight, "Collection Count");
        // The right-aligned text ends 60 units inside the right margin, 8 units short of the
        // 52-unit icon placed next.
        Place(count.RectTransform, 1080f - Side - 260f, LoadoutTop + LoadoutHeight + 12f, 200f, 64f);
        var countIcon = UIFactory.Icon(r, GameIcons.Cards, UITheme.TextSecondary, 52f, "Collection Icon");
        Place(countIcon.RectTransform, 1080f - Side - 52f, LoadoutTop + LoadoutHeight + 18f, 52f, 52f);
        var collectionTitle = UIFactory.Label(r, "COLLECTION", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Collection Title");
        Place(collectionTitle.RectTransform, Side + 8f, LoadoutTop + LoadoutHeight + 8f, 500f, 72f);

        // Works out at 196 + 700 + 92 = 988, so the list gets 932 units of height less
        // bottomMargin. A larger margin shortens the list without moving its top.
        const float gridTop = LoadoutTop + LoadoutHeight + 92f;
        var scroll = UIFactory.ScrollList(r, out var content, spacing: 24f, padding: 20f, name: "Card Collection");
        Place(scroll.RectTransform, Side, gridTop, ContentWidth, 1920f - gridTop - bottomMargin);
        // Both templates sit under the same content as the real sections, so they have to be
        // inactive or they would show up among them. CardsStateView.Awake switches them off.
        var section = BuildSectionTemplate(content.Transform);
        var tile = BuildTileTemplate(content.Transform);

        // The view finds nothing by name; it works with the references assigned here, and a part
        // left out is silently skipped by its operations.
        view.Root = root.GameObject;
        view.BackButton = back;
        view.CancelAssignButton = cancel;
        view.CollectionCountLabel = count;
        view.BalanceView = balance;
        view.LoadoutSlots = slots;
        view.LoadoutRect = loadout.RectTransform;
        view.LeagueSectionsContainer = content.Transform;
        view.LeagueSectionTemplate = section;
        view.ItemTemplate = tile;
        // The popups go on the separate popup canvas, not under the screen's root, so
        // CardsStateView.Hide does not switch them off.
        view.InfoPopup = CardInfoPopupViewBuilder.Build(popupCanvas);
        view.UpgradeCelebration = CardUpgradeCelebrationViewBuilder.Build(popupCanvas);
        return view;
    }

    /// <summary>The coin and gem counters of the top bar.</summary>
    public static BalanceView BuildBalance(Transform parent) => BalanceViewBuilder.Build(parent);

    /// <summary>The three rarity tiles, indexed common, rare, epic.</summary>
    internal static Sprite?[] RarityTiles() => new Sprite?[] { ProjectileCardArt.RarityTile(CardRarity.Common), ProjectileCardArt.RarityTile(CardRarity.Rare), ProjectileCardArt.RarityTile(CardRarity.Epic) };

    /// <summary>
    /// Same order as RarityTiles, so one rarity index picks a matching tile and well.
    /// </summary>
    internal static Sprite?[] RarityWells() => new Sprite?[] { ProjectileCardArt.RarityWell(CardRarity.Common), ProjectileCardArt.RarityWell(CardRarity.Rare), ProjectileCardArt.RarityWell(CardRarity.Epic) };

    /// <summary>
    /// Builds one slot with three layers that the animator switches: the highlight, the empty mark
    /// and the card. The card's contents hang under a single object, so one switch shows or hides
    /// them together.
    /// </summary>
    private static CardLoadoutSlotView BuildSlot(Transform parent, int index)
    {
        // The transparent image has nothing to show but gives the button a tap area covering the
        // whole slot, whether it is empty or filled.
        var slotRoot = UIFactory.Image(parent, Color.Clear, "Slot " + (index + 1));
        slotRoot.RaycastTarget = true;
        var button = slotRoot.GameObject.AddComponent<Button>();
        button.TargetGraphic = slotRoot;
        var view = slotRoot.GameObject.AddComponent<CardLoadoutSlotView>();
        var t = slotRoot.Transform;

        var highlight = UIFactory.Image(t, UITheme.AccentPlay, "Highlight", UISprites.RoundedRect(UITheme.PanelRadius + 8f));
        highlight.RaycastTarget = false;
        // Negative insets push the highlight 8 units past the slot on each side, and its corner
        // radius grows by the same 8 to stay parallel. Being the first child, it draws behind the
        // card and appears as a frame.
        highlight.RectTransform.Stretch(-8f, -8f, -8f, -8f);
        var emptyMark = UIFactory.Panel(t, UITheme.BackgroundDeep, "Empty Mark", shadow: false);
        emptyMark.RectTransform.Stretch();
        var plus = UIFactory.Icon(emptyMark.Transform, UIIcons.Plus, UITheme.PanelRaised, 96f, "Plus");
        plus.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));

        // The clips in SlotController switch "Card", "Empty Mark" and "Highlight" by these names,
        // so renaming one of the objects means renaming it there too.
        var card = UIFactory.Element("Card", t);
        card.Stretch();
        var back = UIFactory.Image(card.Transform, Color.White, "Rarity Back", ProjectileCardArt.RarityTile(CardRarity.Common));
        back.RaycastTarget = false;
        back.RectTransform.Stretch();
        var well = UIFactory.Image(back.Transform, Color.White, "Art Well", ProjectileCardArt.RarityWell(CardRarity.Common));
        well.RaycastTarget = false;
        Place(well.RectTransform, 14f, 14f, SlotSize.X - 28f, 158f);
        var icon = UIFactory.Image(well.Transform, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        PlaceCentred(icon.RectTransform, 4f, 150f, 150f);
        var tier = TierBadge(back.Transform);
        var name = UIFactory.Label(back.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, name: "Name");
        name.BestFit = true;
        name.Wrap = false;
        PlaceRow(name.RectTransform, 176f, 44f, 14f);

        // The progress bar and the upgrade pill share the strip under the name, so the slot can
        // usefully show one or the other, not both. They are handed over as separate sections for
        // that reason.
        var progress = UIFactory.Element("Progress", back.Transform);
        PlaceRow(progress, 224f, 36f, 18f);
        var (fill, progressLabel) = Bar(progress.Transform, UITheme.AccentSecondary);
        var upgrade = UpgradePill(back.Transform, out var costLabel);
        PlaceRow(upgrade.RectTransform, 220f, 44f, 18f);

        // the animator shows the card or the empty mark, and the highlight while a card is being placed
        var animator = slotRoot.GameObject.AddComponent<Animator>();
        animator.Controller = SlotController();

        view.Icon = icon;
        view.NameLabel = name;
        view.TierLabel = tier;
        view.ProgressSection = progress.GameObject;
        view.ProgressFill = fill;
        view.ProgressLabel = progressLabel;
        view.UpgradeSection = upgrade.GameObject;
        view.UpgradeCostLabel = costLabel;
        view.RarityBackground1 = back;
        view.RarityBackground2 = well;
        // The card back and the art well each get their own sprite set; the common sprites used at
        // creation are just the starting look.
        view.RarityBackground1Sprites = RarityTiles();
        view.RarityBackground2Sprites = RarityWells();
        view.Button = button;
        view.Animator = animator;
        // Starts unlit, in line with the controller's Highlight parameter, which also begins
        // unset.
        highlight.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds a controller with one state for each pairing of empty or filled with lit or unlit.
    /// Empty starts true, so a slot that has been given no card shows the plus mark. Empty and
    /// Filled are separate parameters and each transition tests just one of them, so code that sets
    /// them must keep them opposite.
    /// </summary>
    private static AnimatorController SlotController()
    {
        var controller = new AnimatorController("Loadout Slot").AddBool("Empty", true).AddBool("Filled").AddBool("Highlight");
        // Each clip sets all three objects at time 0, so nothing is left over from the state
        // before. The empty mark is the inverse of the card, which keeps the two from showing
        // together.
        AnimatorState State(string name, bool filled, bool highlighted)
            => controller.AddState(name, new AnimationClip(name).Active("Card", (0f, filled)).Active("Empty Mark", (0f, !filled)).Active("Highlight", (0f, highlighted)));
        var empty = State("Empty", false, false);
        var filled = State("Filled", true, false);
        var emptyLit = State("Empty Highlight", false, true);
        var filledLit = State("Filled Highlight", true, true);
        // Transitions start from any state, so a slot reaches its new look in one step whatever it
        // showed before. The Highlight test separates the lit and unlit pairs: with Filled and
        // Highlight set and Empty unset, only the last of the four matches.
        controller.AddAnyStateTransition(empty).When("Empty", AnimatorConditionMode.If).When("Highlight", AnimatorConditionMode.IfNot);
        controller.AddAnyStateTransition(filled).When("Filled", AnimatorConditionMode.If).When("Highlight", AnimatorConditionMode.IfNot);
        controller.AddAnyStateTransition(emptyLit).When("Empty", AnimatorConditionMode.If).When("Highlight", AnimatorConditionMode.If);
        controller.AddAnyStateTransition(filledLit).When("Filled", AnimatorConditionMode.If).When("Highlight", AnimatorConditionMode.If);
        return controller;
    }

    /// <summary>The tier label on a small dark pill at the card's top-left corner.</summary>
    internal static TextLabel TierBadge(Transform parent, float size = 1f)
    {
        var pill = UIFactory.Panel(parent, UITheme.BackgroundDeep.WithAlpha(0.85f), "Tier Badge", 22f * size, outline: false, shadow: false);
        pill.RaycastTarget = false;
        // The size factor scales the pill, its radius and the text, but not the 8-unit offset from
        // the corner. At the tile's 0.9 the pill is 82.8 by 43.2.
        Place(pill.RectTransform, 8f, 8f, 92f * size, 48f * size);
        var label = UIFactory.Label(pill.Transform, "", UITheme.TextBadge * size, UITheme.TextPrimary, bold: true, name: "Tier");
        label.RectTransform.Stretch(4f, 4f, 0f, 3f);
        return label;
    }

    /// <summary>A rounded progress track with its fill anchored from the left and a "owned/required" label over it.</summary>
    internal static (RectTransform Fill, TextLabel Label) Bar(Transform parent, Color colour)
    {
        var track = UIFactory.Image(parent, UITheme.ProgressTrack, "Track", UISprites.RoundedRect(UITheme.ProgressBarHeight * 0.5f));
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        var fill = TrackFill(track.Transform, colour, "Fill");
        // Created after the fill and stretched over the whole track, so the text stays on top and
        // centred on the bar however far the fill reaches.
        var label = UIFactory.Label(track.Transform, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, name: "Progress Label");
        label.RectTransform.Stretch(0f, 0f, 0f, 2f);
        return (fill, label);
    }

    /// <summary>The green "upgrade ready" pill with the coin and the cost.</summary>
    internal static Image UpgradePill(Transform parent, out TextLabel costLabel)
    {
        var pill = UIFactory.Panel(parent, UITheme.Success, "Upgrade", 22f, shadow: false);
        pill.RaycastTarget = false;
        var arrow = UIFactory.Label(pill.Transform, "UP", UITheme.TextBadge, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Up");
        arrow.RectTransform.Stretch(14f, 0f, 0f, 2f);
        var coin = UIFactory.Icon(pill.Transform, GameIcons.Coin, null, 34f);
        // Anchored to the right edge, the 34-unit coin covers the stretch from 96 to 130 units
        // inside it. With the cost label's inset of 12, cost text up to 84 units wide stays clear
        // of the coin.
        coin.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(34f, 34f));
        costLabel = UIFactory.Label(pill.Transform, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Cost");
        costLabel.RectTransform.Stretch(0f, 12f, 0f, 2f);
        return pill;
    }

    /// <summary>
    /// Four tiles of 224 with three gaps of 16 take 944 units. With the list's padding of 20 on
    /// both sides that is 984, which ContentWidth has to cover; check this sum before changing the
    /// tile width, spacing or column count.
    /// </summary>
    private static CardLeagueSectionView BuildSectionTemplate(Transform content)
    {
        var (view, _, icon, name, items) = CollectionGridLayout.LeagueSection<CardLeagueSectionView>(content,
            headerHeight: 64f, iconSize: 60f, nameLeft: 80f, nameRight: 16f, TileSize, spacing: 16f, columns: 4);
        view.LeagueNameLabel = name;
        view.LeagueIconImage = icon;
        // BuildGrid parents the cloned tiles here; without it they would go directly under the
        // section's root.
        view.ItemsContainer = items.Transform;
        return view;
    }

    /// <summary>
    /// Builds the tile that BuildGrid clones for each card. Whatever is set here, including which
    /// parts are switched off, is the starting state of those clones.
    /// </summary>
    private static CardCollectionItemView BuildTileTemplate(Transform content)
    {
        var (tile, button, view) = CollectionGridLayout.Tile<CardCollectionItemView>(content, "Card Tile", TileSize, Color.White, UISprites.RoundedRect(UITheme.PanelRadius));
        var t = tile.Transform;

        // the tile itself is tinted by rarity; the darker well carries the art
        var well = UIFactory.Image(t, Color.White, "Art Well", ProjectileCardArt.RarityWell(CardRarity.Common));
        well.RaycastTarget = false;
        Place(well.RectTransform, 10f, 10f, TileSize.X - 20f, 180f);
        var icon = UIFactory.Image(well.Transform, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        PlaceCentred(icon.RectTransform, 8f, 164f, 164f);
        var tier = TierBadge(t, 0.9f);
        var name = UIFactory.Label(t, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, name: "Name");
        name.BestFit = true;
        name.Wrap = false;
        PlaceRow(name.RectTransform, 196f, 40f, 8f);

        var countLabel = UIFactory.Label(t, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, name: "Count");
        // Sits below the strip shared by the bar, the pill and the NOT FOUND badge, so the count
        // stays readable whichever of them is showing.
        PlaceRow(countLabel.RectTransform, 270f, 36f, 12f);
        var progress = UIFactory.Element("Progress", t);
        PlaceRow(progress, 240f, 28f, 14f);
        // The bar's own label is dropped and stays empty, because the tile shows its count in the
        // separate label above. Loadout slots use the bar's label instead.
        var (fill, _) = Bar(progress.Transform, UITheme.AccentSecondary);
        var upgrade = UpgradePill(t, out var costLabel);
        PlaceRow(upgrade.RectTransform, 236f, 36f, 10f);

        // Added after the art, name and count so that it dims them; the lock and the NOT FOUND
        // badge come later still and keep their full brightness.
        var overlay = UIFactory.Image(t, UITheme.BackgroundDeep.WithAlpha(0.6f), "Locked Overlay", UISprites.RoundedRect(UITheme.PanelRadius));
        overlay.RaycastTarget = false;
        overlay.RectTransform.Stretch();
        var lockBadge = UIFactory.Icon(t, UIIcons.Lock, UITheme.TextPrimary, 72f, "Locked Badge");
        PlaceCentred(lockBadge.RectTransform, 60f, 72f, 72f);
        var notFound = UIFactory.Panel(t, UITheme.AccentSecondary, "Not Found Badge", 20f, shadow: false);
        notFound.RaycastTarget = false;
        // Occupies the same strip as the progress bar and the upgrade pill, so the view should
        // have at most one of the three on at a time.
        PlaceRow(notFound.RectTransform, 240f, 40f, 14f);
        UIFactory.Label(notFound.Transform, "NOT FOUND", UITheme.TextBadge - 4f, UITheme.TextPrimary, bold: true).RectTransform.Stretch(4f, 4f, 0f, 2f);

        view.Icon = icon;
        // The tile's root image doubles as the rarity background, so it is tinted directly and
        // needs no sprite array, unlike the well.
        view.RarityBackground = tile;
        view.RarityBackground2 = well;
        view.RarityBackground2Sprites = RarityWells();
        view.NameLabel = name;
        view.CountLabel = countLabel;
        view.ProgressSection = progress.GameObject;
        view.ProgressFill = fill;
        view.TierLabel = tier;
        view.LockedBadge = lockBadge.GameObject;
        view.LockedOverlay = overlay.GameObject;
        view.NotFoundBadge = notFound.GameObject;
        view.UpgradeSection = upgrade.GameObject;
        view.UpgradeCostLabel = costLabel;
        view.Button = button;
        // The state-dependent parts start off, so a fresh clone shows none of them until its view
        // switches on those that suit the card.
        foreach (var go in new[] { overlay.GameObject, lockBadge.GameObject, notFound.GameObject, upgrade.GameObject, progress.GameObject })
            go.SetActive(false);
        return view;
    }
}
