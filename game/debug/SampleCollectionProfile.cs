using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Sources.Common.Logger;

namespace Brackwyn.Debug;

/// <summary>
/// A made-up collection for the developers' cards and inventory scenes, kept in memory only so a run never touches the
/// player's saves: the player stands in the third major league with coins and gems to spend; the loadout holds five
/// cards (one ready to upgrade, one at its highest tier, the others on their way) and leaves its last slot empty; two
/// owned cards wait outside it; the later leagues' cards are still locked. One paid king and one paid slingshot are
/// owned besides the free ones.
/// </summary>
public sealed class SampleCollectionProfile
{
    public const int ReachedMajorLeague = 2;

    private SampleCollectionProfile(PlayerDataService playerData, CardInventoryService inventory, CardLoadoutService loadout, LeaguesService? leagues,
        IGameEventTracker events)
    {
        Events = events;
        PlayerData = playerData;
        Inventory = inventory;
        Loadout = loadout;
        Leagues = leagues;
    }

    public PlayerDataService PlayerData { get; }
    public CardInventoryService Inventory { get; }
    public CardLoadoutService Loadout { get; }
    public LeaguesService? Leagues { get; }
    public IGameEventTracker Events { get; }

    public static SampleCollectionProfile Create(ProjectilesConfigSO cards, CardEvolutionConfigSO evolution, AllLeaguesConfigSO leagues,
        FakePlayerNamesSO? botNames, UnitCatalogSO? units, ILogReceiver log)
    {
        var store = new SampleCastleProfile.MemoryStore();
        var playerData = new PlayerDataService(log, store, null);
        var position = 0;
        for (var i = 0; i < leagues.Leagues.Count; i++)
            if (leagues.Leagues[i] is { } league && league.MajorLeagueIndex <= ReachedMajorLeague) position = i;
        playerData.CurrentLeagueIndex = position;
        playerData.HighestLeagueReached = position;
        playerData.AddCoins(1250, "sample_profile");
        playerData.AddGems(80, "sample_profile");

        var events = new GameEventTracker(playerData);
        var inventory = new CardInventoryService(playerData, cards, evolution, leagues, events);
        var loadout = new CardLoadoutService(playerData, inventory);
        // copies and tiers by type: ready to upgrade, at the highest tier, on the way, just found
        Give(playerData, ProjectileType.Rock, 5, 1);
        Give(playerData, ProjectileType.Simple, 3, 3);
        Give(playerData, ProjectileType.Scout, 2, 1);
        Give(playerData, ProjectileType.Bomb, 6, 2);
        Give(playerData, ProjectileType.Bouncy, 1, 1);
        Give(playerData, ProjectileType.Grenade, 2, 1);
        Give(playerData, ProjectileType.FireBall, 1, 1);
        playerData.SetLoadout(new[] { "Rock", "Simple", "Scout", "Bomb", "Bouncy", "" });
        playerData.SetCardRvProgress(1);

        var leagueService = botNames is not null && units is not null ? new LeaguesService(leagues, botNames, playerData, units, log, store) : null;
        // cosmetics: the free ones come with the screen; one paid king and one paid slingshot bought earlier
        playerData.AddOwnedKing("king_knight");
        playerData.AddOwnedSlingshot("sling_iron");
        return new SampleCollectionProfile(playerData, inventory, loadout, leagueService, events);
    }

    private static void Give(PlayerDataService playerData, ProjectileType type, int copies, int tier)
    {
        var key = CardInventoryService.Key(type);
        playerData.AddCards(key, copies);
        playerData.SetEvolutionTier(key, tier);
    }
}
