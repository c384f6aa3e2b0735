/*
 * Turns calls from the battle into changes of UI elements, and reports a surrender click through
 * an event. Gauge calls map an angle to an offset along the gauge and move an indicator or marker
 * there. Counter calls take a new total, stop the counter's running tweens and animate from the
 * total given before, so InitMatchInfo should run first to zero the totals and record the labels'
 * resting colours. The surrender button depends on three flags, and the methods that change one
 * recompute its visibility. Separately, the view can report the screen rectangles its active
 * elements cover.
 */
using System.Globalization;
using System.Numerics;
using Brackwyn.MainMenu;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// The battle's screen overlay: both names, the coin and gem balance, the pitch and yaw gauges with the last shot's
/// markers, one block-point counter per side, the settings and surrender buttons, and the king marker. It shows what
/// it is told; the presenter decides when. Every element is optional and skipped when missing.
/// </summary>
public sealed class BattleHudView : Behaviour
{
    private GameObject? _root;
    private Button? _settingsButton;
    private Button? _surrenderButton;
    private BalanceView? _balanceView;
    private KingMarkerView? _kingMarker;

    private RectTransform? _angleGaugeContainer;
    private RectTransform? _angleIndicator;
    private RectTransform? _lastAngleMarker;
    private TextLabel? _angleDegreeText;
    private TextLabel? _lastAngleDegreeText;
    /// <summary>
    /// The angles at the two ends of the pitch gauge and its length in anchored-position units.
    /// With these defaults, offsets run from -200 at -90° to 200 at 90°.
    /// </summary>
    private float _gaugeMinAngle = -90f;
    private float _gaugeMaxAngle = 90f;
    private float _gaugeHeight = 400f;

    private RectTransform? _horizontalAngleGaugeContainer;
    private RectTransform? _horizontalAngleIndicator;
    private RectTransform? _lastHorizontalAngleMarker;
    private TextLabel? _horizontalAngleDegreeText;
    private TextLabel? _lastHorizontalAngleDegreeText;
    private float _horizontalGaugeMinAngle = -90f;
    private float _horizontalGaugeMaxAngle = 90f;
    private float _horizontalGaugeWidth = 400f;

    private TextLabel? _playerBlockRewardText;
    private TextLabel? _opponentBlockRewardText;
    /// <summary>
    /// Shared by the four tweens of a counter change (digits, colour, scale and position), so they
    /// end together.
    /// </summary>
    private float _blocksCounterAnimDuration = 0.5f;
    private float _blocksCounterShakeStrength = 8f;
    private int _blocksCounterShakeVibrato = 12;
    private float _blocksCounterPunchScale = 0.3f;
    private Color _playerBlocksFlashColor = new(0.3f, 1f, 0.3f, 1f);
    private Color _opponentBlocksFlashColor = new(1f, 0.3f, 0.3f, 1f);

    private TextLabel? _playerNameText;
    private TextLabel? _opponentNameText;

    /// <summary>
    /// Awake hides these health elements, and nothing in this class writes values to them or shows
    /// them again.
    /// </summary>
    private Slider? _playerHealthSlider;
    private TextLabel? _playerHealthText;
    private Slider? _opponentHealthSlider;
    private TextLabel? _opponentHealthText;

    /// <summary>
    /// One of three independent conditions on the surrender button, next to the two flags below.
    /// They are kept apart so that lifting one, such as leaving recording mode, does not undo
    /// another.
    /// </summary>
    private bool _ftueAllowsTopBarButtons = true;
    private bool _surrenderLockedAfterConfirm;
    private bool _recordingMode;
    /// <summary>
    /// The total last handed to the counter, used as the start of the next count. It is the target,
    /// not the digits on screen: if 0 to 10 is interrupted at 6 by a total of 12, the new count
    /// starts at 10.
    /// </summary>
    private int _displayedPlayerReward;
    private int _displayedOpponentReward;
    /// <summary>
    /// The colour a flash fades back to. InitMatchInfo replaces it with the label's own colour, so
    /// the theme colour serves only until then.
    /// </summary>
    private Color _playerBlocksDefaultColor = UITheme.TextPrimary;
    private Color _opponentBlocksDefaultColor = UITheme.TextPrimary;

