using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.LeagueProgress;
using Engine;
using Engine.Tasks;
using Engine.Tweening;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// Drives one milestone bar: draws a league's bar at a trophy count, runs the fill from one count to another with a
/// sound at every marker it passes, and collects a tapped milestone and shows its reward popup. Home and the league
/// screen each have their own instance over their own bar; both follow collections made elsewhere.
/// </summary>
public sealed class MilestonesProgressPresenter : IDisposable
{
    private readonly RewardMilestonesView? _view;
    private readonly LeaguesService _leagues;
    private readonly MilestoneService _milestoneService;
    private readonly PlayerDataService _playerData;
    private readonly MilestoneRewardPopupPresenter? _rewardPopup;
    private readonly IFXService? _fxService;
    private CancellationTokenSource? _cts;
    private LeagueDataSO? _displayedLeague;
    private bool _tapSubscribed;
    private bool _disposed;

    public MilestonesProgressPresenter(RewardMilestonesView? view, LeaguesService leagues, MilestoneService milestoneService, PlayerDataService playerData,
        MilestoneRewardPopupPresenter? rewardPopup, IFXService? fxService)
    {
        _view = view;
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
        _milestoneService = milestoneService ?? throw new ArgumentNullException(nameof(milestoneService));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _rewardPopup = rewardPopup;
        _fxService = fxService;
        _milestoneService.MilestoneCollected += OnMilestoneCollectedElsewhere;
    }

    public LeagueDataSO? DisplayedLeague => _displayedLeague;

    // ---- the numbers ----

    /// <summary>The league's maximum, or its minimum + 1000 for a league without one.</summary>
    public static int EffectiveMax(LeagueDataSO league)
        => league.TrophyMax == int.MaxValue ? league.TrophyMin + 1000 : league.TrophyMax;

    /// <summary>How far a trophy count has come through the league, 0..1; a league whose minimum is not below its maximum is full.</summary>
    public static float NormalizeProgress(LeagueDataSO league, int trophies)
    {
        var min = league.TrophyMin;
        var max = EffectiveMax(league);
        if (min >= max) return 1f;
        var v = (float)(trophies - (long)min) / (float)((long)max - min);
        return MathF.Max(0f, MathF.Min(1f, v));
    }

    /// <summary>Where a milestone sits on the bar, 0..1.</summary>
    public static float PositionOf(LeagueDataSO league, RewardMilestone milestone) => NormalizeProgress(league, milestone.RequiredTrophies);

    /// <summary>A marker's reward text: coins, else gems, else "x" and the pack count, else nothing.</summary>
    public static string BuildRewardAmountLabel(RewardMilestone milestone)
    {
        if (milestone.CoinReward > 0) return milestone.CoinReward.ToString(CultureInfo.InvariantCulture);
        if (milestone.GemReward > 0) return milestone.GemReward.ToString(CultureInfo.InvariantCulture);
        var packs = milestone.Packs;
        var sum = (long)packs.CommonPacks + packs.RarePacks + packs.EpicPacks;
        return sum > 0 ? "x" + sum.ToString(CultureInfo.InvariantCulture) : "";
    }

    // ---- drawing ----

    public void ShowStatic(int trophyOverride = -1)
    {
        if (_leagues.CurrentLeague is { } league) ShowStaticForLeague(league, trophyOverride);
    }

    public void ShowStaticForLeague(LeagueDataSO? league, int trophyOverride)
    {
        ReplaceCancellation();
        if (league is null) return;
        _displayedLeague = league;
        if (_leagues.IsLastLeague(league.LeagueIndex))
        {
            ShowLastLeague(league);
            return;
        }
        var t = trophyOverride < 0 ? _playerData.TrophyCount : trophyOverride;
        SetupMilestones(league, t);
        _view?.SetProgress(NormalizeProgress(league, t));
        SubscribeTap();
    }

