/*
 * Registers three scene names with the scene manager and builds each scene wholly in code. The two
 * gallery scenes share Build, which makes the hidden popup first, then lays out the sections from
 * top to bottom, and last adds sounds to the buttons it finds. The popup is passed to the sections
 * whose buttons open it, and the volume slider made among the controls is passed on to the media
 * section, where a dial follows it. The world scene sets up its own cameras, blocks and canvases
 * and shares only the button wiring and the widget factory. Most gallery rectangles go through
 * Place, which takes top-left coordinates.
 */
using System.Globalization;
using System.Numerics;
using Brackwyn.Core.Feedback;
using Brackwyn.Scenes;
using Engine.Rendering;
using Engine.UI;
using Engine;
using Brackwyn.Core.UI;

namespace Brackwyn.App;

/// <summary>
/// Every widget of the UI layer on one portrait screen, driven by the mouse: currency pills, buttons, check boxes,
/// tabs, bars and a slider, a text field, a leaderboard list of 100 rows, a video surface, a spinner, a radial
/// fill, a grid of card tiles, a bottom bar with badges, and a reward popup over a dimmed backdrop (PLAY or OK opens
/// it; the backdrop, the close button or Collect closes it). "ui-gallery-popup" opens with the popup showing;
/// "ui-gallery-world" shows world-space health bars and damage numbers over 3D blocks under a screen-space-camera HUD.
/// Every button clicks through the feedback service, the popup plays its open and close sounds, and the menu music
/// plays, standing in for the menu until it exists.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";
    public const string PopupName = "ui-gallery-popup";
    public const string WorldName = "ui-gallery-world";

    /// <summary>
    /// Has to run before any of the three names is loaded. Nothing is built here: each lambda runs
    /// its builder when the scene manager calls it, and ignores the argument it is given.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, _ => Build(openPopup: false));
        SceneManager.Register(PopupName, _ => Build(openPopup: true));
        SceneManager.Register(WorldName, _ => BuildWorld());
    }

    /// <summary>
    /// The leaderboard walks this list in steps of 7. As 7 and 20 share no factor, 20 rows in a row
    /// visit 20 different names; a list whose length is a multiple of 7 would repeat a few names
    /// instead.
    /// </summary>
    private static readonly string[] s_names =
    {
        "Ashgrove", "Briar", "Cobalt", "Dunmore", "Emberly", "Fennick", "Galloway", "Hartwell", "Ironside", "Juniper",
        "Kestrel", "Larkspur", "Merrow", "Northam", "Oakheart", "Pembry", "Quillon", "Redfern", "Stormhold", "Thornby",
    };

    /// <summary>
    /// The order matters at both ends: the popup must exist before the sections that capture it,
    /// and the wiring must follow them because it only finds buttons that already exist. Opening
    /// comes last, when the popup's own buttons have their players and the scene services are in
    /// place.
    /// </summary>
    private static void Build(bool openPopup)
    {
        var canvas = UIFactory.ScreenCanvas("Gallery Canvas");
        var root = canvas.Transform;
        var background = UIFactory.Image(root, UITheme.BackgroundDeep, "Background");
        background.RectTransform.Stretch();
        // The background covers the whole screen and is only decoration, so it stays out of hit
        // testing.
        background.RaycastTarget = false;

        var popup = BuildPopup();

        BuildTopBar(root);
        BuildTitle(root);
        var volume = BuildControls(root, popup);
        BuildTextField(root, popup);
        BuildLeaderboard(root);
        BuildMedia(root, volume);
        BuildBottomBar(root);

        WireFeedback(canvas.GameObject, popup.GameObject);
        if (openPopup) popup.Open("Daily chest", 250);
    }

    /// <summary>A click for every button (a tab switch for the bottom bar's), and the menu music.</summary>
    private static void WireFeedback(params GameObject[] roots)
    {
        SceneServices.Ensure(); // the buttons' players find the feedback service in it
        foreach (var root in roots)
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                var player = button.GameObject.AddComponent<ButtonGameActionPlayer>();
                player.Button = button;
                // Only a button whose direct parent is the bottom bar's row gets the tab sound;
                // the others keep the player's default action. Putting a wrapper between the row
                // and its buttons would break the match.
                if (button.Transform.Parent?.Name == BottomBarRow) player.Action = GameAction.TabSwitch;
            }
        SceneServices.PlayMenuMusicAfterBuild();
    }

    /// <summary>
    /// Both the name given to the row object and the key WireFeedback compares with, so the two
    /// can't drift apart.
    /// </summary>
    private const string BottomBarRow = "Bottom Bar Buttons";

    // ---- sections ------------------------------------------------------------------------------------

    private static void BuildTopBar(Transform root)
    {
        // The invariant culture fixes the separator, giving "12,450" on any machine. The pills run
        // from 48 to 328, 348 to 578 and 598 to 808, with gaps of 20 between them.
        Pill(root, GameIcons.Coin, 12450.ToString("N0", CultureInfo.InvariantCulture), 48f, 280f);
        Pill(root, GameIcons.Gem, "320", 348f, 230f);
        Pill(root, GameIcons.BlockPoint, "85", 598f, 210f);
        var gear = UIFactory.IconButton(root, UIIcons.Gear, ButtonStyle.Neutral, 104f, "Settings");
        // Written as the 1080 width less a 48 margin less the button's own 104, which puts the
        // left edge at 928. The gear is centred at y 116, like the pills (68 + 96 / 2).
        Place(gear.RectTransform, 1080f - 48f - 104f, 64f, 104f, 104f);
    }

    private static void Pill(Transform root, Sprite icon, string value, float x, float width)
    {
        var pill = UIFactory.Panel(root, UITheme.BackgroundPanel, "Pill", 52f);
        Place(pill.RectTransform, x, 68f, width, 96f);
        var img = UIFactory.Icon(pill.Transform, icon, null, 84f);
        // Anchors and pivot all sit at the middle of the left edge, so the icon keeps its size and
        // place whatever the pill's width. It ends at 4 + 84 = 88, and the label's inset of 96
        // clears it.
        img.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 2f), new Vector2(84f, 84f));
        var label = UIFactory.Label(pill.Transform, value, 44f, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight);
        label.RectTransform.Stretch(96f, 28f, 0f, 6f);
    }

    private static void BuildTitle(Transform root)
    {
        var title = UIFactory.Label(root, "BRACKWYN", UITheme.TextTitle + 8f, Color.White, bold: true);
        Place(title.RectTransform, 48f, 192f, 984f, 96f);
        title.ColorGradient = VertexGradient.Vertical(Color.FromHex("#FFF1B8"), Color.FromHex("#FFA31A"));
        var caption = UIFactory.Label(root, "Every piece of the UI layer on one screen", UITheme.TextCaption, UITheme.TextSecondary);
        Place(caption.RectTransform, 48f, 288f, 984f, 44f);
    }

    /// <summary>
    /// Positions inside are relative to the 984 by 500 panel, with 32 kept free at either side: the
    /// button row, for example, ends at 662 + 290 = 952. The volume slider is returned because
    /// BuildMedia has to listen to it.
    /// </summary>
    private static Slider BuildControls(Transform root, RewardPopup popup)
    {
        var panel = UIFactory.Panel(root, UITheme.BackgroundPanel, "Controls");
        Place(panel.RectTransform, 48f, 352f, 984f, 500f);
        var p = panel.Transform;
        Caption(p, "CONTROLS", 32f, 22f);

        var play = UIFactory.Button(p, "PLAY", ButtonStyle.Primary, UIIcons.Play);
        Place(play.RectTransform, 32f, 76f, 330f, 124f);
        play.OnClick.AddListener(() => popup.Open("Match reward", 250));
        var shop = UIFactory.Button(p, "SHOP", ButtonStyle.Secondary, UIIcons.Shop);
        Place(shop.RectTransform, 382f, 76f, 260f, 124f);
        var locked = UIFactory.Button(p, "LOCKED", ButtonStyle.Neutral, UIIcons.Lock);
        Place(locked.RectTransform, 662f, 76f, 290f, 124f);
        // It is still a Button, so WireFeedback gives it a player like the others.
        locked.Interactable = false;

        var music = UIFactory.Checkbox(p, "Music", true);
        Place(music.RectTransform, 32f, 226f, 240f, 80f);
        var sounds = UIFactory.Checkbox(p, "Sounds", false);
        Place(sounds.RectTransform, 282f, 226f, 260f, 80f);

        var tabs = UIFactory.Element("Tabs", p);
        Place(tabs, 560f, 226f, 392f, 80f);
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        var kings = UIFactory.Tab(tabs.Transform, "Kings", group);
        // Each tab is anchored to one half of the strip, then made 8 narrower and moved 4
        // outwards. In the 392 wide strip the first spans 0 to 188 and the second 204 to 392, so
        // they keep a gap of 16 and stay flush with the outer ends.
        kings.RectTransform.Set(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(-4f, 0f), new Vector2(-8f, 0f));
        var slings = UIFactory.Tab(tabs.Transform, "Slingshots", group);
        slings.RectTransform.Set(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0.5f), new Vector2(4f, 0f), new Vector2(-8f, 0f));
        // Picks the starting tab without raising its change event, once both tabs have joined the
        // group.
        kings.SetIsOnWithoutNotify(true);

        var castleLabel = UIFactory.Label(p, "Castle progress", UITheme.TextCaption, UITheme.TextSecondary, alignment: TextAnchor.MiddleLeft);
        Place(castleLabel.RectTransform, 32f, 326f, 500f, 40f);
        var castleValue = UIFactory.Label(p, "37/100", UITheme.TextCaption, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight);
        Place(castleValue.RectTransform, 652f, 326f, 300f, 40f);
        var bar = UIFactory.ProgressBar(p, GameTheme.BlockPoints);
        Place(bar.RectTransform, 32f, 374f, 920f, UITheme.ProgressBarHeight);
        // This value and the "37/100" text match the target that UiGalleryMotion counts to. Its
        // fill sets the bar to 0 and rewrites the label on each loop, so a new figure has to be
        // changed there as well as here.
        bar.Value = 0.37f;
        UiGalleryMotion.Attach(p, play, bar, castleValue);

        var volumeLabel = UIFactory.Label(p, "Volume", UITheme.TextCaption, UITheme.TextSecondary, alignment: TextAnchor.MiddleLeft);
        Place(volumeLabel.RectTransform, 32f, 422f, 200f, 48f);
        // Comes from the same factory method as the castle bar, but asks for interaction, which
        // lets the user change it.
        var volume = UIFactory.ProgressBar(p, UITheme.AccentSecondary, interactable: true, name: "Volume");
        Place(volume.RectTransform, 232f, 432f, 720f, UITheme.ProgressBarHeight);
        // Set before anyone listens to the slider, which is why BuildMedia also reads the value
        // once by hand.
        volume.Value = 0.65f;
        return volume;
    }

    private static void BuildTextField(Transform root, RewardPopup popup)
    {
        var panel = UIFactory.Panel(root, UITheme.BackgroundPanel, "Nickname");
        Place(panel.RectTransform, 48f, 876f, 984f, 150f);
        var field = UIFactory.TextField(panel.Transform, "Enter a nickname", characterLimit: 16);
        Place(field.RectTransform, 28f, 27f, 690f, 96f);
        var ok = UIFactory.Button(panel.Transform, "OK", ButtonStyle.Success, UIIcons.Check);
        Place(ok.RectTransform, 738f, 27f, 218f, 96f);
        // Shared by the OK button and the field's submit event, so both read the field at that
        // moment. " Bo " is trimmed to "Bo" and opens "Welcome, Bo!" with 100; an empty or blank
        // field asks for a name and passes 0, which the popup shows as no amount.
        void Greet()
        {
            var name = field.Text.Trim();
            popup.Open(name.Length > 0 ? $"Welcome, {name}!" : "Pick a name first", name.Length > 0 ? 100 : 0);
        }
        ok.OnClick.AddListener(Greet);
        field.OnSubmit.AddListener(_ => Greet());
    }

    /// <summary>
    /// Builds all 100 rows up front as real objects. A row sets no rectangle of its own; the list's
    /// content stacks the rows, using the preferred height of 84 from each LayoutElement.
    /// </summary>
    private static void BuildLeaderboard(Transform root)
    {
        var header = UIFactory.Label(root, "LEADERBOARD", UITheme.TextCaption, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft);
        Place(header.RectTransform, 56f, 1048f, 540f, 48f);
        var list = UIFactory.ScrollList(root, out var content, spacing: 10f, padding: 14f, name: "Leaderboard");
        Place(list.RectTransform, 48f, 1102f, 560f, 594f);
        for (var i = 0; i < 100; i++)
        {
            // The index counts from 0, so the player's row is rank 7. It differs in colour, name
            // and weight, but takes its score from the same formula as its neighbours.
            var isPlayer = i == 6;
            var row = UIFactory.Image(content.Transform, isPlayer ? UITheme.AccentSecondary : UITheme.PanelRaised, $"Row {i + 1}", UISprites.RoundedRect(22f, UITheme.OutlineWidth));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 84f;
            var rank = UIFactory.Label(row.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 36f, i < 3 ? GameTheme.Coins : UITheme.TextPrimary, bold: true);
            // The columns are fixed offsets that must not overlap. From the left, the rank takes 8
            // to 80, the avatar 84 to 144 and the name starts at 160. From the right, the score
            // takes 20 to 104 and the trophy 104 to 144, so the name stops at 150. Widening one
            // column means moving the next.
            rank.RectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(72f, 0f));
            var avatar = UIFactory.Image(row.Transform, AvatarColour(i), "Avatar", UISprites.Circle);
            avatar.Type = ImageType.Simple;
            avatar.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(60f, 60f));
            // Row 1 gets index 7, "Hartwell", and row 2 index 14, "Oakheart". Row 20 is back at
            // index 0 and becomes "Ashgrove 2", while row 99 is "Northam 5". The suffix counts
            // blocks of 20, so names stay unique only while the list holds 20 entries.
            var name = isPlayer ? "You" : s_names[(i * 7) % s_names.Length] + (i >= 20 ? " " + (i / 20 + 1).ToString(CultureInfo.InvariantCulture) : "");
            // Taking the first letter needs a name that isn't empty, which "You" and the listed
            // names all satisfy.
            UIFactory.Label(avatar.Transform, name[..1], 32f, UITheme.TextPrimary, bold: true).RectTransform.Stretch(0f, 0f, 0f, 3f);
            var nameLabel = UIFactory.Label(row.Transform, name, 34f, UITheme.TextPrimary, bold: isPlayer, TextAnchor.MiddleLeft);
            nameLabel.Wrap = false;
            nameLabel.RectTransform.Stretch(160f, 150f, 0f, 4f);
            var trophy = UIFactory.Icon(row.Transform, GameIcons.Trophy, GameTheme.Coins, 40f);
            trophy.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-104f, 0f), new Vector2(40f, 40f));
            // Falls by 17 a row, so the scores agree with the ranks: 2400 at the top, 2298 for the
            // player and 717 in the last row.
            var score = UIFactory.Label(row.Transform, (2400 - i * 17).ToString(CultureInfo.InvariantCulture), 32f, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight);
            score.RectTransform.Set(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(-20f, 2f), new Vector2(84f, 0f));
        }
    }

    /// <summary>
    /// Cycles through five colours by row; the last arm takes a remainder of 4. Row 6, for example,
    /// leaves 1 and gets the success colour.
    /// </summary>
    private static Color AvatarColour(int i) => (i % 5) switch
    {
        0 => UITheme.Danger,
        1 => UITheme.Success,
        2 => GameTheme.RarityEpic,
        3 => UITheme.AccentPlay,
        _ => UITheme.AccentSecondary,
    };

    /// <summary>
    /// Fills the column to the right of the leaderboard. The slider must already hold its starting
    /// value, as the dial is first drawn from it.
    /// </summary>
    private static void BuildMedia(Transform root, Slider volume)
    {
        var header = UIFactory.Label(root, "MEDIA", UITheme.TextCaption, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft);
        Place(header.RectTransform, 640f, 1048f, 392f, 48f);

        // A looping clip on a raw image.
        var videoPanel = UIFactory.Panel(root, UITheme.BackgroundPanel, "Video");
        Place(videoPanel.RectTransform, 632f, 1102f, 400f, 270f);
        var surface = UIFactory.Element("Surface", videoPanel.Transform);
        // 368 by 207 has the same 16:9 shape as the clip's 320 by 180 (both sides times 1.15), so
        // the picture isn't stretched.
        surface.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(368f, 207f));
        var raw = surface.GameObject.AddComponent<RawImage>();
        var player = surface.GameObject.AddComponent<VideoPlayer>();
        player.Clip = GalleryClip.Make();
        player.TargetImage = raw;
        // PlayOnStart looks for the VideoPlayer on its own object, so it has to sit on this one.
        // It is added after the clip and the target image are set.
        surface.GameObject.AddComponent<PlayOnStart>();
        var caption = UIFactory.Label(videoPanel.Transform, "Rock: a clean hit", 28f, UITheme.TextSecondary);
        caption.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(0f, 36f));

        // A spinner and a radial fill that follows the volume slider.
        var busy = UIFactory.Panel(root, UITheme.BackgroundPanel, "Loading");
        Place(busy.RectTransform, 632f, 1392f, 400f, 150f);
        var spot = UIFactory.Element("Spinner Spot", busy.Transform);
        spot.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(72f, 72f));
        // The null-forgiving marks here and below take it that a spinner and its Image come back;
        // the colour line would throw if either didn't.
        var spinner = LoadingSpinner.Show(spot, 72f)!;
        spinner.GetComponent<Image>()!.Color = UITheme.AccentPlay;
        var loading = UIFactory.Label(busy.Transform, "Loading…", UITheme.TextCaption, UITheme.TextSecondary, alignment: TextAnchor.MiddleLeft);
        // The insets keep the text between its neighbours: the spinner ends at 28 + 72 = 100 from
        // the left, and the dial reaches 24 + 112 = 136 from the right.
        loading.RectTransform.Stretch(116f, 150f, 0f, 0f);

        var dial = UIFactory.Image(busy.Transform, UITheme.BackgroundDeep, "Dial", UISprites.Circle);
        dial.Type = ImageType.Simple;
        dial.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(112f, 112f));
        var fill = UIFactory.Image(dial.Transform, UITheme.AccentSecondary, "Fill", UISprites.Ring(0.3f));
        fill.RectTransform.Stretch(6f, 6f, 6f, 6f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        var percent = UIFactory.Label(dial.Transform, "", 30f, UITheme.TextPrimary, bold: true);
        percent.RectTransform.Stretch(0f, 0f, 0f, 3f);
        // Expects a value from 0 to 1. Rounding before the cast keeps a product just under a whole
        // number from losing a percent: 0.65 gives "65%". An exact half goes to the even number,
        // so 0.625 gives "62%".
        void ShowVolume(float v)
        {
            fill.FillAmount = v;
            percent.Text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
        volume.OnValueChanged.AddListener(ShowVolume);
        // The event reports changes only from here on, so the starting value is shown by a direct
        // call; without it the label would stay empty until the slider moved.
        ShowVolume(volume.Value);

        // Card tiles in a grid.
        var cards = UIFactory.Panel(root, UITheme.BackgroundPanel, "Cards");
        Place(cards.RectTransform, 632f, 1562f, 400f, 134f);
        var grid = cards.GameObject.AddComponent<GridLayoutGroup>();
        // Sized for a single row: four cells and three gaps take 4 * 80 + 3 * 14 = 362 of the 368
        // left inside the padding, and the height left, 134 - 32 = 102, is exactly one cell. A
        // fifth card would not fit beside the others.
        grid.CellSize = new Vector2(80f, 102f);
        grid.Spacing = new Vector2(14f, 14f);
        grid.Padding = new RectOffset(16f, 16f, 16f, 16f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // Read in parallel with the icons below by the same index, so both arrays need an entry
        // for each of the loop's four cards.
        var rarities = new[] { GameTheme.RarityCommon, GameTheme.RarityRare, GameTheme.RarityEpic, GameTheme.RarityRare };
        var icons = new[] { UIIcons.Star, GameIcons.Gem, GameIcons.Crown, GameIcons.Castle };
        for (var i = 0; i < 4; i++)
        {
            var tile = UIFactory.Image(cards.Transform, rarities[i], $"Card {i + 1}", UISprites.RoundedRect(18f, UITheme.OutlineWidth));
            // The Button sits on this image's object, so the image has to take raycasts for the
            // card to be clickable.
            tile.RaycastTarget = true;
            tile.GameObject.AddComponent<Button>();
            var art = UIFactory.Icon(tile.Transform, icons[i], i == 1 ? null : Color.White, 52f);
            art.RectTransform.AnchoredPosition = new Vector2(0f, 8f);
            var level = UIFactory.Label(tile.Transform, "Lv " + (i + 1).ToString(CultureInfo.InvariantCulture), 24f, UITheme.TextPrimary, bold: true);
            level.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(0f, 30f));
        }
    }

    private static void BuildBottomBar(Transform root)
    {
        var bar = UIFactory.Panel(root, UITheme.BackgroundPanel, "Bottom Bar", 44f);
        // The bar is made 44 taller than the navigation height and pushed down by the same 44, so
        // its lower end lies off the screen and exactly BottomNavHeight stays visible.
        bar.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(0f, UITheme.BottomNavHeight + 44f));
        var row = UIFactory.Element(BottomBarRow, bar.Transform);
        // The bottom inset of 60 is the 44 hidden below the screen edge plus the same 16 that is
        // kept at the top.
        row.Stretch(24f, 24f, 16f, 60f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = true;
        // The badge text also chooses the kind of badge: empty means none, "•" means a small dot
        // without text, and anything else, such as "3", is shown as written.
        var items = new (string Text, Sprite Icon, string Badge)[]
        {
            ("Home", UIIcons.Home, ""), ("Shop", UIIcons.Shop, "•"), ("Kings", GameIcons.Crown, ""), ("Castles", GameIcons.Castle, ""), ("Cards", GameIcons.Cards, "3"),
        };
        for (var i = 0; i < items.Length; i++)
        {
            var active = i == 0;
            // Tabs that aren't active get a fully transparent image instead of none, because the
            // button still needs a surface that takes clicks over its whole area.
            var tab = UIFactory.Image(row.Transform, active ? UITheme.PanelRaised : new Color(1f, 1f, 1f, 0f), items[i].Text, UISprites.RoundedRect(32f, active ? UITheme.OutlineWidth : 0f));
            tab.RaycastTarget = true;
            var button = tab.GameObject.AddComponent<Button>();
            button.PressedTint = new Color(0.85f, 0.85f, 0.85f, 1f);
            var tint = active ? UITheme.AccentPlay : UITheme.TextSecondary;
            var icon = UIFactory.Icon(tab.Transform, items[i].Icon, tint, 68f);
            icon.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(68f, 68f));
            var label = UIFactory.Label(tab.Transform, items[i].Text, 28f, active ? UITheme.TextPrimary : UITheme.TextSecondary, bold: active);
            label.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(0f, 36f));
            if (items[i].Badge.Length > 0)
            {
                var badge = UIFactory.Badge(tab.Transform, items[i].Badge == "•" ? "" : items[i].Badge);
                // The dot has to be shrunk before the next line, which hands the current size back
                // to Set. A badge with text keeps the size the factory gave it. The badge's centre
                // lands 38 right of the middle, just past the icon's edge at 34.
                if (items[i].Badge == "•") badge.RectTransform.SizeDelta = new Vector2(28f, 28f);
                badge.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(38f, -20f), badge.RectTransform.SizeDelta);
            }
        }
    }

    /// <summary>
    /// Returns the popup hidden and ready to open. Its component sits on the element that holds
    /// both backdrop and dialog, so switching that one object shows or hides everything, while the
    /// canvas around it stays active.
    /// </summary>
    private static RewardPopup BuildPopup()
    {
        // The higher sorting order keeps the popup above the gallery's canvas, although it is
        // created before the gallery's widgets.
        var canvas = UIFactory.ScreenCanvas("Popup Canvas", sortingOrder: 10);
        var popupRoot = UIFactory.Element("Reward Popup", canvas.Transform);
        popupRoot.Stretch();
        var backdrop = UIFactory.Backdrop(popupRoot.Transform);

        var dialog = UIFactory.Panel(popupRoot.Transform, UITheme.BackgroundPanel, "Dialog");
        // The backdrop closes the popup when clicked, so the dialog must catch clicks on its own
        // surface; otherwise a click between its widgets could fall through and close it.
        dialog.RaycastTarget = true;
        dialog.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(860f, 760f));
        var d = dialog.Transform;
        var ribbon = UIFactory.Panel(d, UITheme.AccentSecondary, "Ribbon");
        // A centred pivot on the dialog's top edge leaves half of the 120 high ribbon standing
        // above the dialog. The close button uses the same trick at the corner and sticks out by
        // 48 - 30 = 18.
        ribbon.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(620f, 120f));
        var title = UIFactory.Label(ribbon.Transform, "REWARD", UITheme.TextHeading, UITheme.TextPrimary, bold: true);
        title.RectTransform.Stretch(0f, 0f, 0f, 8f);
        var close = UIFactory.IconButton(d, UIIcons.Close, ButtonStyle.Danger, 96f, "Close");
        close.RectTransform.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-30f, -30f), new Vector2(96f, 96f));

        var glow = UIFactory.Image(d, UITheme.PanelRaised, "Glow", UISprites.Circle);
        glow.Type = ImageType.Simple;
        // Measured down from the dialog's top, the glow takes 120 to 380, the amount 396 to 486
        // and the message 490 to 546. Collect is anchored to the bottom and begins at 760 - 56 -
        // 130 = 574, so a taller middle part needs a taller dialog.
        glow.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -250f), new Vector2(260f, 260f));
        var coin = UIFactory.Icon(glow.Transform, GameIcons.Coin, null, 200f);
        coin.GameObject.AddComponent<DropShadow>();
        // Only a starting text: Open overwrites it and the empty message before the popup is
        // shown.
        var amount = UIFactory.Label(d, "+250", UITheme.TextTitle, GameTheme.Coins, bold: true);
        amount.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -396f), new Vector2(0f, 90f));
        var message = UIFactory.Label(d, "", UITheme.TextBody, UITheme.TextSecondary);
        message.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(-80f, 56f));
        var collect = UIFactory.Button(d, "COLLECT", ButtonStyle.Primary);
        collect.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(480f, 130f));

        var popup = popupRoot.GameObject.AddComponent<RewardPopup>();
        popup.Amount = amount;
        popup.Message = message;
        backdrop.OnClick.AddListener(popup.Close);
        close.OnClick.AddListener(popup.Close);
        collect.OnClick.AddListener(popup.Close);
        popupRoot.GameObject.SetActive(false);
        // added while hidden, so its first show (the first open) plays too
        var sounds = popupRoot.GameObject.AddComponent<PopupOpenCloseFXPlayer>();
        sounds.SkipFirstEnable = false;
        return popup;
    }

    // ---- world-space and camera canvases -------------------------------------------------------------

    private static void BuildWorld()
    {
        // The tag is what Camera.Main goes by, and the health bars follow that camera. The preview
        // camera further down is left untagged so that it can't take its place.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = Color.FromHex("#8EC5FF");
        cameraObject.Transform.Position = new Vector3(0f, 4.5f, -13f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Angles.Euler(50f, 30f, 0f);
        var ground = new GameObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.Material = new Material(Color.FromHex("#6DBE4B"), "Grass");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);

        // One entry per block. The sign of X also picks the block's material, and an empty damage
        // text means that no damage number is made.
        var kings = new (string Name, float X, int Hp, Color Side, string Damage)[]
        {
            ("Your king", -1.9f, 80, UITheme.AccentSecondary, ""),
            ("Rival king", 1.9f, 35, UITheme.Danger, "-25"),
        };
        foreach (var (name, x, hp, side, damage) in kings)
        {
            var block = new GameObject(name);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = new Material(Color.FromHex(x < 0 ? "#9CA3AF" : "#B07A45"), "Block");
            // The block is 2 high and centred at y 1, so it stands on the ground at 0.
            block.Transform.Position = new Vector3(x, 1f, 0f);
            block.Transform.LocalScale = new Vector3(1.6f, 2f, 1.6f);
            HealthBar(block.Transform, name, hp, side, damage);
        }

        // A HUD on a plane in front of the camera.
        var hudRoot = UIFactory.Element("HUD", null);
        var hud = hudRoot.GameObject.AddComponent<Canvas>();
        hud.RenderMode = RenderMode.ScreenSpaceCamera;
        // The plane lies 2 units from the camera while the blocks are about 13 away, so the HUD
        // comes out in front of them.
        hud.PlaneDistance = 2f;
        var scaler = hudRoot.GameObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 1f;
        // This canvas is put together by hand, so it is given its own raycaster; FIRE gets no
        // clicks without one.
        hudRoot.GameObject.AddComponent<GraphicRaycaster>();
        var banner = UIFactory.Panel(hudRoot.Transform, UITheme.BackgroundPanel, "Turn Banner", 44f);
        banner.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(640f, 120f));
        UIFactory.Label(banner.Transform, "YOUR TURN", UITheme.TextHeading, UITheme.AccentPlay, bold: true).RectTransform.Stretch(0f, 0f, 0f, 6f);
        var fire = UIFactory.Button(hudRoot.Transform, "FIRE", ButtonStyle.Primary);
        fire.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(420f, 140f));

        // A preview camera drawing into a texture that a raw image shows.
        var previewTexture = new RenderTexture(256, 256, "Preview");
        var previewObject = new GameObject("Preview Camera");
        var preview = previewObject.AddComponent<Camera>();
        preview.TargetTexture = previewTexture;
        preview.ClearColor = UITheme.PanelRaised;
        preview.FieldOfView = 40f;
        previewObject.Transform.Position = new Vector3(5f, 3.5f, -4f);
        // Aims at the centre of the rival's block, (1.9, 1, 0). Moving that block in the table
        // above means changing this point too.
        previewObject.Transform.LookAt(new Vector3(1.9f, 1f, 0f));
        var frame = UIFactory.Panel(hudRoot.Transform, UITheme.BackgroundPanel, "Preview Frame");
        frame.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(48f, 300f), new Vector2(280f, 320f));
        var rawPreview = UIFactory.Element("Preview", frame.Transform);
        rawPreview.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(256f, 256f));
        rawPreview.GameObject.AddComponent<RawImage>().Texture = previewTexture;
        var previewCaption = UIFactory.Label(frame.Transform, "Rival castle", 28f, UITheme.TextSecondary);
        previewCaption.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(0f, 40f));

        new GameObject("Debug Panel").AddComponent<DebugPanel>();
        WireFeedback(hudRoot.GameObject);
    }

    /// <summary>The immediate-mode developer panel of test scenes.</summary>
    private sealed class DebugPanel : Behaviour
    {
        /// <summary>
        /// Immediate-mode drawing keeps nothing between frames, so everything is issued again in
        /// each Update, and BeginArea must be matched by EndArea. The box is 4 larger than the area
        /// on each side, which gives the text its margin.
        /// </summary>
        protected override void Update()
        {
            DebugGui.Box(new Rect(6f, 96f, 308f, 108f));
            DebugGui.BeginArea(new Rect(10f, 100f, 300f, 100f));
            DebugGui.Label("Tracking: Rock");
            DebugGui.Label("Behavior: SimpleProjectileBehavior");
            DebugGui.Label("Click projectile to trigger interaction");
            DebugGui.EndArea();
        }
    }

    /// <summary>A world-space bar with a name and a damage number, floating above a block and turned to the camera.</summary>
    private static void HealthBar(Transform owner, string name, int hp, Color side, string damage)
    {
        // Made without a parent, so the block's uneven scale of (1.6, 2, 1.6) can't distort the
        // bar; FollowAbove ties the two together instead.
        var rt = UIFactory.Element("Health Canvas", null);
        rt.GameObject.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        rt.SizeDelta = new Vector2(300f, 120f);
        // Laid out in 300 by 120 units and shrunk a hundredfold to 3 by 1.2 in the world. The
        // blocks stand 3.8 apart, so neighbouring bars don't touch.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.GameObject.AddComponent<FollowAbove>().Target = owner;
        var label = UIFactory.Label(rt.Transform, name, 38f, UITheme.TextPrimary, bold: true);
        label.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 50f));
        var bar = UIFactory.ProgressBar(rt.Transform, side);
        bar.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(0f, 36f));
        // Takes hit points out of 100, so 35 gives 0.35; dividing by a float avoids integer
        // division.
        bar.Value = hp / 100f;
        if (damage.Length > 0)
        {
            var hit = UIFactory.Label(rt.Transform, damage, 64f, UITheme.Danger, bold: true);
            // The pivot is at the number's lower edge and the anchor at the canvas's top, so it
            // floats 10 above the canvas and clears the name.
            hit.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(200f, 90f));
            hit.ColorGradient = VertexGradient.Vertical(Color.FromHex("#FFD0D0"), Color.White);
        }
    }

    /// <summary>Keeps a world-space canvas above its target and facing the main camera.</summary>
    private sealed class FollowAbove : Behaviour
    {
        public Transform? Target { get; set; }

        /// <summary>
        /// Runs after the Update calls of the frame, so the bar uses positions that are already
        /// final and doesn't trail behind a moving block or camera.
        /// </summary>
        protected override void LateUpdate()
        {
            var cam = Camera.Main;
            // Without a living target or a main camera the canvas just stays where it was; it
            // isn't hidden or destroyed.
            if (!Target.IsAlive() || cam is null) return;
            // Half the target's height reaches its top, and 0.9 more clears it: a block centred at
            // 1 with height 2 puts the canvas at 1 + 1 + 0.9 = 2.9.
            Transform.Position = Target.Position + new Vector3(0f, Target.LossyScale.Y * 0.5f + 0.9f, 0f);
            // Copies the camera's rotation instead of looking at its position, so all bars stay
            // parallel to the screen and the text isn't skewed away from the centre.
            Transform.Rotation = cam.Transform.Rotation;
        }
    }

    // ---- helpers ---------------------------------------------------------------------------------------

    private static void Caption(Transform parent, string text, float x, float y)
    {
        var label = UIFactory.Label(parent, text, UITheme.TextCaption, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft);
        Place(label.RectTransform, x, y, 600f, 44f);
    }

    /// <summary>Places a rectangle by its top-left corner, measured from the parent's top-left corner (y down).</summary>
    private static RectTransform Place(RectTransform rt, float x, float y, float width, float height)
    {
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
        return rt;
    }

    /// <summary>The gallery's popup: shows a reward line and amount; closes on the backdrop, the close button or Collect.</summary>
    private sealed class RewardPopup : Behaviour
    {
        public TextLabel? Amount { get; set; }
        public TextLabel? Message { get; set; }

        /// <summary>
        /// Fills in the texts before activating, so old ones never flash up. 250 shows as "+250",
        /// and zero or less leaves the amount blank. Calling it while the popup is open just
        /// replaces the texts.
        /// </summary>
        public void Open(string message, int amount)
        {
            if (Message is not null) Message.Text = message;
            if (Amount is not null) Amount.Text = amount > 0 ? "+" + amount.ToString(CultureInfo.InvariantCulture) : "";
            GameObject.SetActive(true);
        }

        /// <summary>
        /// Hides the popup without destroying it, so the same object and its listeners serve the
        /// next Open.
        /// </summary>
        public void Close() => GameObject.SetActive(false);
    }

    /// <summary>The clip on the video surface: a rock arcs from a slingshot into a small tower, which loses its top block.</summary>
    private static class GalleryClip
    {
        private const int W = 320, H = 180;
        private const float Length = 2.6f;

        public static VideoClip Make() => new("Rock shot", W, H, 24f, Length, Draw);

        /// <summary>
        /// Paints one frame from the time alone and keeps nothing between calls, so the clip can
        /// loop or jump freely. Later shapes cover earlier ones, which makes the order of the calls
        /// the depth order. The origin is at the bottom left with y upwards.
        /// </summary>
        private static void Draw(PixelCanvas c, float t)
        {
            var skyTop = Color.FromHex("#8EC5FF");
            var skyLow = Color.FromHex("#DCEBFF");
            // The shape functions give a distance that is negative inside. A constant -1 therefore
            // fills the whole canvas, and p.Y - 38 fills everything below 38; the soil up to 18 is
            // then painted over the grass.
            c.FillShape(_ => -1f, p => Color.Lerp(skyLow, skyTop, p.Y / H));
            c.FillShape(p => p.Y - 38f, Color.FromHex("#6DBE4B"));
            c.FillShape(p => p.Y - 18f, Color.FromHex("#8B6A45"));
            c.FillCircle(new Vector2(262f, 150f), 14f, new Color(1f, 0.96f, 0.8f));

            // The slingshot.
            var wood = Color.FromHex("#B07A45");
            c.DrawLine(new Vector2(44f, 38f), new Vector2(44f, 66f), 7f, wood);
            c.DrawLine(new Vector2(44f, 66f), new Vector2(34f, 86f), 6f, wood);
            c.DrawLine(new Vector2(44f, 66f), new Vector2(54f, 86f), 6f, wood);

            // The tower: stone base, wood middle, a glass top block that is knocked off on impact.
            const float hit = 1.25f;
            var stone = Color.FromHex("#9CA3AF");
            c.FillRoundedRect(new Rect(232f, 38f, 44f, 26f), 3f, stone);
            c.FillRoundedRect(new Rect(238f, 64f, 32f, 26f), 3f, wood);
            var glass = Color.FromHex("#A8E6FF");
            // Up to the hit at 1.25 s the block rests on the tower, whose pieces stack from 38 to
            // 64, 64 to 90 and 90 to 112. Moving one of them means moving those above it.
            if (t < hit) c.FillRoundedRect(new Rect(242f, 90f, 24f, 22f), 3f, glass);
            else
            {
                var k = t - hit;
                // k is the time since the hit. At 0 this gives (254, 101), the middle of the
                // resting block, so it takes off without a jump. It rises to about 106.6 at k =
                // 0.19, then falls and reaches 49 near k = 0.79, where its height is held while x
                // goes on growing.
                var centre = new Vector2(254f + 70f * k, 101f + 60f * k - 160f * k * k);
                if (centre.Y > 49f) c.FillPolygon(Sdf.RotatedRect(centre, new Vector2(24f, 22f), -260f * k), glass);
                else c.FillPolygon(Sdf.RotatedRect(new Vector2(centre.X, 49f), new Vector2(24f, 22f), 90f), glass);
                // The burst where the rock struck.
                var r = 8f + 70f * k;
                // Fades to nothing at k of about 0.45, when the ring has grown from 8 to about 40;
                // after that the ring isn't drawn.
                var alpha = MathF.Max(0f, 1f - k * 2.2f);
                if (alpha > 0f) c.FillRing(new Vector2(246f, 100f), r, 5f, new Color(1f, 0.85f, 0.4f, alpha));
            }

            // The rock on its arc, with a dotted trail.
            var start = new Vector2(44f, 86f);
            var end = new Vector2(244f, 100f);
            // A straight line plus a bulge that is 0 at both ends, so the arc starts and lands
            // exactly on the two points. Halfway, at u = 0.5, it adds 37.5 and gives (144, 130.5).
            Vector2 At(float u) => Vector2.Lerp(start, end, u) + new Vector2(0f, 150f * u * (1f - u));
            var fly = MathF.Min(1f, t / hit);
            // Dots appear only behind the rock, one for each 0.08 of the path. The progress is
            // capped at 1, so after the hit the full trail of 12 dots remains.
            for (var d = 0.08f; d < fly; d += 0.08f) c.FillCircle(At(d), 2.5f, new Color(1f, 1f, 1f, 0.8f));
            // After the hit the rock is drawn on the ground left of the tower instead and rolls
            // back by 20 a second, from x 226 to 199 by the end of the clip.
            if (t < hit) c.FillCircle(At(fly), 9f, Color.FromHex("#5B5F66"));
            else c.FillCircle(new Vector2(226f - 20f * (t - hit), 45f), 9f, Color.FromHex("#5B5F66"));
        }
    }

    private sealed class PlayOnStart : Behaviour
    {
        /// <summary>
        /// Does nothing if the object has no VideoPlayer.
        /// </summary>
        protected override void Start() => GetComponent<VideoPlayer>()?.Play();
    }
}
