using System.Globalization;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Home;
using Engine;
using Ferrowind.Analytics;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Battle.States;

/// <summary>
/// The battle's last state. On entry the camera turns to the winner's king, the match's outcome goes into the profile
/// (statistics, the league's match reward with its two trophy floors, lifetime damage, block points, the leaderboard,
/// at most one promotion with its milestone and transition rewards, the bots' drift) and the result screen shows.
/// The profile is settled before anything is reported to analytics, and every report is guarded on its own, so a
/// failing analytics call never costs the player a reward. A failure inside the reward steps stops them and the
/// screen says the rewards could not be applied. Leaving the screen settles the league hand-off for the menu
/// (including a promotion that the screen's doubling made possible) and raises <see cref="ReturnToMainMenu"/>.
/// </summary>
public sealed class MatchResultState : StateWithPresenter<MatchResultPresenter>
{
    /// <summary>The fewest trophies a player has until the tutorial's first return to the menu is done.</summary>
    public const int FtueFirstMilestoneTrophyTarget = 50;

    private const string EnterTrace = "MatchResultState.EnterState";
    private const string RewardsTrace = "MatchResultState.ApplyRewards";
    private const string ReturnTrace = "MatchResultState.ReturnToMainMenu";

    private readonly BattleCameraManager _cameraManager;
    private readonly EnvironmentContext _environmentContext;
    private readonly MatchManager _matchManager;
    private readonly PlayerDataService _playerData;
    private readonly LeaguesService _leagues;
    private readonly MilestoneService _milestones;
    private readonly LeagueProgressData _leagueProgress;
    private readonly IGameEventTracker _eventTracker;
    private readonly MatchmakingData? _matchmaking;
    private readonly CastleProgressionService? _castleProgression;
    private readonly CastleProgressData? _castleProgress;
    private readonly CardLoadoutService? _cardLoadout;

    private int _leagueBefore;
    private bool _promoted;
    private List<LeaderboardEntryData>? _oldLeagueSnapshot;
    private AutoCollectedReward? _autoCollected;
    private bool _subscribed;

    public MatchResultState(MatchResultPresenter presenter, BattleCameraManager cameraManager, EnvironmentContext environmentContext,
        MatchManager matchManager, PlayerDataService playerData, LeaguesService leagues, MilestoneService milestones,
        LeagueProgressData leagueProgress, IGameEventTracker eventTracker, MatchmakingData? matchmaking = null,
        CastleProgressionService? castleProgression = null, CastleProgressData? castleProgress = null, CardLoadoutService? cardLoadout = null)
        : base(presenter)
    {
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _matchManager = matchManager ?? throw new ArgumentNullException(nameof(matchManager));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
        _milestones = milestones ?? throw new ArgumentNullException(nameof(milestones));
        _leagueProgress = leagueProgress ?? throw new ArgumentNullException(nameof(leagueProgress));
        _eventTracker = eventTracker ?? throw new ArgumentNullException(nameof(eventTracker));
        _matchmaking = matchmaking;
        _castleProgression = castleProgression;
        _castleProgress = castleProgress;
        _cardLoadout = cardLoadout;
    }

    /// <summary>The player left the result screen (raised after the league hand-off is settled, once per press).</summary>
    public event Action? ReturnToMainMenu;

    /// <summary>A promotion was applied for this match (on entry or when leaving the screen).</summary>
    public bool Promoted => _promoted;

    /// <summary>The reward steps failed on the last entry; the screen says so.</summary>
    public bool RewardsFailed { get; private set; }

    private MatchData Match => _matchManager.Data;

    public override async Task<Result> Init()
    {
        var result = await base.Init();
        if (!_subscribed)
        {
            Presenter.ReturnToMainMenu += OnReturnToMainMenu;
            _subscribed = true;
        }
        return result;
    }

    public override async Task<Result> EnterState()
    {
        FlowLogger.Enter(EnterTrace, "result=" + Match.Result);
        BattleTimeScale.Reset();
        FocusOnWinnerKing();
        RewardsFailed = false;
        try
        {
            ApplyRewards();
        }
        catch (Exception failure)
        {
            RewardsFailed = true;
            FlowLogger.Error(RewardsTrace, failure);
        }
        Presenter.RewardsFailed = RewardsFailed;
        var result = await base.EnterState();
        FlowLogger.Exit(EnterTrace, "result view shown");
        return result;
    }

