/*
 * Runs a rewarded show as a canvas of its own and turns time on screen into the show's reward.
 * Open hands the show to a new component, then Build creates the widgets and ends with a first
 * Update. From there Update drives each frame: it takes the overlay down if the show is over,
 * otherwise Tick advances the elapsed time, earns the reward and refreshes the countdown, and
 * Animate derives the poster's motion from that same time. CloseAd ends the show and then removes
 * the canvas, while Dismiss removes the canvas without telling the show.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Services.Ads;

/// <summary>
/// The full-screen rewarded ad the stand-in shows in the window: a short animated poster (a ball slung at a little
/// tower that jolts at each hit) with a countdown. Watched to the end the show earns its reward, reported at once while
/// the ad is still up; the close button (or Escape) closes it at any time, early without the reward. Runs on real
/// time, above every other canvas, and survives scene loads until it closes.
/// </summary>
public sealed class RewardedAdOverlay : Behaviour
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 30000;

    /// <summary>
    /// Seconds from one throw to the next. The ball flies for the first 0.9 s of them, and the
    /// remaining 0.7 s leave room for the jolt to die down before the next throw.
    /// </summary>
    private const float ThrowPeriod = 1.6f;
    private const float FlightTime = 0.9f;
    /// <summary>
    /// Top edge of the grass, measured from the centre of the 720-high stage: -360 + 130 + 40 =
    /// -190. The sling and the tower stand on it, so it must change together with the grass strip
    /// in Build.
    /// </summary>
    private const float GroundTop = -190f;
    private static readonly Vector2 SlingFork = new(-300f, -10f);
    /// <summary>
    /// Lies just inside the left edge of the fourth block, which Build centres at (230, 52) with a
    /// width of 120, so its edge is at x = 170. Changing the block sizes moves the tower away from
    /// this point.
    /// </summary>
    private static readonly Vector2 HitPoint = new(180f, 52f);

    private static readonly Color Night = Color.FromHex("#101830");
    private static readonly Color Grass = Color.FromHex("#6DBE4B");
    private static readonly Color Earth = Color.FromHex("#8B6A45");
    private static readonly Color Wood = Color.FromHex("#B07A45");
    private static readonly Color Stone = Color.FromHex("#9CA3AF");
    private static readonly Color Sky = Color.FromHex("#8EC5FF");

    private RewardedAdShow? _show;
    private float _elapsed;
    private TextLabel? _countdown;
    private TextLabel? _caption;
    private Slider? _progress;
    private Button? _close;
    private RectTransform? _ball;
    private RectTransform? _burst;
    /// <summary>
    /// Tower blocks from the bottom up with their resting places. The index serves as the height in
    /// Animate, and offsets are added to Home rather than to the current position, so they cannot
    /// build up.
    /// </summary>
    private readonly List<(RectTransform Block, Vector2 Home)> _blocks = new();
    /// <summary>
    /// Number of the last throw whose hit was played; -1 lets throw 0 count as new.
    /// </summary>
    private int _lastThrow = -1;
    /// <summary>
    /// Strength of the current hit, from 1 at impact down to 0 at rest; it drives both the tower
    /// and the ring.
    /// </summary>
    private float _jolt;

    /// <summary>The overlay on screen, or null.</summary>
    public static RewardedAdOverlay? Current { get; private set; }

    public RewardedAdShow? Show => _show;

    /// <summary>Seconds the ad has run.</summary>
    public float Elapsed => _elapsed;

    public Button? CloseButton => _close;

    public string CountdownText => _countdown?.Text ?? "";

    /// <summary>The line above the watch bar.</summary>
    public string CaptionText => _caption?.Text ?? "";

    /// <summary>Builds the overlay for <paramref name="show"/> (main thread).</summary>
    public static RewardedAdOverlay Open(RewardedAdShow show)
    {
        ArgumentNullException.ThrowIfNull(show);
        // Takes down the older overlay without closing its show; RewardedAd.Show has already
        // failed the previous show by the time it opens a new one.
        if (Current.IsAlive()) Current.Dismiss();
        var canvas = UIFactory.ScreenCanvas("Rewarded Ad", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var overlay = canvas.GameObject.AddComponent<RewardedAdOverlay>();
        // Must be set before Build, whose closing Update would dismiss an overlay that has no
        // show.
        overlay._show = show;
        overlay.Build(canvas.Transform);
        Current = overlay;
        return overlay;
    }

    /// <summary>The player closes the ad: early without the reward, after the countdown once it has been earned.</summary>
    public void CloseAd()
    {
        _show?.Close();
        Dismiss();
    }

    protected override void Update()
    {
        // Catches a show that ended by a route other than this overlay, before any more time is
        // counted towards its reward.
        if (_show is null || _show.IsOver)
        {
            Dismiss();
            return;
        }
        Tick(Time.UnscaledDeltaTime);
        // Checked after Tick, so an Escape pressed on the very frame the countdown runs out still
        // comes after the reward.
        if (Input.Input.GetKeyDown(Key.Escape)) CloseAd();
    }

    private void Tick(float dt)
    {
        if (_show is null) return;
        _elapsed += dt;
        var duration = _show.DurationSeconds;
        // The RewardEarned check keeps later frames from earning again, since the elapsed time
        // goes on growing while the ad stays up.
        if (!_show.RewardEarned && _elapsed >= duration)
        {
            _show.EarnReward();
            if (_caption is not null) _caption.Text = "Reward earned! Close the ad to go back.";
        }
        // A duration of zero or less shows a full bar instead of dividing by it.
        if (_progress is not null) _progress.Value = duration <= 0f ? 1f : Math.Clamp(_elapsed / duration, 0f, 1f);
        if (_countdown is not null)
        {
            // Rounds up, so a started second still counts: with 5 s to run and 3.2 s elapsed, 1.8
            // s are left and the label reads 2.
            var left = (int)MathF.Ceiling(MathF.Max(0f, duration - _elapsed));
            _countdown.Text = _show.RewardEarned ? "Reward earned" : string.Format(CultureInfo.InvariantCulture, "Reward in {0}", left);
        }
        Animate(dt);
    }

    protected override void OnDestroy()
    {
        // Covers destruction that did not go through Dismiss. The comparison protects a newer
        // overlay that has taken the place of this one.
        if (Current == this) Current = null;
    }

    /// <summary>
    /// Can be called again without effect: Current is cleared just when it is this overlay, and a
    /// game object that is no longer alive is left alone.
    /// </summary>
    private void Dismiss()
    {
        if (Current == this) Current = null;
        if (GameObject.IsAlive()) Destroy(GameObject);
    }

    private void Animate(float dt)
    {
        // Splits the elapsed time into a throw number and the time within that throw: 4 s gives
        // throw 2 at 0.8 s, with the ball still in the air.
        var cycle = (int)(_elapsed / ThrowPeriod);
        var t = _elapsed - cycle * ThrowPeriod;
        if (_ball is not null)
        {
            // a lob from the sling on the left to the top of the tower
            var k = Math.Clamp(t / FlightTime, 0f, 1f);
            var from = SlingFork;
            var to = HitPoint;
            // The added height 4k(1 - k) is 0 at both ends and 1 half way, so the ball leaves the
            // fork and meets the hit point exactly, and passes 260 above the straight line in the
            // middle.
            var p = Vector2.Lerp(from, to, k) + new Vector2(0f, 260f * 4f * k * (1f - k));
            _ball.AnchoredPosition = p;
            _ball.GameObject.SetActive(t < FlightTime);
        }
        // Fires on the first frame at or past the landing, once per throw, however the frames
        // fall.
        if (t >= FlightTime && _lastThrow != cycle)
        {
            _lastThrow = cycle;
            _jolt = 1f;
        }
        // Fades from 1 to 0 in about 0.45 s (1 / 2.2), well within the 1.6 s between hits.
        _jolt = MathF.Max(0f, _jolt - dt * 2.2f);
        for (var i = 0; i < _blocks.Count; i++)
        {
            var (block, rest) = _blocks[i];
            // Runs from 0 for the bottom block to 1 for the top one, in steps of 0.25 with five
            // blocks, so the base stands still and the top sways most. The Max avoids a division
            // by zero for a single block.
            var height = i / (float)Math.Max(1, _blocks.Count - 1);
            // Adding the index shifts the phase, so neighbouring blocks sway out of step. Both
            // offsets carry the jolt as a factor and vanish with it, which brings the blocks back
            // to rest.
            var wobble = MathF.Sin(_jolt * 18f + i) * 14f * _jolt * height;
            block.AnchoredPosition = rest + new Vector2(wobble, 22f * _jolt * height * _jolt);
        }
        if (_burst is not null)
        {
            var burst = 1f - _jolt;
            _burst.GameObject.SetActive(_jolt > 0f);
            // The ring grows from 0.4 to 1.8 times its size as the jolt fades, while its colour
            // turns transparent.
            _burst.LocalScale = new Vector3(0.4f + burst * 1.4f);
            if (_burst.GameObject.GetComponent<Image>() is { } ring) ring.Color = UITheme.AccentPlay.WithAlpha(_jolt);
        }
    }

    private void Build(Transform root)
    {
        var backdrop = UIFactory.Image(root, Night, "Backdrop");
        backdrop.RectTransform.Stretch();
        // The backdrop takes the touches that miss the ad's own controls, so they do not reach the
        // canvases below.
        backdrop.RaycastTarget = true;

        // the ad's own top bar: an "Ad" chip, the countdown and the close button
        var chip = UIFactory.Panel(root, UITheme.PanelRaised, "Ad Chip", 20f, shadow: false);
        chip.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -72f), new Vector2(120f, 72f));
        UIFactory.Label(chip.Transform, "Ad", UITheme.TextCaption, UITheme.TextPrimary, bold: true);
        var kind = UIFactory.Label(root, "Rewarded video", UITheme.TextCaption, UITheme.TextSecondary, alignment: TextAnchor.MiddleLeft);
        kind.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(188f, -72f), new Vector2(360f, 72f));

        var pill = UIFactory.Panel(root, UITheme.BackgroundPanel, "Countdown", 36f, shadow: false);
        // Chip, countdown and close button have different heights, but their offsets put all three
        // centres 108 below the top edge. The right edge at -184 leaves a gap of 32 beside the
        // close button.
        pill.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-184f, -64f), new Vector2(330f, 88f));
        _countdown = UIFactory.Label(pill.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true);

        _close = UIFactory.IconButton(root, UIIcons.Close, ButtonStyle.Neutral, 104f, "Close Ad");
        _close.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-48f, -56f), new Vector2(104f, 104f));
        _close.OnClick.AddListener(CloseAd);

        // the poster
        var poster = UIFactory.Panel(root, UITheme.BackgroundPanel, "Poster");
        poster.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(960f, 1280f));
        var title = UIFactory.Label(poster.Transform, "STONEBROOK SLING WORKS", UITheme.TextHeading, UITheme.AccentPlay, bold: true);
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(-80f, 80f));
        title.BestFit = true;
        var tagline = UIFactory.Label(poster.Transform, "Throw farther. Build higher.", UITheme.TextBody, UITheme.TextSecondary);
        tagline.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(-80f, 60f));

        var stage = UIFactory.Image(poster.Transform, Sky, "Stage", UISprites.RoundedRect(24f));
        stage.RaycastTarget = false;
        stage.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(840f, 720f));
        var earth = UIFactory.Image(stage.Transform, Earth, "Earth", UISprites.RoundedRect(24f));
        earth.RaycastTarget = false;
        earth.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 150f));
        var grass = UIFactory.Image(stage.Transform, Grass, "Grass");
        grass.RaycastTarget = false;
        grass.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(0f, 40f));

        // a sling on the left: two posts and a base
        Piece(stage.Transform, Wood, new Vector2(-300f, GroundTop + 60f), new Vector2(26f, 120f), "Sling Post");
        Piece(stage.Transform, Wood, new Vector2(-300f, GroundTop + 124f), new Vector2(96f, 18f), "Sling Cross");
        Piece(stage.Transform, Wood, new Vector2(-339f, GroundTop + 160f), new Vector2(18f, 70f), "Sling Arm L");
        Piece(stage.Transform, Wood, new Vector2(-261f, GroundTop + 160f), new Vector2(18f, 70f), "Sling Arm R");

        // the tower on the right, bottom up
        var sizes = new[] { new Vector2(190f, 70f), new Vector2(150f, 70f), new Vector2(170f, 60f), new Vector2(120f, 60f), new Vector2(90f, 50f) };
        // Positions are block centres, hence the half heights: the first is -190 + 35 = -155, the
        // next -155 + 35 + 35 + 4 = -81, with a gap of 4 between blocks.
        var y = GroundTop + sizes[0].Y * 0.5f;
        for (var i = 0; i < sizes.Length; i++)
        {
            var size = sizes[i];
            var rest = new Vector2(230f, y);
            var block = Piece(stage.Transform, i % 2 == 0 ? Stone : Wood, rest, size, "Block " + i);
            _blocks.Add((block, rest));
            y += size.Y * 0.5f + (i + 1 < sizes.Length ? sizes[i + 1].Y * 0.5f : 0f) + 4f;
        }

        var burst = UIFactory.Image(stage.Transform, UITheme.AccentPlay, "Hit", UISprites.Ring(0.18f));
        burst.RaycastTarget = false;
        burst.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), HitPoint, new Vector2(140f, 140f));
        _burst = burst.RectTransform;
        var ball = UIFactory.Image(stage.Transform, Color.FromHex("#5B6270"), "Ball", UISprites.Circle);
        ball.RaycastTarget = false;
        ball.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), SlingFork, new Vector2(64f, 64f));
        _ball = ball.RectTransform;

        // Part of the picture: no click handler is attached to it.
        var cta = UIFactory.Panel(poster.Transform, UITheme.AccentPlay, "Call To Action", UITheme.ButtonRadius);
        cta.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(520f, 130f));
        UIFactory.Label(cta.Transform, "PLAY FREE", UITheme.TextButton, UITheme.TextOnAccentPlay, bold: true);

        // the watch bar along the bottom
        _caption = UIFactory.Label(root, "Watch to the end to earn your reward", UITheme.TextCaption, UITheme.TextSecondary);
        _caption.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(-96f, 60f));
        _progress = UIFactory.ProgressBar(root, UITheme.AccentPlay, name: "Watch Progress");
        _progress.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(-96f, UITheme.ProgressBarHeight));
        // Fills the countdown and bar and places the moving pieces right away, so it has to come
        // after every widget is made. It also counts the current frame's time towards the ad.
        Update();
    }

    /// <summary>
    /// Places a rounded piece by its centre, measured from the centre of the parent, and returns
    /// its transform so that a caller such as the tower loop can move it later.
    /// </summary>
    private static RectTransform Piece(Transform parent, Color color, Vector2 position, Vector2 size, string name)
    {
        var image = UIFactory.Image(parent, color, name, UISprites.RoundedRect(8f, 4f));
        image.RaycastTarget = false;
        image.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return image.RectTransform;
    }
}
