using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of controls: an interactable flag and the pressed and disabled looks on a target graphic (by default the
/// graphic on the same object). A control is interactable when its flag is set and no canvas group above it says
/// otherwise. While pressed with the pointer over it, the target is tinted <see cref="PressedTint"/> and drawn at
/// <see cref="PressedScale"/>; while not interactable it is tinted <see cref="DisabledTint"/>, and so are the graphics
/// drawn on it that were handed over with <see cref="TintWithTarget"/> (a button's caption and icon), so a disabled
/// button does not keep a bright label on its greyed face.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _targetChosen;
    private bool _pointerDown;
    private bool _pointerInside;
    private List<Graphic> _tintedWithTarget = new();

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyState(); }
    }

    /// <summary>The graphic that shows the control's state; the graphic on the same object unless set (null for none).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetChosen = true;
            if (_targetGraphic == value) return;
            ResetLook(_targetGraphic);
            _targetGraphic = value;
            ApplyState();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = UITheme.PressedTint;

    public Color DisabledTint { get; set; } = UITheme.DisabledTint;

    /// <summary>Scale of the target while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = UITheme.PressedScale;

    /// <summary>Has <paramref name="graphic"/> (drawn on the target) take the target's disabled look as well.</summary>
    public void TintWithTarget(Graphic graphic)
    {
        if (!_tintedWithTarget.Contains(graphic)) _tintedWithTarget.Add(graphic);
        ApplyState();
    }

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected override void Awake()
    {
        if (!_targetChosen) _targetGraphic = GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        ResetLook(_targetGraphic);
        foreach (var g in _tintedWithTarget) ResetLook(g);
    }

    protected override void Update() => ApplyState();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    private void ApplyState()
    {
        var g = _targetGraphic;
        if (!g.IsAlive() || !IsActiveAndEnabled) return;
        var interactable = IsInteractable();
        g.TransitionTint = !interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        g.TransitionScale = IsPressed ? PressedScale : 1f;
        foreach (var shown in _tintedWithTarget)
            if (shown.IsAlive()) shown.TransitionTint = interactable ? Color.White : DisabledTint;
    }

    private static void ResetLook(Graphic? g)
    {
        if (!g.IsAlive()) return;
        g.TransitionTint = Color.White;
        g.TransitionScale = 1f;
    }

    protected override void OnCloned(Component original)
    {
        _pointerDown = false;
        _pointerInside = false;
    }
}
