using System.Text.Json;
using Brackwyn.Battle;
using Brackwyn.Bootstrap;
using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Assets;
using Brackwyn.Core.PlayerData;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Services.Analytics;
using Engine.Services.Notifications;
using Engine.Services.RemoteConfig;
using Engine.Services.Social;
using Ferrowind.Ads;
using Ferrowind.Saves;
using Sources.Common.DI;

namespace Brackwyn.Tests.Foundation.Bootstrap;

/// <summary>
/// Every way into the game leaves the same services started: the boot screen a player gets, the game's own scenes
/// opened directly (<c>--scene MainMenu</c>, <c>--scene Battle</c>), and the developers' showcases (the platform's
/// services only: they play over sample profiles of their own).
/// </summary>
public class StartupSequenceTests
{
    private const float Frame = 1f / 50f;

    /// <summary>What start-up leaves started, as the services themselves tell it.</summary>
    private sealed record Started(
        bool SignedIn, int SettingsFetches, bool Analytics, bool Ads,
        bool EventsReady, bool UserProperties, bool Notifications, bool LegacyMigrated, bool KitPreloaded);

    private static readonly Started Everything = new(true, 1, true, true, true, true, true, true, true);

    private static readonly Started PlatformOnly = new(true, 1, true, true, false, false, false, false, false);

    private static Started Observe()
    {
        var project = ProjectContainer.Container!;
        var profile = project.TryResolve<PlayerDataService>();
        var preloader = project.TryResolve<PlayerAssetPreloader>();
        return new Started(
            SocialClient.IsInitialized,
            RemoteConfigClient.FetchRequests,
            DesignAnalyticsClient.Instance.IsInitialized && EventAnalyticsClient.Instance.IsInitialized,
            ADSManager.instance.IsInitialized,
            project.TryResolve<IGameEventTracker>()?.IsReady ?? false,
            EventAnalyticsClient.Instance.Records.Any(r => r.Kind == "user_property" && r.Name == "league_index"),
            LocalNotificationCenter.IsInitialized && LocalNotificationCenter.Permission != PermissionStatus.NotRequested,
            profile is { LegacyUserMigrationApplied: true, AvailableBlockPoints: > 0 },
            preloader is not null && preloader.PinnedKingGuid.Length > 0);
    }

    private static void RegisterGameScenes()
    {
        BootstrapScene.Register();
        BattleScene.Register();
        MenuScene.Register();
    }

    /// <summary>A profile written before the legacy conversion existed: two leagues finished, nothing converted yet.</summary>
    private static string LegacyDataFolder()
    {
        var data = Path.Combine(Path.GetTempPath(), "brackwyn-startup-" + Guid.NewGuid().ToString("N"));
        using (HeadlessGame.Start(dataPath: data))
            new KeyValueSavesService().SavePlayerData(JsonSerializer.SerializeToElement(new
            {
                Initialized = true,
                CurrentLeagueIndex = 2,
                HighestLeagueReached = 2,
                LegacyUserMigrationApplied = false,
            }), PlayerDataService.SAVE_KEY);
        return data;
    }

    public static TheoryData<string> GameWaysIn => new() { "boot screen", "--scene MainMenu", "--scene Battle" };

    // catches: a way in that skips part of start-up (a battle opened directly sending no user properties and holding
    // its match events for ever, the notifications, the legacy conversion or the kit's preload left out), or one that
    // fetches the remote settings twice
    [Theory]
    [MemberData(nameof(GameWaysIn))]
    public void Every_way_into_the_game_leaves_the_same_services_started(string wayIn)
    {
        var data = LegacyDataFolder();
        try
        {
            using var game = HeadlessGame.Start(frameDelta: Frame, dataPath: data);
            RegisterGameScenes();
            var scene = wayIn switch
            {
                "boot screen" => GameConstants.BOOTSTRAP_SCENE,
                "--scene MainMenu" => GameConstants.MAIN_MENU_SCENE,
                _ => GameConstants.BATTLE_SCENE,
            };
            SceneManager.LoadSceneNow(scene);
            // a converted profile has finished the tutorial, so the boot screen goes on to the menu
            var arrived = wayIn == "--scene Battle"
                ? (Func<bool>)(() => game.Find<GameplayStateMachineInstaller>()?.Controller?.currentState == GameplayState.Aiming)
                : () => game.Find<Brackwyn.MainMenu.MenuStateMachineInstaller>() is not null;
            Assert.True(game.RunUntil(arrived, 60 * 50), wayIn + " never arrived");
            game.Step(10);

            Assert.Equal(Everything, Observe());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // catches: a showcase run without the remote settings, analytics or rewarded ads a player's start makes, or one that
    // converts the player's own profile or sets up their notifications
    [Fact]
    public void A_developers_showcase_starts_the_platform_services_only()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        ShopMenuScene.Register();
        SceneManager.LoadSceneNow(ShopMenuScene.Name);
        game.Step(10);

        Assert.Equal(PlatformOnly, Observe());
    }

    private static List<string> EventsUntilAiming(string scene)
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        RegisterGameScenes();
        SceneManager.LoadSceneNow(scene);
        Assert.True(game.RunUntil(() => game.Find<GameplayStateMachineInstaller>()?.Controller?.currentState == GameplayState.Aiming, 60 * 50),
            "the first battle never reached aiming from " + scene);
        return EventAnalyticsClient.Instance.Records.Select(r => r.Kind + " " + r.Name).Order(StringComparer.Ordinal).ToList();
    }

    // catches: a battle opened directly whose analytics never become ready, so its match_start and match_loaded (and
    // the user properties) are held and never sent, where the boot screen's first battle sends them
    [Fact]
    public void The_first_battle_sends_the_same_analytics_whether_it_opens_from_the_boot_screen_or_directly()
    {
        var booted = EventsUntilAiming(GameConstants.BOOTSTRAP_SCENE);
        var direct = EventsUntilAiming(GameConstants.BATTLE_SCENE);

        Assert.Contains("event match_start", booted);
        Assert.Contains("event match_loaded", booted);
        Assert.Contains("user_property league_index", booted);
        Assert.Equal(booted, direct);
    }
}
