/*
 * Creates the league screen's object tree in code and hands it back hidden, with every reference
 * its views need already assigned. Build lays the blocks out from top to bottom at fixed heights,
 * calling a helper for the stats panel, the milestone bar and the row template. Each helper
 * creates its objects, adds the view component and fills in that view's properties, so nothing has
 * to be looked up by name later. The league name, ranks, amounts and icons start empty, and
 * markers and rows exist only as inactive templates. BuildMilestoneBar and AvatarSpace can also be
 * called from outside the class.
 */
using System.Numerics;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.LeagueProgress;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// Builds the league screen (what the menu scene authors) on the 1080 × 1920 reference: the header with the back
/// button, the league's icon and name; the player's stats panel; the league's milestone bar; the leaderboard of ten
/// visible rows over a pool of sixteen; and the continue button. Numbers sit in fixed columns so counting does not
/// make them jitter.
/// </summary>
public static class LeagueScreenBuilder
{
    /// <summary>
    /// Height of one leaderboard slot, gap included. The board's height, the row template and the
    /// view's own RowHeight all come from it, but the neighbours are fixed numbers. At 80 the board
    /// is 10 × 80 + 32 = 832 high and ends at 836 + 832 = 1668, clear of the continue button at
    /// 1700; at 84 it would end at 1708 and run under the button.
    /// </summary>
    public const float RowHeight = 80f;

    /// <summary>
    /// The stats view is returned beside the league view because Build sets no reference from one
    /// to the other; the caller has to connect both.
    /// </summary>
    public sealed record Built(LeagueView View, PlayerStatsView Stats);

