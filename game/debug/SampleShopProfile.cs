using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Review;
using Brackwyn.Core.Shop;
using Sources.Common.Logger;

namespace Brackwyn.Debug;

/// <summary>
/// A made-up player for the developers' shop scene, kept in memory only so a run never touches the player's saves:
/// past the tutorial, in the third league (the first the rating prompt asks in) and not yet asked there, with coins
/// and gems to spend. Today's block points were already bought, so one daily tile shows its taken state.
/// </summary>
public sealed class SampleShopProfile
{
    public const int Gems = 240;
    public const int Coins = 1250;
    public const int LeaguePosition = 2;

    private SampleShopProfile(PlayerDataService playerData, IGameEventTracker events, FtueOrchestrator tutorial, CardPackService packs,
        DailyOffersService dailyOffers, RateUsService rating)
    {
        PlayerData = playerData;
        Events = events;
        Tutorial = tutorial;
        Packs = packs;
        DailyOffers = dailyOffers;
        Rating = rating;
    }

    public PlayerDataService PlayerData { get; }
    public IGameEventTracker Events { get; }
    public FtueOrchestrator Tutorial { get; }
    public CardPackService Packs { get; }
    public DailyOffersService DailyOffers { get; }
    public RateUsService Rating { get; }

    public static SampleShopProfile Create(ProjectilesConfigSO cards, CardEvolutionConfigSO evolution, AllLeaguesConfigSO leagues, CardPacksConfigSO packConfigs,
        DailyOffersConfigSO dailyConfig, RateUsConfigSO rateConfig, IStoreReviewService storeReview, ILogReceiver log)
    {
        var store = new SampleCastleProfile.MemoryStore();
        var playerData = new PlayerDataService(log, store, null);
        var position = Math.Min(LeaguePosition, Math.Max(0, leagues.Leagues.Count - 1));
        playerData.CurrentLeagueIndex = position;
        playerData.HighestLeagueReached = position;
        playerData.AddCoins(Coins, "sample_profile");
        playerData.AddGems(Gems, "sample_profile");
        playerData.MarkFtueSkipped();

        var events = new GameEventTracker(playerData);
        var tutorial = new FtueOrchestrator(new FtueService(playerData));
        var inventory = new CardInventoryService(playerData, cards, evolution, leagues, events);
        var loadout = new CardLoadoutService(playerData, inventory);
        var packs = new CardPackService(playerData, packConfigs, cards, inventory, loadout, events, tutorial);
        var dailyOffers = new DailyOffersService(playerData, packs, log, events, dailyConfig);
        playerData.MarkDailyOfferClaimed(DailyOffersService.BLOCKS_OFFER_ID, DateTime.UtcNow.Date.Ticks / TimeSpan.TicksPerDay);
        var rating = new RateUsService(playerData, packs, storeReview, rateConfig, log);
        return new SampleShopProfile(playerData, events, tutorial, packs, dailyOffers, rating);
    }
}
