using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Sources.Common.Logger;

namespace Brackwyn.Core.CastleProgression;

/// <summary>
/// The player's castle collection over the profile and the castle catalogue: unlocks by the highest major league
/// reached, each castle's state, the building target and the points spent on it, equipping, completion rewards,
/// block points from battle damage, and the enemy castle of a match. All castle state lives in the profile.
/// </summary>
public sealed class CastleProgressionService
{
    private const string LogGroup = "CastleProgression";

    private readonly CastleProgressionConfigSO? _config;
    private readonly PlayerDataService _playerData;
    private readonly LeaguesService? _leagues;
    private readonly ILogReceiver? _log;
    private readonly IRandomSource _random;

    public CastleProgressionService(
        PlayerDataService playerData,
        CastleProgressionConfigSO? config = null,
        LeaguesService? leagues = null,
        ILogReceiver? log = null,
        IRandomSource? random = null)
    {
        _config = config;
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _leagues = leagues;
        _log = log;
        _random = random ?? EngineRandomSource.Shared;

        _playerData.CastleCompleted += OnCastleCompleted;
        CastleProgressionMigrator.EnsureMigrated(_playerData, _config, _leagues, _log);
        CompleteCastlesBuiltToPrice();
    }

    /// <summary>A completion reward was paid: the castle, its coins and gems (also when both are 0).</summary>
    public event Action<CastleLevelEntry, int, int>? CastleCompletedRewarded;

    /// <summary>The home screen's hold-to-build finished its target.</summary>
    public event Action? CastleCompletedShowPopup;

    /// <summary>A completed castle was equipped (also when it already was).</summary>
    public event Action<string>? CastleEquipped;

    // ---- reads

    public CastleProgressionConfigSO? Config => _config;

    public int AvailableBlockPoints => _playerData.AvailableBlockPoints;
    public string BuildingTargetId => _playerData.BuildingTargetCastleId;
    public string EquippedCastleId => _playerData.EquippedCastleId;
    public bool HasBuildingTarget => !string.IsNullOrEmpty(BuildingTargetId);
    public bool HasEquippedCastle => !string.IsNullOrEmpty(EquippedCastleId);
    public CastleLevelEntry BuildingTargetEntry => EntryOf(BuildingTargetId);
    public CastleLevelEntry EquippedCastleEntry => EntryOf(EquippedCastleId);

    public int BuildingTargetPointsSpent => HasBuildingTarget ? _playerData.GetCastleBuildProgress(BuildingTargetId) : 0;

    public int BuildingTargetPointsRequired
    {
        get
        {
            if (!HasBuildingTarget) return 0;
            var entry = BuildingTargetEntry;
            return entry.IsEmpty ? 1 : entry.BlockPointsRequired;
        }
    }

    public float BuildingTargetProgress01
        => HasBuildingTarget ? Math.Clamp(BuildingTargetPointsSpent / (float)Math.Max(1, BuildingTargetPointsRequired), 0f, 1f) : 0f;

    public bool IsBuildingTargetCompleted => HasBuildingTarget && _playerData.IsCastleCompleted(BuildingTargetId);

    public int CompletedCastleCount => _playerData.GetCompletedCastleIds().Count;

    public bool IsCastleCompleted(string castleId) => _playerData.IsCastleCompleted(castleId);

    public int GetCastlePointsSpent(string castleId) => _playerData.GetCastleBuildProgress(castleId);

    public bool IsCastleUnlocked(string castleId)
    {
        if (_config is null || string.IsNullOrEmpty(castleId)) return false;
        var entry = _config.GetEntryById(castleId);
        if (entry.IsEmpty) return false;
        return MajorLeagueOf(_playerData.HighestLeagueReached) >= entry.LeagueIndex;
    }

    public CastleBuildState GetCastleState(string castleId)
    {
        if (string.IsNullOrEmpty(castleId)) return CastleBuildState.Locked;
        if (string.Equals(castleId, EquippedCastleId, StringComparison.Ordinal)) return CastleBuildState.Equipped;
        if (_playerData.IsCastleCompleted(castleId)) return CastleBuildState.Completed;
        if (!IsCastleUnlocked(castleId)) return CastleBuildState.Locked;
        if (_playerData.GetCastleBuildProgress(castleId) <= 0) return CastleBuildState.Unlocked;
        if (string.Equals(castleId, BuildingTargetId, StringComparison.Ordinal)) return CastleBuildState.Building;
        return CastleBuildState.PartiallyBuilt;
    }

    public float GetCastleProgress01(string castleId)
    {
        var entry = EntryOf(castleId);
        if (entry.IsEmpty) return 0f;
        return Math.Clamp(_playerData.GetCastleBuildProgress(castleId) / (float)Math.Max(1, entry.BlockPointsRequired), 0f, 1f);
    }

    /// <summary>Every castle unlocked up to the highest major league reached, in catalogue order.</summary>
    public List<CastleLevelEntry> GetUnlockedCastles()
        => _config is null ? new List<CastleLevelEntry>() : _config.GetCastlesForLeague(MajorLeagueOf(_playerData.HighestLeagueReached));

    public List<CastleLevelEntry> GetCastlesUnlockedAtMajorLeague(int majorLeagueIndex)
        => _config is null ? new List<CastleLevelEntry>() : _config.GetCastlesUnlockedAt(majorLeagueIndex);

    /// <summary>The block points a match damage total would earn in the current league; changes nothing.</summary>
    public int ProjectBlockPointsFromDamage(int damage)
        => _config is null ? 0 : _config.ComputeBlockPointsFromDamage(damage, _playerData.CurrentLeagueIndex);

