using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Notifications;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Services.Analytics;
using Engine.Services.RemoteConfig;
using Engine.Services.Social;
using Engine.Tasks;
using Ferrowind.Ads;
using RemoteConfiguration;
using RemoteConfiguration.Data;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Bootstrap;

/// <summary>
/// What start-up does besides its screen, in start-up's order, for every way into the game. The boot flow runs both
/// halves between its progress steps; a game scene opened directly (<c>--scene MainMenu</c>, <c>--scene Battle</c>)
/// runs both as its project container is made; a developers' scene runs the platform half only, because it plays over
/// a sample profile kept in memory and must leave the player's own profile, and its notifications, alone.
/// </summary>
public static class StartupSequence
{
    private static Task? s_remoteSettings;

    static StartupSequence()
    {
        EngineRuntime.Resetting += () => s_remoteSettings = null;
    }

    /// <summary>The platform half: the social client, then the remote services (<see cref="StartRemoteServicesAsync"/>).</summary>
    public static Task StartPlatformAsync(DependencyContainer container, Action<string>? step = null)
    {
        ArgumentNullException.ThrowIfNull(container);
        StartSocialClient();
        return StartRemoteServicesAsync(container, step);
    }

    /// <summary>Signs the player in to the social client, without a callback (once per run).</summary>
    public static void StartSocialClient()
    {
        if (!SocialClient.IsInitialized) SocialClient.Initialize();
    }

    /// <summary>
    /// The remote services, in order: the platform's dependency check (only logged) and the remote settings, both once
    /// per run (a later call waits for the first one's); then both analytics clients, the container's game event
    /// tracker told that analytics is ready (it sends what it held, then the user properties), and rewarded ads with
    /// the fetched advertising settings, each of them only if not yet done. <paramref name="step"/> hears each step's
    /// timing label.
    /// </summary>
    public static async Task StartRemoteServicesAsync(DependencyContainer container, Action<string>? step = null)
    {
        ArgumentNullException.ThrowIfNull(container);
        await (s_remoteSettings ??= FetchRemoteSettingsAsync(step));

        if (!DesignAnalyticsClient.Instance.IsInitialized) DesignAnalyticsClient.Instance.Initialize();
        if (!EventAnalyticsClient.Instance.IsInitialized) EventAnalyticsClient.Instance.Initialize();
        if (container.TryResolve<IGameEventTracker>() is { IsReady: false } tracker) tracker.OnAnalyticsReady();

        var ads = ADSManager.instance;
        if (ads.IsInitialized) return;
        ads.Initialize(RemoteConfig().Get<RemoteConfigData>()?.adsConfig ?? new ADSConfig());
        step?.Invoke("Ads initialized");
    }

    private static async Task FetchRemoteSettingsAsync(Action<string>? step)
    {
        LogConsole.Info("[Bootstrap] Checking the remote services' dependencies...");
        var status = await RemoteServicesPlatform.CheckDependenciesAsync();
        if (status == DependencyCheck.Resolved) LogConsole.Info("[Bootstrap] Remote services' dependencies resolved.");
        else LogConsole.Error("[Bootstrap] Could not resolve all remote services' dependencies: " + status);
        step?.Invoke("Remote services dependency check done");

        await RemoteConfig().Initialize();
        step?.Invoke("RemoteConfig initialized");
    }

    /// <summary>The remote-settings manager, made with the document's own defaults as its assigned settings when none is in a scene.</summary>
    private static RemoteConfigManager RemoteConfig()
    {
        if (EngineObject.FindObjectOfType<RemoteConfigManager>(includeInactive: true) is null)
            new GameObject(nameof(RemoteConfigManager)).AddComponent<RemoteConfigManager>().Author(useEditorValues: false, new RemoteConfigData());
        return RemoteConfigManager.instance;
    }

    /// <summary>
    /// The project half, over the project container: the long-lived services start-up makes (the match loading
    /// screen's and the league and castle services it brings, the notifications, the castle progression), the
    /// profile's conversions (legacy users, the default loadout and the league's cards), the background preload of the
    /// player's kit and the tutorial's boot switches, as one change of the save. Returns the match loading screen.
    /// </summary>
    public static MatchLoadingScreenService SettleProjectServices(DependencyContainer container, bool enableFtueSkip = false,
        bool skipFtueOnBoot = false, Action<string>? step = null)
    {
        ArgumentNullException.ThrowIfNull(container);
        var playerData = container.Resolve<PlayerDataService>();
        // what start-up settles in the profile (the leaderboard, the castle conversion and repair, the legacy and card
        // conversions, the tutorial's boot switches) is one change of the save
        using var action = playerData.BeginAction();
        var matchLoadingScreen = container.Resolve<MatchLoadingScreenService>();
        container.Resolve<GameNotificationsService>().Initialize();
        container.Resolve<CastleProgressionService>();
        LegacyUserMigrator.EnsureMigrated(playerData, ServiceLocator.Get<ILogReceiver>());
        var loadout = container.Resolve<CardLoadoutService>();
        loadout.InitializeDefaultLoadout();
        loadout.EnsureLeagueUnlockedCardsOwned();
        container.Resolve<PlayerAssetPreloader>().StartAsync().Forget();
        step?.Invoke("Player kit preload kicked (background)");
        LogConsole.Info("Initializing Services End");

        var ftue = container.Resolve<FtueOrchestrator>();
        ftue.ConfigureSkip(enableFtueSkip);
        if (skipFtueOnBoot)
        {
            FtueLog.Info("Boot override enabled, attempting to skip FTUE.");
            ftue.TrySkipFtue();
        }
        return matchLoadingScreen;
    }
}