    /// <summary>
    /// Areas are only ever added; one that is inactive or destroyed is skipped when the rectangles
    /// are collected.
    /// </summary>
    private readonly List<RectTransform> _reservedAreas = new();

    /// <summary>The player pressed the surrender button (the confirmation popup listens).</summary>
    public event Action? SurrenderRequested;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? SettingsButton { get => _settingsButton; set => _settingsButton = value; }
    public Button? SurrenderButton { get => _surrenderButton; set => _surrenderButton = value; }
    public BalanceView? BalanceView { get => _balanceView; set => _balanceView = value; }
    public KingMarkerView? KingMarker { get => _kingMarker; set => _kingMarker = value; }

    public RectTransform? AngleGaugeContainer { get => _angleGaugeContainer; set => _angleGaugeContainer = value; }
    public RectTransform? AngleIndicator { get => _angleIndicator; set => _angleIndicator = value; }
    public RectTransform? LastAngleMarker { get => _lastAngleMarker; set => _lastAngleMarker = value; }
    public TextLabel? AngleDegreeText { get => _angleDegreeText; set => _angleDegreeText = value; }
    public TextLabel? LastAngleDegreeText { get => _lastAngleDegreeText; set => _lastAngleDegreeText = value; }
    /// <summary>
    /// A new range or length takes effect at the next angle update; setting it does not move an
    /// indicator or marker already placed.
    /// </summary>
    public float GaugeMinAngle { get => _gaugeMinAngle; set => _gaugeMinAngle = value; }
    public float GaugeMaxAngle { get => _gaugeMaxAngle; set => _gaugeMaxAngle = value; }
    public float GaugeHeight { get => _gaugeHeight; set => _gaugeHeight = value; }

    public RectTransform? HorizontalAngleGaugeContainer { get => _horizontalAngleGaugeContainer; set => _horizontalAngleGaugeContainer = value; }
    public RectTransform? HorizontalAngleIndicator { get => _horizontalAngleIndicator; set => _horizontalAngleIndicator = value; }
    public RectTransform? LastHorizontalAngleMarker { get => _lastHorizontalAngleMarker; set => _lastHorizontalAngleMarker = value; }
    public TextLabel? HorizontalAngleDegreeText { get => _horizontalAngleDegreeText; set => _horizontalAngleDegreeText = value; }
    public TextLabel? LastHorizontalAngleDegreeText { get => _lastHorizontalAngleDegreeText; set => _lastHorizontalAngleDegreeText = value; }
    public float HorizontalGaugeMinAngle { get => _horizontalGaugeMinAngle; set => _horizontalGaugeMinAngle = value; }
    public float HorizontalGaugeMaxAngle { get => _horizontalGaugeMaxAngle; set => _horizontalGaugeMaxAngle = value; }
    public float HorizontalGaugeWidth { get => _horizontalGaugeWidth; set => _horizontalGaugeWidth = value; }

    public TextLabel? PlayerBlockRewardText { get => _playerBlockRewardText; set => _playerBlockRewardText = value; }
    public TextLabel? OpponentBlockRewardText { get => _opponentBlockRewardText; set => _opponentBlockRewardText = value; }
    public float BlocksCounterAnimDuration { get => _blocksCounterAnimDuration; set => _blocksCounterAnimDuration = value; }
    public float BlocksCounterShakeStrength { get => _blocksCounterShakeStrength; set => _blocksCounterShakeStrength = value; }
    public int BlocksCounterShakeVibrato { get => _blocksCounterShakeVibrato; set => _blocksCounterShakeVibrato = value; }
    public float BlocksCounterPunchScale { get => _blocksCounterPunchScale; set => _blocksCounterPunchScale = value; }
    public Color PlayerBlocksFlashColor { get => _playerBlocksFlashColor; set => _playerBlocksFlashColor = value; }
    public Color OpponentBlocksFlashColor { get => _opponentBlocksFlashColor; set => _opponentBlocksFlashColor = value; }

