using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.PlayerData;
using Ferrowind.Analytics;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Core.Leagues;

/// <summary>
/// Which milestones of which league the player has collected (saved under "milestone_progress"), their rewards
/// (once, or once more for the rewarded-video doubling), the automatic collection of a league's remaining milestones
/// on promotion, and the league transition reward. Milestones are named by league position and milestone position.
/// </summary>
public sealed class MilestoneService
{
    public const string SAVE_KEY_MILESTONES = "milestone_progress";

    private const string LogGroup = "Milestones";

    private readonly LeaguesService _leagues;
    private readonly PlayerDataService _playerData;
    private readonly CardPackService? _packs;
    private readonly ILogReceiver _log;
    private readonly ISavesService _saves;

    // league position → collected milestone positions in the order collected; leagues in the order first recorded
    private readonly Dictionary<int, List<int>> _collected = new();
    private readonly List<int> _leagueOrder = new();

    // the milestones doubled in this run (the league catalogue's own objects, as collecting hands them out); a
    // doubling is only offered right after its milestone's one collection, so the run's memory keeps it to once
    private readonly HashSet<RewardMilestone> _doubled = new(ReferenceEqualityComparer.Instance);

    public MilestoneService(LeaguesService leagues, PlayerDataService playerData, ILogReceiver log, CardPackService? packs = null, ISavesService? saves = null)
    {
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _packs = packs;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _saves = saves ?? SavesManager.instance;
        Load();
    }

    /// <summary>A milestone was recorded as collected: league position, milestone position.</summary>
    public event Action<int, int>? MilestoneCollected;

    public bool IsCollected(int leagueIndex, int milestoneIndex)
        => _collected.TryGetValue(leagueIndex, out var set) && set.Contains(milestoneIndex);

    public bool IsReachable(int leagueIndex, int milestoneIndex, int trophies)
        => MilestoneAt(leagueIndex, milestoneIndex) is { } m && trophies >= m.RequiredTrophies;

    /// <summary>Collects a reached, uncollected milestone and grants its rewards; null when refused.</summary>
    public RewardMilestone? TryCollect(int leagueIndex, int milestoneIndex)
    {
        if (IsCollected(leagueIndex, milestoneIndex) || !IsReachable(leagueIndex, milestoneIndex, _playerData.TrophyCount)) return null;
        var milestone = MilestoneAt(leagueIndex, milestoneIndex)!;
        // the rewards and the milestone's record are one change of the save
        using var action = _playerData.BeginAction();
        Grant(milestone, 1);
        RecordCollected(leagueIndex, milestoneIndex);
        _log.Log(string.Format(CultureInfo.InvariantCulture, "Milestone {0} collected for league {1}", milestoneIndex, leagueIndex), LogGroup);
        return milestone;
    }

    /// <summary>
    /// Grants the milestone's rewards once more (after the doubling video), at most once per milestone: a second
    /// doubling of the same milestone is refused (false) and logged.
    /// </summary>
    public bool GrantDoubleReward(RewardMilestone milestone)
    {
        ArgumentNullException.ThrowIfNull(milestone);
        if (!_doubled.Add(milestone))
        {
            _log.Log(string.Format(CultureInfo.InvariantCulture, "x2 RV reward for milestone requiring {0} trophies already granted; not granted again",
                milestone.RequiredTrophies), LogGroup);
            return false;
        }
        using var action = _playerData.BeginAction();
        Grant(milestone, 1);
        _log.Log(string.Format(CultureInfo.InvariantCulture, "x2 RV reward granted for milestone requiring {0} trophies", milestone.RequiredTrophies), LogGroup);
        return true;
    }

