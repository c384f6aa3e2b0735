/*
 * Drives the aiming hand as one repeating tween sequence whose points and durations are fixed when
 * Play builds it. Play stops any earlier loop, gets the target in the coordinates of the hand's
 * parent from TryGetTargetPoint, derives the start and pull-end points from it, and keeps the
 * sequence so that Stop can kill it. The image, canvas and target must be set before the object is
 * enabled, because OnEnable may play at once and Play returns quietly when one is missing. The
 * target is projected once per Play, so a moved target or camera is picked up only by playing
 * again.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// A pointer hand that shows how to aim: it moves from a start point onto a world point (the slingshot's seat, seen
/// through a camera), closes, pulls back along the drag, holds, opens and jumps back to the start, without end. It
/// plays whenever its object becomes active and stops when it goes inactive.
/// </summary>
public sealed class FtueHandDragLoop : Behaviour
{
    private RectTransform? _handRect;
    private Image? _handImage;
    private Canvas? _canvas;
    private Transform? _worldTarget;
    private Camera? _worldCamera;
    private Sprite? _normalSprite;
    private Sprite? _grabSprite;
    /// <summary>
    /// Both offsets are added to the projected target, in units of the hand's parent. With a target
    /// at (0, -700) these defaults start the hand at (140, -610) and end the pull at (0, -880).
    /// </summary>
    private Vector2 _startOffset = new(140f, 90f);
    private Vector2 _pullOffset = new(0f, -180f);
    private float _moveToTargetDuration = 0.45f;
    private float _pullDuration = 0.4f;
    private float _pauseAfterPull = 0.25f;
    private float _pauseBeforeLoop = 0.2f;
    private Ease _moveEase = Ease.OutQuad;
    private Ease _pullEase = Ease.InOutSine;
    private bool _playOnEnable = true;
    /// <summary>
    /// Added in world units before projection, so its size on screen depends on the camera, unlike
    /// the two offsets above.
    /// </summary>
    private Vector3 _worldTargetOffset;
    private Sequence? _loopSequence;

    public RectTransform? HandRect { get => _handRect; set => _handRect = value; }
    public Image? HandImage { get => _handImage; set => _handImage = value; }
    public Canvas? Canvas { get => _canvas; set => _canvas = value; }
    public Transform? WorldTarget => _worldTarget;
    public Camera? WorldCamera { get => _worldCamera; set => _worldCamera = value; }
    public Sprite? NormalSprite { get => _normalSprite; set => _normalSprite = value; }
    public Sprite? GrabSprite { get => _grabSprite; set => _grabSprite = value; }
    public Vector2 StartOffset { get => _startOffset; set => _startOffset = value; }
    public Vector2 PullOffset { get => _pullOffset; set => _pullOffset = value; }
    public float MoveToTargetDuration { get => _moveToTargetDuration; set => _moveToTargetDuration = Seconds(value, 0.45f); }
    public float PullDuration { get => _pullDuration; set => _pullDuration = Seconds(value, 0.4f); }
    public float PauseAfterPull { get => _pauseAfterPull; set => _pauseAfterPull = Seconds(value, 0.25f); }
    public float PauseBeforeLoop { get => _pauseBeforeLoop; set => _pauseBeforeLoop = Seconds(value, 0.2f); }
    public Ease MoveEase { get => _moveEase; set => _moveEase = value; }
    public Ease PullEase { get => _pullEase; set => _pullEase = value; }
    public bool PlayOnEnable { get => _playOnEnable; set => _playOnEnable = value; }
    public Vector3 WorldTargetOffset { get => _worldTargetOffset; set => _worldTargetOffset = value; }

    /// <summary>The running loop, or none.</summary>
    public Sequence? LoopSequence => _loopSequence;

    /// <summary>Start point of the running loop, in the hand's parent.</summary>
    public Vector2 LoopStart { get; private set; }

    protected override void Awake() => _handRect ??= GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (_playOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    public void SetWorldTarget(Transform? target, Camera? worldCamera)
    {
        _worldTarget = target;
        // A null camera keeps the one set earlier instead of clearing it. Neither value touches a
        // running loop; the next Play reads them.
        if (worldCamera is not null) _worldCamera = worldCamera;
    }

    public void Play()
    {
        var hand = _handRect ??= GetComponent<RectTransform>();
        if (hand is null || _handImage is null) return;
        // Stopping comes before the target check, so a failed projection leaves no loop running
        // towards an outdated point.
        Stop();
        if (!TryGetTargetPoint(hand, out var target)) return;

        var start = target + _startOffset;
        var pullEnd = target + _pullOffset;
        LoopStart = start;
        hand.AnchoredPosition = start;
        _handImage.Sprite = _normalSprite;
        if (!hand.GameObject.ActiveSelf) hand.GameObject.SetActive(true);

        var image = _handImage;
        var cycle = Tween.Sequence();
        cycle.Append(hand.TweenAnchoredPosition(target, _moveToTargetDuration).SetEase(_moveEase));
        cycle.AppendCallback(() =>
        {
            // Without a grab sprite the hand keeps its open pose through the pull.
            if (_grabSprite is not null) image.Sprite = _grabSprite;
        });
        cycle.Append(hand.TweenAnchoredPosition(pullEnd, _pullDuration).SetEase(_pullEase));
        cycle.AppendInterval(_pauseAfterPull);
        cycle.AppendCallback(() =>
        {
            image.Sprite = _normalSprite;
            // The jump back happens before the last pause, so the hand waits at its start point.
            // With the default durations one cycle takes 0.45 + 0.4 + 0.25 + 0.2 = 1.3 seconds.
            hand.AnchoredPosition = start;
        });
        cycle.AppendInterval(_pauseBeforeLoop);
        cycle.SetLoops(-1).SetTarget(hand);
        _loopSequence = cycle;
    }

    public void Stop()
    {
        // Killing the sequence leaves the hand's position and sprite as they are; the next
        // successful Play resets both.
        _loopSequence?.Kill();
        _loopSequence = null;
    }

    /// <summary>The world target projected to the screen and brought into the hand's parent; false when a piece is missing.</summary>
    private bool TryGetTargetPoint(RectTransform hand, out Vector2 point)
    {
        point = default;
        var parent = hand.ParentRect;
        var camera = _worldCamera.IsAlive() ? _worldCamera : Camera.Main;
        if (!_worldTarget.IsAlive() || parent is null || !_canvas.IsAlive() || camera is null) return false;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, _worldTarget.Position + _worldTargetOffset);
        // An overlay canvas has no camera of its own, so the conversion takes null there; any
        // other mode needs the canvas's event camera.
        var uiCamera = _canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? null : _canvas.EventCamera;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, uiCamera, out point)
            && float.IsFinite(point.X) && float.IsFinite(point.Y);
    }

    /// <summary>
    /// Keeps NaN, infinite and negative durations out of the tweens: -1 gives the fallback, while 0
    /// is accepted and makes the step instant.
    /// </summary>
    private static float Seconds(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;
}
