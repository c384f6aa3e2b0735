using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;
using Sources.Core.Common.UI.Toggle;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// The settings popup: music, sound and haptics switches and a close button. It only reports what the player does;
/// the switches are set silently from the settings each time it opens. A backdrop tap closes it quietly (the popup
/// base's default) and it holds the menu tutorial back while open.
/// </summary>
public sealed class SettingsPopupView : PopupView
{
    private Button? _closeButton;
    private StateChangedToggle? _musicToggle;
    private StateChangedToggle? _soundToggle;
    private StateChangedToggle? _hapticsToggle;
    // what Wire has hooked, so that a view woken before its references were set is still wired once they are
    private Button? _hookedClose;
    private StateChangedToggle? _hookedMusic;
    private StateChangedToggle? _hookedSound;
    private StateChangedToggle? _hookedHaptics;

    public event Action? CloseClicked;
    public event Action<bool>? MusicToggled;
    public event Action<bool>? SoundToggled;
    public event Action<bool>? HapticsToggled;

    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }
    public StateChangedToggle? MusicToggle { get => _musicToggle; set => _musicToggle = value; }
    public StateChangedToggle? SoundToggle { get => _soundToggle; set => _soundToggle = value; }
    public StateChangedToggle? HapticsToggle { get => _hapticsToggle; set => _hapticsToggle = value; }

    protected override void Awake() => Wire();

    /// <summary>Hooks the close button and the three switches, each once (<see cref="Awake"/> does it; missing ones are skipped).</summary>
    public void Wire()
    {
        if (_closeButton.IsAlive() && !ReferenceEquals(_hookedClose, _closeButton))
        {
            _closeButton.OnClick.AddListener(RaiseClose);
            _hookedClose = _closeButton;
        }
        _hookedMusic = Hook(_musicToggle, _hookedMusic, OnMusicChanged);
        _hookedSound = Hook(_soundToggle, _hookedSound, OnSoundChanged);
        _hookedHaptics = Hook(_hapticsToggle, _hookedHaptics, OnHapticsChanged);
    }

    private static StateChangedToggle? Hook(StateChangedToggle? toggle, StateChangedToggle? hooked, Action<IToggle, bool> handler)
    {
        if (!toggle.IsAlive() || ReferenceEquals(toggle, hooked)) return hooked;
        toggle.valueChanged += handler;
        return toggle;
    }

    /// <summary>Sets each switch without a change report, so opening the popup never writes the settings back.</summary>
    public void SetState(bool music, bool sound, bool haptics)
    {
        if (_musicToggle.IsAlive()) _musicToggle.Toggle(music, notify: false);
        if (_soundToggle.IsAlive()) _soundToggle.Toggle(sound, notify: false);
        if (_hapticsToggle.IsAlive()) _hapticsToggle.Toggle(haptics, notify: false);
    }

    public void Show() => ShowRoot();

    public void Hide() => HideRoot();

    /// <summary>The authoring check: a missing root is one error line. True when it is assigned.</summary>
    public bool Validate()
    {
        if (Root.IsAlive()) return true;
        LogConsole.Error("[SettingsPopupView] Root is not assigned on " + Name + "!");
        return false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _closeButton?.OnClick.RemoveAllListeners();
        if (_hookedMusic is not null) _hookedMusic.valueChanged -= OnMusicChanged;
        if (_hookedSound is not null) _hookedSound.valueChanged -= OnSoundChanged;
        if (_hookedHaptics is not null) _hookedHaptics.valueChanged -= OnHapticsChanged;
        _hookedClose = null;
        _hookedMusic = _hookedSound = _hookedHaptics = null;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _hookedClose = null;
        _hookedMusic = _hookedSound = _hookedHaptics = null;
    }

    private void RaiseClose() => CloseClicked?.Invoke();
    private void OnMusicChanged(IToggle _, bool isOn) => MusicToggled?.Invoke(isOn);
    private void OnSoundChanged(IToggle _, bool isOn) => SoundToggled?.Invoke(isOn);
    private void OnHapticsChanged(IToggle _, bool isOn) => HapticsToggled?.Invoke(isOn);
}
