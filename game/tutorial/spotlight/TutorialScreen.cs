using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using Ferrowind.Utils.Singleton;

namespace Ferrowind.Tutorial;

/// <summary>
/// The menu tutorial's full-screen spotlight: a dim that fades in, one control lifted above it (its own canvas, or
/// one added for the show, sorted at <see cref="LiftedSortingOrder"/>) so it stays visible and tappable, a pointer on
/// that control and a one-line prompt. It knows nothing of tutorial steps. One instance lives for the whole run.
/// </summary>
/// <remarks>
/// The pointer and the prompt stay inside the screen and off their target: the pointer hand hangs below the control
/// (above it, turned over, for a control in the lowest part of the screen), and the prompt goes to the place nearest
/// the asked one where it covers neither the control nor the hand, nor any other control the player can reach on
/// screen, nor what the show names to keep clear (a counter the step is about); where no place is wholly free it covers
/// as few of those as it can, and never the control or the hand while any place spares them.
/// While the lifted control is off screen (its screen hidden, or the control gone) the dim, the pointer and the prompt
/// stay out of sight, so another screen is never dimmed behind a hand pointing at nothing; they come back, the pointer
/// placed again, when the control does.
/// </remarks>
public sealed class TutorialScreen : SceneSingleton<TutorialScreen>
{
    public const int LiftedSortingOrder = 20001;
    public const float PointerGap = 12f;
    public const float PromptGap = 24f;

    /// <summary>Room the prompt leaves to the other controls it keeps clear of (less than to its own control).</summary>
    public const float ControlGap = 10f;

    private Image? _image;
    private float _targetAlpha = UITheme.BackdropDimAlpha;
    private float _fillSpeed = UITheme.BackdropDimAlpha / 0.2f;
    private RectTransform? _pointerRect;
    private RectTransform? _pointerHand;
    private TextLabel? _text;
    private RectTransform? _promptRect;
    private float _flipBelowScreenFraction = 0.2f;
    private float _flippedRotationZ = 180f;
    private Canvas? _targetCanvas;
    private GraphicRaycaster? _addedRaycaster;
    private bool _shouldDestroy;
    private int _oldOrder;
    private bool _shown;
    private CancellationTokenSource? _cancellationTokenSource = new();
    private bool _ready;
    private RectTransform? _placedTarget;
    private CanvasGroup? _group;
    private bool _targetAway;
    private Vector3? _promptPosition;
    private IReadOnlyList<RectTransform>? _keepClear;

    public Image? Image { get => _image; set => _image = value; }
    public float TargetAlpha { get => _targetAlpha; set => _targetAlpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : UITheme.BackdropDimAlpha; }
    public float FillSpeed { get => _fillSpeed; set => _fillSpeed = float.IsFinite(value) && value > 0f ? value : UITheme.BackdropDimAlpha / 0.2f; }

    /// <summary>The pointer, placed on the target; its child <see cref="PointerHand"/> is the drawn hand, tip at the pointer's origin side.</summary>
    public RectTransform? PointerRect { get => _pointerRect; set => _pointerRect = value; }

    public RectTransform? PointerHand { get => _pointerHand; set => _pointerHand = value; }
    public TextLabel? Text { get => _text; set => _text = value; }
    public RectTransform? PromptRect { get => _promptRect; set => _promptRect = value; }
    public float FlipBelowScreenFraction { get => _flipBelowScreenFraction; set => _flipBelowScreenFraction = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.2f; }
    public float FlippedRotationZ { get => _flippedRotationZ; set => _flippedRotationZ = float.IsFinite(value) ? value : 180f; }

    public bool Shown { get => _shown; set => _shown = value; }

    /// <summary>The canvas lifting the current target, or none.</summary>
    public Canvas? TargetCanvas => _targetCanvas;

    /// <summary>Whether the lifting canvas was added by this screen (and goes again on hide).</summary>
    public bool ShouldDestroy => _shouldDestroy;

    /// <summary>The show's control is placed but not on screen, so the spotlight is kept out of sight.</summary>
    public bool TargetAway => _targetAway;

    /// <summary>The running show, for tests and tools; a completed task when none runs.</summary>
    public Task Showing { get; private set; } = Task.CompletedTask;

    protected override void Awake() => Init();

    /// <summary>Once: the screen's object survives scene changes and the screen starts hidden.</summary>
    public override void Init()
    {
        if (_ready) return;
        _ready = true;
        DontDestroyOnLoad(GameObject);
        Hide();
    }