    public TextLabel? PlayerNameText { get => _playerNameText; set => _playerNameText = value; }
    public TextLabel? OpponentNameText { get => _opponentNameText; set => _opponentNameText = value; }

    public Slider? PlayerHealthSlider { get => _playerHealthSlider; set => _playerHealthSlider = value; }
    public TextLabel? PlayerHealthText { get => _playerHealthText; set => _playerHealthText = value; }
    public Slider? OpponentHealthSlider { get => _opponentHealthSlider; set => _opponentHealthSlider = value; }
    public TextLabel? OpponentHealthText { get => _opponentHealthText; set => _opponentHealthText = value; }

    /// <summary>
    /// The view's own copy of the mode, set by SetRecordingMode. The show methods here do not
    /// consult it, so the caller has to hold them back.
    /// </summary>
    public bool IsRecordingMode => _recordingMode;

    /// <summary>The totals the counters last animated to.</summary>
    public int DisplayedPlayerReward => _displayedPlayerReward;
    public int DisplayedOpponentReward => _displayedOpponentReward;

    protected override void Awake()
    {
        // the kings' world-space bars took over from these
        HideObject(_playerHealthSlider?.GameObject);
        HideObject(_playerHealthText?.GameObject);
        HideObject(_opponentHealthSlider?.GameObject);
        HideObject(_opponentHealthText?.GameObject);
        // The only place the click listener is added, so the button must be assigned before Awake
        // runs for its clicks to be reported.
        _surrenderButton?.OnClick.AddListener(OnSurrenderClicked);
    }

    protected override void OnDestroy()
    {
        _surrenderButton?.OnClick.RemoveListener(OnSurrenderClicked);
        // Stops tweens whose callbacks would otherwise go on writing to labels after this view is
        // gone.
        KillCounterTweens(_playerBlockRewardText);
        KillCounterTweens(_opponentBlockRewardText);
    }

    /// <summary>
    /// Another element of the battle's screen that world-space bars keep clear of while it shows (the hand of cards
    /// under the aiming view).
    /// </summary>
    public void ReserveScreenArea(RectTransform? area)
    {
        // The duplicate check lets a caller reserve the same area repeatedly while it still yields
        // one rectangle.
        if (area is not null && !_reservedAreas.Contains(area)) _reservedAreas.Add(area);
    }

    /// <summary>
    /// The screen rectangles (pixels from the bottom left) the HUD covers now: the balance, the buttons, both name
    /// plates and the gauges while each shows, and the reserved areas while they show. Nothing while the HUD is hidden.
    /// </summary>
    public void GetShownScreenRects(List<Rect> rects)
    {
        // The caller's list is emptied first, so it can be reused from call to call and never
        // keeps rectangles of elements that have since been hidden.
        rects.Clear();
        if (_root.IsAlive() && _root.ActiveInHierarchy)
        {
            // The parent of the text is measured, so the rectangle covers the plate around the
            // amount and not just its digits. A missing link anywhere in the chain gives null,
            // which AddShown skips.
            AddShown(rects, _balanceView?.CoinsText?.Transform.Parent?.GetComponent<RectTransform>());
            AddShown(rects, _balanceView?.GemsText?.Transform.Parent?.GetComponent<RectTransform>());
            AddShown(rects, _settingsButton?.RectTransform);
            AddShown(rects, _surrenderButton?.RectTransform);
            AddShown(rects, _playerNameText?.Transform.Parent?.GetComponent<RectTransform>());
            AddShown(rects, _opponentNameText?.Transform.Parent?.GetComponent<RectTransform>());
            AddShown(rects, _angleGaugeContainer);
            AddShown(rects, _horizontalAngleGaugeContainer);
        }
        // Reserved areas are outside the root check: they are reported while they are active
        // themselves, even when the HUD's root is hidden.
        foreach (var area in _reservedAreas) AddShown(rects, area);
    }

