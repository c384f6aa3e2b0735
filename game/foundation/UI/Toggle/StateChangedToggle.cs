using Engine;
using Engine.UI;

namespace Sources.Core.Common.UI.Toggle;

/// <summary>
/// A switch driven by a button that shows one of two objects for its state. A blocked switch cannot be turned off by
/// its own button (a member of a single-choice group). The objects keep their authored visibility until the first
/// <see cref="Toggle"/>.
/// </summary>
public sealed class StateChangedToggle : AbstractToggle
{
    private Button? _button;
    private GameObject? _onState;
    private GameObject? _offState;
    private bool _selfUntoggleBlocked;
    private bool _isOn;

    public override event Action<IToggle, bool>? valueChanged;

    /// <summary>The button whose tap flips the switch; hooked as soon as it is assigned.</summary>
    public Button? Button
    {
        get => _button;
        set
        {
            if (ReferenceEquals(_button, value)) return;
            Unhook();
            _button = value;
            if (_button.IsAlive()) _button.OnClick.AddListener(OnButtonClicked);
        }
    }

    public GameObject? OnState { get => _onState; set => _onState = value; }

    public GameObject? OffState { get => _offState; set => _offState = value; }

    public bool SelfUntoggleBlocked { get => _selfUntoggleBlocked; set => _selfUntoggleBlocked = value; }

    public bool IsOn => _isOn;

    public override void Toggle(bool isOn, bool notify)
    {
        _isOn = isOn;
        if (_onState.IsAlive()) _onState.SetActive(isOn);
        if (_offState.IsAlive()) _offState.SetActive(!isOn);
        if (notify) valueChanged?.Invoke(this, isOn);
    }

    private void OnButtonClicked()
    {
        if (_selfUntoggleBlocked)
        {
            if (!_isOn) Toggle(true, true);
            return;
        }
        Toggle(!_isOn, true);
    }

    protected override void OnDestroy() => Unhook();

    private void Unhook()
    {
        if (_button.IsAlive()) _button.OnClick.RemoveListener(OnButtonClicked);
    }
}
