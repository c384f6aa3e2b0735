using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Home;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Core.Leagues;

/// <summary>
/// The player's place on the league ladder and the leaderboard of the current league: bots with generated names,
/// trophies, damage and avatars, seeded from the league so every player meets the same bots, saved under
/// "leaderboard_cache", drifted a little after every match and kept in step with the player. Promotion is one league
/// at a time; there is no demotion.
/// </summary>
public sealed class LeaguesService
{
    public const string SAVE_KEY_LEADERBOARD = "leaderboard_cache";
    public const int DRIFT_MIN = -3;
    public const int DRIFT_MAX = 4;

    private const string LogGroup = "Leagues";
    // the range of bot trophies in a league without an upper bound
    private const int OpenLeagueTrophyRange = 500;
    private const int NameTriesPerBot = 100;

    private readonly AllLeaguesConfigSO _leagues;
    private readonly FakePlayerNamesSO _botNames;
    private readonly PlayerDataService _playerData;
    private readonly UnitCatalogSO _units;
    private readonly ILogReceiver _log;
    private readonly ISavesService _saves;
    private readonly TimeProvider _clock;

    private List<LeaderboardEntryData>? _cachedEntries;
    private int _cachedLeagueIndex;

    public LeaguesService(
        AllLeaguesConfigSO leagues,
        FakePlayerNamesSO botNames,
        PlayerDataService playerData,
        UnitCatalogSO units,
        ILogReceiver log,
        ISavesService? saves = null,
        TimeProvider? clock = null)
    {
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
        _botNames = botNames ?? throw new ArgumentNullException(nameof(botNames));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _units = units ?? throw new ArgumentNullException(nameof(units));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _saves = saves ?? SavesManager.instance;
        _clock = clock ?? TimeProvider.System;

        _cachedLeagueIndex = -1;
        LoadOrGenerateLeaderboard();
        _playerData.PlayerNameChanged += OnPlayerNameChanged;
    }

    // ---- league position and look-ups

    /// <summary>The league at the profile's position, else the first league.</summary>
    public LeagueDataSO? CurrentLeague => _leagues.GetLeague(_playerData.CurrentLeagueIndex) ?? _leagues.GetLeague(0);

    public MatchRewardData? MatchRewards => CurrentLeague?.MatchRewards;

    public IReadOnlyList<RewardMilestone?>? RewardMilestones => CurrentLeague?.RewardMilestones;

    public LeagueDataSO? GetLeagueData(int leagueIndex) => _leagues.GetLeague(leagueIndex);

    public IReadOnlyList<RewardMilestone?>? GetMilestonesForLeague(int leagueIndex) => _leagues.GetLeague(leagueIndex)?.RewardMilestones;

    public LeagueDataSO? GetLeagueByLeagueIndex(int leagueIndex) => _leagues.GetLeagueByLeagueIndex(leagueIndex);

    public LeagueDataSO? GetLeagueByMajorIndex(int majorIndex)
    {
        foreach (var league in _leagues.Leagues)
            if (league is not null && league.MajorLeagueIndex == majorIndex) return league;
        return null;
    }

    public bool IsLastLeague(int leagueIndex) => _leagues.GetLeague(leagueIndex + 1) is null;

    /// <summary>The development-only castle cycle is off in the game: always false, with empty outputs.</summary>
    public bool TryGetNextDebugCycleSelection(out LeagueDataSO? league, out CastleEntry castle, out EnvironmentEntry env)
    {
        league = null;
        castle = new CastleEntry();
        env = EnvironmentEntry.Empty;
        return false;
    }

    // ---- leaderboard

    /// <summary>The current league's rows, sorted; a live view that a caller copies to keep.</summary>
    public IReadOnlyList<LeaderboardEntryData> GetFullLeaderboard()
    {
        EnsureLeaderboardFresh();
        return (IReadOnlyList<LeaderboardEntryData>?)_cachedEntries?.AsReadOnly() ?? Array.Empty<LeaderboardEntryData>();
    }

    /// <summary>The 1-based place of the player's row; the number of rows when there is none.</summary>
    public int GetPlayerRank()
    {
        EnsureLeaderboardFresh();
        var rows = _cachedEntries ?? new List<LeaderboardEntryData>();
        var i = PlayerRowIndex(rows);
        return i < 0 ? rows.Count : i + 1;
    }