    /// <summary>Points the king-damage camera at the winner's king (when there is one) and switches to that shot.</summary>
    public void FocusOnWinnerKing()
    {
        var castle = Match.Result switch
        {
            MatchResult.PlayerWin => _environmentContext.PlayerCastle,
            MatchResult.OpponentWin => _environmentContext.OpponentCastle,
            _ => null,
        };
        var king = castle.IsAlive() ? castle.King : null;
        if (king.IsAlive()) _cameraManager.FocusOnKing(king.KingTransform);
        _cameraManager.TransitionTo(BattleCameraState.KingDamage, false);
    }

    /// <summary>
    /// Applies the match to the profile, in order, and only then reports it. A failing step throws out of here and
    /// stops the steps after it (the entry catches it); a failing analytics report is logged and skipped.
    /// </summary>
    public void ApplyRewards()
    {
        // the whole match result is one change of the save: a crash leaves the match either unplayed or fully paid
        using var action = _playerData.BeginAction();
        var match = Match;
        var won = match.Result == MatchResult.PlayerWin;
        var matchNumber = _playerData.TotalMatchesPlayed;
        var level = matchNumber.ToString(CultureInfo.InvariantCulture);
        var castleName = _matchmaking?.SelectedCastle.Id is { Length: > 0 } id ? id : "Unknown";

        _playerData.TotalMatchesPlayed = matchNumber + 1;
        if (won)
        {
            _playerData.TotalWins++;
            _playerData.CurrentWinStreak++;
        }
        else
        {
            _playerData.CurrentWinStreak = 0;
        }

        var (coins, trophies) = MatchReward(match.Result);
        if (coins > 0) _playerData.AddCoins(coins, "match_reward");

        var trophiesBefore = _playerData.TrophyCount;
        _playerData.AddTrophies(trophies);
        var leagueMin = _leagues.CurrentLeague?.TrophyMin ?? 0;
        if (_playerData.TrophyCount < leagueMin) _playerData.SetTrophies(leagueMin);
        if (!_playerData.IsFtueStepDone(FtueStep.FirstMatchReturned) && _playerData.TrophyCount < FtueFirstMilestoneTrophyTarget)
            _playerData.SetTrophies(FtueFirstMilestoneTrophyTarget);
        var trophiesAfter = _playerData.TrophyCount;

        _playerData.AddDamage(match.PlayerDamageDealt);

        if (_castleProgression is not null && _castleProgress is not null)
        {
            var banked = _castleProgression.RegisterMatchDamage(match.PlayerDamageDealt);
            _castleProgress.Set(banked.BlockPointsEarned, banked.OldBalance, banked.NewBalance);
        }

        _oldLeagueSnapshot = new List<LeaderboardEntryData>(_leagues.GetFullLeaderboard());
        _leagues.OnPlayerTrophiesChanged();

        _leagueBefore = _playerData.CurrentLeagueIndex;
        _promoted = _leagues.CheckAndApplyPromotion();
        if (_promoted)
        {
            _cardLoadout?.FillEmptySlotsWithUnlockedOwned();
            GrantPromotionRewards();
        }

        _leagues.ApplySessionDrift();

        match.EarnedCoins = coins;
        match.EarnedTrophies = trophiesAfter - trophiesBefore;
        match.EarnedBlockPoints = _castleProgress?.BlockPointsEarned ?? 0;

        // the profile is settled: now the reports, none of which may undo or stop what was applied
        if (won)
        {
            Report(RewardsTrace, "TrackLevelComplete", () => AnalyticsService.instance.TrackLevelComplete(level));
            Report(RewardsTrace, "TrackCastleLevelComplete", () => AnalyticsService.instance.TrackCastleLevelComplete(level, castleName));
        }
        else
        {
            Report(RewardsTrace, "TrackLevelFailed", () => AnalyticsService.instance.TrackLevelFailed(level));
            Report(RewardsTrace, "TrackCastleLevelFailed", () => AnalyticsService.instance.TrackCastleLevelFailed(level, castleName));
        }
        Report(RewardsTrace, "TrackMatchEnd", () => TrackMatchEnd(matchNumber));
        if (_promoted) Report(RewardsTrace, "TrackLeagueTransition", () => TrackLeagueTransition(_leagueBefore, _leagues.CurrentLeague));
    }

