using Brackwyn.Core.Analytics;
using Brackwyn.Core.Review;
using Brackwyn.UI.Popups;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// The gate in front of the rating popup, asked at the end of the menu's post-match sequence: only when the rating
/// rule allows a prompt and the tutorial is complete, and only once no other popup is open and no tutorial highlight
/// shows. The prompt is recorded before the popup opens, so closing it without a rating still waits for the next league.
/// </summary>
public sealed class RateUsManager
{
    private readonly RateUsService _service;
    private readonly RateUsPopupPresenter _presenter;
    private readonly FtueOrchestrator? _ftueOrchestrator;
    private readonly IPopupCoordinator? _popupCoordinator;
    private readonly IGameEventTracker _gameEvents;

    public RateUsManager(RateUsService service, RateUsPopupPresenter presenter, IGameEventTracker gameEvents, FtueOrchestrator? ftueOrchestrator = null,
        IPopupCoordinator? popupCoordinator = null)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        _gameEvents = gameEvents ?? throw new ArgumentNullException(nameof(gameEvents));
        _ftueOrchestrator = ftueOrchestrator;
        _popupCoordinator = popupCoordinator;
    }

    /// <summary>Shows the rating popup when the player is due one and waits until it closes; otherwise completes at once.</summary>
    public async Task TryShowIfEligible(CancellationToken ct = default)
    {
        if (!_service.ShouldPrompt()) return;
        if (_ftueOrchestrator is not null && !_ftueOrchestrator.IsCompleted) return;
        if (_popupCoordinator is not null) await _popupCoordinator.WaitUntilPopupsAllowed(ct);
        _service.MarkPrompted();
        _gameEvents.TrackRateUsPromptShown();
        await _presenter.ShowAndAwait(ct);
    }
}