    private static void AddShown(List<Rect> rects, RectTransform? element)
    {
        // ActiveInHierarchy also covers hidden parents, so an element whose own switch is on but
        // whose container is off adds no rectangle.
        if (element is null || !element.IsAlive() || !element.GameObject.ActiveInHierarchy) return;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        element.GetWorldCorners(corners);
        var camera = element.GetComponentInParent<Canvas>()?.EventCamera;
        // The bounds start inverted so that the first corner replaces all four. Taking the
        // extremes over four corners gives an upright box even for a rotated element. Corners at
        // (100,50), (100,90), (300,90) and (300,50) give x 100, y 50, width 200, height 40.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, corner);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        rects.Add(new Rect(minX, minY, maxX - minX, maxY - minY));
    }

    public void InitMatchInfo(string playerName, string opponentName)
    {
        // Both totals restart at zero to agree with the "0" written below; otherwise the first
        // count of a new match would start from the last match's total.
        _displayedPlayerReward = 0;
        _displayedOpponentReward = 0;
        if (_playerBlockRewardText is not null)
        {
            // Whatever colour the label has now becomes its resting colour, so call this while no
            // flash is fading; a tint read in mid-fade would be kept as the default.
            _playerBlocksDefaultColor = _playerBlockRewardText.Color;
            _playerBlockRewardText.Text = "0";
        }
        if (_opponentBlockRewardText is not null)
        {
            _opponentBlocksDefaultColor = _opponentBlockRewardText.Color;
            _opponentBlockRewardText.Text = "0";
        }
        if (_playerNameText is not null) _playerNameText.Text = playerName;
        if (_opponentNameText is not null) _opponentNameText.Text = opponentName;
    }

    /// <summary>
    /// Switches the root alone. The elements below keep their own active flags, so a gauge hidden
    /// earlier stays hidden when the HUD comes back.
    /// </summary>
    public void Show() => ShowObject(_root);

    public void Hide() => HideObject(_root);

    public void SetRecordingMode(bool enabled)
    {
        _recordingMode = enabled;
        SetObjectActive(_settingsButton?.GameObject, !enabled);
        SetObjectActive(_playerBlockRewardText?.GameObject, !enabled);
        SetObjectActive(_opponentBlockRewardText?.GameObject, !enabled);
        // Not simply set to the opposite of the mode like the elements above, because the tutorial
        // or a confirmed surrender may still forbid the button after recording ends.
        RefreshSurrenderButton();
        // Leaving the mode does not bring gauges or markers back; they reappear with the next call
        // that shows them.
        if (!enabled) return;
        HideAngleGauge();
        HideHorizontalAngleGauge();
        HideLastAngleMarker();
        HideLastHorizontalAngleMarker();
    }

    public void SetSurrenderInteractable(bool interactable)
    {
        // Stored inverted, as a lock. False hides the button instead of greying it out, and the
        // lock holds until this is called with true; InitMatchInfo does not clear it.
        _surrenderLockedAfterConfirm = !interactable;
        RefreshSurrenderButton();
    }

    public void ApplyFtueTopBarState(bool topBarInteractionsAllowed)
    {
        _ftueAllowsTopBarButtons = topBarInteractionsAllowed;
        RefreshSurrenderButton();
    }

    /// <summary>Whether the surrender button shows: no recording mode, the tutorial allows it and no surrender was confirmed.</summary>
    public bool IsSurrenderButtonAllowed => !_recordingMode && _ftueAllowsTopBarButtons && !_surrenderLockedAfterConfirm;

    // ---- gauges -----------------------------------------------------------------------------------

    public void ShowAngleGauge() => ShowObject(_angleGaugeContainer?.GameObject);

    public void HideAngleGauge() => HideObject(_angleGaugeContainer?.GameObject);

    public void ShowHorizontalAngleGauge() => ShowObject(_horizontalAngleGaugeContainer?.GameObject);

    public void HideHorizontalAngleGauge() => HideObject(_horizontalAngleGaugeContainer?.GameObject);

