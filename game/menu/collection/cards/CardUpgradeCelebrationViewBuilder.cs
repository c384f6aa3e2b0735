/*
 * Creates the celebration's object tree in code and hands its parts to a
 * CardUpgradeCelebrationView. Build lays out a 960 by 1500 panel from top to bottom, with Panel
 * making each of the two cards, and then assigns the references the view works with. The result is
 * returned hidden and without listeners or card data: the view's Init and Show have to follow.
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
/// Builds the upgrade celebration (what the menu scene authors): a dim over the whole screen and a panel with the card
/// before and after its upgrade, the damage and its gain, the mechanic clip's surface and Continue.
/// </summary>
public static class CardUpgradeCelebrationViewBuilder
{
    private static readonly Vector2 CardSize = new(340f, 420f);

    public static CardUpgradeCelebrationView Build(Transform canvas)
    {
        var holder = UIFactory.Element("Card Upgrade Celebration", canvas);
        holder.Stretch();
        var view = holder.GameObject.AddComponent<CardUpgradeCelebrationView>();
        var root = UIFactory.Image(holder.Transform, UITheme.BackdropDim, "Root");
        root.RectTransform.Stretch();
        // The dim takes the taps that miss the panel, so they do not reach the screen beneath.
        root.RaycastTarget = true;
        var panel = UIFactory.Panel(root.Transform, UITheme.BackgroundPanel, "Panel");
        panel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1500f));
        var p = panel.Transform;

        var title = UIFactory.Label(p, "CARD UPGRADED!", UITheme.TextTitle, UITheme.AccentPlay, bold: true, name: "Title");
        PlaceRow(title.RectTransform, 36f, 100f, 40f);
        var current = Panel(p, "Current Card", 60f);
        var arrow = UIFactory.Icon(p, UIIcons.ChevronRight, UITheme.AccentPlay, 120f, "Arrow");
        // The arrow is centred between the cards: 420 plus half of 120 is 480, the middle of the
        // 960 panel, and its top at 310 puts its centre at 370, the cards' own middle.
        Place(arrow.RectTransform, 420f, 160f + CardSize.Y / 2f - 60f, 120f, 120f);
        // The left edge comes to 560, so the card ends at 900 and keeps the same 60 margin as the
        // first one. A change to CardSize.X moves it, but not the arrow's fixed 420.
        var upgraded = Panel(p, "Upgraded Card", 960f - 60f - CardSize.X);

        var (kingValue, kingDelta) = CardInfoPopupViewBuilder.DamageRow(p, "KING DAMAGE", GameIcons.Crown, 620f, 60f);
        var (blockValue, blockDelta) = CardInfoPopupViewBuilder.DamageRow(p, "BLOCK DAMAGE", GameIcons.Castle, 710f, 60f);

        var clipFrame = UIFactory.Panel(p, UITheme.BackgroundDeep, "Clip Frame", outline: false, shadow: false);
        PlaceCentred(clipFrame.RectTransform, 820f, 600f, 420f);
        var surface = UIFactory.Element("Mechanic Clip", clipFrame.Transform).GameObject.AddComponent<RawImage>();
        surface.RectTransform.Stretch(6f, 6f, 6f, 6f);
        surface.RaycastTarget = false;
        // No clip exists yet, so the surface stays off until SetVideo switches it on.
        surface.Enabled = false;
        var player = clipFrame.GameObject.AddComponent<VideoPlayer>();
        player.TargetImage = surface;
        player.IsLooping = true;
        // Created after the surface under the same parent, so the art lies over it and has to be
        // switched off for the clip to be seen.
        var art = UIFactory.Image(clipFrame.Transform, Color.White, "Card Art");
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        // A 30 offset and a height of 360 leave 30 below in the 420 frame.
        PlaceCentred(art.RectTransform, 30f, 360f, 360f);

        var continueButton = UIFactory.Button(p, "CONTINUE", ButtonStyle.Primary, null, "Continue");
        // The clip frame ends at 820 + 420 = 1240, so the button starts 60 below it and ends at
        // 1450, inside the 1500 panel.
        PlaceCentred(continueButton.RectTransform, 1300f, 520f, 150f);

        view.Root = root.GameObject;
        view.ContinueButton = continueButton;
        view.CurrentCard = current;
        view.UpgradedCard = upgraded;
        view.KingDamageValueLabel = kingValue;
        view.KingDamageDeltaLabel = kingDelta;
        view.BlockDamageValueLabel = blockValue;
        view.BlockDamageDeltaLabel = blockDelta;
        view.VideoPlayer = player;
        view.VideoSurface = surface;
        // until the card has a clip of its own, the upgraded card's art stands where the clip plays
        view.ClipPlaceArt = art;
        // Only the root is switched off. The holder with the view component stays active, and Show
        // and Hide toggle this same root.
        root.GameObject.SetActive(false);
        return view;
    }

    private static CardUpgradeCelebrationView.CardPanel Panel(Transform parent, string name, float x)
    {
        // The Common tile is just a starting look; the view's Fill replaces it from
        // RarityBackSprites by the card's rarity.
        var back = UIFactory.Image(parent, Color.White, name, ProjectileCardArt.RarityTile(CardRarity.Common));
        back.RaycastTarget = false;
        Place(back.RectTransform, x, 160f, CardSize.X, CardSize.Y);
        var well = UIFactory.Image(back.Transform, UITheme.BackgroundDeep.WithAlpha(0.35f), "Art Well", UISprites.RoundedRect(22f));
        well.RaycastTarget = false;
        // The art well ends at 16 + 280 = 296, which leaves 16 before the name row at 312; that
        // row ends at 392 in the 420 high card.
        Place(well.RectTransform, 16f, 16f, CardSize.X - 32f, 280f);
        var icon = UIFactory.Image(well.Transform, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        PlaceCentred(icon.RectTransform, 20f, 240f, 240f);
        var tier = CardsStateViewBuilder.TierBadge(back.Transform, 1.2f);
        var label = UIFactory.Label(back.Transform, "", UITheme.TextBody, UITheme.TextPrimary, bold: true, name: "Name");
        // Without wrapping, a long name is shrunk to fit its single row instead of spilling into a
        // second one.
        label.BestFit = true;
        label.Wrap = false;
        PlaceRow(label.RectTransform, 312f, 80f, 16f);
        return new CardUpgradeCelebrationView.CardPanel
        {
            Icon = icon,
            NameLabel = label,
            TierLabel = tier,
            Back = back,
            RarityBackSprites = CardsStateViewBuilder.RarityTiles(),
        };
    }
}
