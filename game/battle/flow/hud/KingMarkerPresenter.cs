/*
 * Combines three flags (opponent spotted, indicators on, player bar revealed) with recording mode
 * to show or hide the two king bars and the HUD marker. InitializeForMatch fetches those views and
 * resets the flags; until it runs there is nothing to show. After that, SetMarkerVisible, the
 * spotting event and the recording-mode event each change an input and reapply the visibility it
 * affects. HideForMatch ends a match, while Dispose also drops the recording-mode subscription.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Leagues;
using Sources.Common.Logger;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// Decides which king indicators show: the player's king bar once the battle proper has begun, and for the opponent
/// either the marker over its castle (king not yet spotted) or, once spotted, the king's own bar (the marker over the
/// king when he has no bar). Indicators are on while the player aims and off during the opponent's turn; recording
/// mode hides them all. Spotting is one-way within a match.
/// </summary>
public sealed class KingMarkerPresenter : IDisposable
{
    private const string LogGroup = "UI";

    private readonly EnvironmentContext _environmentContext;
    private readonly LeaguesService? _leaguesService;
    private readonly KingSpottingService _kingSpotting;
    private readonly FtueService? _ftueService;
    private readonly BattleHudView _hudView;
    private readonly ILogReceiver _logger;
    private readonly IBattleCheatHooks? _cheatService;

    private KingMarkerView? _view;
    private KingHealthBarView? _playerBar;
    private KingHealthBarView? _opponentBar;
    private bool _opponentSpotted;
    private bool _indicatorsVisible;
    /// <summary>
    /// Latches on the first SetMarkerVisible(true) and survives SetMarkerVisible(false), so the
    /// player's bar stays up during the opponent's turn.
    /// </summary>
    private bool _playerBarRevealed;
    /// <summary>
    /// Keeps a repeated InitializeForMatch, as after a castle rebuild, from adding the spotting
    /// handler twice.
    /// </summary>
    private bool _subscribed;

    public KingMarkerPresenter(EnvironmentContext environmentContext, KingSpottingService kingSpotting, BattleHudView hudView, ILogReceiver logger,
        LeaguesService? leaguesService = null, FtueService? ftueService = null, IBattleCheatHooks? cheatService = null)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _kingSpotting = kingSpotting ?? throw new ArgumentNullException(nameof(kingSpotting));
        _hudView = hudView ?? throw new ArgumentNullException(nameof(hudView));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _leaguesService = leaguesService;
        _ftueService = ftueService;
        _cheatService = cheatService;
        // Held across matches, unlike the spotting subscription, and released only by Dispose.
        if (_cheatService is not null) _cheatService.RecordingModeChanged += OnRecordingModeChanged;
    }

    public bool OpponentSpotted => _opponentSpotted;
    public bool IndicatorsVisible => _indicatorsVisible;
    public bool PlayerBarRevealed => _playerBarRevealed;

    private bool IsRecordingMode => _cheatService is { RecordingModeEnabled: true };

    /// <summary>A match has loaded (or the opponent's castle was rebuilt): every indicator hidden, the opponent's king known or watched for.</summary>
    public void InitializeForMatch()
    {
        _view = _hudView.KingMarker;
        if (_view is null) _logger.Log("[KingMarker] No KingMarkerView configured on BattleHudView — marker disabled.", LogGroup);
        // Reset before ApplySpotted or ApplyUnknown runs below: with _indicatorsVisible false,
        // they prepare the marker's look and target but leave everything hidden until
        // SetMarkerVisible(true).
        _opponentSpotted = false;
        _indicatorsVisible = false;
        _playerBarRevealed = false;

        var opponentKing = _environmentContext.OpponentKing;
        _playerBar = _environmentContext.PlayerKing?.HealthBar;
        _opponentBar = opponentKing?.HealthBar;
        if (_playerBar is not null)
        {
            _playerBar.KeepClearOf = _hudView;
            _playerBar.SetOwner(isPlayerKing: true);
            _playerBar.Hide();
        }
        if (_opponentBar is not null)
        {
            _opponentBar.KeepClearOf = _hudView;
            _opponentBar.SetOwner(isPlayerKing: false);
            _opponentBar.Hide();
        }
        else if (opponentKing is not null)
            _logger.Log("[KingMarker] Opponent king has no KingHealthBarView — run the KingHealthBarInjector; falling back to the spotted marker.", LogGroup);

        if (opponentKing is not null)
        {
            // Either condition alone reveals the king from the start; a missing service or league
            // counts as not asking for it.
            if (_leaguesService?.CurrentLeague is { ShowKingLocationFromStart: true } || _ftueService is { IsCompleted: false })
            {
                // ApplySpotted is called directly because on a first load the spotting event has
                // no handler from this class yet.
                _kingSpotting.ForceSpotOpponentKing();
                ApplySpotted();
            }
            else if (_kingSpotting.OpponentKingSpotted) ApplySpotted();
            else
            {
                ApplyUnknown();
                if (!_subscribed)
                {
                    _kingSpotting.OpponentKingSpottedChanged += OnOpponentKingSpotted;
                    _subscribed = true;
                }
            }
        }
        // Covers a match without an opponent king, where neither Apply method ran and the marker
        // could still be showing.
        _view?.Hide();
    }

    /// <summary>Turns the indicators on (the player's turn, the king reveal) or off (the opponent's turn).</summary>
    public void SetMarkerVisible(bool visible)
    {
        _indicatorsVisible = visible;
        // Only ever set here, not cleared: after true then false, the player's bar remains while
        // the opponent's indicator goes.
        if (visible) _playerBarRevealed = true;
        ApplyPlayerVisibility();
        ApplyOpponentVisibility();
    }

    /// <summary>The match is over: nothing shows any more.</summary>
    public void HideForMatch()
    {
        StopFollowingSpotting();
        // The views and _opponentSpotted are kept, so a later SetMarkerVisible(true) would bring
        // the indicators back.
        _indicatorsVisible = false;
        _playerBarRevealed = false;
        _view?.Hide();
        _playerBar?.Hide();
        _opponentBar?.Hide();
    }

    public void Dispose()
    {
        StopFollowingSpotting();
        if (_cheatService is not null) _cheatService.RecordingModeChanged -= OnRecordingModeChanged;
    }

    private void OnOpponentKingSpotted()
    {
        // The event carries no value, so the state is read from the service, and a change to
        // unspotted is ignored.
        if (_kingSpotting.OpponentKingSpotted) ApplySpotted();
    }

    private void ApplySpotted()
    {
        // Set before ApplyOpponentVisibility, which uses it to choose between bar and marker.
        _opponentSpotted = true;
        StopFollowingSpotting();
        // With a bar, the marker is left on its old target, because ApplyOpponentVisibility hides
        // it from now on.
        if (_opponentBar is null && _view is not null)
        {
            // If the marker was already placed in Unknown mode, this switch starts its glide,
            // which then runs toward the target set next.
            _view.SetMode(KingMarkerView.Mode.Spotted);
            _view.SetTarget(_environmentContext.OpponentKing?.Transform);
        }
        ApplyOpponentVisibility();
    }

    private void ApplyUnknown()
    {
        _opponentSpotted = false;
        if (_view is not null && _environmentContext.OpponentCastle is { } castle)
        {
            _view.SetMode(KingMarkerView.Mode.Unknown);
            _view.SetTarget(castle.Transform);
        }
        ApplyOpponentVisibility();
    }

    private void ApplyPlayerVisibility()
    {
        if (_playerBar is null) return;
        if (_playerBarRevealed && !IsRecordingMode) _playerBar.Show();
        else _playerBar.Hide();
    }

    private void ApplyOpponentVisibility()
    {
        // The spotted flag picks which indicator may show, and this decides whether it does. The
        // other one is hidden in every case, so bar and marker never show together.
        var hidden = !_indicatorsVisible || IsRecordingMode;
        if (_opponentSpotted && _opponentBar is not null)
        {
            _view?.Hide();
            if (hidden) _opponentBar.Hide();
            else _opponentBar.Show();
            return;
        }
        // A bar over an unspotted king would give away where he stands, so it stays hidden even
        // while indicators are on.
        _opponentBar?.Hide();
        if (_view is null) return;
        if (hidden) _view.Hide();
        else _view.Show();
    }

    private void StopFollowingSpotting()
    {
        // Makes repeated calls harmless: ApplySpotted, HideForMatch and Dispose may each call this
        // for the same match.
        if (!_subscribed) return;
        _kingSpotting.OpponentKingSpottedChanged -= OnOpponentKingSpotted;
        _subscribed = false;
    }

    private void OnRecordingModeChanged(bool enabled)
    {
        // The argument is unused because both methods read IsRecordingMode, so the service must
        // update RecordingModeEnabled before raising the event. The flags are untouched, so
        // leaving recording mode restores what they call for.
        ApplyPlayerVisibility();
        ApplyOpponentVisibility();
    }
}
