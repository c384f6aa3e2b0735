/*
 * Turns castle completion events from the progression service into popups shown one at a time.
 * Nothing is heard until SetView runs, as that call hooks up both the view's buttons and the
 * service. Each completion is queued by OnCompleted, and ShowNext moves the oldest into _current
 * and shows it. Either button handler ends in Dismiss, which hides the popup and pulls the next
 * one. Dispose detaches the handlers.
 */
using Brackwyn.Configs;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.UI.Popups;
using Engine.UI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Announces every completed castle with the castle opened popup, one after another: completions that arrive while one
/// shows wait in a queue. Equip equips the shown castle at once; a backdrop tap continues.
/// </summary>
public sealed class CastleOpenedPopupPresenter : IDisposable
{
    /// <summary>A completion waiting to be shown, or the one on screen.</summary>
    public readonly record struct PendingCompletion(string CastleId, string DisplayName, Sprite? Preview, int Coins, int Gems)
    {
        /// <summary>
        /// The picture is looked up when the completion arrives, so the queue holds finished
        /// display data and not the config entry.
        /// </summary>
        public static PendingCompletion From(CastleLevelEntry entry, int coins, int gems)
            => new(entry.Id, entry.DisplayName, MenuSprites.Get(entry.PreviewImage), coins, gems);
    }

    private readonly CastleProgressionService? _progression;
    private readonly IFXService? _fxService;
    private readonly IPopupCoordinator? _popupCoordinator;
    private CastleOpenedPopupView? _view;
    private readonly Queue<PendingCompletion> _queue;
    /// <summary>
    /// Keeps its last value after the popup closes, so it describes a popup on screen only while
    /// _showing is true.
    /// </summary>
    private PendingCompletion _current;
    private bool _showing;
    private bool _subscribed;

    public CastleOpenedPopupPresenter(CastleProgressionService? progression = null, IFXService? fxService = null, IPopupCoordinator? popupCoordinator = null)
    {
        _progression = progression;
        _fxService = fxService;
        _popupCoordinator = popupCoordinator;
        _queue = new Queue<PendingCompletion>();
    }

    public bool IsShowing => _showing;

    public int QueuedCount => _queue.Count;

    public PendingCompletion Current => _current;

    public void SetView(CastleOpenedPopupView? view)
    {
        _view = view;
        if (view is not null)
        {
            _popupCoordinator?.Track(view);
            view.Init();
            view.EquipClicked += OnEquip;
            view.ContinueClicked += OnContinue;
        }
        // The flag keeps a second SetView call from subscribing again, which would queue each
        // completion twice.
        if (_progression is not null && !_subscribed)
        {
            _progression.CastleCompletedRewarded += OnCompleted;
            _subscribed = true;
        }
    }

    public void Dispose()
    {
        if (_view is not null)
        {
            _view.EquipClicked -= OnEquip;
            _view.ContinueClicked -= OnContinue;
        }
        if (_progression is not null && _subscribed)
        {
            _progression.CastleCompletedRewarded -= OnCompleted;
            _subscribed = false;
        }
    }

    private void OnCompleted(CastleLevelEntry entry, int coins, int gems)
    {
        _queue.Enqueue(PendingCompletion.From(entry, coins, gems));
        // If A, B and C arrive in a row, A shows at once and B and C wait, so QueuedCount is 2.
        if (!_showing) ShowNext();
    }

    private void ShowNext()
    {
        // Without a view the completion stays queued, and a later completion retries from the
        // oldest.
        if (_view is null || _queue.Count == 0)
        {
            _showing = false;
            return;
        }
        _current = _queue.Dequeue();
        // Set before Show, so a completion raised while the popup opens is queued and does not
        // replace this one.
        _showing = true;
        _fxService?.Play(GameAction.CastleLevelUp);
        _view.Show(_current.DisplayName, _current.Preview, _current.Coins, _current.Gems);
    }

    private void OnEquip()
    {
        // The id is null while _current is still its default value; the popup is dismissed either
        // way.
        if (!string.IsNullOrEmpty(_current.CastleId))
        {
            _progression?.EquipCastle(_current.CastleId);
            _fxService?.Play(GameAction.CastleLevelUp);
        }
        Dismiss();
    }

    private void OnContinue()
    {
        _fxService?.Play(GameAction.PopupClose);
        Dismiss();
    }

    private void Dismiss()
    {
        _view?.Hide();
        if (_queue.Count > 0) ShowNext();
        else _showing = false;
    }
}