    /// <summary>Collects and grants every uncollected milestone of a league, reached or not (on promotion out of it).</summary>
    public AutoCollectedReward AutoCollectAll(int leagueIndex)
    {
        var milestones = _leagues.GetMilestonesForLeague(leagueIndex);
        if (milestones is null) return new AutoCollectedReward();

        long coins = 0, gems = 0;
        var packs = new PackRewardBundle();
        using var action = _playerData.BeginAction();
        for (var i = 0; i < milestones.Count; i++)
        {
            var milestone = milestones[i];
            if (milestone is null || IsCollected(leagueIndex, i)) continue;
            coins += milestone.CoinReward;
            gems += milestone.GemReward;
            packs = packs.Add(milestone.Packs);
            Grant(milestone, 1);
            RecordCollected(leagueIndex, i);
        }

        var total = new AutoCollectedReward(Saturate(coins), Saturate(gems), packs);
        _log.Log(string.Format(CultureInfo.InvariantCulture, "Auto-collected all milestones for league {0} (+{1}c +{2}g)", leagueIndex, total.Coins, total.Gems), LogGroup);
        return total;
    }

    /// <summary>Grants what leaving a league by promotion pays.</summary>
    public void GrantTransitionReward(LeagueTransitionReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        using var action = _playerData.BeginAction();
        if (reward.Coins > 0) _playerData.AddCoins(reward.Coins, "league_transition");
        if (reward.Gems > 0) _playerData.AddGems(reward.Gems, "league_transition");
        if (!reward.Packs.IsEmpty) _packs?.GrantPackBundle(reward.Packs);
        _log.Log(string.Format(CultureInfo.InvariantCulture, "League transition reward granted: {0}c {1}g ({2}/{3}/{4} C/R/E packs)",
            reward.Coins, reward.Gems, reward.Packs.CommonPacks, reward.Packs.RarePacks, reward.Packs.EpicPacks), LogGroup);
    }

    private RewardMilestone? MilestoneAt(int leagueIndex, int milestoneIndex)
    {
        var milestones = _leagues.GetMilestonesForLeague(leagueIndex);
        if (milestones is null || milestoneIndex < 0 || milestoneIndex >= milestones.Count) return null;
        return milestones[milestoneIndex];
    }

    private void Grant(RewardMilestone milestone, int multiplier)
    {
        if (milestone.CoinReward > 0) _playerData.AddCoins(multiplier * milestone.CoinReward, "milestone");
        if (milestone.GemReward > 0) _playerData.AddGems(multiplier * milestone.GemReward, "milestone");
        if (!milestone.Packs.IsEmpty && _packs is not null)
            for (var k = 0; k < multiplier; k++) _packs.GrantPackBundle(milestone.Packs);
    }

    private void RecordCollected(int leagueIndex, int milestoneIndex)
    {
        if (!_collected.TryGetValue(leagueIndex, out var set))
        {
            set = new List<int>();
            _collected[leagueIndex] = set;
            _leagueOrder.Add(leagueIndex);
        }
        if (!set.Contains(milestoneIndex)) set.Add(milestoneIndex);
        Save();

        var name = _leagues.GetLeagueData(leagueIndex)?.LeagueName;
        if (string.IsNullOrEmpty(name)) name = string.Format(CultureInfo.InvariantCulture, "League_{0}", leagueIndex);
        AnalyticsService.instance.TrackMilestoneComplete(milestoneIndex, name);
        MilestoneCollected?.Invoke(leagueIndex, milestoneIndex);
    }

    private void Load()
    {
        var record = _saves.GetPlayerData<MilestoneSaveData?>(SAVE_KEY_MILESTONES, null);
        if (record?.Entries is null) return;
        foreach (var entry in record.Entries)
        {
            if (entry is null) continue;
            var set = new List<int>();
            if (entry.CollectedIndices is not null)
                foreach (var i in entry.CollectedIndices)
                    if (!set.Contains(i)) set.Add(i);
            if (!_collected.ContainsKey(entry.LeagueIndex)) _leagueOrder.Add(entry.LeagueIndex);
            _collected[entry.LeagueIndex] = set; // a later entry for the same league replaces an earlier one
        }
    }

    private void Save()
    {
        var record = new MilestoneSaveData();
        foreach (var league in _leagueOrder)
            if (_collected[league].Count > 0)
                record.Entries.Add(new MilestoneSaveEntry { LeagueIndex = league, CollectedIndices = new List<int>(_collected[league]) });
        _saves.SavePlayerData(record, SAVE_KEY_MILESTONES);
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
