using Brackwyn.Battle.HUD;
using Brackwyn.Core.Feedback;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// Connects the HUD's surrender button to the confirmation popup: a request opens the popup, a confirmation locks the
/// HUD's button for the rest of the battle and raises <see cref="Confirmed"/>, a cancel only closes it.
/// </summary>
public sealed class SurrenderConfirmPopupPresenter : IDisposable
{
    private readonly SurrenderConfirmPopupView? _view;
    private readonly BattleHudView? _hudView;
    private readonly IFXService? _fxService;
    private bool _listening;

    public SurrenderConfirmPopupPresenter(SurrenderConfirmPopupView? view, BattleHudView? hudView, IFXService? fxService)
    {
        _view = view;
        _hudView = hudView;
        _fxService = fxService;
        if (_hudView is not null) _hudView.SurrenderRequested += OnSurrenderRequested;
        if (_view is not null)
        {
            _view.Confirmed += OnConfirmed;
            _view.Cancelled += OnCancelled;
        }
        _listening = true;
    }

    /// <summary>The player confirmed the surrender.</summary>
    public event Action? Confirmed;

    private void OnSurrenderRequested()
    {
        _fxService?.Play(GameAction.PopupOpen);
        _view?.Show(null, null);
    }

    private void OnConfirmed()
    {
        FlowLogger.Log("[SurrenderConfirmPopupPresenter.OnConfirmed] | locking surrender button, invoking Confirmed");
        _fxService?.Play(GameAction.PopupClose);
        _hudView?.SetSurrenderInteractable(false);
        Confirmed?.Invoke();
    }

    private void OnCancelled() => _fxService?.Play(GameAction.PopupClose);

    public void Dispose()
    {
        if (!_listening) return;
        _listening = false;
        if (_hudView is not null) _hudView.SurrenderRequested -= OnSurrenderRequested;
        if (_view is not null)
        {
            _view.Confirmed -= OnConfirmed;
            _view.Cancelled -= OnCancelled;
        }
    }
}
