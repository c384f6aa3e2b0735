using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Ferrowind.Ads;
using Sources.Common.StatesController;

namespace Brackwyn.Battle.States;

/// <summary>
/// Drives the result screen: victory or defeat, the rewards the match result applied, and the two rewarded-ad bonuses
/// (doubling the match's rewards, and after a loss that cost trophies, winning them back). Each battle offers each
/// bonus once; the return button asks the battle to leave.
/// </summary>
public sealed class MatchResultPresenter : IStatePresenter
{
    public const string DoublePlacement = "match_result_x2";
    public const string LossProtectPlacement = "match_loss_protect";

    private readonly MatchResultView _view;
    private readonly MatchData _matchData;
    private readonly PlayerDataService _playerData;
    private readonly IFXService _fxService;
    private readonly CastleProgressData? _castleProgress;
    private readonly FtueService? _ftueService;

    private bool _hasDoubled;
    private bool _hasUsedImmune;
    private bool _subscribed;

    public MatchResultPresenter(MatchResultView view, MatchData matchData, PlayerDataService playerData, IFXService fxService,
        CastleProgressData? castleProgress = null, FtueService? ftueService = null)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _matchData = matchData ?? throw new ArgumentNullException(nameof(matchData));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _fxService = fxService ?? throw new ArgumentNullException(nameof(fxService));
        _castleProgress = castleProgress;
        _ftueService = ftueService;
    }

    /// <summary>The player left the result screen.</summary>
    public event Action? ReturnToMainMenu;

    public bool IsLoss => _matchData.Result == MatchResult.OpponentWin;

    /// <summary>A loss that cost no trophies (the league's floor held them).</summary>
    public bool IsAtFloor => IsLoss && _matchData.EarnedTrophies == 0;

    /// <summary>
    /// A loss that took trophies away. Only then is there anything to win back: a loss the tutorial's floor raised
    /// shows a gain, and protecting it would take trophies from the player.
    /// </summary>
    public bool HasLostTrophies => IsLoss && _matchData.EarnedTrophies < 0;

    public bool IsRewardedReady => ADSManager.instance.IsRewardedReady();

    /// <summary>
    /// The result state could not apply this match's rewards: the screen says so and offers no bonus, since there is
    /// nothing sound to double or give back.
    /// </summary>
    public bool RewardsFailed { get; set; }

    /// <summary>No doubling in the first league, nor on the first match's result screen of the tutorial.</summary>
    public bool IsDoubleLocked => _playerData.CurrentLeagueIndex == 0 || (_ftueService?.IsFirstMatchResult ?? false);

    public Task Init()
    {
        if (!_subscribed)
        {
            _view.ReturnClicked += OnReturnClicked;
            if (_view.Rewards is { } rewards)
            {
                rewards.RVDoubleClicked += OnRVDoubleClicked;
                rewards.ImmuneClicked += OnImmuneClicked;
            }
            _subscribed = true;
        }
        return Task.CompletedTask;
    }

    public Task Show()
    {
        _hasDoubled = false;
        _hasUsedImmune = false;
        _view.Show(_matchData.Result);
        _view.SetRewardsFailedNoticeVisible(RewardsFailed);
        ShowRewards();
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        _view.Hide();
        return Task.CompletedTask;
    }

    /// <summary>Writes the earnings and shows the bonus buttons that apply now.</summary>
    public void ShowRewards()
    {
        if (_view.Rewards is not { } rewards) return;
        rewards.SetCoinsEarned(_matchData.EarnedCoins);
        rewards.SetTrophiesEarned(_matchData.EarnedTrophies);
        rewards.SetBlockPointsEarned(_matchData.EarnedBlockPoints);
        rewards.SetTotalDamage(_playerData.TotalDamageDealt);
        rewards.SetTrophiesContainerVisible(!_hasUsedImmune && !IsAtFloor);
        var ready = IsRewardedReady;
        rewards.SetRVDoubleAvailable((!IsLoss || IsAtFloor || _hasUsedImmune) && !_hasDoubled && ready && !IsDoubleLocked && !RewardsFailed);
        rewards.SetImmuneAvailable(HasLostTrophies && !_hasUsedImmune && ready && !RewardsFailed);
    }

    private void OnRVDoubleClicked()
    {
        if (_hasDoubled || IsDoubleLocked || RewardsFailed) return;
        if (!IsRewardedReady)
        {
            _fxService.Play(GameAction.ButtonClickDisabled);
            ShowRewards();
            return;
        }
        _fxService.Play(GameAction.ButtonClick);
        ADSManager.instance.ShowRewarded(OnDoubleRewarded, ShowRewards, DoublePlacement);
    }

    private void OnDoubleRewarded()
    {
        _hasDoubled = true;
        _fxService.Play(GameAction.RewardClaimed);
        var banked = 0;
        // the doubled coins, trophies and block points are one change of the save
        using (_playerData.BeginAction())
        {
            _playerData.AddCoins(_matchData.EarnedCoins, "match_double");
            _playerData.AddTrophies(_matchData.EarnedTrophies);
            if (_matchData.EarnedBlockPoints >= 1)
            {
                banked = _matchData.EarnedBlockPoints;
                _playerData.BankBlockPoints(banked, "match_double");
            }
        }
        _matchData.EarnedCoins *= 2;
        _matchData.EarnedTrophies *= 2;
        _matchData.EarnedBlockPoints *= 2;
        if (banked > 0 && _castleProgress is not null)
            _castleProgress.Set(_castleProgress.BlockPointsEarned + banked, _castleProgress.OldBalance, _playerData.AvailableBlockPoints);
        ShowRewards();
        _view.Rewards?.ShowDoubledMark();
    }

    private void OnImmuneClicked()
    {
        if (_hasUsedImmune || !HasLostTrophies || RewardsFailed) return;
        if (!IsRewardedReady)
        {
            _fxService.Play(GameAction.ButtonClickDisabled);
            ShowRewards();
            return;
        }
        _fxService.Play(GameAction.ButtonClick);
        ADSManager.instance.ShowRewarded(OnImmuneRewarded, ShowRewards, LossProtectPlacement);
    }

    private void OnImmuneRewarded()
    {
        _hasUsedImmune = true;
        _fxService.Play(GameAction.RewardClaimed);
        _playerData.AddTrophies(-_matchData.EarnedTrophies);
        _matchData.EarnedTrophies = 0;
        ShowRewards();
    }

    private void OnReturnClicked()
    {
        _fxService.Play(GameAction.ButtonClick);
        ReturnToMainMenu?.Invoke();
    }

    public void Dispose()
    {
        if (!_subscribed) return;
        _view.ReturnClicked -= OnReturnClicked;
        if (_view.Rewards is { } rewards)
        {
            rewards.RVDoubleClicked -= OnRVDoubleClicked;
            rewards.ImmuneClicked -= OnImmuneClicked;
        }
        _subscribed = false;
    }
}