    /// <summary>A copy of the board with the player's row moved to the end, ranks renumbered by position.</summary>
    public List<LeaderboardEntryData> GetLeaderboardWithPlayerAtLast()
    {
        EnsureLeaderboardFresh();
        var rows = new List<LeaderboardEntryData>(_cachedEntries ?? new List<LeaderboardEntryData>());
        var i = PlayerRowIndex(rows);
        if (i >= 0 && i != rows.Count - 1)
        {
            var player = rows[i];
            rows.RemoveAt(i);
            rows.Add(player);
        }
        for (var k = 0; k < rows.Count; k++) rows[k] = rows[k] with { Rank = k + 1 };
        return rows;
    }

    /// <summary>At most <paramref name="windowSize"/> consecutive rows around the player, ranked by position.</summary>
    public List<LeaderboardEntryData> GetLeaderboardWindow(int windowSize)
    {
        EnsureLeaderboardFresh();
        var rows = _cachedEntries ?? new List<LeaderboardEntryData>();
        var p = PlayerRowIndex(rows);
        if (p < 0) p = rows.Count - 1;
        var start = Math.Max(0, p - windowSize / 2);
        var end = Math.Min(rows.Count, start + windowSize);
        start = Math.Max(0, end - windowSize);
        var window = new List<LeaderboardEntryData>();
        for (var k = start; k < end; k++) window.Add(rows[k] with { Rank = k + 1 });
        return window;
    }

    /// <summary>Refreshes the player's row from the profile, sorts and saves.</summary>
    public void OnPlayerTrophiesChanged()
    {
        EnsureLeaderboardFresh();
        UpdatePlayerEntry();
        SortLeaderboard();
        SaveLeaderboard();
    }

    // ---- progression

    /// <summary>Promotes by one league when the trophies reach the next league's minimum; true when promoted.</summary>
    public bool CheckAndApplyPromotion()
    {
        var current = _playerData.CurrentLeagueIndex;
        var next = current + 1;
        if (next >= _leagues.Count) return false;
        var nextLeague = _leagues.GetLeague(next);
        if (nextLeague is null || _playerData.TrophyCount < nextLeague.TrophyMin) return false;

        _playerData.SetCurrentLeague(next, Math.Max(_playerData.HighestLeagueReached, next));
        _cachedEntries = null;
        _cachedLeagueIndex = -1;
        _log.Log(string.Format(CultureInfo.InvariantCulture, "Player promoted from league {0} to {1}", current, next), LogGroup);
        return true;
    }

    /// <summary>Moves every bot's trophies by a small amount seeded from the matches played and the UTC day of the year.</summary>
    public void ApplySessionDrift()
    {
        if (_cachedEntries is null) return;
        var rng = new SeededRandom(_playerData.TotalMatchesPlayed + _clock.GetUtcNow().UtcDateTime.DayOfYear);
        var floor = CurrentLeague?.TrophyMin ?? 0;
        for (var i = 0; i < _cachedEntries.Count; i++)
        {
            var row = _cachedEntries[i];
            if (row.IsPlayer) continue;
            _cachedEntries[i] = row with { TrophyCount = Math.Max(floor, row.TrophyCount + rng.Next(DRIFT_MIN, DRIFT_MAX)) };
        }
        UpdatePlayerEntry();
        SortLeaderboard();
        SaveLeaderboard();
        _log.Log("Applied session drift to leaderboard", LogGroup);
    }

    // ---- internal steps

    private void EnsureLeaderboardFresh()
    {
        if (_cachedEntries is not null && CurrentLeague is { } league && _cachedLeagueIndex == league.LeagueIndex) return;
        LoadOrGenerateLeaderboard();
    }

    private void LoadOrGenerateLeaderboard()
    {
        var league = CurrentLeague;
        if (league is null) return; // an empty ladder has no board
        if (_cachedEntries is not null && league.LeagueIndex == _cachedLeagueIndex) return;

        var saved = _saves.GetPlayerData<LeaderboardSaveData?>(SAVE_KEY_LEADERBOARD, null);
        if (saved is not null && saved.LeagueIndex == league.LeagueIndex && saved.Entries is { Count: > 0 })
        {
            _cachedEntries = new List<LeaderboardEntryData>(saved.Entries.Count);
            foreach (var e in saved.Entries)
            {
                if (e is null) continue; // a damaged record's empty element is dropped, the rest stays
                _cachedEntries.Add(new LeaderboardEntryData(e.Rank, NameText.Clean(e.PlayerName), e.TrophyCount, e.TotalDamage, e.IsPlayer, e.AvatarKingId ?? ""));
            }
            _cachedLeagueIndex = saved.LeagueIndex;
            UpdatePlayerEntry();
            SortLeaderboard();
            _log.Log(string.Format(CultureInfo.InvariantCulture, "Loaded cached leaderboard for league {0}", saved.LeagueIndex), LogGroup);
            return;
        }
        GenerateNewLeaderboard(league);
    }

