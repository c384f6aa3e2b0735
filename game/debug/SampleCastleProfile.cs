using System.Text.Json;
using Brackwyn.Configs;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Debug;

/// <summary>
/// A made-up player profile for the developers' castle scenes, kept in memory only so a run never touches the player's
/// saves: the first castle built and equipped, one more built, the build target nearly done, one castle begun and
/// left, the next ones open and the last leagues' castles still locked; or, as <see cref="SampleCastleProfileKind.AllBuilt"/>,
/// every castle of the catalogue built.
/// </summary>
public sealed class SampleCastleProfile
{
    /// <summary>Block points in hand: enough to finish the build target by holding.</summary>
    public const int Balance = 150;

    /// <summary>The major league the player has reached: its castles and those before it are open.</summary>
    public const int ReachedMajorLeague = 3;

    private SampleCastleProfile(PlayerDataService playerData, CastleProgressionService progression, LeaguesService? leagues)
    {
        PlayerData = playerData;
        Progression = progression;
        Leagues = leagues;
    }

    public PlayerDataService PlayerData { get; }
    public CastleProgressionService Progression { get; }
    public LeaguesService? Leagues { get; }

    public static SampleCastleProfile Create(SampleCastleProfileKind kind, CastleProgressionConfigSO castles, AllLeaguesConfigSO? leagues,
        FakePlayerNamesSO? botNames, UnitCatalogSO? units, ILogReceiver log)
    {
        var store = new MemoryStore();
        var playerData = new PlayerDataService(log, store, null);
        var position = FirstPositionOfMajor(leagues, kind == SampleCastleProfileKind.AllBuilt ? int.MaxValue : ReachedMajorLeague);
        playerData.CurrentLeagueIndex = position;
        playerData.HighestLeagueReached = position;
        playerData.AddCoins(1250, "sample_profile");
        playerData.AddGems(80, "sample_profile");
        var leagueService = leagues is not null && botNames is not null && units is not null
            ? new LeaguesService(leagues, botNames, playerData, units, log, store)
            : null;
        var progression = new CastleProgressionService(playerData, castles, leagueService, log);

        if (kind == SampleCastleProfileKind.AllBuilt)
        {
            foreach (var entry in castles.Levels)
                if (entry is { IsEmpty: false }) playerData.MarkCastleCompleted(entry.Id, entry.BlockPointsRequired);
            playerData.SetCastleCollectionData(Balance, castles.FirstCastle.Id, "");
            return new SampleCastleProfile(playerData, progression, leagueService);
        }

        // by catalogue position: 0 built and equipped (the migration did that), 1 built, 2 the target, 3 begun
        Complete(playerData, castles.GetEntry(1));
        Begin(playerData, castles.GetEntry(3), 120);
        var target = castles.GetEntry(2);
        Begin(playerData, target, target.BlockPointsRequired - 60);
        playerData.SetCastleCollectionData(Balance, castles.FirstCastle.Id, target.Id);
        return new SampleCastleProfile(playerData, progression, leagueService);
    }

    private static void Complete(PlayerDataService playerData, CastleLevelEntry entry)
    {
        if (!entry.IsEmpty) playerData.MarkCastleCompleted(entry.Id, entry.BlockPointsRequired);
    }

    /// <summary>Puts points into a castle the way building does: banked, then spent on it.</summary>
    private static void Begin(PlayerDataService playerData, CastleLevelEntry entry, int points)
    {
        if (entry.IsEmpty || points <= 0) return;
        playerData.BankBlockPoints(points, "sample_profile");
        playerData.SpendBlockPoints(points, entry.Id, entry.BlockPointsRequired);
    }

    /// <summary>The first ladder position of that major league, or the last position when the ladder ends before it.</summary>
    private static int FirstPositionOfMajor(AllLeaguesConfigSO? leagues, int major)
    {
        if (leagues is null) return 0;
        var last = 0;
        for (var i = 0; i < leagues.Leagues.Count; i++)
        {
            if (leagues.Leagues[i] is not { } league) continue;
            if (league.MajorLeagueIndex >= major) return i;
            last = i;
        }
        return last;
    }

    /// <summary>Records as JSON text in memory: every read is a real round trip, nothing reaches the disk.</summary>
    internal sealed class MemoryStore : ISavesService
    {
        private readonly Dictionary<string, string> _records = new(StringComparer.Ordinal);

        public void SavePlayerData<T>(T value, string key) => _records[key] = JsonSerializer.Serialize(value, KeyValueSavesService.JsonOptions);

        public T GetPlayerData<T>(string key, T defaultValue)
            => _records.TryGetValue(key, out var json) ? JsonSerializer.Deserialize<T>(json, KeyValueSavesService.JsonOptions) ?? defaultValue : defaultValue;

        public string GetRawDataPlayerData(string key) => _records.TryGetValue(key, out var json) ? json : "";

        // kept in memory, every save is already whole: there is no write to group
        public IDisposable BeginBatch() => NoBatch.Instance;

        private sealed class NoBatch : IDisposable
        {
            public static readonly NoBatch Instance = new();

            public void Dispose() { }
        }
    }
}
