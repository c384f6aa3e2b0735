/*
 * Connects the orchestrator's two hint events to the battle overlay. Initialize subscribes and
 * hides the overlay; from then on a requested hint gets its text from FtuePresentation and goes to
 * the view, with the slingshot's launch point and a camera when it is the drag hint. Dispose only
 * unsubscribes and leaves the overlay as it is, so whoever disposes it while a hint is showing
 * must hide the view separately.
 */
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Rendering;

/// <summary>
/// Turns the orchestrator's hint events into overlay calls. It decides nothing about when a hint is due; a hint
/// that arrives once the tutorial is complete is ignored.
/// </summary>
public sealed class TutorialOverlayPresenter : IDisposable
{
    private readonly FtueOrchestrator _orchestrator;
    private readonly FtueService _ftueService;
    private readonly TutorialOverlayView _view;
    private readonly EnvironmentContext? _environment;
    private bool _listening;

    public TutorialOverlayPresenter(FtueOrchestrator orchestrator, FtueService ftueService, TutorialOverlayView view, EnvironmentContext? environment = null)
    {
        _orchestrator = orchestrator ?? throw new ArgumentNullException(nameof(orchestrator));
        _ftueService = ftueService ?? throw new ArgumentNullException(nameof(ftueService));
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _environment = environment;
    }

    public void Initialize()
    {
        // The flag keeps a repeated Initialize from subscribing twice, which would handle each
        // hint twice. Dispose resets it, so the presenter can be initialized again.
        if (!_listening)
        {
            _orchestrator.HintRequested += OnHintRequested;
            _orchestrator.HintHidden += OnHintHidden;
            _listening = true;
        }
        if (_view.IsAlive()) _view.Hide();
    }

    public void Dispose()
    {
        if (!_listening) return;
        _orchestrator.HintRequested -= OnHintRequested;
        _orchestrator.HintHidden -= OnHintHidden;
        _listening = false;
    }

    private void OnHintRequested(FtueHintType hintType)
    {
        if (_ftueService.IsCompleted || !_view.IsAlive()) return;
        FtueLog.Info($"Overlay show: {hintType}");
        var message = FtuePresentation.TextFor(hintType);
        if (hintType == FtueHintType.DragSlingshot)
        {
            var launchPoint = FindLaunchPoint();
            _view.ShowHint(hintType, message, launchPoint, launchPoint is not null ? Camera.Main : null);
        }
        else
        {
            _view.ShowMessage(message);
        }
    }

    private void OnHintHidden()
    {
        FtueLog.Info("Overlay hide");
        // Completion is not checked here, unlike for requests, so a hint still showing when the
        // tutorial completes can be taken down.
        if (_view.IsAlive()) _view.Hide();
    }

    /// <summary>The player's slingshot seat: the battlefield's own when it has one, else the first active slingshot loaded.</summary>
    private Transform? FindLaunchPoint()
    {
        var own = _environment?.PlayerSlingshot;
        // The seat is checked separately from its slingshot, since either may be missing or
        // destroyed; in both cases the search below takes over.
        if (own.IsAlive() && own.LaunchPoint.IsAlive()) return own.LaunchPoint;
        foreach (var slingshot in EngineObject.FindObjectsOfType<SlingshotController>())
            if (slingshot.IsAlive() && slingshot.LaunchPoint.IsAlive()) return slingshot.LaunchPoint;
        return null;
    }
}
