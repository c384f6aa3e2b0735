/*
 * Creates the popup's objects from top to bottom, hands the ones that change to
 * PackInfoPopupView's properties, and returns the view with its root switched off. Labels that
 * depend on the pack start empty, and PackInfoPopupView.Show fills them and decides which actions
 * appear. Init is not called here: it has to run after Build, because it hooks up only the buttons
 * already assigned and then counts itself as wired. The header and the rows sit at fixed offsets,
 * while the rewards and actions are arranged by layout groups.
 */
using System.Numerics;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// Builds the pack info popup (what the home scene authors): a dimmed backdrop and a panel with the close button, the
/// pack's picture beside its name and description, the opening time, the cards it holds, its block, coin and gem
/// ranges, and at the bottom START, OPEN NOW with its gem price and the rewarded-video speed-up, or the message that
/// another pack must finish first.
/// </summary>
public static class PackInfoPopupViewBuilder
{
    private const float PanelWidth = 920f;
    /// <summary>
    /// The rows use fixed offsets from the top: time 420 to 530, cards 560 to 660, rewards 690 to
    /// 794, actions 840 to 1280, which leaves 40 at the bottom. A taller row does not push the next
    /// one down, so the later offsets must be changed with it.
    /// </summary>
    private const float PanelHeight = 1320f;
    private const float Pad = 48f;

