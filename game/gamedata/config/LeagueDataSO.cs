using Brackwyn.Core;
using Engine;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>
/// One league of the ladder: its name and look, trophy range, what a match in it pays, what leaving it by promotion
/// pays, its milestones, arenas, opponent difficulty, king marker rule, leaderboard size and fallback slingshot.
/// </summary>
public sealed class LeagueDataSO : ConfigAsset
{
    private string _leagueName = "";
    private AssetReference? _leagueIcon;
    private FourCornerGradient _nameGradient = new();
    private int _leagueIndex;
    private int _leagueInnerIndex;
    private int _majorLeagueIndex;
    private int _trophyMin;
    private int _trophyMax = int.MaxValue;
    // authored, read by nothing
    private int _trophyFloor;
    private MatchRewardData _matchRewards = new();
    private LeagueTransitionReward _transitionReward = new();
    private List<RewardMilestone?> _rewardMilestones = new();
    private List<EnvironmentEntry?> _environmentEntries = new();
    private AIDifficultyPresetSO? _aiDifficultyPreset;
    private bool _showKingLocationFromStart;
    [ValueRange(0, 10_000)] private int _leaderboardSize = 100;
    private TemplateReference? _defaultSlingshotRef;

    public string LeagueName => _leagueName ?? "";
    public AssetReference? LeagueIcon => _leagueIcon;
    public FourCornerGradient NameGradient => _nameGradient ?? new FourCornerGradient();
    /// <summary>The league's own index: keys its saved bot leaderboard and the leaderboard's seed.</summary>
    public int LeagueIndex => _leagueIndex;
    /// <summary>The sub-division number within its major league, shown with the name.</summary>
    public int LeagueInnerIndex => _leagueInnerIndex;
    public int MajorLeagueIndex => _majorLeagueIndex;
    public int TrophyMin => _trophyMin;
    /// <summary>Upper end of the trophy range; the largest int means the range is open.</summary>
    public int TrophyMax => _trophyMax;
    public int TrophyFloor => _trophyFloor;
    public MatchRewardData MatchRewards => _matchRewards ?? new MatchRewardData();
    public LeagueTransitionReward TransitionReward => _transitionReward ?? new LeagueTransitionReward();
    public IReadOnlyList<RewardMilestone?> RewardMilestones => _rewardMilestones;
    public IReadOnlyList<EnvironmentEntry?> EnvironmentEntries => _environmentEntries;
    /// <summary>The opponent's skill in this league; none falls back to the default battle tuning.</summary>
    public AIDifficultyPresetSO? AIDifficultyPreset => _aiDifficultyPreset;
    public bool ShowKingLocationFromStart => _showKingLocationFromStart;
    public int LeaderboardSize => _leaderboardSize;
    public TemplateReference? DefaultSlingshotRef => _defaultSlingshotRef;

    /// <summary>The scene names of the arenas, in order.</summary>
    public IReadOnlyList<string> AllowedEnvironmentScenes
    {
        get
        {
            var names = new List<string>();
            if (_environmentEntries is not null)
                foreach (var e in _environmentEntries) names.Add(e?.SceneName ?? "");
            return names.AsReadOnly();
        }
    }

    /// <summary>A uniformly chosen arena; with none it logs an error and gives an empty entry.</summary>
    public EnvironmentEntry GetRandomEnvironmentEntry()
    {
        if (_environmentEntries is null || _environmentEntries.Count == 0)
        {
            LogConsole.Error("[LeagueDataSO] No environment entries configured for league '" + LeagueName + "'!");
            return EnvironmentEntry.Empty;
        }
        return _environmentEntries[RandomSource.Range(0, _environmentEntries.Count)] ?? EnvironmentEntry.Empty;
    }

    public string GetRandomEnvironmentScene() => GetRandomEnvironmentEntry().SceneName;

    /// <summary>Authored values were applied: a league must name at least one arena.</summary>
    protected override void OnValidate()
    {
        if (_environmentEntries is { Count: > 0 }) return;
        // a league written inline in the ladder has no file name of its own; its league name tells which one it is
        var name = Name == nameof(LeagueDataSO) && LeagueName.Length > 0 ? LeagueName : Name;
        LogConsole.Error("[LeagueDataSO] EnvironmentEntries is empty on '" + name + "'!");
    }

    public override string ToString() => $"{LeagueName} (index {_leagueIndex}, major {_majorLeagueIndex})";
}
