using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.Offers;
using Brackwyn.Core.PlayerData;
using Sources.Common.Logger;

namespace Brackwyn.Debug;

/// <summary>
/// A made-up player for the developers' pack scene, kept in memory only so a run never touches the player's saves:
/// the tutorial behind them, a few coins and 25 gems (enough to open the waiting packs at once, not the epic one),
/// and three packs: a rare one whose timer runs, a common and an epic one waiting, the fourth slot empty.
/// </summary>
public sealed class SamplePacksProfile
{
    public const int Gems = 25;
    public const int Coins = 1250;

    /// <summary>How long ago the rare pack's timer started.</summary>
    public const int OpeningStartedSecondsAgo = 13 * 60;

    private SamplePacksProfile(PlayerDataService playerData, IGameEventTracker events, CardInventoryService inventory, CardLoadoutService loadout,
        CardPackService packs, BoosterOfferService booster, MatchmakingData matchmaking)
    {
        PlayerData = playerData;
        Events = events;
        Inventory = inventory;
        Loadout = loadout;
        Packs = packs;
        Booster = booster;
        Matchmaking = matchmaking;
    }

    public PlayerDataService PlayerData { get; }
    public IGameEventTracker Events { get; }
    public CardInventoryService Inventory { get; }
    public CardLoadoutService Loadout { get; }
    public CardPackService Packs { get; }
    public BoosterOfferService Booster { get; }
    public MatchmakingData Matchmaking { get; }

    public static SamplePacksProfile Create(ProjectilesConfigSO cards, CardEvolutionConfigSO evolution, AllLeaguesConfigSO leagues, CardPacksConfigSO packs,
        ILogReceiver log)
    {
        var store = new SampleCastleProfile.MemoryStore();
        var playerData = new PlayerDataService(log, store, null);
        playerData.MarkFtueSkipped();
        playerData.AddCoins(Coins, "sample_profile");
        playerData.AddGems(Gems, "sample_profile");
        var events = new GameEventTracker(playerData);
        var inventory = new CardInventoryService(playerData, cards, evolution, leagues, events);
        var loadout = new CardLoadoutService(playerData, inventory);
        var packService = new CardPackService(playerData, packs, cards, inventory, loadout, events);
        var matchmaking = new MatchmakingData();
        var booster = new BoosterOfferService(playerData, cards, inventory, matchmaking);

        packService.GrantPack("rare");
        packService.GrantPack("common");
        packService.GrantPack("epic");
        var pending = packService.GetPendingPacks();
        if (pending.Count > 0)
        {
            packService.StartOpening(pending[0].PackInstanceId);
            packService.ReduceOpeningTime(OpeningStartedSecondsAgo);
        }
        return new SamplePacksProfile(playerData, events, inventory, loadout, packService, booster, matchmaking);
    }
}
