using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Home;
using Sources.Common.Logger;

namespace Brackwyn.Debug;

/// <summary>
/// A made-up player for the developers' league scenes, kept in memory only: a few matches into the first leagues,
/// the tutorial behind them, and the last match handed over the way the match result will hand it over (the board
/// when it was loaded, the trophies it earned, and on a promotion the old board, the milestones collected on the way
/// out and the old league's transition reward, all granted through the real services).
/// </summary>
public sealed class SampleLeagueProfile
{
    /// <summary>Trophies the sample match earns.</summary>
    public const int MatchTrophies = 45;

    public PlayerDataService PlayerData { get; }
    public LeaguesService Leagues { get; }
    public MilestoneService Milestones { get; }
    public CardInventoryService Inventory { get; }
    public CardPackService Packs { get; }
    public CastleProgressionService Castles { get; }
    public FtueOrchestrator Orchestrator { get; }
    public LeagueProgressData Progress { get; } = new();

    private SampleLeagueProfile(PlayerDataService playerData, LeaguesService leagues, MilestoneService milestones, CardInventoryService inventory,
        CardPackService packs, CastleProgressionService castles, FtueOrchestrator orchestrator)
    {
        PlayerData = playerData;
        Leagues = leagues;
        Milestones = milestones;
        Inventory = inventory;
        Packs = packs;
        Castles = castles;
        Orchestrator = orchestrator;
    }

    public static SampleLeagueProfile Create(SampleLeagueProfileKind kind, AllLeaguesConfigSO leagues, FakePlayerNamesSO names, UnitCatalogSO units,
        ProjectilesConfigSO cards, CardEvolutionConfigSO evolution, CardPacksConfigSO packs, CastleProgressionConfigSO castles, ILogReceiver log)
    {
        var store = new SampleCastleProfile.MemoryStore();
        var playerData = new PlayerDataService(log, store, null);
        playerData.MarkFtueSkipped();
        var events = new GameEventTracker(playerData);
        var inventory = new CardInventoryService(playerData, cards, evolution, leagues, events);
        var loadout = new CardLoadoutService(playerData, inventory);
        var orchestrator = new FtueOrchestrator(new FtueService(playerData));
        var packService = new CardPackService(playerData, packs, cards, inventory, loadout, events, orchestrator);
        var leagueService = new LeaguesService(leagues, names, playerData, units, log, store);
        var milestones = new MilestoneService(leagueService, playerData, log, packService, store);
        var castleService = new CastleProgressionService(playerData, castles, leagueService, log);
        var profile = new SampleLeagueProfile(playerData, leagueService, milestones, inventory, packService, castleService, orchestrator);

        // the league the match is played in, and the trophies before it
        var (league, trophies) = kind switch
        {
            SampleLeagueProfileKind.Promotion => (0, (leagues.GetLeague(1)?.TrophyMin ?? 100) - 20),
            _ => (1, (leagues.GetLeague(1)?.TrophyMin ?? 100) + 20),
        };
        playerData.SetCurrentLeague(league, league);
        playerData.TotalMatchesPlayed = 11;
        playerData.TotalWins = 6;
        playerData.TotalDamageDealt = 8_400;
        playerData.AddTrophies(trophies);
        leagueService.OnPlayerTrophiesChanged();
        if (kind == SampleLeagueProfileKind.Standings)
        {
            playerData.SetPlayerName("Sample Pat");
            return profile;
        }
        if (kind == SampleLeagueProfileKind.Match) playerData.SetPlayerName("Sample Pat");

        RecordWonMatch(profile.Progress, playerData, leagueService, milestones, MatchTrophies, 640);
        return profile;
    }

    /// <summary>
    /// A won match handed over the way the match result hands it over: the board and rank when it loads, then the
    /// trophies, the player's place after it and, when the trophies reach the next league, the promotion with the old
    /// board, the old league's milestones collected on the way out and its transition reward.
    /// </summary>
    public static void RecordWonMatch(LeagueProgressData progress, PlayerDataService playerData, LeaguesService leagues, MilestoneService milestones,
        int trophies, int damage)
    {
        progress.SetMatchStart(new(leagues.GetFullLeaderboard()), leagues.GetPlayerRank());
        playerData.TotalMatchesPlayed++;
        playerData.TotalWins++;
        playerData.TotalDamageDealt += damage;
        playerData.AddTrophies(trophies);
        leagues.OnPlayerTrophiesChanged();
        var snapshot = new List<LeaderboardEntryData>(leagues.GetFullLeaderboard());
        var rankAfter = leagues.GetPlayerRank();
        var from = playerData.CurrentLeagueIndex;
        AutoCollectedReward? auto = null;
        var promoted = leagues.CheckAndApplyPromotion();
        if (promoted)
        {
            auto = milestones.AutoCollectAll(from);
            if (leagues.GetLeagueData(from) is { } old) milestones.GrantTransitionReward(old.TransitionReward);
            leagues.OnPlayerTrophiesChanged();
            rankAfter = leagues.GetPlayerRank();
        }
        progress.Set(rankAfter, trophies);
        if (promoted) progress.SetPromotion(from, playerData.CurrentLeagueIndex, snapshot, auto);
    }
}
