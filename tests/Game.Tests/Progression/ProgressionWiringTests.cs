/*
 * Builds the progression services in a dependency container and checks that they resolve and work
 * together. Wire loads the configs, binds them with the logger, the event tracker and the
 * services, and returns a built container that the calling test must dispose. Each test starts a
 * headless game and a log capture before wiring, so errors logged during binding and resolving are
 * captured too. One test wires everything and expects no errors; the other leaves out the daily
 * offers config and expects one named error with the offers still usable.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.Offers;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Shop;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Progression;

/// <summary>The progression services come out of the project container as the start-up binds them, one each for the run.</summary>
public class ProgressionWiringTests
{
    /// <summary>
    /// The flag changes one binding only, so a difference between the two tests comes from the
    /// daily offers config and nothing else.
    /// </summary>
    private static DependencyContainer Wire(bool withDailyOffersConfig)
    {
        var configs = GameConfigs.LoadAll();
        var container = new DependencyContainer();
        container.BindInstance<ILogReceiver>(new EngineLogReceiverDecorator(new LogReceiver()));
        container.Bind<IGameEventTracker>().To<GameEventTracker>().AsSingle();
        // Configs are bound under their run-time type, because the services ask for the concrete
        // config class. The daily offers config is skipped here so that the flag below alone
        // decides whether it is present.
        foreach (var asset in configs.All)
            if (asset is not DailyOffersConfigSO) container.BindInstance(asset.GetType(), asset);
        if (withDailyOffersConfig) container.BindInstance(configs.DailyOffers);
        container.Bind<PlayerDataService>().AsSingle();
        container.Bind<FtueService>().AsSingle();
        container.Bind<FtueOrchestrator>().AsSingle();
        container.Bind<MatchmakingData>().AsSingle();
        container.Bind<LeagueProgressData>().AsSingle();
        container.Bind<CastleProgressData>().AsSingle();
        container.Bind<CardInventoryService>().AsSingle();
        container.Bind<CardLoadoutService>().AsSingle();
        container.Bind<CardPackService>().AsSingle();
        container.Bind<LeaguesService>().AsSingle();
        container.Bind<MilestoneService>().AsSingle();
        container.Bind<CastleProgressionService>().AsSingle();
        container.Bind<OpponentLoadoutService>().AsSingle();
        container.Bind<DailyOffersService>().AsSingle();
        container.Bind<BoosterOfferService>().AsSingle();
        container.Build();
        return container;
    }

    [Fact]
    public void Every_service_resolves_once_for_the_run()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        // Declared last and so disposed first: the container goes while the log capture and the
        // game are still running.
        using var container = Wire(withDailyOffersConfig: true);

        var packs = container.Resolve<CardPackService>();
        // Compares references, so a second instance with equal contents would still fail.
        Assert.Same(packs, container.Resolve<CardPackService>());
        var booster = container.Resolve<BoosterOfferService>();
        container.Resolve<MilestoneService>();
        container.Resolve<OpponentLoadoutService>();
        var castles = container.Resolve<CastleProgressionService>();
        var offers = container.Resolve<DailyOffersService>();

        // These calls run on a profile that has played nothing: the first castle already counts as
        // completed, the free gems can be claimed, and the first press of Play brings no booster
        // offer.
        Assert.True(container.Resolve<PlayerDataService>().IsCastleCompleted(castles.Config!.FirstCastle.Id));
        Assert.True(offers.TryClaimFreeGems());
        Assert.Null(booster.OnPlayPressed());
        Assert.Empty(console.Errors);
    }

    [Fact]
    [ExpectLogErrors("[DailyOffers] DailyOffersConfigSO is not assigned")]
    public void Without_its_configuration_the_daily_offers_still_resolve_and_say_so()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        using var container = Wire(withDailyOffersConfig: false);

        var offers = container.Resolve<DailyOffersService>();

        Assert.True(offers.TryClaimRvPack());
        // The claim went through the offers service, yet the pack shows up in the pack service
        // resolved here, so both work on the same player state.
        Assert.Single(container.Resolve<CardPackService>().GetPendingPacks());
        Assert.Contains(console.Errors, e => e.Message == "[DailyOffers] DailyOffersConfigSO is not assigned; the daily offers run on their default values.");
    }
}