    /// <summary>The opponent's castle for a match, drawn from the shared random source.</summary>
    public CastleLevelEntry GetEnemyCastleEntry() => PickEnemyCastle(count => _random.Range(0, count));

    /// <summary>The opponent's castle for a match, drawn from the caller's generator (index 0 without one).</summary>
    public CastleLevelEntry GetEnemyCastleEntry(Random? random) => PickEnemyCastle(count => random is null ? 0 : random.Next(count));

    // ---- changes

    public void SetBuildTarget(string castleId)
    {
        _playerData.SetBuildingTarget(castleId);
        Log("Build target → '" + castleId + "'");
    }

    /// <summary>Spends block points on the building target; the points actually spent.</summary>
    public int SpendBlockPoints(int amount)
    {
        if (amount <= 0 || !HasBuildingTarget || _config is null) return 0;
        var target = _config.GetEntryById(BuildingTargetId);
        if (target.IsEmpty) return 0;
        return _playerData.SpendBlockPoints(amount, target.Id, target.BlockPointsRequired);
    }

    public void EquipCastle(string castleId)
    {
        if (!_playerData.IsCastleCompleted(castleId))
        {
            Log("Cannot equip '" + castleId + "' — not completed");
            return;
        }
        using var action = _playerData.BeginAction();
        _playerData.EquipCastle(castleId);
        if (string.Equals(castleId, BuildingTargetId, StringComparison.Ordinal)) _playerData.SetBuildingTarget("");
        Log("Equipped castle '" + castleId + "'");
        CastleEquipped?.Invoke(castleId);
    }

    /// <summary>The tutorial's first build: banks what the balance lacks to finish the target; the points banked.</summary>
    public int GrantBricksToCompleteBuildTarget()
    {
        if (!HasBuildingTarget) return 0;
        var need = Math.Max(0, BuildingTargetPointsRequired - BuildingTargetPointsSpent) - AvailableBlockPoints;
        if (need <= 0) return 0;
        _playerData.BankBlockPoints(need, "ftue_grant");
        Log(string.Format(CultureInfo.InvariantCulture, "FTUE granted {0} bricks to complete build target '{1}'", need, BuildingTargetId));
        return need;
    }

    /// <summary>Turns a match's damage into block points for the current league and banks them.</summary>
    public CastleProgressionMatchResult RegisterMatchDamage(int damage)
    {
        var oldBalance = AvailableBlockPoints;
        var points = ProjectBlockPointsFromDamage(damage);
        if (points > 0) _playerData.BankBlockPoints(points, "match_reward");
        var newBalance = AvailableBlockPoints;
        Log(string.Format(CultureInfo.InvariantCulture, "Match damage={0} → blockPts={1} | balance {2}→{3}", damage, points, oldBalance, newBalance));
        return new CastleProgressionMatchResult(damage, points, oldBalance, newBalance);
    }

    /// <summary>Announces that holding finished the target, for the popup and the tutorial.</summary>
    public void CastleCompleted() => CastleCompletedShowPopup?.Invoke();

    // ---- internals

    /// <summary>
    /// An older build saved a castle's last spend and its completion apart: a crash between them left the castle at its
    /// full price, "Building" for good, its reward unpaid. Such a castle is completed (and paid) when the profile loads.
    /// </summary>
    private void CompleteCastlesBuiltToPrice()
    {
        if (_config is null) return;
        foreach (var entry in _config.Levels)
        {
            if (entry is null || entry.IsEmpty) continue;
            if (!_playerData.CompleteCastleBuiltToPrice(entry.Id, entry.BlockPointsRequired)) continue;
            _log?.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "Castle '{0}' was built to its price ({1}/{2}) but never completed (a save cut short); completed it now with its reward.",
                entry.Id, _playerData.GetCastleBuildProgress(entry.Id), entry.BlockPointsRequired), LogGroup);
        }
    }

    private void OnCastleCompleted(string castleId)
    {
        if (_config is null || string.IsNullOrEmpty(castleId)) return;
        var entry = _config.GetEntryById(castleId);
        if (entry.IsEmpty) return;
        var coins = _config.ComputeCoinReward(entry);
        var gems = _config.ComputeGemReward(entry);
        if (coins > 0) _playerData.AddCoins(coins, "castle_complete");
        if (gems > 0) _playerData.AddGems(gems, "castle_complete");
        Log(string.Format(CultureInfo.InvariantCulture, "Castle '{0}' completion rewards: +{1} coins, +{2} gems", castleId, coins, gems));
        CastleCompletedRewarded?.Invoke(entry, coins, gems);
    }

    private CastleLevelEntry PickEnemyCastle(Func<int, int> pickIndex)
    {
        if (_config is null) return CastleLevelEntry.Empty;
        var major = MajorLeagueOf(_playerData.CurrentLeagueIndex);
        var pool = _config.GetCastlesUnlockedAt(major);
        if (pool.Count == 0)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "No castles authored at major league {0}; falling back to cumulative unlocked pool.", major));
            pool = _config.GetCastlesForLeague(major);
        }
        if (pool.Count > 0) return pool[pickIndex(pool.Count)];

        Log("Enemy castle pool empty — falling back to equipped/first castle.");
        return HasEquippedCastle ? EquippedCastleEntry : _config.FirstCastle;
    }

    private CastleLevelEntry EntryOf(string? castleId)
        => _config is null || string.IsNullOrEmpty(castleId) ? CastleLevelEntry.Empty : _config.GetEntryById(castleId);

    private int MajorLeagueOf(int leaguePosition)
        => _leagues?.GetLeagueData(leaguePosition)?.MajorLeagueIndex ?? leaguePosition;

    private void Log(string message) => _log?.Log(message, LogGroup);
}
