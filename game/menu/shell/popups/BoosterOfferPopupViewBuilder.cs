using System.Numerics;
using Brackwyn.MainMenu.Packs;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Builds the booster offer popup (what the home scene authors): a dimmed backdrop and a panel with the offer's title,
/// the card tile with its level, the card's name and description, the claim button (green "CLAIM FREE" for the first
/// booster, blue "WATCH & CLAIM" with the video mark for later ones) and NO THANKS.
/// </summary>
public static class BoosterOfferPopupViewBuilder
{
    private static readonly Vector2 TileSize = new(300f, 380f);

    public static BoosterOfferPopupView Build(Transform canvas)
    {
        var (view, root, backdrop, panel) = UIFactory.Popup<BoosterOfferPopupView>(canvas, "Booster Offer Popup", new Vector2(880f, 1340f));
        var p = panel.Transform;

        var title = UIFactory.Label(p, "BOOSTER", UITheme.TextTitle, UITheme.AccentPlay, bold: true, name: "Title");
        PlaceRow(title.RectTransform, 40f, 90f, 40f);
        var subtitle = UIFactory.Label(p, "A card for your next match only", UITheme.TextCaption, UITheme.TextSecondary, name: "Subtitle");
        PlaceRow(subtitle.RectTransform, 130f, 50f, 40f);

        var glow = UIFactory.Image(p, UITheme.PanelRaised, "Glow", UISprites.Circle);
        glow.RaycastTarget = false;
        PlaceCentred(glow.RectTransform, 200f, 480f, 480f);
        var tile = PackRewardItemViewBuilder.Build(p, TileSize, "Card");
        PlaceCentred(tile.GetComponent<RectTransform>()!, 250f, TileSize.X, TileSize.Y);
        tile.GameObject.SetActive(true);
        var levelPill = UIFactory.Panel(tile.Transform, UITheme.BackgroundDeep.WithAlpha(0.9f), "Level", 24f, outline: false, shadow: false);
        levelPill.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(140f, 56f));
        var level = UIFactory.Label(levelPill.Transform, "", UITheme.TextCaption, UITheme.AccentPlay, bold: true, name: "Level Label");
        level.RectTransform.Stretch(4f, 4f, 0f, 4f);

        var name = UIFactory.Label(p, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, name: "Card Name");
        name.Wrap = false;
        name.BestFit = true;
        PlaceRow(name.RectTransform, 700f, 80f, 48f);
        var description = UIFactory.Label(p, "", UITheme.TextCaption, UITheme.TextSecondary, alignment: TextAnchor.UpperCenter, name: "Description");
        description.Wrap = true;
        PlaceRow(description.RectTransform, 790f, 150f, 64f);

        var claimImage = UIFactory.Image(p, Color.Clear, "Claim");
        claimImage.RaycastTarget = true;
        PlaceCentred(claimImage.RectTransform, 970f, 620f, 150f);
        var claim = claimImage.GameObject.AddComponent<Button>();
        claim.TargetGraphic = claimImage;
        var free = ClaimLook(claimImage.Transform, "Free Look", "CLAIM FREE", ButtonStyle.Success, UIIcons.Check);
        var rv = ClaimLook(claimImage.Transform, "Video Look", "WATCH & CLAIM", ButtonStyle.Secondary, UIIcons.Play);
        var decline = UIFactory.Button(p, "NO THANKS", ButtonStyle.Neutral, null, "Decline");
        PlaceCentred(decline.RectTransform, 1150f, 420f, 120f);

        view.Root = root.GameObject;
        view.BackdropButton = backdrop;
        view.NameLabel = name;
        view.DescriptionLabel = description;
        view.LevelLabel = level;
        view.CardItem = tile;
        view.ClaimButton = claim;
        view.DeclineButton = decline;
        view.ClaimFreeState = free;
        view.ClaimRvState = rv;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>One look of the claim button: a full button face that does not take taps itself (the claim button under it does).</summary>
    private static GameObject ClaimLook(Transform parent, string name, string text, ButtonStyle style, Sprite icon)
    {
        var face = UIFactory.Button(parent, text, style, icon, name);
        face.RectTransform.Stretch();
        face.Interactable = false;
        face.DisabledTint = Color.White;
        face.GetComponent<Image>()!.RaycastTarget = false;
        return face.GameObject;
    }
}
