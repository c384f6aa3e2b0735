namespace Brackwyn.Core.PlayerData;

/// <summary>
/// The saved player profile ("player_data"). The JSON member names are these field names, in this order; later saves
/// depend on both, so never rename or reorder a member. A record read from the store starts from the defaults below
/// (null texts and lists, 0, false) and takes every member the JSON holds.
/// </summary>
public sealed class PlayerSaveData
{
    public bool Initialized;
    public string? PlayerName;
    public bool NicknameChosen;
    public string? EquippedKingId;
    public string? EquippedSlingshotId;
    public int PlayerLevel;
    public int CurrentXP;
    public int Coins;
    public int Gems;
    public int TrophyCount;
    public int CurrentLeagueIndex;
    public int HighestLeagueReached;
    public int TotalMatchesPlayed;
    public int TotalWins;
    public int TotalDamageDealt;
    public int CurrentWinStreak;
    public int CurrentCastleLevel;
    public int BlockPointsInCurrentLevel;
    public int HighestCastleLevelReached;
    public int AvailableBlockPoints;
    public string? EquippedCastleId;
    public string? BuildingTargetCastleId;
    public bool CastleProgressionInitialized;
    public bool LegacyUserMigrationApplied;
    public List<CastleBuildProgressEntry?>? CastleBuildProgress;
    public List<string?>? CompletedCastleIds;
    public int FtueStage;
    public int FtueCompletedSteps;
    public bool FtueSkipEnabled;
    public bool FtueSkipped;
    public bool HasRatedGame;
    public bool RateUsPackGranted;
    public int LastRateUsPromptLeagueIndex = -1;
    public List<string?>? OwnedKingIds;
    public List<string?>? OwnedSlingshotIds;
    public Dictionary<string, int>? CardStacks;
    public Dictionary<string, int>? CardEvolutionTiers;
    public int CardRvProgress;
    public List<string?>? Loadout;
    public List<string?>? SeenEquipCardKeys;
    public List<string?>? SeenBuildableCastleIds;
    public List<string?>? SeenProjectileHowToKeys;
    public List<PackSlotSave?>? PackSlots;
    public string? OpeningPackInstanceId;
    public long OpeningStartTimestamp;
    public Dictionary<string, long>? DailyOfferClaimDays;
    public int BoosterOfferGamesCounter;
    public bool BoosterOfferFreeClaimUsed;
    public long FirstLaunchUtcTicks;
}
