/*
 * Creates the overlay's objects in code and hands back one view with its references filled in.
 * Build lays out the backdrop, the two cards, the reel window and the texts from back to front, so
 * the order of creation is also the drawing order. Card makes a player's panel and calls Stat for
 * its two number rows. Texts start empty and the service fills them through the view; the reel
 * gets an inactive template that it copies for its pictures.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.Core;

/// <summary>
/// Builds the match loading overlay as the project set-up authors it, on a canvas of its own above every screen: the
/// chosen arena's picture dimmed behind everything, the opponent's card and castle at the top, the arena reel in a
/// framed window in the middle with the status text under it, and the player's card and castle at the bottom. Hidden
/// until the match loading service shows it.
/// </summary>
public static class MatchLoadingScreenViewBuilder
{
    /// <summary>
    /// Must stay above the sorting order of the screens the overlay has to cover.
    /// </summary>
    public const int SortingOrder = 900;
    public const string VersusText = "VS";

    /// <summary>
    /// The cards and the status line share this width: 1080 canvas units less the safe margin on
    /// both sides.
    /// </summary>
    private const float Width = 1080f - 2f * UITheme.SafeMarginSide;
    private const float CardHeight = 380f;
    private const float ReelWindowWidth = 640f;
    private const float ReelWindowHeight = 360f;

    public static MatchLoadingScreenView Build()
    {
        var canvas = UIFactory.ScreenCanvas("Match Loading Overlay", SortingOrder);
        // The view sits on the canvas object itself, so deactivating that object in Hide removes
        // the whole overlay.
        var view = canvas.GameObject.AddComponent<MatchLoadingScreenView>();
        var root = canvas.Transform;

        var background = UIFactory.Image(root, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        // The tint's alpha does the first dimming and the shade above does the second: 0.35 of the
        // picture, then 0.45 of that, leaves about 16 percent. The service changes the sprite and
        // the enabled flag but not the colour, so the dimming lasts between matches.
        var level = UIFactory.Image(root, new Color(1f, 1f, 1f, 0.35f), "Arena Picture");
        level.RectTransform.Stretch();
        level.PreserveAspect = false;
        level.RaycastTarget = false;
        var shade = UIFactory.Image(root, UITheme.BackgroundDeep.WithAlpha(0.55f), "Shade");
        shade.RectTransform.Stretch();

        // Each card returns its info view and passes its castle image out separately, because the
        // castles belong to the overlay view and not to the card's view.
        var opponent = Card(root, "Opponent", UITheme.Danger, top: true, out var opponentCastle);
        var player = Card(root, "Player", UITheme.AccentSecondary, top: false, out var playerCastle);

        var frame = UIFactory.Panel(root, UITheme.BackgroundPanel, "Arena Frame");
        // The extra 48 units leave a border of 24 around the window. Centred at 40 and 408 high,
        // the frame spans -164 to 244, which clears the versus label (from 270 up) and the status
        // text (from -215 down). Check those two when the window size changes.
        frame.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(ReelWindowWidth + 48f, ReelWindowHeight + 48f));
        var window = UIFactory.Element("Reel Window", frame.Transform);
        window.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ReelWindowWidth, ReelWindowHeight));
        // Clips the reel to the window; the column of pictures is far taller than the opening.
        window.GameObject.AddComponent<RectMask>();
        var windowBack = UIFactory.Image(window.Transform, UITheme.BackgroundDeep, "Window Background");
        windowBack.RectTransform.Stretch();
        // The reel's zero line is this container's centre, and the container is centred in the
        // window, so the chosen picture stops in the middle.
        var container = UIFactory.Element("Reel", window.Transform);
        container.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ReelWindowWidth, ReelWindowHeight));
        // The template for the reel's items. SelectionReelView looks for the image on the first
        // child, so the picture must stay first. The template needs no size here because each copy
        // is given one.
        var item = UIFactory.Element("Reel Item", container.Transform);
        var picture = UIFactory.Image(item.Transform, Color.White, "Picture");
        // An inset of 8 on each side leaves a gap of 16 between neighbouring pictures.
        picture.RectTransform.Stretch(8f, 8f, 8f, 8f);
        picture.RaycastTarget = false;
        // Kept inactive so the template itself is not seen; the reel activates each copy it makes.
        item.GameObject.SetActive(false);
        var reel = frame.GameObject.AddComponent<SelectionReelView>();
        reel.ReelContainer = container;
        reel.PrefabReelItem = item;

        var versus = UIFactory.Label(root, VersusText, UITheme.TextTitle, UITheme.AccentPlay, bold: true, name: "Versus");
        versus.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 320f), new Vector2(400f, 100f));
        var status = UIFactory.Label(root, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, name: "Status");
        status.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(Width, 90f));

        view.PlayerInfo = player;
        view.OpponentInfo = opponent;
        view.Castle = playerCastle;
        view.OpponentCastle = opponentCastle;
        view.Level = level;
        view.LoadingText = status;
        view.CanvasGroup = canvas.GameObject.AddComponent<CanvasGroup>();
        view.ArenaReel = reel;
        return view;
    }

    /// <summary>
    /// Builds one player's panel against the top or bottom edge. The two sides share one layout and
    /// differ in edge, accent colour and object names.
    /// </summary>
    private static PlayerLoadingInfoView Card(Transform root, string side, Color accent, bool top, out Image castle)
    {
        var panel = UIFactory.Panel(root, UITheme.BackgroundPanel, side + " Card");
        // Offsets grow upwards, so the top card needs a negative margin to move inwards and the
        // bottom card a positive one.
        var y = top ? -UITheme.SafeMarginTopBottom : UITheme.SafeMarginTopBottom;
        var anchor = top ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        panel.RectTransform.Set(anchor, anchor, anchor, new Vector2(0f, y), new Vector2(Width, CardHeight));
        var info = panel.GameObject.AddComponent<PlayerLoadingInfoView>();
        var p = panel.Transform;

        // The circles nest: a ring of 260, a back of 236 after insets of 12, and an avatar of 204
        // after insets of 16. The crown is created before the avatar so that a picture covers it.
        var ring = UIFactory.Image(p, accent, "Avatar Ring", UISprites.Circle);
        ring.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(260f, 260f));
        var avatarBack = UIFactory.Image(ring.Transform, UITheme.BackgroundDeep, "Avatar Back", UISprites.Circle);
        avatarBack.RectTransform.Stretch(12f, 12f, 12f, 12f);
        UIFactory.Icon(avatarBack.Transform, GameIcons.Crown, accent.WithAlpha(0.8f), 140f, "Placeholder");
        var avatar = UIFactory.Image(avatarBack.Transform, Color.White, "Avatar");
        avatar.RectTransform.Stretch(16f, 16f, 16f, 16f);
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        // the crown behind it stands in until a king's picture is set
        avatar.Enabled = false;

        // The text column starts at 330, clear of the ring that ends at 296. Best fit without
        // wrapping keeps a long name on one line.
        var name = UIFactory.Label(p, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Name");
        name.BestFit = true;
        name.Wrap = false;
        name.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(330f, -48f), new Vector2(380f, 80f));
        var trophies = Stat(p, "Trophies", GameIcons.Trophy, UITheme.AccentPlay, -150f);
        var damage = Stat(p, "Damage", UIIcons.Star, UITheme.Danger, -250f);

        castle = UIFactory.Image(p, Color.White, side + " Castle");
        castle.PreserveAspect = true;
        castle.RaycastTarget = false;
        castle.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(280f, 280f));

        info.AvatarImage = avatar;
        info.NameText = name;
        info.TrophyCountText = trophies;
        info.TotalDamageText = damage;
        return info;
    }

    /// <summary>
    /// Makes one row of icon and number, with y measured from the card's top edge, and returns the
    /// label for the value.
    /// </summary>
    private static TextLabel Stat(Transform panel, string name, Sprite icon, Color colour, float y)
    {
        var image = UIFactory.Icon(panel, icon, colour, 64f, name + " Icon");
        image.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(330f, y), new Vector2(64f, 64f));
        var label = UIFactory.Label(panel, "", UITheme.TextBody, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, name);
        // The label is 8 taller than the icon, so raising it by 4 lines up their centres. It
        // starts at 410, 16 past the icon's right edge at 394.
        label.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(410f, y + 4f), new Vector2(300f, 72f));
        return label;
    }
}
