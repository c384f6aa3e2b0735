using Brackwyn.Core.Feedback;
using Brackwyn.Core.Settings;
using Brackwyn.UI.Popups;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Drives the settings popup over the player's settings: it opens with the switches as saved, and each switch the
/// player flips is saved at once. The click of a switch plays after the change, so it already follows the new
/// setting: switching sound off is silent, switching haptics off clicks without a buzz. Lives as long as its scene.
/// </summary>
public sealed class SettingsPopupPresenter
{
    private readonly SettingsPopupView _view;
    private readonly IGameSettings _settings;
    private readonly IFXService? _fxService;

    public SettingsPopupPresenter(SettingsPopupView view, IGameSettings settings, IFXService? fxService = null, IPopupCoordinator? popupCoordinator = null)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _fxService = fxService;
        popupCoordinator?.Track(view);
        view.Wire();
        view.CloseClicked += OnCloseClicked;
        view.MusicToggled += OnMusicToggled;
        view.SoundToggled += OnSoundToggled;
        view.HapticsToggled += OnHapticsToggled;
    }

    public bool IsOpen => _view.IsOpen;

    public void Open()
    {
        _view.SetState(_settings.MusicEnabled, _settings.SoundEnabled, _settings.HapticsEnabled);
        _view.Show();
        _fxService?.Play(GameAction.PopupOpen);
    }

    public void Close()
    {
        _view.Hide();
        _fxService?.Play(GameAction.PopupClose);
    }

    private void OnCloseClicked()
    {
        _fxService?.Play(GameAction.ButtonClick);
        Close();
    }

    private void OnMusicToggled(bool value)
    {
        _settings.SetMusicEnabled(value);
        _fxService?.Play(GameAction.ButtonClick);
    }

    private void OnSoundToggled(bool value)
    {
        _settings.SetSoundEnabled(value);
        if (value) _fxService?.Play(GameAction.ButtonClick);
    }

    private void OnHapticsToggled(bool value)
    {
        _settings.SetHapticsEnabled(value);
        _fxService?.Play(GameAction.ButtonClick);
    }
}