    public void UpdateAngle(float angleDegrees)
    {
        // The text is written before the check below, so the degree readout works even without an
        // indicator or gauge container.
        if (_angleDegreeText is not null) _angleDegreeText.Text = PitchText(angleDegrees);
        if (_angleIndicator is null || _angleGaugeContainer is null) return;
        // Only Y changes; the indicator keeps its authored X. With the default range and length,
        // 45° sits at (45 + 90) / 180 = 0.75 of the gauge, which is -200 + 0.75 × 400 = 100 above
        // the centre.
        _angleIndicator.AnchoredPosition = _angleIndicator.AnchoredPosition with { Y = GaugeOffset(angleDegrees, _gaugeMinAngle, _gaugeMaxAngle, _gaugeHeight) };
    }

    public void UpdateHorizontalAngle(float angleDegrees)
    {
        // The text drops the sign while the offset keeps it: at -30° the label reads 30° and the
        // indicator sits at about -66.7, left of the centre, with the defaults.
        if (_horizontalAngleDegreeText is not null) _horizontalAngleDegreeText.Text = YawText(angleDegrees);
        if (_horizontalAngleIndicator is null || _horizontalAngleGaugeContainer is null) return;
        _horizontalAngleIndicator.AnchoredPosition = _horizontalAngleIndicator.AnchoredPosition with
        {
            X = GaugeOffset(angleDegrees, _horizontalGaugeMinAngle, _horizontalGaugeMaxAngle, _horizontalGaugeWidth),
        };
    }

    public void ShowLastAngleMarker(float angle)
    {
        // Unlike UpdateAngle, this checks before writing the text, so without a marker or
        // container nothing changes at all.
        if (_lastAngleMarker is null || _angleGaugeContainer is null) return;
        if (_lastAngleDegreeText is not null) _lastAngleDegreeText.Text = PitchText(angle);
        _lastAngleMarker.AnchoredPosition = _lastAngleMarker.AnchoredPosition with { Y = GaugeOffset(angle, _gaugeMinAngle, _gaugeMaxAngle, _gaugeHeight) };
        ShowObject(_lastAngleMarker.GameObject);
        // A marker is only visible inside an active gauge, so the container is activated too.
        // Hiding the marker later does not hide the gauge.
        ShowObject(_angleGaugeContainer.GameObject);
    }

    public void ShowLastHorizontalAngleMarker(float angle)
    {
        if (_lastHorizontalAngleMarker is null || _horizontalAngleGaugeContainer is null) return;
        if (_lastHorizontalAngleDegreeText is not null) _lastHorizontalAngleDegreeText.Text = YawText(angle);
        _lastHorizontalAngleMarker.AnchoredPosition = _lastHorizontalAngleMarker.AnchoredPosition with
        {
            X = GaugeOffset(angle, _horizontalGaugeMinAngle, _horizontalGaugeMaxAngle, _horizontalGaugeWidth),
        };
        ShowObject(_lastHorizontalAngleMarker.GameObject);
        ShowObject(_horizontalAngleGaugeContainer.GameObject);
    }

    public void HideLastAngleMarker() => HideObject(_lastAngleMarker?.GameObject);

    public void HideLastHorizontalAngleMarker() => HideObject(_lastHorizontalAngleMarker?.GameObject);

    /// <summary>
    /// Where along a gauge of <paramref name="length"/> units the angle sits, from its centre: the angle's place
    /// between <paramref name="min"/> and <paramref name="max"/>, clamped to the ends (the low end when they are equal).
    /// </summary>
    public static float GaugeOffset(float angle, float min, float max, float length)
    {
        // A range given backwards works and flips the gauge: with min 90 and max -90 the span is
        // -180, so 45° gives t = 0.25 and, at length 400, an offset of -100. Equal ends are caught
        // below to avoid dividing by zero.
        var span = max - min;
        var t = span == 0f ? 0f : Math.Clamp((angle - min) / span, 0f, 1f);
        // Clamp lets NaN through, as from a NaN angle or an infinite bound, and a NaN position
        // would corrupt the layout. Such input lands on the low end.
        if (float.IsNaN(t)) t = 0f;
        return -length / 2f + t * length;
    }

    /// <summary>The pitch as whole degrees: "{0:F0}°".</summary>
    public static string PitchText(float angle) => string.Format(CultureInfo.InvariantCulture, "{0:F0}°", angle);