    /// <summary>
    /// Reports how the match ended. The league is the one the match was played in, noted before any promotion, so
    /// this may be sent after the rewards were applied.
    /// </summary>
    public void TrackMatchEnd(int matchNumber)
    {
        var match = Match;
        var maxHp = (float)Math.Max(1, match.KingMaxHp);
        var playerHp = match.Surrendered ? match.PlayerKingHpAtSurrender : match.PlayerKingHp;
        _eventTracker.TrackMatchEnd(new MatchEndData(
            Won: match.Result == MatchResult.PlayerWin,
            Surrendered: match.Surrendered,
            Turns: match.CurrentTurn,
            DurationSeconds: (float)(Time.RealtimeSinceStartupAsDouble - match.StartRealtime),
            PlayerKingHpPct: playerHp / maxHp,
            OpponentKingHpPct: match.OpponentKingHp / maxHp,
            LeagueIndex: _leagueBefore,
            MatchNumber: matchNumber,
            WinStreak: _playerData.CurrentWinStreak));
    }

    /// <summary>Reports a promotion by league names, "League_N" standing in for a missing league or name.</summary>
    public void TrackLeagueTransition(int fromLeagueIndex, LeagueDataSO? newLeague)
    {
        var fromName = _leagues.GetLeagueData(fromLeagueIndex)?.LeagueName;
        if (string.IsNullOrEmpty(fromName)) fromName = LeagueFallbackName(fromLeagueIndex);
        var toName = newLeague?.LeagueName;
        if (string.IsNullOrEmpty(toName)) toName = LeagueFallbackName(_playerData.CurrentLeagueIndex);
        AnalyticsService.instance.TrackLeagueTransition(fromName, toName);
    }

    private void OnReturnToMainMenu()
    {
        // leaving is one change of the save: the hand-off, a late promotion with its rewards and what answers the return
        using var action = _playerData.BeginAction();
        FlowLogger.Enter(ReturnTrace, "promoted=" + (_promoted ? "True" : "False"));
        try
        {
            SettleLeagueHandOff();
        }
        catch (Exception failure)
        {
            // the player must still be able to leave; the menu then shows no league progress for this match
            FlowLogger.Error(ReturnTrace, failure);
        }
        FlowLogger.Exit(ReturnTrace, "");
        ReturnToMainMenu?.Invoke();
    }

    /// <summary>The league hand-off after the screen's bonuses, with the one promotion test a doubling may still need.</summary>
    private void SettleLeagueHandOff()
    {
        _leagues.OnPlayerTrophiesChanged();
        _leagueProgress.Set(_leagues.GetPlayerRank(), Match.EarnedTrophies);
        var promotedNow = false;
        if (!_promoted)
        {
            // the league the trophies were earned in; unchanged since the entry unless the reward steps failed early
            _leagueBefore = _playerData.CurrentLeagueIndex;
            promotedNow = _promoted = _leagues.CheckAndApplyPromotion();
            if (promotedNow) GrantPromotionRewards();
        }
        if (_promoted) _leagueProgress.SetPromotion(_leagueBefore, _playerData.CurrentLeagueIndex, _oldLeagueSnapshot, _autoCollected);
        if (promotedNow) Report(ReturnTrace, "TrackLeagueTransition", () => TrackLeagueTransition(_leagueBefore, _leagues.CurrentLeague));
    }

    /// <summary>Leaving a league pays its remaining milestones and its transition reward.</summary>
    private void GrantPromotionRewards()
    {
        _autoCollected = _milestones.AutoCollectAll(_leagueBefore);
        _milestones.GrantTransitionReward(_leagues.GetLeagueData(_leagueBefore)?.TransitionReward ?? new LeagueTransitionReward());
    }

    private (int Coins, int Trophies) MatchReward(MatchResult result)
    {
        if (result is not (MatchResult.PlayerWin or MatchResult.OpponentWin)) return (0, 0);
        if (_leagues.MatchRewards is not { } rewards)
        {
            LogConsole.Warning("[MatchResultState] The current league has no match rewards; this match pays nothing.");
            return (0, 0);
        }
        return result == MatchResult.PlayerWin ? (rewards.WinCoins, rewards.WinTrophies) : (rewards.LossCoins, rewards.LossTrophies);
    }

    private static void Report(string step, string call, Action report)
    {
        try { report(); }
        catch (Exception failure) { FlowLogger.Error(step + "/" + call, failure); }
    }

    private static string LeagueFallbackName(int index) => string.Format(CultureInfo.InvariantCulture, "League_{0}", index);

    public override void Dispose()
    {
        if (_subscribed)
        {
            Presenter.ReturnToMainMenu -= OnReturnToMainMenu;
            _subscribed = false;
        }
        base.Dispose();
    }
}
