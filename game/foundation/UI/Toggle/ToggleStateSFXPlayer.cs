using Engine;

namespace Sources.Core.Common.UI.Toggle;

/// <summary>Listens to the switch on its own object and plays a sound each time it turns on (not off).</summary>
public abstract class ToggleStateSFXPlayer : Behaviour
{
    private StateChangedToggle? _toggle;

    protected override void Start()
    {
        _toggle = GetComponent<StateChangedToggle>();
        if (_toggle is not null) _toggle.valueChanged += OnValueChanged;
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null) _toggle.valueChanged -= OnValueChanged;
    }

    /// <summary>Plays the sound; the audio service is fetched at each play.</summary>
    protected abstract void Play();

    private void OnValueChanged(IToggle toggle, bool isOn)
    {
        if (isOn) Play();
    }
}
