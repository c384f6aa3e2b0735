/*
 * Passes match state to the HUD view and holds back its gauges, markers and counters while
 * recording mode is on. Control comes in by direct calls from the battle and by events: recording
 * mode is followed from construction, coins and gems from the first Initialize. Damage totals go
 * from the match data through the castle progression service, which turns them into block points,
 * to the view's counters. Initialize has to run before RefreshBlockReward has any effect, and
 * Dispose ends the event subscriptions.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// Drives the battle HUD: the names and balance of a match, the tutorial's say over the surrender button, the gauges
/// and markers the aiming state asks for, and the block-point counters, which show the points each side's damage so
/// far would earn. Recording mode (a cheat) keeps the gauges, markers, counters and buttons hidden.
/// </summary>
public sealed class BattleHudPresenter : IDisposable
{
    private readonly BattleHudView _view;
    private readonly MatchData _matchData;
    private readonly FtueOrchestrator _ftueOrchestrator;
    private readonly PlayerDataService _playerData;
    private readonly CastleProgressionService _castleProgression;
    private readonly IBattleCheatHooks? _cheatService;
    private bool _initialized;
    /// <summary>
    /// Keeps a repeated Initialize from adding the balance handlers twice, which would run them
    /// twice per change.
    /// </summary>
    private bool _subscribedToBalance;

    public BattleHudPresenter(BattleHudView view, MatchData matchData, FtueOrchestrator ftueOrchestrator, PlayerDataService playerData,
        CastleProgressionService castleProgression, IBattleCheatHooks? cheatService = null)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _matchData = matchData ?? throw new ArgumentNullException(nameof(matchData));
        _ftueOrchestrator = ftueOrchestrator ?? throw new ArgumentNullException(nameof(ftueOrchestrator));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _castleProgression = castleProgression ?? throw new ArgumentNullException(nameof(castleProgression));
        _cheatService = cheatService;
        // Subscribed here, not in Initialize, so a switch of the mode reaches the view even before
        // a match has loaded.
        if (_cheatService is not null) _cheatService.RecordingModeChanged += OnRecordingModeChanged;
    }

    public BattleHudView View => _view;

    public bool IsInitialized => _initialized;

    private bool IsRecordingMode => _cheatService is { RecordingModeEnabled: true };

    /// <summary>A match has loaded: its names, the tutorial's switch of the top-bar buttons and the balance, followed live.</summary>
    public void Initialize(string playerName, string opponentName)
    {
        _view.InitMatchInfo(playerName, opponentName);
        ApplyFtueTopBarState();
        RefreshBalance();
        if (!_subscribedToBalance)
        {
            _playerData.CoinsChanged += OnCoinsChanged;
            _playerData.GemsChanged += OnGemsChanged;
            _subscribedToBalance = true;
        }
        // The event reports changes only, so a mode that was already on is pushed to the view
        // here. It comes after InitMatchInfo and the tutorial's switch, so its hiding has the last
        // word.
        if (IsRecordingMode) _view.SetRecordingMode(true);
        _initialized = true;
    }

    public void Show()
    {
        // The tutorial's permission is read again because no event here reports a change of it.
        ApplyFtueTopBarState();
        _view.Show();
    }

    public void Hide() => _view.Hide();

    public void ShowAngleGauge()
    {
        if (!IsRecordingMode) _view.ShowAngleGauge();
    }

    public void ShowHorizontalAngleGauge()
    {
        if (!IsRecordingMode) _view.ShowHorizontalAngleGauge();
    }

    public void HideAngleGauge() => _view.HideAngleGauge();

    public void HideHorizontalAngleGauge() => _view.HideHorizontalAngleGauge();

    /// <summary>
    /// Needs no recording check: the view only rewrites text and moves the indicator, and activates
    /// nothing.
    /// </summary>
    public void UpdateAngle(float angleDegrees) => _view.UpdateAngle(angleDegrees);

    public void UpdateHorizontalAngle(float angleDegrees) => _view.UpdateHorizontalAngle(angleDegrees);

    public void ShowLastAngleMarker(float angle)
    {
        // The check also protects the gauge, since the view activates the gauge's container
        // together with the marker.
        if (!IsRecordingMode) _view.ShowLastAngleMarker(angle);
    }

    public void ShowLastHorizontalAngleMarker(float angle)
    {
        if (!IsRecordingMode) _view.ShowLastHorizontalAngleMarker(angle);
    }

    public void HideLastAngleMarker() => _view.HideLastAngleMarker();

    public void HideLastHorizontalAngleMarker() => _view.HideLastHorizontalAngleMarker();

    /// <summary>Each counter animates to the block points its side's damage total would earn.</summary>
    public void RefreshBlockReward()
    {
        // Totals are passed, not increments, so a call skipped here loses nothing: the next one
        // that passes counts from the last total shown to the current one.
        if (!_initialized || IsRecordingMode) return;
        _view.AnimatePlayerBlockReward(_castleProgression.ProjectBlockPointsFromDamage(_matchData.PlayerDamageDealt));
        _view.AnimateOpponentBlockReward(_castleProgression.ProjectBlockPointsFromDamage(_matchData.OpponentDamageDealt));
    }

    public void RefreshBalance()
    {
        if (_view.BalanceView is not { } balance) return;
        balance.SetCoins(_playerData.Coins);
        balance.SetGems(_playerData.Gems);
    }

    public void Dispose()
    {
        // Without this the player data service would keep calling into, and holding on to, a
        // finished battle's presenter. The flag makes a second Dispose skip the block.
        if (_subscribedToBalance)
        {
            _playerData.CoinsChanged -= OnCoinsChanged;
            _playerData.GemsChanged -= OnGemsChanged;
            _subscribedToBalance = false;
        }
        if (_cheatService is not null) _cheatService.RecordingModeChanged -= OnRecordingModeChanged;
    }

    private void ApplyFtueTopBarState() => _view.ApplyFtueTopBarState(_ftueOrchestrator.AllowBattleHudTopBarButtons);

    /// <summary>
    /// The balance view is looked up at each event, so one assigned after Initialize still receives
    /// updates.
    /// </summary>
    private void OnCoinsChanged(int balance) => _view.BalanceView?.SetCoins(balance);

    private void OnGemsChanged(int balance) => _view.BalanceView?.SetGems(balance);

    private void OnRecordingModeChanged(bool enabled) => _view.SetRecordingMode(enabled);
}
