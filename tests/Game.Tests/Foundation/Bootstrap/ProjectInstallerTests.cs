/*
 * Checks the wiring of the project container from four sides: the order of its bindings, what
 * building it creates at once, that a contract resolves to one shared instance, and what
 * validation logs for null references. Each test starts its own headless game, and the tests that
 * judge by messages open a LogCapture before the code under test runs, because the log is their
 * evidence. Tests that resolve services needing authored configs bind the loaded assets by hand
 * after the container is created.
 */
using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.Notifications;
using Brackwyn.Core.Offers;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Review;
using Brackwyn.Core.Settings;
using Brackwyn.Core.Shop;
using Brackwyn.UI.Popups;
using Engine.Backends.Headless;
using Ferrowind.Saves;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Tests.Foundation.Bootstrap;

public class ProjectInstallerTests
{
    // catches: a registration missing, doubled or moved in the project container's order
    [Fact]
    public void The_project_services_are_bound_in_their_order()
    {
        // Declared first so that it is disposed last: using declarations unwind in reverse, and
        // the container goes before the game it was built in.
        using var game = HeadlessGame.Start();
        using var container = new DependencyContainer();
        container.Install(ProjectInstaller.WithShippedContent());

        // Compared position by position, so a new binding needs its type added here at the index
        // where the installer binds it.
        Assert.Equal(new[]
        {
            typeof(ILogReceiver), typeof(IAssetProvider), typeof(PlayerAssetPreloader), typeof(ISceneLoader), typeof(MatchmakingData),
            typeof(MatchLoadingScreenView), typeof(MatchLoadingConfigSO), typeof(MatchLoadingScreenService), typeof(PlayerDataService),
            typeof(IGameEventTracker), typeof(FtueService), typeof(FtueOrchestrator), typeof(LeaguesService), typeof(MilestoneService),
            typeof(LeagueProgressData), typeof(CastleProgressData), typeof(CastleProgressionService), typeof(CardInventoryService),
            typeof(CardPackService), typeof(CardLoadoutService), typeof(OpponentLoadoutService), typeof(IPopupCoordinator),
            typeof(DailyOffersConfigSO), typeof(DailyOffersService), typeof(BoosterOfferService), typeof(ILocalNotificationScheduler),
            typeof(GameNotificationsService), typeof(RateUsConfigSO), typeof(IStoreReviewService), typeof(RateUsService),
            typeof(IGameSettings), typeof(IHapticService), typeof(SoundConfigSO), typeof(ISoundService), typeof(IFXService),
            typeof(MusicConfigSO), typeof(IMusicService), typeof(ISavesService),
        }, container.BoundContracts);
    }

    // catches: the profile loaded late (after start-up began), or services created before anyone asked for them
    [Fact]
    public void Building_the_container_creates_the_event_tracker_and_the_profile_and_nothing_else()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        // The capture is already open here, so whatever the services log while being created is
        // caught.
        var container = ProjectContainer.Create(ProjectInstaller.WithShippedContent());

        Assert.Contains("[PlayerData] No save found, using defaults", console.Messages);
        Assert.DoesNotContain(console.Messages, m => m.StartsWith("[Leagues]", StringComparison.Ordinal) || m.StartsWith("[CastleProgression]", StringComparison.Ordinal));
        Assert.Empty(console.Errors);

        // Assert.Same compares references, so a binding that built a new object for each resolve
        // would fail here.
        var tracker = container.Resolve<IGameEventTracker>();
        Assert.Same(tracker, container.Resolve<IGameEventTracker>());
        Assert.Same(container.Resolve<PlayerDataService>(), container.Resolve<PlayerDataService>());
        // Both routes to the saves, the static instance and the service locator, must lead to one
        // object.
        Assert.Same(SavesManager.instance, ServiceLocator.Get<ISavesService>());

        // the league service does speak when it is created: its silence above means it was not
        foreach (var asset in GameConfigs.LoadAll().All) container.BindInstance(asset.GetType(), asset);
        // The configs are bound only after the silence was checked, then this resolve has to
        // produce the line that was absent before.
        container.Resolve<LeaguesService>();
        Assert.Contains(console.Messages, m => m.StartsWith("[Leagues]", StringComparison.Ordinal));
    }

    // catches: a wiring that cannot build one of its services (a constructor the container cannot satisfy)
    [Fact]
    public void Every_project_service_resolves_once_for_the_run()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var container = ProjectContainer.Create(ProjectInstaller.WithShippedContent());
        foreach (var asset in GameConfigs.LoadAll().All) container.BindInstance(asset.GetType(), asset);

        // Walking the container's own list means a newly bound contract is tested without an edit
        // here.
        foreach (var contract in container.BoundContracts)
            Assert.Same(container.Resolve(contract), container.Resolve(contract));
        // Also catches a service that resolves but logs an error while it is built.
        Assert.Empty(console.Errors);
    }

    [Fact]
    [ExpectLogErrors("[ProjectInstaller] MatchLoadingScreenView is not assigned!", "[ProjectInstaller] MatchLoadingConfigSO is not assigned!", "[ProjectInstaller] SoundConfigSO is not assigned!", "[ProjectInstaller] MusicConfigSO is not assigned!")]
    public void Missing_references_are_named_once_each()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        // Six null arguments must give exactly these four errors, in this order, and one warning;
        // a repeated or reordered line fails the comparison.
        new ProjectInstaller(null, null, null, null, null, null).Validate();

        Assert.Equal(new[]
        {
            "[ProjectInstaller] MatchLoadingScreenView is not assigned!",
            "[ProjectInstaller] MatchLoadingConfigSO is not assigned!",
            "[ProjectInstaller] SoundConfigSO is not assigned!",
            "[ProjectInstaller] MusicConfigSO is not assigned!",
        }, console.Errors.Select(e => e.Message));
        Assert.Single(console.Of(Engine.LogLevel.Warning));
    }
}