    public static PackInfoPopupView Build(Transform canvas)
    {
        var (view, root, backdrop, panel) = UIFactory.Popup<PackInfoPopupView>(canvas, "Pack Info Popup", new Vector2(PanelWidth, PanelHeight));
        var p = panel.Transform;

        var close = UIFactory.IconButton(p, UIIcons.Close, ButtonStyle.Danger, 96f, "Close");
        // Anchored to the panel's top right corner with its centre 20 units in, so half of its 96
        // units reaches past that point and the button overhangs the edges by 28.
        close.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-20f, -20f), new Vector2(96f, 96f));

        var well = UIFactory.Panel(p, UITheme.BackgroundDeep, "Picture Well", shadow: false);
        // The well spans 48 to 348 across, and the text column starts at 378, leaving 30 between
        // them.
        Place(well.RectTransform, Pad, Pad + 20f, 300f, 300f);
        var icon = UIFactory.Image(well.Transform, Color.White, "Pack Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(24f, 24f, 24f, 24f);
        var name = UIFactory.Label(p, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Name");
        name.Wrap = false;
        name.BestFit = true;
        // The width comes to 434, so the name ends at 812, 60 units before the description's right
        // edge at 872. That keeps it back from the close button's corner.
        Place(name.RectTransform, Pad + 330f, Pad + 40f, PanelWidth - 2f * Pad - 330f - 60f, 70f);
        var description = UIFactory.Label(p, "", UITheme.TextCaption, UITheme.TextSecondary, alignment: TextAnchor.UpperLeft, name: "Description");
        description.Wrap = true;
        Place(description.RectTransform, Pad + 330f, Pad + 124f, PanelWidth - 2f * Pad - 330f, 200f);

        // the opening time
        var timeRow = UIFactory.Panel(p, UITheme.BackgroundDeep, "Time", 40f, outline: false, shadow: false);
        PlaceRow(timeRow.RectTransform, 420f, 110f, Pad);
        var timeCaption = UIFactory.Label(timeRow.Transform, "OPENING TIME", UITheme.TextCaption, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft, "Caption");
        timeCaption.RectTransform.Stretch(32f, 0f, 0f, 4f);
        var time = UIFactory.Label(timeRow.Transform, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Time Remaining");
        time.Wrap = false;
        // The caption and the time both cover the whole row, one aligned left and the other right,
        // so a long time text would run towards the caption.
        time.RectTransform.Stretch(0f, 32f, 0f, 6f);

        // the cards
        var cardsRow = UIFactory.Element("Cards", p);
        PlaceRow(cardsRow, 560f, 100f, Pad);
        var cardsIcon = UIFactory.Icon(cardsRow.Transform, GameIcons.Cards, UITheme.TextPrimary, 72f, "Cards Icon");
        cardsIcon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(72f, 72f));
        var cardsCount = UIFactory.Label(cardsRow.Transform, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Cards Count");
        // The row is split by hand: icon 12 to 84, count 104 to 284, minimum 300 to 540, and the
        // rarity takes what remains from 540 on.
        Place(cardsCount.RectTransform, 104f, 10f, 180f, 80f);
        var minCount = UIFactory.Label(cardsRow.Transform, "", UITheme.TextBody, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft, "Cards Min Count");
        Place(minCount.RectTransform, 300f, 10f, 240f, 80f);
        // This colour lasts only until Show gets a text that names a defined CardRarity, and then
        // the rarity's own colour replaces it.
        var rarity = UIFactory.Label(cardsRow.Transform, "", UITheme.TextBody, UITheme.AccentSecondary, bold: true, TextAnchor.MiddleRight, "Cards Rarity");
        rarity.RectTransform.Stretch(540f, 12f, 10f, 10f);

        // the reward ranges
        var rewards = UIFactory.Element("Rewards", p);
        PlaceRow(rewards, 690f, 104f, Pad);
        var row = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 20f;
        row.ChildForceExpandWidth = false;
        // With width and height control off, the group only positions the pills, so their size
        // must come from the SizeDelta set in Range.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        var blocks = Range(rewards.Transform, "Blocks", GameIcons.BlockPoint, GameTheme.BlockPoints);
        var coins = Range(rewards.Transform, "Coins", GameIcons.Coin, GameTheme.Coins);
        var gems = Range(rewards.Transform, "Gems", GameIcons.Gem, GameTheme.Gems);

        // the actions, in a column that closes up around the ones shown
        var actions = UIFactory.Element("Actions", p);
        PlaceRow(actions, 840f, 440f, Pad);
        // Creation order is display order: message, START, OPEN NOW, speed-up. With START and OPEN
        // NOW alone the column takes 140 + 28 + 140 = 308 of its 440 units, centred with 66 above
        // and below.
        var column = actions.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.Spacing = 28f;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        // The wording is fixed here. Show only switches this label on or off by whether the data's
        // BlockedMessage is empty, and never writes that text into it.
        var blocked = UIFactory.Label(actions.Transform, PackSlotsPresenter.BlockedMessageText, UITheme.TextBody, UITheme.Danger, bold: true, name: "Blocked Message");
        blocked.RectTransform.SizeDelta = new Vector2(PanelWidth - 2f * Pad, 120f);
        var start = UIFactory.Button(actions.Transform, "START", ButtonStyle.Primary, UIIcons.Play, "Start Opening");
        start.RectTransform.SizeDelta = new Vector2(560f, 140f);
        var instant = UIFactory.Button(actions.Transform, "OPEN NOW", ButtonStyle.Success, null, "Instant Open");
        instant.RectTransform.SizeDelta = new Vector2(560f, 140f);
        // Fetched before the cost label joins this button, so the search cannot return that one
        // instead.
        var instantCaption = instant.GetComponentInChildren<TextLabel>()!;
        instantCaption.Alignment = TextAnchor.MiddleLeft;
        // The 240 units kept free on the right hold the price pill, which is 200 wide and 20 in
        // from the edge, plus a gap of 20.
        instantCaption.RectTransform.Stretch(40f, 240f, 8f, 14f);
        var pricePill = UIFactory.Panel(instant.Transform, UITheme.BackgroundDeep.WithAlpha(0.6f), "Price", 30f, outline: false, shadow: false);
        pricePill.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 3f), new Vector2(200f, 88f));
        var gem = UIFactory.Icon(pricePill.Transform, GameIcons.Gem, null, 60f);
        gem.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(60f, 60f));
        var instantCost = UIFactory.Label(pricePill.Transform, "", UITheme.TextButton, GameTheme.Gems, bold: true, TextAnchor.MiddleRight, "Cost");
        instantCost.Wrap = false;
        instantCost.BestFit = true;
        // The gem ends at 70 in the pill, so the price runs from 74 to 182 and shrinks to fit when
        // it has many digits.
        instantCost.RectTransform.Stretch(74f, 18f, 0f, 6f);
        var speedUp = UIFactory.Button(actions.Transform, "", ButtonStyle.Secondary, UIIcons.Play, "Speed Up");
        speedUp.RectTransform.SizeDelta = new Vector2(560f, 120f);
        // The button is created without a caption because its text comes from SpeedUpText on each
        // Show.
        var speedUpLabel = speedUp.GetComponentInChildren<TextLabel>()!;

        view.Root = root.GameObject;
        view.BackdropButton = backdrop;
        view.PackIcon = icon;
        view.NameLabel = name;
        view.DescriptionLabel = description;
        view.TimeRemainingLabel = time;
        view.CardsCountLabel = cardsCount;
        view.CardsMinCountLabel = minCount;
        view.CardsRarityLabel = rarity;
        view.BlocksLabel = blocks;
        view.CoinsLabel = coins;
        view.DiamondsLabel = gems;
        view.StartOpeningButton = start;
        view.InstantOpenButton = instant;
        view.InstantOpenCostLabel = instantCost;
        view.SpeedUpButton = speedUp;
        view.SpeedUpLabel = speedUpLabel;
        view.CloseButton = close;
        view.BlockedMessageLabel = blocked;
        // Starts hidden; the view's first Show turns the root on through ShowRoot.
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Borrows the reward pill of the castle opened popup and resizes it for this row. Only the
    /// label is returned, since Show changes nothing but the text; one line with best fit lets a
    /// long range such as "1000-2500" shrink instead of wrapping.
    /// </summary>
    private static TextLabel Range(Transform parent, string name, Sprite icon, Color colour)
    {
        var (pill, label) = CastleOpenedPopupViewBuilder.Reward(parent, name, icon, colour);
        pill.GetComponent<RectTransform>()!.SizeDelta = new Vector2(262f, 100f);
        label.Wrap = false;
        label.BestFit = true;
        label.FontSize = UITheme.TextBody;
        return label;
    }
}