    /// <summary>Draws the bar at <paramref name="fromTrophies"/> and fills it to <paramref name="toTrophies"/>. Once started the fill runs to its end.</summary>
    public async Task AnimateProgress(LeagueDataSO? league, int fromTrophies, int toTrophies, float duration, CancellationToken ct, PostMatchSkipSignal? skipSignal)
    {
        if (league is null) return;
        _displayedLeague = league;
        if (_leagues.IsLastLeague(league.LeagueIndex))
        {
            ShowLastLeague(league);
            return;
        }
        var p0 = NormalizeProgress(league, fromTrophies);
        var p1 = NormalizeProgress(league, toTrophies);
        SetupMilestones(league, fromTrophies);
        _view?.SetProgress(p0);
        _view?.SetAnimating(true);
        SubscribeTap();

        var milestones = league.RewardMilestones;
        var positions = new List<float>();
        var passed = new List<bool>();
        foreach (var m in milestones ?? Array.Empty<RewardMilestone?>())
        {
            var position = m is null ? 1f : PositionOf(league, m);
            positions.Add(position);
            passed.Add(p0 >= position);
        }
        if (skipSignal is not null) duration = skipSignal.Scale(duration);

        var tween = Tween.Float(p0, p1, duration, v =>
        {
            _view?.SetProgress(v);
            for (var i = 0; i < positions.Count; i++)
            {
                if (passed[i] || positions[i] > v) continue;
                passed[i] = true;
                _view?.SetMarkerReached(i, true);
                _fxService?.Play(GameAction.MilestoneReached);
            }
        }).SetEase(Ease.InOutQuad).SetTarget(_view);
        try
        {
            await tween.AwaitCompletion();
        }
        catch (OperationCanceledException)
        {
            // the bar went with its scene; what follows only touches what is still there
        }
        _view?.SetAnimating(false);
        for (var i = 0; i < positions.Count; i++) _view?.SetMarkerReached(i, false);
        RefreshMilestoneStates(league, toTrophies);
    }

    public void Hide()
    {
        UnsubscribeTap();
        if (_cts is null) return;
        _cts.Cancel();
        _cts.Dispose();
        _cts = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _milestoneService.MilestoneCollected -= OnMilestoneCollectedElsewhere;
        Hide();
    }

    private void ShowLastLeague(LeagueDataSO league)
    {
        UnsubscribeTap();
        _view?.ShowLastLeague(MenuSprites.Get(league.LeagueIcon), _leagues.GetPlayerRank());
    }

    private void SetupMilestones(LeagueDataSO league, int trophies)
    {
        var milestones = league.RewardMilestones;
        if (milestones is null || _view is null) return;
        var next = _leagues.GetLeagueData(league.LeagueIndex + 1);
        var nextIcon = next is null ? null : MenuSprites.Get(next.LeagueIcon);
        _view.Setup(milestones.Count, MenuSprites.Get(league.LeagueIcon), league.LeagueInnerIndex, nextIcon, next is null ? -1 : next.LeagueInnerIndex);
        RefreshMilestoneStates(league, trophies);
    }

    private void RefreshMilestoneStates(LeagueDataSO league, int trophies)
    {
        var milestones = league.RewardMilestones;
        if (milestones is null || _view is null) return;
        for (var i = 0; i < milestones.Count; i++)
        {
            if (milestones[i] is not { } m) continue;
            _view.SetMilestone(i, PositionOf(league, m), m.RequiredTrophies,
                _milestoneService.IsCollected(league.LeagueIndex, i),
                _milestoneService.IsReachable(league.LeagueIndex, i, trophies),
                MenuSprites.Get(m.RewardIcon), BuildRewardAmountLabel(m));
        }
    }

    private void ReplaceCancellation()
    {
        if (_cts is not null)
        {
            // closes a reward popup still open from a tap on this bar
            _cts.Cancel();
            _cts.Dispose();
        }
        _cts = new CancellationTokenSource();
    }

    private void SubscribeTap()
    {
        if (_view is null) return;
        UnsubscribeTap();
        _view.CollectClicked += OnMarkerClicked;
        _tapSubscribed = true;
    }

    private void UnsubscribeTap()
    {
        if (_view is null || !_tapSubscribed) return;
        _view.CollectClicked -= OnMarkerClicked;
        _tapSubscribed = false;
    }

    private void OnMarkerClicked(int index) => HandleMarkerClickAsync(index).Forget();

    /// <summary>Collects a tapped milestone that can be collected now, then shows what it gave.</summary>
    public async Task HandleMarkerClickAsync(int index)
    {
        var league = _displayedLeague ?? _leagues.CurrentLeague;
        var milestones = league?.RewardMilestones;
        if (league is null || milestones is null || index < 0 || index >= milestones.Count) return;
        if (!_milestoneService.IsReachable(league.LeagueIndex, index, _playerData.TrophyCount) || _milestoneService.IsCollected(league.LeagueIndex, index)) return;
        var milestone = _milestoneService.TryCollect(league.LeagueIndex, index);
        if (milestone is null) return;
        RefreshMilestoneStates(league, _playerData.TrophyCount);
        if (_rewardPopup is not null)
        {
            try
            {
                await _rewardPopup.ShowAndAwait(milestone, _cts?.Token ?? CancellationToken.None);
            }
            catch (OperationCanceledException)
            {
                // the bar was drawn again or hidden; the milestone stays collected
            }
        }
        RefreshMilestoneStates(league, _playerData.TrophyCount);
    }

    private void OnMilestoneCollectedElsewhere(int leagueIndex, int milestoneIndex)
    {
        if (_displayedLeague is not null && _displayedLeague.LeagueIndex == leagueIndex)
            RefreshMilestoneStates(_displayedLeague, _playerData.TrophyCount);
    }
}
