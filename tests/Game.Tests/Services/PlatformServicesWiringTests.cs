/*
 * Builds a DependencyContainer with the bindings for the notification, rating, review and event
 * tracking services and resolves them, so that a constructor argument the container cannot supply
 * fails here and not at game start.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Notifications;
using Brackwyn.Core.Review;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Services;

/// <summary>The platform services come out of a container as the project binds them.</summary>
public class PlatformServicesWiringTests
{
    // catches: a constructor the container cannot satisfy (an unbound clock, a missing configuration)
    [Fact]
    public void The_notification_rating_review_and_tracker_services_resolve_from_the_container()
    {
        // Starts the engine for this test, which is why the progression fixture is told not to
        // start one.
        using var game = HeadlessGame.Start();
        var p = new Progression.Progression(startEngine: false);
        using var container = new DependencyContainer();
        // These instances are what the services' constructors can draw on. No clock is bound, so a
        // service that takes one has to resolve without it.
        container.BindInstance<ILogReceiver>(new RecordingLogger());
        container.BindInstance(p.Profile);
        container.BindInstance(p.Packs);
        container.BindInstance(p.DailyOffers);
        container.BindInstance(new RateUsConfigSO());
        container.Bind<IStoreReviewService>().To<StoreReviewService>().AsSingle();
        container.Bind<RateUsService>().AsSingle();
        container.Bind<ILocalNotificationScheduler>().To<LocalNotificationScheduler>().AsSingle();
        container.Bind<GameNotificationsService>().AsSingle();
        container.Bind<IGameEventTracker>().To<GameEventTracker>().AsSingle();
        container.Build();

        // Resolving twice must give one object: a second notifications service would bring its own
        // focus listeners.
        Assert.Same(container.Resolve<GameNotificationsService>(), container.Resolve<GameNotificationsService>());
        Assert.IsType<StoreReviewService>(container.Resolve<IStoreReviewService>());
        Assert.True(container.Resolve<RateUsService>().StarCount == 5);
        Assert.IsType<GameEventTracker>(container.Resolve<IGameEventTracker>());
    }
}
