/*
 * Moves a content rectangle inside a viewport in answer to drags, the wheel and a normalised
 * position set from code. UpdateBounds measures both rectangles in the viewport's local space into
 * shared fields, CalculateOffset reads those fields to find how far the content strays past an
 * edge, and the result goes to Content.AnchoredPosition. Bounds must therefore be refreshed before
 * any offset is computed. The pointer handlers move the content at once, while LateUpdate coasts,
 * springs back, samples the drag speed and raises the change event.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Elastic and Clamped share the same limits in CalculateOffset, and the wheel stops at them in
/// both. They differ in OnDrag, where only Elastic lets the content stretch, and in LateUpdate,
/// where it springs back.
/// </summary>
public enum MovementType
{
    /// <summary>The content goes anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic = 1,

    /// <summary>The content stops at its edges.</summary>
    Clamped = 2,
}

/// <summary>
/// A scrolling area: the content rectangle moves inside the viewport when dragged (with inertia after release),
/// pulled past an edge it stretches like rubber and springs back (elastic), and the mouse wheel scrolls it.
/// The normalised position runs 0..1 along each axis: vertically 1 shows the top of the content, 0 the bottom.
/// Time is unscaled, so lists scroll while the game is paused.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Taken together with _contentStartPosition when a drag begins. Each drag step is computed
    /// from this pair, so rounding and edge corrections do not add up over the drag.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Rect _viewBounds;
    private Rect _contentBounds;
    /// <summary>
    /// Position at the end of the last LateUpdate that saw a change. It serves both to detect
    /// changes and to measure the drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private UIEvent<Vector2> _onValueChanged = new();

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (this element's own rectangle when none is set).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 90f;

    /// <summary>Current speed of the content in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalised position whenever the content or either rectangle moved.</summary>
    public UIEvent<Vector2> OnValueChanged => _onValueChanged;

    private RectTransform ViewRect => Viewport.IsAlive() ? Viewport : RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // With nothing hidden there is no range to divide by, so the answer is just one end or
            // the other.
            if (_contentBounds.Width <= _viewBounds.Width || MathF.Abs(_contentBounds.Width - _viewBounds.Width) < 1e-3f)
                return _viewBounds.XMin > _contentBounds.XMin ? 1f : 0f;
            // With the view at 0..100 and the content at -50..250, 50 of the 200 hidden units lie
            // to the left, giving 0.25.
            return (_viewBounds.XMin - _contentBounds.XMin) / (_contentBounds.Width - _viewBounds.Width);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (_contentBounds.Height <= _viewBounds.Height || MathF.Abs(_contentBounds.Height - _viewBounds.Height) < 1e-3f)
                return _viewBounds.YMin > _contentBounds.YMin ? 1f : 0f;
            return (_viewBounds.YMin - _contentBounds.YMin) / (_contentBounds.Height - _viewBounds.Height);
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Places the content's lower edge on the axis at the view's lower edge minus value times the
    /// hidden length: with 200 hidden and the view starting at 0, value 1 puts it at -200. The
    /// value is not clamped, and Horizontal and Vertical are not consulted. The change event
    /// follows in the next LateUpdate, not here.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (!Content.IsAlive()) return;
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var targetMin = viewMin - value * hidden;
        var anchored = Content.AnchoredPosition;
        var current = axis == 0 ? anchored.X : anchored.Y;
        var next = current + targetMin - contentMin;
        if (MathF.Abs(next - current) <= 0.01f) return;
        // Dropping this axis's speed keeps earlier coasting from carrying the content away from
        // the requested place.
        if (axis == 0) { anchored.X = next; _velocity.X = 0f; }
        else { anchored.Y = next; _velocity.Y = 0f; }
        Content.AnchoredPosition = anchored;
        UpdateBounds();
    }

    // ---- pointer -------------------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive()) return;
        UpdateBounds();
        // If the pointer cannot be projected onto the viewport's plane, _dragging stays false and
        // OnDrag ignores the gesture.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocal)) return;
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || !Content.IsAlive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the content where it is now, so the limit check takes the step from
        // there, not from the drag's start.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // The full correction has already put the content at its edge; subtracting the damped
            // part lets it out again a little. Pulled 100 past the edge of a 200 wide view, it
            // shows about 43 past.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity sampled during the drag is kept, and LateUpdate coasts on it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive()) return;
        UpdateBounds();
        // A positive wheel delta lowers the content, bringing what lies above into view. When only
        // horizontal scrolling is on, the wheel drives X instead.
        var delta = new Vector2(0f, -eventData.ScrollDelta);
        if (Horizontal && !Vertical) delta = new Vector2(eventData.ScrollDelta, 0f);
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // The wheel stops at the edges (no spring).
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ---- motion --------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        // A zero step asks how far the content is past its limits right now.
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step would divide by zero in the drag speed below; changes are still
        // reported further down.
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var anchored = Content.AnchoredPosition;
                var position = anchored;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var v = axis == 0 ? _velocity.X : _velocity.Y;
                    var p = axis == 0 ? anchored.X : anchored.Y;
                    if (MovementType == MovementType.Elastic && off != 0f)
                    {
                        // The spring takes over the current speed through v, so a fling past the
                        // edge slows and returns smoothly. It works with Inertia off too.
                        p = MathUtil.SmoothDamp(p, p + off, ref v, Elasticity, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to dt makes the decay independent of frame rate: two
                        // half-second steps keep about 0.367 each, together 0.135.
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                        p += v * dt;
                    }
                    else v = 0f;
                    if (axis == 0) { position.X = p; _velocity.X = v; }
                    else { position.Y = p; _velocity.Y = v; }
                }
                if (MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - anchored);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                var newVelocity = (Content!.AnchoredPosition - _prevPosition) / dt;
                // Blends towards the latest speed, by 0.2 for a 0.02 s frame, so one jerky frame
                // does not decide the fling, and holding the pointer still lets the speed die
                // away.
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        UpdateBounds();
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content!.AnchoredPosition != _prevPosition)
        {
            // The snapshots are stored after the call, so a handler that sets the normalised
            // position does not cause another event next frame by that alone.
            _onValueChanged.Invoke(NormalizedPosition);
            _prevPosition = Content!.AnchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
        }
    }

    /// <summary>
    /// Holds the coordinate of a switched-off axis at its current value. Callers must have checked
    /// that Content is alive.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Grows ever more slowly with the stretch and stays below viewSize, keeping the sign of the
    /// input. The floor of 1 avoids dividing by zero for an empty view.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.XMin - min.X;
            // A negative minOffset means a gap at the left: content at 10..310 in a view at 0..100
            // gives -10. Content is at least as wide as the view, so both sides cannot gap beyond
            // rounding. The small tolerance ignores float noise.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>The viewport's rectangle and the content's bounds in the viewport's space (content never smaller than the view).</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (!Content.IsAlive())
        {
            _contentBounds = RectMath.Zero;
            return;
        }
        // Row-vector order: content space to world first, then world to viewport space.
        var toView = Content.Transform.LocalToWorldMatrix * view.Transform.WorldToLocalMatrix;
        var r = Content.Rect;
        Span<Vector2> pts = stackalloc Vector2[4];
        // All four corners are needed, since under rotation any of them can be the outermost.
        pts[0] = Project(new Vector2(r.XMin, r.YMin), toView);
        pts[1] = Project(new Vector2(r.XMin, r.YMax), toView);
        pts[2] = Project(new Vector2(r.XMax, r.YMax), toView);
        pts[3] = Project(new Vector2(r.XMax, r.YMin), toView);
        var bounds = RectMath.Bounding(pts);

        var size = bounds.Size;
        var center = bounds.Center;
        var pivot = Content.Pivot;
        // Content smaller than the view is widened to fill it, growing away from its pivot. With
        // pivot 0, content at 0..100 in a 200 wide view becomes 0..200, so a short list rests on
        // its pivot's side instead of floating freely.
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    private static Vector2 Project(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// Ends any drag in progress, so after re-enabling, OnDrag does nothing until a new drag
    /// begins.
    /// </summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// The copy gets its own event without listeners, so handlers on the original's event do not
    /// run when the copy scrolls, and it starts at rest.
    /// </summary>
    protected override void OnCloned(Component original)
    {
        _onValueChanged = new UIEvent<Vector2>();
        _dragging = false;
        _velocity = Vector2.Zero;
    }
}