    private void GenerateNewLeaderboard(LeagueDataSO league)
    {
        var size = league.LeaderboardSize;
        _cachedEntries = new List<LeaderboardEntryData>(Math.Max(1, size));
        _cachedLeagueIndex = league.LeagueIndex;

        var rng = new SeededRandom(_playerData.CurrentLeagueIndex + league.LeagueIndex * 1000);
        var used = new HashSet<string>(StringComparer.Ordinal) { _playerData.PlayerName };
        var range = league.TrophyMax == int.MaxValue ? OpenLeagueTrophyRange : (int)Math.Clamp((long)league.TrophyMax - league.TrophyMin, int.MinValue, int.MaxValue);
        if (range < 0)
        {
            _log.LogWarning(string.Format(CultureInfo.InvariantCulture, "League {0} has TrophyMax {1} below TrophyMin {2}; its bots all get TrophyMin.", league.LeagueIndex, league.TrophyMax, league.TrophyMin), LogGroup);
            range = 0;
        }

        for (var i = 0; i <= size - 2; i++)
        {
            var name = "";
            for (var j = 0; j < NameTriesPerBot; j++)
            {
                name = _botNames.GetNameByIndex(i + 7 * j);
                if (!used.Contains(name)) break;
            }
            used.Add(name);

            // to the nearest multiple of 5; a whole number over 5 is never exactly halfway
            var trophies = (int)Math.Round(((long)league.TrophyMin + rng.Next(0, range)) / 5.0, MidpointRounding.ToEven) * 5;
            var damage = rng.Next(100, 5000);
            var avatar = _units.GetRandomKingId(rng);
            _cachedEntries.Add(new LeaderboardEntryData(0, name, trophies, damage, false, avatar));
        }

        _cachedEntries.Add(new LeaderboardEntryData(0, _playerData.PlayerName, _playerData.TrophyCount, _playerData.TotalDamageDealt, true, _playerData.EquippedKingId));
        SortLeaderboard();
        SaveLeaderboard();
        _log.Log(string.Format(CultureInfo.InvariantCulture, "Generated new leaderboard for league {0}", league.LeagueIndex), LogGroup);
    }

    private void UpdatePlayerEntry()
    {
        if (_cachedEntries is null) return;
        var i = PlayerRowIndex(_cachedEntries);
        if (i < 0) return;
        _cachedEntries[i] = _cachedEntries[i] with
        {
            PlayerName = _playerData.PlayerName,
            TrophyCount = _playerData.TrophyCount,
            TotalDamage = _playerData.TotalDamageDealt,
            AvatarKingId = _playerData.EquippedKingId,
        };
    }

    private void SortLeaderboard()
    {
        if (_cachedEntries is null) return;
        _cachedEntries.Sort(static (a, b) => b.TrophyCount.CompareTo(a.TrophyCount));
        for (var k = 0; k < _cachedEntries.Count; k++) _cachedEntries[k] = _cachedEntries[k] with { Rank = k + 1 };
    }

    private void SaveLeaderboard()
    {
        if (_cachedEntries is null) return;
        var record = new LeaderboardSaveData { LeagueIndex = _cachedLeagueIndex };
        foreach (var row in _cachedEntries)
        {
            record.Entries.Add(new LeaderboardEntrySave
            {
                Rank = row.Rank,
                PlayerName = row.PlayerName,
                TrophyCount = row.TrophyCount,
                TotalDamage = row.TotalDamage,
                IsPlayer = row.IsPlayer,
                AvatarKingId = row.AvatarKingId,
            });
        }
        _saves.SavePlayerData(record, SAVE_KEY_LEADERBOARD);
    }

    private void OnPlayerNameChanged(string name)
    {
        EnsureLeaderboardFresh();
        UpdatePlayerEntry();
        SaveLeaderboard();
        _log.Log("Leaderboard player row renamed to '" + name + "'", LogGroup);
    }

    private static int PlayerRowIndex(List<LeaderboardEntryData> rows)
    {
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].IsPlayer) return i;
        return -1;
    }
}