    /// <summary>The yaw's size as whole degrees, whichever side it turns to.</summary>
    public static string YawText(float angle) => string.Format(CultureInfo.InvariantCulture, "{0:F0}°", MathF.Abs(angle));

    // ---- block counters ---------------------------------------------------------------------------

    public void AnimatePlayerBlockReward(int totalReward)
    {
        // The old total has to be passed before the next line overwrites it. The new one is stored
        // even when the label is missing.
        AnimateCounter(_playerBlockRewardText, _displayedPlayerReward, totalReward, _playerBlocksDefaultColor, _playerBlocksFlashColor);
        _displayedPlayerReward = totalReward;
    }

    public void AnimateOpponentBlockReward(int totalReward)
    {
        AnimateCounter(_opponentBlockRewardText, _displayedOpponentReward, totalReward, _opponentBlocksDefaultColor, _opponentBlocksFlashColor);
        _displayedOpponentReward = totalReward;
    }

    private void AnimateCounter(TextLabel? text, int from, int to, Color defaultColor, Color flashColor)
    {
        // An unchanged total gives no flash or shake, so callers may refresh as often as they
        // like. A lower total does animate, counting down.
        if (from == to || text is null) return;
        var rect = text.RectTransform;
        // a shake still running puts its counter back where it stood before it is stopped, so the kept position is the counter's own
        KillCounterTweens(text);
        var restPosition = rect.AnchoredPosition;
        var duration = _blocksCounterAnimDuration;

        // The tween drives a plain number, not a property of the label, so it is tied to the
        // label's transform explicitly; KillCounterTweens finds it through that target.
        Tween.Int(from, to, duration, v => text.Text = v.ToString(CultureInfo.InvariantCulture))
            .SetEase(Ease.OutQuart)
            .SetTarget(text.Transform);

        // The flash is set at once and then fades, so a change arriving in mid-fade starts again
        // from the full flash colour and still ends at the resting one.
        text.Color = flashColor;
        text.TweenColor(defaultColor, duration).SetEase(Ease.OutQuad);

        // Killing a shake midway would leave the label distorted, so the callback resets its
        // scale. This takes 1 as the counter's resting scale; a label authored at another scale
        // would lose it.
        rect.ShakeScale(duration, _blocksCounterPunchScale, _blocksCounterShakeVibrato, 0.5f, fadeOut: true)
            .OnKill(() => rect.LocalScale = Vector3.One);

        // The callback holds the position read above, so an interrupted shake cannot make the
        // label drift away over repeated hits.
        rect.ShakeAnchoredPosition(duration, _blocksCounterShakeStrength, _blocksCounterShakeVibrato, 90f, fadeOut: true)
            .SetEase(Ease.OutQuad)
            .OnKill(() => rect.AnchoredPosition = restPosition);
    }

    private static void KillCounterTweens(TextLabel? text)
    {
        if (text is null) return;
        // Three kills because the tweens hang on different objects: the colour fade is started on
        // the label, the shakes on its RectTransform, and the digit count is targeted at its
        // transform. A tween added to the counters needs one of these targets to be stopped here.
        Tween.Kill(text);
        Tween.Kill(text.RectTransform);
        Tween.Kill(text.Transform);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private void OnSurrenderClicked() => SurrenderRequested?.Invoke();

    /// <summary>
    /// The one place that applies the combined rule to the button, so call it after changing any of
    /// the three flags.
    /// </summary>
    private void RefreshSurrenderButton() => SetObjectActive(_surrenderButton?.GameObject, IsSurrenderButtonAllowed);

    private static void ShowObject(GameObject? go) => SetObjectActive(go, true);

    private static void HideObject(GameObject? go) => SetObjectActive(go, false);

    private static void SetObjectActive(GameObject? go, bool active)
    {
        // Null and destroyed objects are skipped, which is what makes the HUD's elements optional.
        // ActiveSelf is compared, not the state in the hierarchy, so an element can be switched
        // while the root is hidden and appears correctly once the root shows.
        if (go is not null && go.IsAlive() && go.ActiveSelf != active) go.SetActive(active);
    }
}
