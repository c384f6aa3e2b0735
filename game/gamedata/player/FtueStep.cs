/// <summary>
/// The first-time-user steps as bit flags. The player profile keeps the completed set as one integer mask; a value is
/// done when every one of its bits is in the mask, so <see cref="None"/> is always done.
/// </summary>
[Flags]
public enum FtueStep
{
    None = 0,
    FirstBattleAimDone = 1,
    FirstMatchReturned = 2,
    LeagueExited = 4,
    PackInstantOpened = 16,
    CastleSelected = 32,
    CastleBuildStarted = 64,
    CastleBuilt = 128,
    CastleEquipped = 256,
    BattleReentered = 512,
    CardEquipShown = 2048,
    ShopFreeGemsShown = 4096,
    CardsOpened = 8192,
    CardUpgraded = 16384,
    ReturnedHome = 32768,
    NewCastleBattleStarted = 65536,
    SecondMatchReturned = 131072,

    /// <summary>Every step but <see cref="CardEquipShown"/> and <see cref="ShopFreeGemsShown"/>.</summary>
    All = 254967,
}