    /// <summary>
    /// The vertical bands must be kept apart by hand, since no layout component does it: icon 40 to
    /// 200, name 200 to 290, stats 300 to 576, milestones 596 to 816, board 836 to 1668, button
    /// 1700 to 1830. Making one block taller means moving those below it.
    /// </summary>
    public static Built Build(Transform canvas)
    {
        var (view, root) = ScreenRoot<LeagueView>(canvas, "League Screen");
        // The full-screen root takes raycasts itself, so a tap between the controls lands here and
        // not on whatever lies behind the screen.
        root.RaycastTarget = true;
        var r = root.Transform;

        // header
        var back = UIFactory.IconButton(r, UIIcons.ChevronLeft, ButtonStyle.Neutral, 112f, "Back");
        Place(back.RectTransform, UITheme.SafeMarginSide, UITheme.SafeMarginTopBottom, 112f, 112f);
        var icon = UIFactory.Image(r, Color.White, "League Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        PlaceCentred(icon.RectTransform, 40f, 160f, 160f);
        var subindex = Subindex(icon.Transform, "League Subindex");
        var name = UIFactory.Label(r, "", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "League Name");
        // One line only, with the font fitted to the box: a long league name gets smaller instead
        // of wrapping into the stats panel that starts 10 units below.
        name.Wrap = false;
        name.BestFit = true;
        PlaceCentred(name.RectTransform, 200f, 820f, 90f);

        var stats = BuildStats(r);
        var bar = BuildMilestoneBar(r, 596f);

        // board
        var board = UIFactory.Panel(r, UITheme.BackgroundPanel, "Board");
        // The extra 32 units pay for the viewport's inset of 16 at the top and bottom, which
        // leaves exactly ten row heights (800) visible.
        Place(board.RectTransform, UITheme.SafeMarginSide, 836f, 1080f - 2f * UITheme.SafeMarginSide, 10f * RowHeight + 32f);
        var viewport = UIFactory.Element("Viewport", board.Transform);
        viewport.Stretch(16f, 16f, 16f, 16f);
        // Clips the rows to the inset area; without it, rows scrolled past the edge would be drawn
        // over the milestone bar and the continue button.
        viewport.GameObject.AddComponent<RectMask>();
        var rows = UIFactory.Element("Rows", viewport.Transform);
        // Anchored to the viewport's top edge with the pivot at the top, so added height grows
        // downwards and the first row stays in place. The width follows the viewport and the
        // height starts at zero, so the content has no scrolling range until it is given a height.
        rows.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        var template = BuildRowTemplate(rows.Transform);
        // the wheel and a drag anywhere on the board scroll the standings, stopping at the first and the last row
        board.RaycastTarget = true;
        var scroll = board.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.Viewport = viewport;
        scroll.Content = rows;

        var continueButton = UIFactory.Button(r, "CONTINUE", ButtonStyle.Primary, null, "Continue");
        PlaceCentred(continueButton.RectTransform, 1700f, 560f, 130f);

        // Every object is created by now, so the view gets its whole set of references in one
        // place. A control added above has to be assigned here as well, or the view can't reach
        // it.
        view.Root = root.GameObject;
        view.BigBackButton = back;
        view.ContinueButton = continueButton;
        view.LeagueNameText = name;
        view.LeagueIconImage = icon;
        view.LeagueSubindexText = subindex;
        view.RewardMilestones = bar;
        view.RowTemplate = template;
        view.RowsContainer = rows;
        view.Viewport = viewport;
        view.ScrollRect = scroll;
        // Passed on so that the view spaces rows by the same value that sized the board and the
        // template.
        view.RowHeight = RowHeight;
        // The screen is handed over inactive, so whoever opens it must activate the root.
        root.GameObject.SetActive(false);
        return new Built(view, stats);
    }

    /// <summary>The league's place within its major league, in the lower right corner of its icon.</summary>
    private static TextLabel Subindex(Transform icon, string name)
    {
        var label = UIFactory.Label(icon, "", UITheme.TextHeading, UITheme.AccentPlay, bold: true, TextAnchor.MiddleCenter, name);
        label.Wrap = false;
        // The box is centred 14 units in from the icon's lower right corner. Being 60 wide, it
        // reaches 30 - 14 = 16 units past the icon to the right and below, so anything placed
        // beside an icon has to leave that room. The offset doesn't scale with the icon: it is the
        // same on the 160 unit header icon and the 108 unit icons of the milestone bar.
        label.RectTransform.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-14f, 14f), new Vector2(60f, 60f));
        return label;
    }

    /// <summary>
    /// Coordinates are relative to the panel. The text starts at x = 280, right of the avatar frame
    /// (30 to 250), and runs in four lines: name at 28, rank and trophies at 116, damage at 174,
    /// wins and losses at 228. The last line ends at 228 + 48 = 276, which is the panel's full
    /// height, so a further line needs a taller panel.
    /// </summary>
    private static PlayerStatsView BuildStats(Transform parent)
    {
        var panel = UIFactory.Panel(parent, UITheme.BackgroundPanel, "Player Stats");
        Place(panel.RectTransform, UITheme.SafeMarginSide, 300f, 1080f - 2f * UITheme.SafeMarginSide, 276f);
        var view = panel.GameObject.AddComponent<PlayerStatsView>();
        var p = panel.Transform;
        var frame = UIFactory.Image(p, UITheme.PanelRaised, "Avatar Frame", UISprites.Circle);
        Place(frame.RectTransform, 30f, 28f, 220f, 220f);
        frame.RaycastTarget = false;
        // The picture is 200 units wide in a frame of 220, which leaves a rim of 10 units of the
        // frame visible around it.
        var avatar = AvatarSpace(frame.Transform, 300f, 200f, "Avatar");
        var leagueIcon = UIFactory.Image(p, Color.White, "League Icon");
        leagueIcon.PreserveAspect = true;
        leagueIcon.RaycastTarget = false;
        Place(leagueIcon.RectTransform, 860f, 24f, 100f, 100f);
        var name = Text(p, "Name", UITheme.TextHeading, UITheme.TextPrimary, true, TextAnchor.MiddleLeft, 280f, 28f, 560f, 76f);
        var rank = Text(p, "Rank", UITheme.TextBody, UITheme.TextPrimary, true, TextAnchor.MiddleLeft, 280f, 116f, 320f, 56f);
        var trophy = UIFactory.Icon(p, GameIcons.Trophy, GameTheme.Coins, 52f, "Trophy Icon");
        Place(trophy.RectTransform, 620f, 118f, 52f, 52f);
        var trophies = Text(p, "Trophies", UITheme.TextBody, GameTheme.Coins, true, TextAnchor.MiddleLeft, 684f, 116f, 260f, 56f);
        // The caption never changes, so its text is set at once and the label is not passed to the
        // view.
        Text(p, "Damage Caption", UITheme.TextCaption, UITheme.TextSecondary, false, TextAnchor.MiddleLeft, 280f, 176f, 200f, 48f).Text = "Damage";
        var damage = Text(p, "Damage", UITheme.TextBody, UITheme.TextPrimary, true, TextAnchor.MiddleLeft, 480f, 174f, 300f, 52f);
        var wins = Text(p, "Wins", UITheme.TextCaption, UITheme.Success, true, TextAnchor.MiddleLeft, 280f, 228f, 300f, 48f);
        var losses = Text(p, "Losses", UITheme.TextCaption, UITheme.Danger, true, TextAnchor.MiddleLeft, 600f, 228f, 300f, 48f);
        view.AvatarImage = avatar;
        view.PlayerNameText = name;
        view.LeagueIconImage = leagueIcon;
        view.RankText = rank;
        view.TrophiesText = trophies;
        view.TotalDamageText = damage;
        view.WinsText = wins;
        view.LossesText = losses;
        return view;
    }

    /// <summary>
    /// An avatar picture inside a frame: the fixed avatar placements are in a space of <paramref name="space"/> units,
    /// shown at <paramref name="shown"/> units in the frame.
    /// </summary>
    internal static Image AvatarSpace(Transform frame, float space, float shown, string name)
    {
        // The scale sits on a parent element, not on the image, so code that positions or resizes
        // the image keeps working in space units whatever the frame's size. With space 300 and
        // shown 200 the scale is 2/3, and an offset of 30 appears as 20; the leaderboard row uses
        // 380 and 60, a scale of about 0.16. The space must not be zero, because it is the
        // divisor.
        var area = UIFactory.Element(name + " Space", frame);
        area.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(space, space));
        area.Transform.LocalScale = new Vector3(shown / space, shown / space, 1f);
        var image = UIFactory.Image(area.Transform, Color.White, name);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The image starts out filling the whole space, centred, until a particular avatar's
        // placement is applied.
        image.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(space, space));
        image.Enabled = true;
        return image;
    }

    /// <summary>
    /// Makes an empty one-line label in a fixed box. Longer text shrinks to fit and neither wraps
    /// nor pushes its neighbours, which is what keeps the columns in place as values change.
    /// </summary>
    private static TextLabel Text(Transform parent, string name, float size, Color colour, bool bold, TextAnchor alignment, float x, float y, float w, float h)
    {
        var label = UIFactory.Label(parent, "", size, colour, bold, alignment, name);
        label.Wrap = false;
        label.BestFit = true;
        Place(label.RectTransform, x, y, w, h);
        return label;
    }

    /// <summary>
    /// The y given is the panel's top edge and its height is fixed at 220, so the league screen's
    /// 596 ends at 816, 20 units above the board. The panel holds two layers of the same size, one
    /// for progress to the next league and one for the last league, and starts with the progress
    /// layer showing.
    /// </summary>
    public static RewardMilestonesView BuildMilestoneBar(Transform parent, float y)
    {
        var panel = UIFactory.Panel(parent, UITheme.BackgroundPanel, "Milestones");
        Place(panel.RectTransform, UITheme.SafeMarginSide, y, 1080f - 2f * UITheme.SafeMarginSide, 220f);
        var view = panel.GameObject.AddComponent<RewardMilestonesView>();
        var progress = UIFactory.Element("Progress Panel", panel.Transform);
        progress.Stretch();
        var p = progress.Transform;

        var current = UIFactory.Image(p, Color.White, "Current League Icon");
        current.PreserveAspect = true;
        current.RaycastTarget = false;
        Place(current.RectTransform, 24f, 56f, 108f, 108f);
        var currentSub = Subindex(current.Transform, "Current Subindex");
        var next = UIFactory.Image(p, Color.White, "Next League Icon");
        next.PreserveAspect = true;
        next.RaycastTarget = false;
        // Mirrors the current league's icon: 24 units from the right edge, at x = 852. The literal
        // 984 is the panel's width for a side margin of 48 (1080 - 2 × 48), so this line has to
        // follow if the margin changes.
        Place(next.RectTransform, 984f - 24f - 108f, 56f, 108f, 108f);
        var nextSub = Subindex(next.Transform, "Next Subindex");

        var glow = UIFactory.Image(p, UITheme.AccentPlay.WithAlpha(0.4f), "Bar Animating", UISprites.RoundedRect(24f, 0f));
        // Reaches 8 units past the bar on the left and right (150 against 158, and 684 against
        // 668). It is created before the bar so that it lies behind it and only its edge shows as
        // a glow.
        Place(glow.RectTransform, 150f, 122f, 684f, 44f);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        var bar = UIFactory.ProgressBar(p, UITheme.AccentPlay, false, "Fill");
        Place(bar.RectTransform, 158f, 130f, 668f, UITheme.ProgressBarHeight);
        var markers = UIFactory.Element("Markers", p);
        // Has the same x and width as the bar, so a distance along this container is the same
        // distance along the fill: a marker halfway belongs at x = 334. Change the two together,
        // or markers will drift from the progress they stand for. Its middle, 54 + 90 = 144, is
        // also the middle of the glow, 122 + 22.
        Place(markers, 158f, 54f, 668f, 180f);
        // Two templates that differ only in disc colour. Both stay inactive inside the container,
        // so code that clears the container has to spare them.
        var normal = BuildMarker(markers.Transform, "Marker", UITheme.PanelRaised);
        var even = BuildMarker(markers.Transform, "Marker Even", UITheme.BackgroundDeep);

        var last = UIFactory.Element("Last League Panel", panel.Transform);
        last.Stretch();
        var lastIcon = UIFactory.Image(last.Transform, Color.White, "Last League Icon");
        lastIcon.PreserveAspect = true;
        lastIcon.RaycastTarget = false;
        Place(lastIcon.RectTransform, 260f, 30f, 160f, 160f);
        var lastRank = Text(last.Transform, "Last League Rank", UITheme.TextTitle, UITheme.TextPrimary, true, TextAnchor.MiddleLeft, 460f, 50f, 400f, 120f);
        // Hidden at first because it covers the same area as the progress layer; showing both
        // would draw one over the other.
        last.GameObject.SetActive(false);

        view.ProgressBarFill = bar;
        view.MilestonesContainer = markers;
        view.MarkerPrefab = normal;
        view.MarkerEvenPrefab = even;
        view.CurrentLeagueIcon = current;
        view.CurrentLeagueSubindexText = currentSub;
        view.NextLeagueIcon = next;
        view.NextLeagueSubindexText = nextSub;
        view.BarAnimatingHighlight = glow.GameObject;
        view.ProgressPanel = progress.GameObject;
        view.LastLeaguePanel = last.GameObject;
        view.LastLeagueIcon = lastIcon;
        view.LastLeaguePlayerRankText = lastRank;
        return view;
    }

    /// <summary>
    /// Builds an inactive marker template from circles that share a centre. Creation order is
    /// drawing order, so the larger circles come first and show only as rings: 92 for reachable, 84
    /// for reached, then the disc at 76. That gives a ring of 8 units when reachable alone is on,
    /// and 4 white inside 4 accent when both are.
    /// </summary>
    private static MilestoneMarkerView BuildMarker(Transform parent, string name, Color disc)
    {
        var rect = UIFactory.Element(name, parent);
        // Anchored to the container's left edge with a centred pivot, so the anchored x is the
        // marker's centre measured from the start of the bar.
        rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 180f));
        var hit = rect.GameObject.AddComponent<Image>();
        // Invisible, but it gives the button a tap area of 120 × 180, much larger than the disc;
        // the circles drawn over it have raycasts turned off so they don't take the tap.
        hit.Color = Color.Clear;
        var button = rect.GameObject.AddComponent<Button>();
        // With no target graphic the button has nothing to tint when it is pressed or disabled, so
        // the clear image stays clear.
        button.TargetGraphic = null;
        var marker = rect.GameObject.AddComponent<MilestoneMarkerView>();
        var m = rect.Transform;

        var trophies = UIFactory.Label(m, "", UITheme.TextBadge, UITheme.TextSecondary, bold: true, name: "Trophies");
        trophies.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 36f));
        var reachable = UIFactory.Image(m, UITheme.AccentPlay, "Reachable", UISprites.Circle);
        reachable.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92f, 92f));
        reachable.RaycastTarget = false;
        var reached = UIFactory.Image(m, Color.White, "Reached", UISprites.Circle);
        reached.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        reached.RaycastTarget = false;
        reached.GameObject.SetActive(false);
        var discImage = UIFactory.Image(m, disc, "Disc", UISprites.Circle);
        discImage.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f));
        discImage.RaycastTarget = false;
        var rewardIcon = UIFactory.Icon(m, UIIcons.Star, Color.White, 52f, "Reward Icon");
        rewardIcon.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        var collected = UIFactory.Image(m, UITheme.Success, "Collected", UISprites.Circle);
        // Shifted 26 units right and up from the centre, so the check sits on the disc's upper
        // right edge and leaves most of the reward icon visible.
        collected.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(26f, 26f), new Vector2(44f, 44f));
        collected.RaycastTarget = false;
        UIFactory.Icon(collected.Transform, UIIcons.Check, Color.White, 30f, "Check");
        collected.GameObject.SetActive(false);
        var amount = UIFactory.Label(m, "", UITheme.TextBadge, UITheme.TextPrimary, bold: true, name: "Reward Amount");
        amount.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 36f));

        marker.MarkerRect = rect;
        marker.TrophyLabel = trophies;
        marker.CollectButton = button;
        marker.CollectedIcon = collected.GameObject;
        marker.ReachableHighlight = reachable.GameObject;
        marker.RewardIcon = rewardIcon;
        marker.RewardAmountLabel = amount;
        marker.ReachedHighlight = reached.GameObject;
        rect.GameObject.SetActive(false);
        return marker;
    }

    private static LeaderboardRowView BuildRowTemplate(Transform rows)
    {
        var rect = UIFactory.Element("Row Template", rows);
        // The template is 6 units lower than its slot (74 against 80), which leaves the gap
        // between rows. The offsets 5 and 17 further down centre items of 64 and 40 units in those
        // 74, so they need recalculating if RowHeight changes.
        rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, RowHeight - 6f));
        var row = rect.GameObject.AddComponent<LeaderboardRowView>();
        var t = rect.Transform;
        var back = UIFactory.Image(t, UITheme.PanelRaised.WithAlpha(0.45f), "Back", UISprites.RoundedRect(20f, 0f));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var highlight = UIFactory.Image(t, UITheme.AccentSecondary, "Player Highlight", UISprites.RoundedRect(20f, UITheme.OutlineWidth));
        highlight.RectTransform.Stretch();
        highlight.RaycastTarget = false;
        highlight.GameObject.SetActive(false);

        // Columns run from left to right without overlap: rank 8 to 104, avatar 112 to 176, name
        // 196 to 596, badge 604 to 684, trophy icon 696 to 736, trophies to 846, damage 850 to
        // 948. Widening one means shifting those after it.
        var rank = Text(t, "Rank", UITheme.TextBody, UITheme.TextPrimary, true, TextAnchor.MiddleCenter, 8f, 0f, 96f, RowHeight - 6f);
        var frame = UIFactory.Image(t, UITheme.BackgroundDeep, "Avatar Frame", UISprites.Circle);
        Place(frame.RectTransform, 112f, 5f, 64f, 64f);
        frame.RaycastTarget = false;
        var avatar = AvatarSpace(frame.Transform, 380f, 60f, "Avatar");
        var name = Text(t, "Name", UITheme.TextBody, UITheme.TextPrimary, false, TextAnchor.MiddleLeft, 196f, 0f, 400f, RowHeight - 6f);
        var you = UIFactory.Badge(t, "YOU", "You Badge");
        Place(you.RectTransform, 604f, 17f, 80f, 40f);
        you.GameObject.SetActive(false);
        var trophy = UIFactory.Icon(t, GameIcons.Trophy, GameTheme.Coins, 40f, "Trophy Icon");
        Place(trophy.RectTransform, 696f, 17f, 40f, 40f);
        var trophies = Text(t, "Trophies", UITheme.TextBody, GameTheme.Coins, true, TextAnchor.MiddleRight, 736f, 0f, 110f, RowHeight - 6f);
        var damage = Text(t, "Damage", UITheme.TextCaption, UITheme.TextSecondary, false, TextAnchor.MiddleRight, 850f, 0f, 98f, RowHeight - 6f);

        row.RankText = rank;
        row.AvatarImage = avatar;
        row.PlayerNameText = name;
        row.TrophyText = trophies;
        row.TotalDamageText = damage;
        // The outline and the badge both mark the player's own row and both start hidden; in one
        // list they can be switched together.
        row.PlayerObjects = new List<GameObject> { highlight.GameObject, you.GameObject };
        rect.GameObject.SetActive(false);
        return row;
    }
}
