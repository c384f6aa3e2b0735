/*
 * Turns a clamped number into anchor positions or a fill amount, and pointer positions back into
 * that number. Every change of value or range ends in Set, which clamps, rounds, stores, redraws
 * and then raises the event if asked. Pointer input takes the longer way through DragTo,
 * NormalizedValue and Value before reaching Set. Changing a rectangle or the direction only
 * redraws, since the value stays the same.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its anchors span
/// the value's fraction, or its fill amount when it is a filled image) and a handle. While interactable, pressing
/// or dragging in the fill's parent area sets the value; a display-only slider is simply not interactable.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private UIEvent<float> _onValueChanged = new();

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float MinValue
    {
        get => _minValue;
        // Moving a bound clamps the current value again and can raise the event. Set the range
        // before the value: with the default 0..1, assigning 5 first stores 1.
        set { _minValue = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // A range narrower than 1e-9 reads as 0, which avoids dividing by zero when both bounds
        // are equal.
        get => MathF.Abs(_maxValue - _minValue) < 1e-9f ? 0f : MathUtil.InverseLerp(_minValue, _maxValue, Value);
        set => Value = MathUtil.Lerp(_minValue, _maxValue, value);
    }

    public UIEvent<float> OnValueChanged => _onValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        // The bounds are ordered first because Math.Clamp throws when min exceeds max. NaN and
        // infinities become the lower bound.
        var v = Math.Clamp(float.IsFinite(input) ? input : lo, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Visuals are refreshed even when the value is unchanged, because the range may have
        // moved, and before the event so listeners see the slider up to date.
        UpdateVisuals();
        if (changed && notify) _onValueChanged.Invoke(v);
    }

    private int AxisIndex => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = AxisIndex;
        if (_fillRect.IsAlive())
        {
            var fillImage = _fillRect.GameObject.GetComponent<Image>();
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // A filled image keeps full anchors and is cut by its fill amount. Otherwise one
            // anchor edge moves: at 0.25, LeftToRight spans 0..0.25 and RightToLeft 0.75..1.
            if (fillImage is { Type: ImageType.Filled }) fillImage.FillAmount = n;
            else if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            // Both anchors get the same coordinate, so the handle is pinned to a point on the
            // slider's axis and stretches across the other.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Applies the limits and redraws on enabling, without telling listeners.
        Set(_value, false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) DragTo(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) DragTo(eventData);
    }

    private void DragTo(PointerEventData eventData)
    {
        // The handle's parent serves only when no fill is set; without a parent rectangle the
        // slider's own is used.
        var area = (_fillRect ?? _handleRect)?.ParentRect ?? RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var r = area.Rect;
        var axis = AxisIndex;
        var length = axis == 0 ? r.Width : r.Height;
        if (length <= 0f) return;
        // With XMin -100 and width 200, local X 50 gives 0.75. On a 0..10 range that is 7.5, or
        // 2.5 when reversed.
        var t = MathUtil.Clamp01(((axis == 0 ? local.X - r.XMin : local.Y - r.YMin)) / length);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The clone gets its own event, so its changes don't reach the original's listeners.
        _onValueChanged = new UIEvent<float>();
    }
}
