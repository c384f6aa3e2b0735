namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips it (while interactable); <see cref="Graphic"/> (the check mark) shows while it
/// is on. In a <see cref="ToggleGroup"/> turning one on turns the others off, and unless the group allows it, the
/// last one on cannot be turned off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private UIEvent<bool> _onValueChanged = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged => _onValueChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled) _group.RegisterToggle(this);
            if (_group is not null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        var was = _isOn;
        _isOn = value;
        if (_group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        ShowState();
        if (was != _isOn && notify) _onValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (Graphic.IsAlive()) Graphic.Enabled = _isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ShowState();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _onValueChanged = new UIEvent<bool>();
    }
}
