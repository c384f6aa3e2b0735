using Brackwyn.Core.Feedback;
using Brackwyn.Core.Review;
using Brackwyn.UI.Popups;
using Engine.Tasks;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Shows the rating popup and waits until the player is done with it. A rating high enough for the store review
/// closes it at once (the review runs on its own); a lower one thanks the player and closes by itself after
/// <see cref="ThanksAutoDismissSeconds"/> of game time. Close and backdrop end it at any time. Each showing ends once,
/// whichever of these comes first.
/// </summary>
public sealed class RateUsPopupPresenter : IDisposable
{
    public const float ThanksAutoDismissSeconds = 1.75f;

    private readonly RateUsPopupView? _view;
    private readonly RateUsService _rateUsService;
    private readonly IFXService? _fxService;
    private readonly CancellationTokenSource _lifetime = new();
    private int _selectedStars;
    private TaskCompletionSource? _tcs;

    public RateUsPopupPresenter(RateUsService rateUsService, RateUsPopupView? view = null, IFXService? fxService = null, IPopupCoordinator? popupCoordinator = null)
    {
        _rateUsService = rateUsService ?? throw new ArgumentNullException(nameof(rateUsService));
        _view = view;
        _fxService = fxService;
        if (view is null) return;
        popupCoordinator?.Track(view);
        view.Init();
        view.StarSelected += OnStarSelected;
        view.SubmitClicked += OnSubmitClicked;
        view.CloseClicked += OnCloseClicked;
    }

    /// <summary>The stars chosen in the open popup (0 before a tap).</summary>
    public int SelectedStars => _selectedStars;

    /// <summary>A showing is waiting for the player.</summary>
    public bool IsShowing => _tcs is { Task.IsCompleted: false };

    /// <summary>Shows the popup and completes when it is done; a cancelled token ends the wait with a cancellation and hides it.</summary>
    public async Task ShowAndAwait(CancellationToken ct)
    {
        if (_view is null) return;
        // a showing asked for while one is open (the cheat panel) takes its place; the earlier wait ends rather than hangs
        _tcs?.TrySetResult();
        _selectedStars = 0;
        var tcs = new TaskCompletionSource();
        _tcs = tcs;
        _fxService?.Play(GameAction.PopupOpen);
        _view.Show();
        try
        {
            await tcs.Task.WaitAsync(ct);
        }
        finally
        {
            if (ReferenceEquals(_tcs, tcs))
            {
                _tcs = null;
                _view.Hide();
            }
        }
    }

    public void Dispose()
    {
        _lifetime.Cancel();
        _lifetime.Dispose();
        if (_view is null) return;
        _view.StarSelected -= OnStarSelected;
        _view.SubmitClicked -= OnSubmitClicked;
        _view.CloseClicked -= OnCloseClicked;
    }

    private void OnStarSelected(int stars)
    {
        _selectedStars = stars;
        _fxService?.Play(GameAction.RateUsStarTap);
        _view?.SetSelectedStars(stars);
    }

    private void OnSubmitClicked()
    {
        if (_selectedStars <= 0) return;
        _fxService?.Play(GameAction.RateUsSubmitted);
        var sentToStore = _rateUsService.OnRatingSubmitted(_selectedStars);
        var showing = _tcs;
        if (sentToStore)
        {
            showing?.TrySetResult();
            return;
        }
        _view?.ShowThanks();
        if (showing is not null) DismissThanksLater(showing).Forget();
    }

    private void OnCloseClicked()
    {
        _fxService?.Play(GameAction.PopupClose);
        _tcs?.TrySetResult();
    }

    /// <summary>Ends the showing that said thanks, once the thank-you time is over (a close before then already ended it).</summary>
    private async Task DismissThanksLater(TaskCompletionSource showing)
    {
        try { await FrameTask.Delay(ThanksAutoDismissSeconds, cancellationToken: _lifetime.Token); }
        catch (OperationCanceledException) { return; }
        showing.TrySetResult();
    }
}
