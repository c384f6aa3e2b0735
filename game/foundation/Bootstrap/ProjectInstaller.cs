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
using Engine;
using Ferrowind.Saves;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Bootstrap;

/// <summary>
/// The project container's installer: the log receiver chain first, then every project service as one instance for
/// the whole run, created when first needed, and the configuration assets it holds itself. The game event tracker is
/// created as soon as the container is built, and with it the player data service it listens to, so the profile is
/// loaded before the start-up flow begins. The saved-data store is bound too, for code that reaches it through the
/// service locator.
/// </summary>
public sealed class ProjectInstaller : Installer
{
    private readonly MatchLoadingScreenView? _matchLoadingScreenView;
    private readonly MatchLoadingConfigSO? _matchLoadingConfig;
    private readonly SoundConfigSO? _soundConfig;
    private readonly MusicConfigSO? _musicConfig;
    private readonly RateUsConfigSO? _rateUsConfig;
    private readonly DailyOffersConfigSO? _dailyOffersConfig;

    public ProjectInstaller(MatchLoadingScreenView? matchLoadingScreenView, MatchLoadingConfigSO? matchLoadingConfig, SoundConfigSO? soundConfig,
        MusicConfigSO? musicConfig, RateUsConfigSO? rateUsConfig, DailyOffersConfigSO? dailyOffersConfig)
    {
        _matchLoadingScreenView = matchLoadingScreenView;
        _matchLoadingConfig = matchLoadingConfig;
        _soundConfig = soundConfig;
        _musicConfig = musicConfig;
        _rateUsConfig = rateUsConfig;
        _dailyOffersConfig = dailyOffersConfig;
    }

    /// <summary>The installer over the shipped configuration files and the overlay built here (hidden until a match loads).</summary>
    public static ProjectInstaller WithShippedContent() => new(
        HiddenOverlay(),
        ConfigAsset.Load<MatchLoadingConfigSO>(),
        ConfigAsset.Load<SoundConfigSO>(),
        ConfigAsset.Load<MusicConfigSO>(),
        ConfigAsset.Load<RateUsConfigSO>(),
        ConfigAsset.Load<DailyOffersConfigSO>());

    private static MatchLoadingScreenView HiddenOverlay()
    {
        var overlay = MatchLoadingScreenViewBuilder.Build();
        overlay.Hide();
        return overlay;
    }

    /// <summary>One console error per missing required reference; a missing daily offers configuration is a warning.</summary>
    public void Validate()
    {
        if (_matchLoadingScreenView is null) LogConsole.Error("[ProjectInstaller] MatchLoadingScreenView is not assigned!");
        if (_matchLoadingConfig is null) LogConsole.Error("[ProjectInstaller] MatchLoadingConfigSO is not assigned!");
        if (_soundConfig is null) LogConsole.Error("[ProjectInstaller] SoundConfigSO is not assigned!");
        if (_musicConfig is null) LogConsole.Error("[ProjectInstaller] MusicConfigSO is not assigned!");
        if (_dailyOffersConfig is null)
            LogConsole.Warning("[ProjectInstaller] DailyOffersConfigSO is not assigned; the daily offers run on their default values.");
    }

    public override void InstallBindings()
    {
        Validate();
        Container.Install(new LogInstaller());
        Container.Bind<IAssetProvider>().To<CachingAssetProvider>().AsSingle();
        Container.Bind<PlayerAssetPreloader>().AsSingle();
        Container.Bind<ISceneLoader>().To<SceneLoader>().AsSingle();
        Container.Bind<MatchmakingData>().AsSingle();
        BindIfAssigned(_matchLoadingScreenView);
        BindIfAssigned(_matchLoadingConfig);
        Container.Bind<MatchLoadingScreenService>().AsSingle();
        Container.Bind<PlayerDataService>().AsSingle();
        Container.Bind<IGameEventTracker>().To<GameEventTracker>().AsSingle().NonLazy();
        Container.Bind<FtueService>().AsSingle();
        Container.Bind<FtueOrchestrator>().AsSingle();
        Container.Bind<LeaguesService>().AsSingle();
        Container.Bind<MilestoneService>().AsSingle();
        Container.Bind<LeagueProgressData>().AsSingle();
        Container.Bind<CastleProgressData>().AsSingle();
        Container.Bind<CastleProgressionService>().AsSingle();
        Container.Bind<CardInventoryService>().AsSingle();
        Container.Bind<CardPackService>().AsSingle();
        Container.Bind<CardLoadoutService>().AsSingle();
        Container.Bind<OpponentLoadoutService>().AsSingle();
        Container.Bind<IPopupCoordinator>().To<PopupCoordinatorService>().AsSingle();
        BindIfAssigned(_dailyOffersConfig);
        Container.Bind<DailyOffersService>().AsSingle();
        Container.Bind<BoosterOfferService>().AsSingle();
        Container.Bind<ILocalNotificationScheduler>().To<LocalNotificationScheduler>().AsSingle();
        Container.Bind<GameNotificationsService>().AsSingle();
        BindIfAssigned(_rateUsConfig);
        Container.Bind<IStoreReviewService>().To<StoreReviewService>().AsSingle();
        Container.Bind<RateUsService>().AsSingle();
        Container.Bind<IGameSettings>().To<GameSettingsService>().AsSingle();
        Container.Bind<IHapticService>().To<HapticService>().AsSingle();
        BindIfAssigned(_soundConfig);
        Container.Bind<ISoundService>().To<SoundService>().AsSingle();
        Container.Bind<IFXService>().To<FXService>().AsSingle();
        BindIfAssigned(_musicConfig);
        Container.Bind<IMusicService>().To<MusicService>().AsSingle();
        Container.Bind<ISavesService>().FromMethod(_ => SavesManager.instance).AsSingle();
    }

    private void BindIfAssigned<T>(T? instance) where T : class
    {
        if (instance is not null) Container.BindInstance(instance);
    }
}
