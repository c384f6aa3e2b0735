/*
 * Lays Home out from fixed sums: the top row, milestone bar and castle stack down from the top
 * margin, the row with the packs and Play is measured up from the bottom, and the castle preview
 * takes the height left between them. Build creates the view first, then the children under its
 * root, then the popups on their own canvas, and last hands the references to the view's
 * properties. BuildProfile makes the profile panel, whose Button becomes the league button. Names
 * and counts start blank or at zero, for the views' setters to fill.
 */
using System.Numerics;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Builds Home (what the menu scene authors) on the 1080 × 1920 reference, above the bottom bar: the profile panel (a
/// tap on it opens the league standings), the balance and the settings button at the top, the league's milestone bar,
/// the castle panel with its replica, then the pack slots beside Play; the pack info, booster offer and castle opened
/// popups go on the popup canvas.
/// </summary>
public static class HomeStateViewBuilder
{
    private const float Side = UITheme.SafeMarginSide;
    private const float ContentWidth = 1080f - 2f * Side;
    private const float TopRowY = UITheme.SafeMarginTopBottom;
    private const float TopRowHeight = 160f;
    /// <summary>
    /// The stack adds up from the top: the milestone bar starts 176 units below TopRowY (160 + 16)
    /// and the castle 412 below it (176 + 220 + 16), so changing one height moves everything under
    /// it.
    /// </summary>
    private const float MilestonesY = TopRowY + TopRowHeight + 16f;
    private const float MilestonesHeight = 220f;
    private const float CastleY = MilestonesY + MilestonesHeight + 16f;
    /// <summary>The pack slots bar is drawn at this scale, so Play fits beside it.</summary>
    private const float PackBarScale = 0.75f;
    /// <summary>
    /// The height as drawn, after scaling. Play is given the same height, so the two match across
    /// the row.
    /// </summary>
    private const float BottomRowHeight = PackSlotsBarViewBuilder.Height * PackBarScale;
    private const float Gap = 16f;
    private const float ProfileWidth = 400f;
    private const float BalanceX = Side + ProfileWidth + Gap;

    /// <summary>Builds Home on <paramref name="canvas"/>; <paramref name="bottomMargin"/> units at the bottom stay clear for the bar.</summary>
    public static HomeStateView Build(Transform canvas, Transform popupCanvas, Vector3 castleStage, float bottomMargin)
    {
        var holder = UIFactory.Element("Home Screen", canvas);
        holder.Stretch();
        var view = holder.GameObject.AddComponent<HomeStateView>();
        var root = UIFactory.Image(holder.Transform, UITheme.BackgroundDeep, "Root");
        root.RectTransform.Stretch();
        root.RaycastTarget = false;
        var r = root.Transform;

        var profile = BuildProfile(r);
        // on Home a tap on either counter opens the shop
        var balance = BalanceViewBuilder.Build(r, tappable: true);
        Place(balance.GetComponent<RectTransform>()!, BalanceX, TopRowY + (TopRowHeight - BalanceViewBuilder.Height) / 2f, BalanceViewBuilder.Width,
            BalanceViewBuilder.Height);
        var settings = UIFactory.IconButton(r, UIIcons.Gear, ButtonStyle.Neutral, 104f, "Settings Button");
        // Centred in the top row like the balance: (160 - 104) / 2 puts it 28 units below TopRowY.
        Place(settings.RectTransform, 1080f - Side - 104f, TopRowY + (TopRowHeight - 104f) / 2f, 104f, 104f);
        settings.GameObject.AddComponent<SettingsOpenButton>();
        var milestones = LeagueScreenBuilder.BuildMilestoneBar(r, MilestonesY);

        // Measured up from the bottom of the 1920 reference, so each unit added to bottomMargin
        // raises this row by one and takes one from the castle preview.
        var bottomRowY = 1920f - bottomMargin - BottomRowHeight;
        var castleHeight = bottomRowY - Gap - CastleY;
        // The panel's height with a zero preview is subtracted, and the rest goes to the preview.
        // Both calls must pass the same castlesButton value, or the height would be measured for a
        // different layout than the one built.
        var previewHeight = castleHeight - CastleProgressViewBuilder.HeightFor(0f, castlesButton: false);
        var castle = CastleProgressViewBuilder.Build(r, Side, CastleY, castleStage, previewHeight, castlesButton: false);

        var packs = PackSlotsBarViewBuilder.Build(r, bottomRowY);
        var packsWidth = ContentWidth * PackBarScale;
        // The bar is laid out at full content width and height and only then shrunk by its scale,
        // so it looks packsWidth wide while its rectangle stays wider. Play is placed from the
        // drawn width.
        Place(packs.GetComponent<RectTransform>()!, Side, bottomRowY, ContentWidth, PackSlotsBarViewBuilder.Height);
        packs.Transform.LocalScale = new Vector3(PackBarScale, PackBarScale, 1f);
        var play = UIFactory.Button(r, "PLAY", ButtonStyle.Primary, null, "Play Button");
        // Play gets a quarter of ContentWidth less the gap, and its right edge lands on Side +
        // ContentWidth, the same margin as on the left.
        Place(play.RectTransform, Side + packsWidth + Gap, bottomRowY, ContentWidth - packsWidth - Gap, BottomRowHeight);
        var playIcon = UIFactory.Icon(play.Transform, UIIcons.Play, UITheme.TextOnAccentPlay, 96f, "Play Icon");
        playIcon.RaycastTarget = false;
        PlaceCentred(playIcon.RectTransform, 36f, 96f, 96f);
        var playLabel = play.GetComponentInChildren<TextLabel>()!;
        // The icon takes 36 to 132 down the button, so the label's row starts at 140 to stay clear
        // of it.
        PlaceRow(playLabel.RectTransform, 140f, 72f, 12f);

        var packInfo = PackInfoPopupViewBuilder.Build(popupCanvas);
        var booster = BoosterOfferPopupViewBuilder.Build(popupCanvas);
        var castleOpened = CastleOpenedPopupViewBuilder.Build(popupCanvas);

        view.Root = root.GameObject;
        view.PlayButton = play;
        // This is the Button that BuildProfile adds to the panel; without it the view would have
        // no league button to listen to.
        view.LeagueButton = profile.GetComponent<Button>();
        view.PlayerProfile = profile;
        view.Balance = balance;
        view.MilestoneProgress = milestones;
        view.CastleProgress = castle;
        view.CastleOpenedPopup = castleOpened;
        view.PackSlotsBar = packs;
        view.PackInfoPopup = packInfo;
        view.BoosterOfferPopup = booster;
        return view;
    }

    /// <summary>
    /// Offsets are inside the 400 × 160 panel: the 128-unit avatar frame keeps 16 units around it,
    /// the texts start at 160, and the name and level both end at 384, 16 short of the right edge.
    /// </summary>
    private static PlayerProfileView BuildProfile(Transform parent)
    {
        var panel = UIFactory.Panel(parent, UITheme.BackgroundPanel, "Player Profile");
        Place(panel.RectTransform, Side, TopRowY, ProfileWidth, TopRowHeight);
        var view = panel.GameObject.AddComponent<PlayerProfileView>();
        // the profile doubles as the league button
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<Button>().TargetGraphic = panel;
        var p = panel.Transform;
        var frame = UIFactory.Image(p, UITheme.PanelRaised, "Avatar Frame", UISprites.Circle);
        frame.RaycastTarget = false;
        Place(frame.RectTransform, 16f, 16f, 128f, 128f);
        var avatar = LeagueScreenBuilder.AvatarSpace(frame.Transform, 300f, 116f, "Avatar");
        // Stays off until SetAvatar brings a sprite, so the frame shows no blank image before
        // then.
        avatar.Enabled = false;

        var name = UIFactory.Label(p, "", 44f, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Player Name");
        name.BestFit = true;
        name.Wrap = false;
        Place(name.RectTransform, 160f, 14f, ProfileWidth - 176f, 64f);
        var trophy = UIFactory.Icon(p, GameIcons.Trophy, UITheme.AccentPlay, 44f, "Trophy Icon");
        trophy.RaycastTarget = false;
        // The icon and the count share a centre line at 116: 94 + 44 / 2 and 88 + 56 / 2.
        Place(trophy.RectTransform, 160f, 94f, 44f, 44f);
        var trophies = UIFactory.Label(p, "0", UITheme.TextBody, UITheme.AccentPlay, bold: true, TextAnchor.MiddleLeft, "Trophy Count");
        trophies.BestFit = true;
        trophies.Wrap = false;
        Place(trophies.RectTransform, 210f, 88f, 110f, 56f);
        var level = UIFactory.Label(p, "", UITheme.TextBadge, UITheme.TextSecondary, bold: true, TextAnchor.MiddleRight, "Level");
        level.BestFit = true;
        level.Wrap = false;
        Place(level.RectTransform, 320f, 88f, ProfileWidth - 336f, 56f);

        view.AvatarImage = avatar;
        view.PlayerNameText = name;
        view.TrophyCountText = trophies;
        view.LevelText = level;
        return view;
    }
}
