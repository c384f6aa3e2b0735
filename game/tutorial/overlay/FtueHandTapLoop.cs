/*
 * Drives the tapping hand as one repeating tween sequence and switches the target's highlight in
 * step with it. Play stops the earlier loop, finds the highlight, converts the target's position
 * into the hand parent's coordinates and builds the sequence from those values. Its callbacks turn
 * the highlight on at the press and off before the next round, while Stop turns it off when a loop
 * is cut short. The image, canvas and target must be set before Play, which otherwise returns
 * without starting a loop.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// A pointer hand that taps a UI element: it moves from a start point onto the element, presses (shrinks and comes
/// back) while the element's "highlight" child lights up, holds, and jumps back to the start, without end. It plays
/// whenever its object becomes active and stops when it goes inactive.
/// </summary>
public sealed class FtueHandTapLoop : Behaviour
{
    public const string HighlightChildName = "highlight";

    private RectTransform? _handRect;
    private Image? _handImage;
    private Canvas? _canvas;
    private RectTransform? _uiTarget;
    private bool _autoLinkCameraMain;
    private Vector2 _uiTargetOffset;
    private Sprite? _normalSprite;
    private Sprite? _pressedSprite;
    /// <summary>
    /// Added to the target point in units of the hand's parent: a target at (0, 0) makes the hand
    /// start at (120, 80).
    /// </summary>
    private Vector2 _startOffset = new(120f, 80f);
    private float _moveToTargetDuration = 0.5f;
    private float _pressDuration = 0.22f;
    private float _pauseAfterPress = 0.35f;
    private float _pauseBeforeLoop = 0.35f;
    private Ease _moveEase = Ease.OutQuad;
    private float _pressScaleMultiplier = 0.92f;
    private bool _playOnEnable = true;
    private Sequence? _loopSequence;
    private Vector3 _baseScale = Vector3.One;
    private GameObject? _highlightFromTarget;

    public RectTransform? HandRect { get => _handRect; set => _handRect = value; }
    public Image? HandImage { get => _handImage; set => _handImage = value; }
    public Canvas? Canvas { get => _canvas; set => _canvas = value; }
    public RectTransform? UiTarget => _uiTarget;
    public bool AutoLinkCameraMain { get => _autoLinkCameraMain; set => _autoLinkCameraMain = value; }
    public Vector2 UiTargetOffset { get => _uiTargetOffset; set => _uiTargetOffset = value; }
    public Sprite? NormalSprite { get => _normalSprite; set => _normalSprite = value; }
    public Sprite? PressedSprite { get => _pressedSprite; set => _pressedSprite = value; }
    public Vector2 StartOffset { get => _startOffset; set => _startOffset = value; }
    public float MoveToTargetDuration { get => _moveToTargetDuration; set => _moveToTargetDuration = Seconds(value, 0.5f); }
    public float PressDuration { get => _pressDuration; set => _pressDuration = Seconds(value, 0.22f); }
    public float PauseAfterPress { get => _pauseAfterPress; set => _pauseAfterPress = Seconds(value, 0.35f); }
    public float PauseBeforeLoop { get => _pauseBeforeLoop; set => _pauseBeforeLoop = Seconds(value, 0.35f); }
    public Ease MoveEase { get => _moveEase; set => _moveEase = value; }
    /// <summary>
    /// Zero is refused here, unlike in the durations, since it would shrink the hand to nothing;
    /// NaN, infinite and negative values also fall back to 0.92.
    /// </summary>
    public float PressScaleMultiplier { get => _pressScaleMultiplier; set => _pressScaleMultiplier = float.IsFinite(value) && value > 0f ? value : 0.92f; }
    public bool PlayOnEnable { get => _playOnEnable; set => _playOnEnable = value; }

    /// <summary>The running loop, or none.</summary>
    public Sequence? LoopSequence => _loopSequence;

    /// <summary>The target's "highlight" child the running loop lights up, or none.</summary>
    public GameObject? HighlightFromTarget => _highlightFromTarget;

    protected override void Awake() => _handRect ??= GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (_playOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>The element to tap; the running loop keeps its old target until the next <see cref="Play"/>.</summary>
    public void SetUiTarget(RectTransform? target) => _uiTarget = target;

    public void Play()
    {
        var hand = _handRect ??= GetComponent<RectTransform>();
        if (hand is null || _handImage is null) return;
        // This must come before the highlight search: Stop switches off the old loop's highlight
        // and clears the field that the search then fills.
        Stop();
        // The camera is linked before the target is projected, because TryGetTargetPoint reads the
        // canvas's event camera.
        if (_autoLinkCameraMain && _canvas.IsAlive() && _canvas.RenderMode == RenderMode.ScreenSpaceCamera) _canvas.WorldCamera = Camera.Main;

        _highlightFromTarget = FindHighlight(_uiTarget);
        if (!TryGetTargetPoint(hand, out var target))
        {
            // No loop will run, so the field is cleared to keep HighlightFromTarget from naming an
            // object that nothing lights.
            _highlightFromTarget = null;
            return;
        }

        _baseScale = hand.LocalScale;
        var baseScale = _baseScale;
        var start = target + _startOffset;
        hand.AnchoredPosition = start;
        hand.LocalScale = baseScale;
        var image = _handImage;
        if (_normalSprite is not null) image.Sprite = _normalSprite;

        // The callbacks hold this local instead of the field, so they keep to the highlight this
        // loop was built with.
        var highlight = _highlightFromTarget;
        // The press duration covers both shrinking and growing back: the default 0.22 gives 0.11
        // seconds each way, down to 0.92 of the base scale and up again.
        var half = _pressDuration * 0.5f;
        var cycle = Tween.Sequence();
        cycle.Append(hand.TweenAnchoredPosition(target, _moveToTargetDuration).SetEase(_moveEase));
        cycle.AppendCallback(() =>
        {
            // The target may be destroyed while the loop runs, so the highlight is checked again
            // in each round.
            if (highlight.IsAlive()) highlight.SetActive(true);
            if (_pressedSprite is not null) image.Sprite = _pressedSprite;
        });
        cycle.Append(hand.TweenScale(baseScale * _pressScaleMultiplier, half).SetEase(Ease.OutQuad));
        cycle.Append(hand.TweenScale(baseScale, half).SetEase(Ease.OutQuad));
        cycle.AppendInterval(_pauseAfterPress);
        cycle.AppendCallback(() =>
        {
            // The highlight has been lit for the press and the pause after it, 0.22 + 0.35 = 0.57
            // seconds by default, out of a cycle of 1.42 seconds.
            if (highlight.IsAlive()) highlight.SetActive(false);
            if (_normalSprite is not null) image.Sprite = _normalSprite;
            hand.AnchoredPosition = start;
            hand.LocalScale = baseScale;
        });
        cycle.AppendInterval(_pauseBeforeLoop);
        cycle.SetLoops(-1).SetTarget(hand);
        _loopSequence = cycle;
    }

    public void Stop()
    {
        _loopSequence?.Kill();
        _loopSequence = null;
        // A killed sequence no longer reaches the callback that turns the highlight off, so it is
        // done here. A second Stop finds both fields null and does nothing.
        if (_highlightFromTarget.IsAlive()) _highlightFromTarget.SetActive(false);
        _highlightFromTarget = null;
    }

    /// <summary>The first descendant (not the target itself, inactive ones included) named "highlight" in any letter case.</summary>
    private static GameObject? FindHighlight(RectTransform? target)
    {
        if (!target.IsAlive()) return null;
        return FindIn(target.Transform);

        static GameObject? FindIn(Transform parent)
        {
            foreach (var child in parent.Children)
            {
                // Each child is tested before its own descendants, and its whole branch before the
                // next sibling, so a deep match in an earlier branch wins over a direct child
                // further on.
                if (string.Equals(child.GameObject.Name, HighlightChildName, StringComparison.OrdinalIgnoreCase)) return child.GameObject;
                var below = FindIn(child);
                if (below is not null) return below;
            }
            return null;
        }
    }

    private bool TryGetTargetPoint(RectTransform hand, out Vector2 point)
    {
        point = default;
        var parent = hand.ParentRect;
        if (!_uiTarget.IsAlive() || parent is null || !_canvas.IsAlive()) return false;
        var uiCamera = _canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? null : _canvas.EventCamera;
        // The aim is the transform's position, not the rectangle's centre. The hand canvas's
        // camera is used for the target too, so both must be seen through the same camera.
        var screen = RectTransformUtility.WorldToScreenPoint(uiCamera, _uiTarget.Transform.Position);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, uiCamera, out point)) return false;
        // Applied after the conversion, so this offset is in units of the hand's parent and does
        // not depend on the camera.
        point += _uiTargetOffset;
        return float.IsFinite(point.X) && float.IsFinite(point.Y);
    }

    private static float Seconds(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;
}
