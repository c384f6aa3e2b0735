/*
 * Creates the league screen's three popups in code and hands each one's parts to its view. Each
 * Build method gets a view, root, backdrop and panel from Frame, fills the panel, assigns the
 * parts to the view's properties and switches the root off, so a popup starts hidden. The
 * promotion and milestone popups give their sections sizes and let StackChildren arrange them,
 * while the nickname prompt places its rows at fixed offsets. Row, Amount and the tile methods
 * supply the shared pieces.
 */
using System.Numerics;
using Brackwyn.Cards;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.Core.PlayerData;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// Builds the league screen's popups (what the menu scene authors): the promotion popup, the nickname prompt and the
/// milestone reward popup, each a dimmed backdrop over the whole screen with a panel in the middle.
/// </summary>
public static class LeaguePopupsBuilder
{
    /// <summary>
    /// Builds the promotion popup. Sections are created in the order they read down the panel, and
    /// StackChildren runs last, once they exist and have their sizes. A new section therefore needs
    /// a Sized call and a place before StackChildren.
    /// </summary>
    public static LeagueTransitionPopupView BuildTransition(Transform canvas)
    {
        var (view, root, backdrop, p) = Frame<LeagueTransitionPopupView>(canvas, "League Transition Popup", 920f, 1280f);
        // the sections stack and the panel closes up around them: a promotion that brings no new cards or castles
        // ends under its rewards
        const float inner = 920f - 64f;
        var title = UIFactory.Label(p, "PROMOTED!", UITheme.TextTitle, UITheme.AccentPlay, bold: true, name: "Title");
        // The inner width is 920 - 64 = 856, and the narrower sections below take 856 - 16 = 840.
        Sized(title.RectTransform, inner, 90f);
        var icon = UIFactory.Image(p, Color.White, "League Icon");
        icon.PreserveAspect = true;
        // The picture is decoration, so it must not catch presses.
        icon.RaycastTarget = false;
        Sized(icon.RectTransform, 200f, 200f);
        var sub = UIFactory.Label(icon.Transform, "", UITheme.TextHeading, UITheme.AccentPlay, bold: true, name: "League Subindex");
        // The number hangs on the icon's bottom right corner. On the 200 wide icon its centre is
        // at 200 - 14 = 186 across and 14 up, so the 60 wide box runs from 156 to 216, 16 past the
        // icon's edge.
        sub.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-14f, 14f), new Vector2(60f, 60f));
        var name = UIFactory.Label(p, "", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "League Name");
        name.Wrap = false;
        name.BestFit = true;
        Sized(name.RectTransform, inner - 16f, 90f);

        var rewards = Row(p, "Rewards", 0f, 110f);
        // Row has already placed itself by an offset; this gives it the size it takes as a section
        // of the stack.
        Sized(rewards, inner, 110f);
        var (coinsRoot, coinsText) = Amount(rewards.Transform, "Coins", GameIcons.Coin, GameTheme.Coins);
        var (gemsRoot, gemsText) = Amount(rewards.Transform, "Gems", GameIcons.Gem, GameTheme.Gems);
        var slots = new List<PackRewardSlot>();
        // One amount tile per pack rarity. The tiles share the cards icon and differ by colour,
        // and each slot keeps its rarity beside its label and container so the view can match a
        // reward to its tile. A rarity left out of this array gets no tile.
        foreach (var (rarity, colour) in new[] { (CardPackRarity.Common, GameTheme.RarityCommon), (CardPackRarity.Rare, GameTheme.RarityRare), (CardPackRarity.Epic, GameTheme.RarityEpic) })
        {
            var (slotRoot, slotText) = Amount(rewards.Transform, rarity + " Packs", GameIcons.Cards, colour);
            slots.Add(new PackRewardSlot { Rarity = rarity, AmountText = slotText, Container = slotRoot });
        }

        // The section is an outer box for caption and tiles together, so hiding it removes both.
        // Inside its 230 height the caption takes the top 44 and the row runs from 50 to 50 + 170
        // = 220.
        var cardsSection = UIFactory.Element("New Cards", p);
        Sized(cardsSection, inner - 16f, 230f);
        var cardsCaption = UIFactory.Label(cardsSection.Transform, "New cards", UITheme.TextCaption, UITheme.TextSecondary, name: "Caption");
        cardsCaption.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 44f));
        var cards = Row(cardsSection.Transform, "Cards", 50f, 170f);
        // The template sits in the same row that is handed to the view as the container for card
        // tiles.
        var cardTemplate = CardTile(cards.Transform);

        var castlesSection = UIFactory.Element("New Castles", p);
        // The castle tiles are taller than the cards: the row starts at 50 and is 200 high, which
        // fills the 250 exactly. Taller tiles need a taller section too.
        Sized(castlesSection, inner - 16f, 250f);
        var castlesCaption = UIFactory.Label(castlesSection.Transform, "New castles", UITheme.TextCaption, UITheme.TextSecondary, name: "Caption");
        castlesCaption.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 44f));
        var castles = Row(castlesSection.Transform, "Castles", 50f, 200f);
        var castleTemplate = CastleTile(castles.Transform);

        var continueButton = UIFactory.Button(p, "CONTINUE", ButtonStyle.Primary, null, "Continue");
        Sized(continueButton.RectTransform, 520f, 130f);
        UIFactory.StackChildren(p, 36f, 44f, 20f);

        view.Root = root;
        view.BackdropButton = backdrop;
        view.LeagueNameText = name;
        view.LeagueIcon = icon;
        view.LeagueSubindexText = sub;
        view.CoinsText = coinsText;
        // The container is the tile's root, so switching it off takes the icon and background away
        // with the number.
        view.CoinsContainer = coinsRoot;
        view.GemsText = gemsText;
        view.GemsContainer = gemsRoot;
        view.PackSlots = slots;
        view.NewCardsSection = cardsSection.GameObject;
        // The section and its container are different objects: the section is what gets shown or
        // hidden, the container is the row that holds the tiles.
        view.NewCardsContainer = cards;
        view.CardItemTemplate = cardTemplate;
        view.NewCastlesSection = castlesSection.GameObject;
        view.NewCastlesContainer = castles;
        view.CastleItemTemplate = castleTemplate;
        view.ContinueButton = continueButton;
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds the nickname prompt. Nothing in it is optional, so its rows have fixed offsets down
    /// the panel and no stacking: the title covers 40 to 120, the hint 124 to 174, the field 200 to
    /// 320 and the button 420 to 550 of the 620 height. Moving or enlarging a row means checking
    /// its neighbours by hand.
    /// </summary>
    public static NicknamePopupView BuildNickname(Transform canvas)
    {
        var (view, root, backdrop, p) = Frame<NicknamePopupView>(canvas, "Nickname Popup", 900f, 620f);
        var title = UIFactory.Label(p, "CHOOSE A NICKNAME", UITheme.TextHeading, UITheme.TextPrimary, bold: true, name: "Title");
        PlaceRow(title.RectTransform, 40f, 80f, 32f);
        // The 4 is written into the text and follows no constant, so it must be kept in step with
        // the rule that checks the name.
        var hint = UIFactory.Label(p, "At least 4 letters", UITheme.TextCaption, UITheme.TextSecondary, name: "Hint");
        PlaceRow(hint.RectTransform, 124f, 50f, 32f);
        // The length limit comes from the player data service's constant, so the field and the
        // service share one maximum.
        var field = UIFactory.TextField(p, "Your name", PlayerDataService.MAX_PLAYER_NAME_LENGTH, "Name Input");
        PlaceRow(field.RectTransform, 200f, 120f, 60f);
        var confirm = UIFactory.Button(p, "CONFIRM", ButtonStyle.Primary, UIIcons.Check, "Confirm");
        PlaceCentred(confirm.RectTransform, 420f, 480f, 130f);
        view.Root = root;
        view.BackdropButton = backdrop;
        view.NameInput = field;
        view.ConfirmButton = confirm;
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds the milestone reward popup, stacked like the promotion popup: title, a row of reward
    /// tiles, COLLECT and the video offer.
    /// </summary>
    public static MilestoneRewardPopupView BuildMilestoneReward(Transform canvas)
    {
        var (view, root, backdrop, p) = Frame<MilestoneRewardPopupView>(canvas, "Milestone Reward Popup", 860f, 760f);
        // the panel closes up under COLLECT while the video offer is hidden
        var title = UIFactory.Label(p, "MILESTONE REWARD", UITheme.TextHeading, UITheme.AccentPlay, bold: true, name: "Title");
        Sized(title.RectTransform, 860f - 64f, 80f);
        var rewards = Row(p, "Rewards", 0f, 150f);
        // The row is 860 - 48 = 812 wide. With the coin, gem and pack tiles showing together it
        // needs 230 + 230 + 240 + 2 * 24 = 748, so they fit.
        Sized(rewards, 860f - 48f, 150f);
        var (coinsRoot, coinsText) = Amount(rewards.Transform, "Coins", GameIcons.Coin, GameTheme.Coins);
        var (gemsRoot, gemsText) = Amount(rewards.Transform, "Gems", GameIcons.Gem, GameTheme.Gems);
        // The pack tile is built here and not by Amount, because Amount returns no reference to
        // its icon, and the view needs this one to set the picture of the pack being given.
        var packRoot = UIFactory.Panel(rewards.Transform, UITheme.BackgroundDeep, "Packs", 48f, shadow: false);
        packRoot.RectTransform.SizeDelta = new Vector2(240f, 140f);
        var packIcon = UIFactory.Image(packRoot.Transform, Color.White, "Pack Icon");
        packIcon.PreserveAspect = true;
        packIcon.RaycastTarget = false;
        packIcon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(110f, 110f));
        var packAmount = UIFactory.Label(packRoot.Transform, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Amount");
        packAmount.RectTransform.Stretch(120f, 24f, 0f, 6f);

        var collect = UIFactory.Button(p, "COLLECT", ButtonStyle.Primary, UIIcons.Check, "Collect");
        Sized(collect.RectTransform, 480f, 130f);
        var watch = UIFactory.Button(p, "x2 WATCH VIDEO", ButtonStyle.Secondary, UIIcons.Play, "Watch Ad");
        Sized(watch.RectTransform, 600f, 120f);
        UIFactory.StackChildren(p, 40f, 48f, 36f);

        view.Root = root;
        view.BackdropButton = backdrop;
        view.CoinsContainer = coinsRoot;
        view.CoinsText = coinsText;
        view.GemsContainer = gemsRoot;
        view.GemsText = gemsText;
        view.PackContainer = packRoot.GameObject;
        view.PackIcon = packIcon;
        view.PackAmountText = packAmount;
        view.CollectButton = collect;
        view.WatchAdButton = watch;
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Adapts the shared popup factory to what the Build methods need: the root as a GameObject to
    /// switch off and the panel as a Transform to parent things to.
    /// </summary>
    private static (TView View, GameObject Root, Button Backdrop, Transform Panel) Frame<TView>(Transform canvas, string name, float width, float height)
        where TView : PopupView, new()
    {
        var (view, root, backdrop, panel) = UIFactory.Popup<TView>(canvas, name, new Vector2(width, height));
        return (view, root.GameObject, backdrop, panel.Transform);
    }

    /// <summary>
    /// Makes a horizontal strip that centres its children with gaps of 24.
    /// </summary>
    private static RectTransform Row(Transform parent, string name, float y, float height)
    {
        var row = UIFactory.Element(name, parent);
        PlaceRow(row, y, height, 24f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 24f;
        // With expanding and size control off, the layout only positions the children. Each tile
        // must therefore set its own SizeDelta, as the amount, pack and castle tiles do.
        layout.ChildForceExpandWidth = false;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        return row;
    }

    /// <summary>
    /// Builds a reward tile with the icon at the left and the number at the right, and returns the
    /// root for hiding and the label for writing.
    /// </summary>
    private static (GameObject Root, TextLabel Label) Amount(Transform parent, string name, Sprite icon, Color colour)
    {
        var root = UIFactory.Panel(parent, UITheme.BackgroundDeep, name, 48f, shadow: false);
        root.RectTransform.SizeDelta = new Vector2(230f, 100f);
        // Only the cards icon is tinted, since the rarities share it; coin and gem get no tint.
        // The label takes the colour in each case.
        var image = UIFactory.Icon(root.Transform, icon, icon == GameIcons.Cards ? colour : null, 70f);
        image.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f, 70f));
        var label = UIFactory.Label(root.Transform, "", UITheme.TextHeading, colour, bold: true, TextAnchor.MiddleRight, "Amount");
        label.Wrap = false;
        label.BestFit = true;
        // The icon covers 14 to 84 from the left, so the label starts at 90. With 20 kept free at
        // the right, 230 - 90 - 20 = 120 is left for the number.
        label.RectTransform.Stretch(90f, 20f, 0f, 6f);
        return (root.GameObject, label);
    }

    private static PackRewardItemView CardTile(Transform parent) => PackRewardItemViewBuilder.Build(parent, new Vector2(130f, 170f));

    /// <summary>
    /// Builds the castle tile used as a template and leaves it inactive, so the template itself
    /// never shows as an empty castle; a copy has to be activated.
    /// </summary>
    private static CastleRewardItemView CastleTile(Transform parent)
    {
        var tile = UIFactory.Panel(parent, UITheme.PanelRaised, "Castle Tile");
        tile.RectTransform.SizeDelta = new Vector2(200f, 200f);
        var view = tile.GameObject.AddComponent<CastleRewardItemView>();
        var icon = UIFactory.Image(tile.Transform, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // The bottom 50 are kept for the name, which covers 8 to 48 from the bottom edge. The
        // picture gets 172 by 140 of the 200 by 200 tile.
        icon.RectTransform.Stretch(14f, 14f, 10f, 50f);
        var name = UIFactory.Label(tile.Transform, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, name: "Name");
        name.Wrap = false;
        name.BestFit = true;
        name.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(-16f, 40f));
        view.Icon = icon;
        view.NameLabel = name;
        tile.GameObject.SetActive(false);
        return view;
    }
}