    /// <summary>
    /// Starts a show and returns at once: the dim, after <paramref name="delay"/> seconds the lifted target, its pointer
    /// and the prompt, then the fade. The prompt also keeps clear of <paramref name="keepClear"/>.
    /// </summary>
    public void Show(RectTransform? target, float delay, string? prompt, Vector3? promptPosition = null, IReadOnlyList<RectTransform>? keepClear = null)
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = new CancellationTokenSource();
        var token = _cancellationTokenSource.Token;
        // a show over a show gives the earlier control back first, so no control stays lifted for good
        RestoreTarget();
        SetTargetAway(false);
        SetAlpha(0f);
        GameObject.SetActive(true);
        _shown = true;
        _promptPosition = promptPosition;
        _keepClear = keepClear;
        Showing = RunShow(target, float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f, prompt, promptPosition, token);
        Showing.Forget();
    }

    public void Hide()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
        Showing = Task.CompletedTask;
        if (_pointerRect.IsAlive())
        {
            _pointerRect.Transform.LocalRotation = Quaternion.Identity;
            _pointerRect.GameObject.SetActive(false);
        }
        if (_promptRect.IsAlive()) _promptRect.GameObject.SetActive(false);
        RestoreTarget();
        SetTargetAway(false);
        SetAlpha(0f);
        if (GameObject.IsAlive()) GameObject.SetActive(false);
        _shown = false;
    }

    /// <summary>
    /// The target's y in screen pixels (origin at the bottom), taken at the middle of its rectangle: menu controls are
    /// often pinned by a corner, and the pointer goes by what the player sees.
    /// </summary>
    public static float GetScreenY(RectTransform target)
    {
        var canvas = target.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        var world = target.WorldCenter;
        if (canvas is null || canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay) return world.Y;
        var camera = canvas.RootCanvas.WorldCamera.IsAlive() ? canvas.RootCanvas.WorldCamera : Camera.Main;
        return camera is null ? world.Y : camera.WorldToScreenPoint(world).Y;
    }

    /// <summary>Whether a target at this screen y gets the turned-over pointer.</summary>
    public bool ShouldFlip(float screenY, float screenHeight) => screenHeight > 0f && screenY <= _flipBelowScreenFraction * screenHeight;

    private async Task RunShow(RectTransform? target, float delay, string? prompt, Vector3? promptPosition, CancellationToken token)
    {
        try
        {
            if (delay > 0f) await FrameTask.Delay(delay, unscaled: true, cancellationToken: token);
            if (token.IsCancellationRequested || !GameObject.IsAlive()) return;

            if (target.IsAlive())
            {
                PlacePointer(target);
                Lift(target);
                _placedTarget = target;
            }
            else
            {
                if (_pointerRect.IsAlive()) _pointerRect.GameObject.SetActive(false);
                _targetCanvas = null;
            }

            if (prompt is not null && _promptRect.IsAlive())
            {
                if (_text.IsAlive()) _text.Text = prompt;
                _promptRect.GameObject.SetActive(true);
                if (promptPosition is { } at) _promptRect.AnchoredPosition = new Vector2(at.X, at.Y);
                KeepPromptClear(target, _keepClear);
            }

            while (_targetAlpha > CurrentAlpha)
            {
                await FrameTask.NextFrame(token);
                if (token.IsCancellationRequested) return;
                var next = CurrentAlpha + Time.UnscaledDeltaTime * _fillSpeed;
                if (next >= _targetAlpha)
                {
                    SetAlpha(_targetAlpha);
                    return;
                }
                SetAlpha(next);
            }
            SetAlpha(_targetAlpha);
        }
        catch (OperationCanceledException)
        {
            // a newer show or a hide took over
        }
    }

    /// <summary>
    /// Places the pointer and the prompt again for the control on show, after the screen around it has changed (another
    /// screen or popup came up around the same control); nothing while no control is placed.
    /// </summary>
    public void PlaceAgain(IReadOnlyList<RectTransform>? keepClear = null)
    {
        if (!_shown || !_placedTarget.IsAlive()) return;
        _keepClear = keepClear;
        PlacePointer(_placedTarget);
        if (_promptRect.IsAlive() && _promptRect.GameObject.ActiveSelf)
        {
            if (_promptPosition is { } at) _promptRect.AnchoredPosition = new Vector2(at.X, at.Y);
            KeepPromptClear(_placedTarget, _keepClear);
        }
    }

    protected override void LateUpdate()
    {
        if (_placedTarget is null) return;
        var away = !_placedTarget.IsAlive() || !_placedTarget.GameObject.ActiveInHierarchy;
        if (away == _targetAway) return;
        SetTargetAway(away);
        if (!away) PlacePointer(_placedTarget);
    }

    /// <summary>Keeps the whole spotlight out of sight (or brings it back); the show itself goes on.</summary>
    private void SetTargetAway(bool away)
    {
        _targetAway = away;
        if (!away && _group is null) return;
        if (!GameObject.IsAlive()) return;
        _group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = away ? 0f : 1f;
    }

    private void PlacePointer(RectTransform target)
    {
        if (!_pointerRect.IsAlive()) return;
        // a screen that has just filled its list has not laid it out yet: place by where the control will be drawn
        Canvas.ForceUpdateCanvases();
        var pointer = _pointerRect;
        pointer.GameObject.SetActive(true);
        pointer.Transform.Position = target.WorldCenter;
        var flipped = ShouldFlip(GetScreenY(target), Screen.Height);
        pointer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (flipped ? _flippedRotationZ : 0f) * MathF.PI / 180f);
        if (!_pointerHand.IsAlive()) return;

        // the hand's tip rests just off the control's edge: below it, or above it once turned over
        var bounds = BoundsInPointerParent(target);
        var halfHeight = bounds is { } b ? b.Height * 0.5f : 0f;
        var hand = _pointerHand;
        var x = 0f;
        if (pointer.ParentRect is { } area)
        {
            // keep the whole hand inside the screen sideways
            var centreX = pointer.Transform.LocalPosition.X;
            var half = hand.Size.X * 0.5f;
            var minX = area.Rect.X + UITheme.SafeMarginSide * 0.5f + half;
            var maxX = area.Rect.X + area.Rect.Width - UITheme.SafeMarginSide * 0.5f - half;
            var wanted = Math.Clamp(centreX, minX, MathF.Max(minX, maxX));
            x = flipped ? centreX - wanted : wanted - centreX;
        }
        hand.AnchoredPosition = new Vector2(x, -(halfHeight + PointerGap));
    }

    private void Lift(RectTransform target)
    {
        var canvas = target.GameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            _oldOrder = canvas.SortingOrder;
            _shouldDestroy = false;
        }
        else
        {
            canvas = target.GameObject.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            _addedRaycaster = target.GameObject.AddComponent<GraphicRaycaster>();
            _shouldDestroy = true;
        }
        _targetCanvas = canvas;
        var wasActive = canvas.GameObject.ActiveSelf;
        if (!wasActive) canvas.GameObject.SetActive(true);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = LiftedSortingOrder;
        if (!wasActive) canvas.GameObject.SetActive(false);
    }

    private void RestoreTarget()
    {
        if (_targetCanvas is not null)
        {
            if (_shouldDestroy)
            {
                if (_addedRaycaster.IsAlive()) DestroyImmediate(_addedRaycaster);
                if (_targetCanvas.IsAlive()) DestroyImmediate(_targetCanvas);
            }
            else if (_targetCanvas.IsAlive())
            {
                _targetCanvas.SortingOrder = _oldOrder;
            }
        }
        _targetCanvas = null;
        _addedRaycaster = null;
        _shouldDestroy = false;
        _placedTarget = null;
    }

    /// <summary>
    /// Moves the prompt, inside the screen, to the place nearest the asked one that covers nothing it must keep clear
    /// of: first the control and the pointer (with <see cref="PromptGap"/>), then every other control within reach and
    /// the show's own list (with <see cref="ControlGap"/>). The places tried are the asked one and those just above and
    /// just below each of them.
    /// </summary>
    private void KeepPromptClear(RectTransform? target, IReadOnlyList<RectTransform>? keepClear)
    {
        var box = _promptRect!;
        if (box.ParentRect is not { } area) return;
        var areaRect = area.Rect;
        var low = areaRect.Y + UITheme.SafeMarginTopBottom;
        var high = MathF.Max(low, areaRect.Y + areaRect.Height - UITheme.SafeMarginTopBottom - box.Size.Y);
        var height = box.Size.Y;
        var left = box.Transform.LocalPosition.X - box.Pivot.X * box.Size.X;
        var right = left + box.Size.X;

        float Bottom() => box.Transform.LocalPosition.Y - box.Pivot.Y * height;
        void MoveBottomTo(float y) => box.AnchoredPosition += new Vector2(0f, y - Bottom());

        var asked = Math.Clamp(Bottom(), low, high);
        var own = new List<Rect>();
        if (target.IsAlive() && BoundsIn(area, target) is { } t) own.Add(t);
        if (_pointerHand.IsAlive() && _pointerHand.GameObject.ActiveInHierarchy && BoundsIn(area, _pointerHand) is { } hand) own.Add(hand);
        var others = new List<Rect>();
        foreach (var control in ControlsToKeepClear(target, keepClear))
            if (BoundsIn(area, control) is { } r && r.Width > 0f && r.Height > 0f) others.Add(r);

        bool Covers(Rect r, float bottom, float gap)
            => r.X < right && r.X + r.Width > left && r.Y < bottom + height + gap && r.Y + r.Height > bottom - gap;
        (int Own, int Others, float Distance) Cost(float bottom)
            => (own.Count(r => Covers(r, bottom, PromptGap)), others.Count(r => Covers(r, bottom, ControlGap)), MathF.Abs(bottom - asked));

        var places = new List<float> { asked, low, high };
        foreach (var r in own) places.AddRange(new[] { r.Y + r.Height + PromptGap, r.Y - PromptGap - height });
        foreach (var r in others) places.AddRange(new[] { r.Y + r.Height + ControlGap, r.Y - ControlGap - height });
        var best = asked;
        var bestCost = Cost(asked);
        foreach (var place in places)
        {
            if (place < low - 0.01f || place > high + 0.01f) continue;
            var cost = Cost(place);
            if (cost.CompareTo(bestCost) < 0)
            {
                best = place;
                bestCost = cost;
            }
        }
        MoveBottomTo(best);
    }

    /// <summary>
    /// The controls the prompt keeps clear of besides its own control: every control on screen that a tap would reach
    /// now (the top-most thing under its middle belongs to it, so nothing behind a popup or outside a list counts), and
    /// the show's own list.
    /// </summary>
    public List<RectTransform> ControlsToKeepClear(RectTransform? target, IReadOnlyList<RectTransform>? keepClear)
    {
        var found = new List<RectTransform>();
        foreach (var control in FindObjectsOfType<Selectable>())
        {
            if (!control.GameObject.ActiveInHierarchy || control.Transform.IsChildOf(Transform)) continue;
            if (target.IsAlive() && control.Transform.IsChildOf(target.Transform)) continue;
            if (control.GameObject.GetComponent<RectTransform>() is not { } rect || !IsReachable(rect)) continue;
            found.Add(rect);
        }
        if (keepClear is not null)
            foreach (var extra in keepClear)
                if (extra.IsAlive() && extra.GameObject.ActiveInHierarchy && !found.Contains(extra)) found.Add(extra);
        return found;
    }

    private static bool IsReachable(RectTransform rect)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(ScreenCamera(rect), rect.WorldCenter);
        var hits = EventSystem.RaycastAll(screen);
        return hits.Count > 0 && hits[0].GameObject.Transform.IsChildOf(rect.Transform);
    }

    private Rect? BoundsInPointerParent(RectTransform target)
        => _pointerRect?.ParentRect is { } parent ? BoundsIn(parent, target) : null;

    /// <summary>The screen box of <paramref name="rect"/> in <paramref name="area"/>'s local units.</summary>
    private static Rect? BoundsIn(RectTransform area, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var sourceCamera = ScreenCamera(rect);
        var areaCamera = ScreenCamera(area);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            var screen = RectTransformUtility.WorldToScreenPoint(sourceCamera, corner);
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, areaCamera, out var local)) return null;
            minX = MathF.Min(minX, local.X);
            minY = MathF.Min(minY, local.Y);
            maxX = MathF.Max(maxX, local.X);
            maxY = MathF.Max(maxY, local.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static Camera? ScreenCamera(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        return canvas is null || canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.EventCamera;
    }

    private float CurrentAlpha => _image.IsAlive() ? _image.Color.A : 0f;

    private void SetAlpha(float alpha)
    {
        if (_image.IsAlive()) _image.Color = _image.Color.WithAlpha(alpha);
    }

    protected override void OnDestroy()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
    }
}
