/*
 * Runs the game's start-up flow headlessly, from the project container to the first real scene,
 * and checks where it leads and what it reports. Boot prepares the container, an optional profile
 * state and simple scenes; its Run then creates the progress bar and the flow, injects the flow
 * and steps the game until the flow's task completes. Loaded scenes, console lines, bar values and
 * any failure are collected along the way for the tests to read. Run has to come before the
 * configuration scene loads, because the scene listener reads the bar that Run creates.
 */
using Brackwyn.Bootstrap;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Tests.Foundation.Bootstrap;

public class BootstrapFlowTests
{
    private sealed class Boot : IDisposable
    {
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly LogCapture Console = new();
        public readonly DependencyContainer Container;
        public readonly List<string> Loaded = new();
        public BootstrapFlow Flow = null!;
        public Image Fill = null!;
        /// <summary>
        /// Filled by the flow's Failed event. A failed start-up also counts as completed in Run, so
        /// tests must look here to tell the two apart.
        /// </summary>
        public Exception? Failure;
        public readonly List<float> FillWhileConfigsLoad = new();

        public Boot(Action<PlayerDataService>? profile = null, bool configsWithBinder = true)
        {
            Container = ProjectContainer.Create(ProjectInstaller.WithShippedContent());
            Brackwyn.Battle.Gameplay.BattleContent.Register();
            // The profile is shaped before the flow exists, so the flow finds it as if it had been
            // saved by an earlier session.
            profile?.Invoke(Container.Resolve<PlayerDataService>());
            if (configsWithBinder) ConfigsScene.Register();
            else SceneManager.Register(GameConstants.CONFIGS_SCENE, _ => new GameObject("Configs without a binder"));
            // Menu and battle are single bare objects, since the tests only need to know which of
            // them was loaded.
            SceneManager.Register(GameConstants.MAIN_MENU_SCENE, _ => new GameObject("Menu"));
            SceneManager.Register(GameConstants.BATTLE_SCENE, _ => new GameObject("Battle"));
            SceneManager.SceneLoaded += (scene, _) =>
            {
                Loaded.Add(scene.Name);
                // Samples the bar at the moment the configuration scene arrives, the only time its
                // limited share can be observed.
                if (scene.Name == GameConstants.CONFIGS_SCENE) FillWhileConfigsLoad.Add(Fill.FillAmount);
            };
        }

        public void Run(bool enableSkip = false, bool skipOnBoot = false)
        {
            var canvas = UIFactory.ScreenCanvas("Boot");
            // kept past the scene change, so the bar's last tween can be watched to its end
            EngineObject.DontDestroyOnLoad(canvas.GameObject);
            Fill = UIFactory.Image(canvas.Transform, Engine.Rendering.Color.White, "Fill");
            Fill.Type = ImageType.Filled;
            // Starts well above the 0.4 allowed during configuration, so a flow that never resets
            // the bar is caught.
            Fill.FillAmount = 0.7f;
            Flow = new GameObject("Bootstrap").AddComponent<BootstrapFlow>();
            Flow.ProgressFill = Fill;
            Flow.EnableFtueSkip = enableSkip;
            Flow.SkipFtueOnBoot = skipOnBoot;
            // Subscribed before injection and the first step, so an early failure is recorded too.
            Flow.Failed += ex => Failure = ex;
            Container.Inject(Flow);
            // A null Running means the flow has not started and does not match the pattern, so the
            // wait goes on until a task exists and has ended, or the limit is reached.
            Assert.True(Game.RunUntil(() => Flow.Running is { IsCompleted: true }, 600), "start-up did not finish");
        }

        public List<string> BootLines => Console.Messages.Where(m => m.StartsWith("[BootTiming] ", StringComparison.Ordinal)).ToList();

        public void Dispose()
        {
            Console.Dispose();
            Game.Dispose();
        }
    }

    // the routing matrix: profile state and the two boot switches decide between the first battle and the menu
    public static TheoryData<string, bool, bool, bool, string> Routes => new()
    {
        { "fresh", false, false, false, GameConstants.BATTLE_SCENE },
        { "fresh", true, true, true, GameConstants.MAIN_MENU_SCENE },
        { "fresh", false, true, false, GameConstants.BATTLE_SCENE },
        { "fresh", true, false, false, GameConstants.BATTLE_SCENE },
        { "aimed", false, false, false, GameConstants.MAIN_MENU_SCENE },
        { "finished", false, false, false, GameConstants.MAIN_MENU_SCENE },
        { "skipped", false, false, true, GameConstants.MAIN_MENU_SCENE },
    };

    // catches: a new player sent to the menu, a returning one into the tutorial battle, or the skip switches ignored
    [Theory]
    [MemberData(nameof(Routes))]
    public void Start_up_routes_by_the_tutorial(string profile, bool enableSkip, bool skipOnBoot, bool skipped, string destination)
    {
        using var boot = new Boot(p =>
        {
            // A fresh profile matches none of these and is left untouched.
            if (profile == "aimed") p.MarkFtueStep(FtueStep.FirstBattleAimDone);
            if (profile == "finished") p.MarkFtueStep(FtueStep.All);
            if (profile == "skipped") { p.SetFtueSkipEnabled(true); p.MarkFtueSkipped(); }
        });
        boot.Run(enableSkip, skipOnBoot);

        Assert.Null(boot.Failure);
        Assert.Equal(destination, boot.Flow.Destination ?? boot.Loaded.LastOrDefault());
        Assert.Equal(destination, boot.Loaded.Last());
        var profileNow = boot.Container.Resolve<PlayerDataService>();
        Assert.Equal(skipped, profileNow.FtueSkipped);
        // The boot switch overwrites the stored setting: the skipped row saves true but boots with
        // false, so false is expected here while its skipped flag stays true.
        Assert.Equal(enableSkip, profileNow.FtueSkipEnabled);
        var toBattle = destination == GameConstants.BATTLE_SCENE;
        var route = toBattle ? "Routing to battle scene from bootstrap." : "Routing to main menu scene from bootstrap.";
        Assert.Contains("[FTUE] " + route, boot.Console.Messages);
        // The top bar buttons are locked just when the route leads to the first battle.
        Assert.Equal(toBattle, !boot.Container.Resolve<FtueOrchestrator>().AllowBattleHudTopBarButtons);
        // the first battle is chosen and its overlay shown before the battle loads
        Assert.Equal(toBattle, boot.Console.Messages.Any(m => m.StartsWith("[MatchLoading]", StringComparison.Ordinal)));
    }

    // catches: boot lines missing, out of order, or the remote chain's lines after the join
    [Fact]
    public void The_boot_timing_lines_come_in_their_order()
    {
        using var boot = new Boot();
        boot.Run();

        // The prefix with its trailing space is 13 characters long, so '[BootTiming] Ads
        // initialized at 0.42s (+0.05s)' is cut down to 'Ads initialized'.
        var labels = boot.BootLines.Select(l => l[13..l.IndexOf(" at ", StringComparison.Ordinal)]).ToList();
        int At(string label) => labels.IndexOf(label);
        // offline the remote chain runs through before the flow goes on, so its lines may come first
        Assert.True(labels.Count == 7, string.Join(" | ", labels));
        // A missing label has index -1. Requiring the first to be at least 0 means that the later
        // steps chained to it must be present as well.
        Assert.True(At("Init chains started") >= 0 && At("Init chains started") < At("Configs bound + remote services ready"));
        Assert.True(At("Remote services dependency check done") < At("RemoteConfig initialized"));
        Assert.True(At("RemoteConfig initialized") < At("Ads initialized"));
        Assert.True(At("Ads initialized") < At("Configs bound + remote services ready"));
        Assert.True(At("Configs bound + remote services ready") < At("Player kit preload kicked (background)"));
        Assert.True(At("Player kit preload kicked (background)") < At("Destination scene loaded"));
        Assert.Equal(labels.Count - 1, At("Destination scene loaded"));
        // Two decimals and a point are required for both the total and the step time, for example
        // 'at 0.42s (+0.05s)'.
        Assert.All(boot.BootLines, l => Assert.Matches(@"^\[BootTiming\] .+ at \d+\.\d\ds \(\+\d+\.\d\ds\)$", l));
        Assert.Contains("Initializing Services End", boot.Console.Messages);
        Assert.Contains("[Bootstrap] Heavy configs bound from additive 'Configs' scene.", boot.Console.Messages);
        Assert.Empty(boot.Console.Errors);
    }

    // catches: the bar passing its configuration share too early, or not filling at the end
    [Fact]
    public void The_progress_bar_stays_within_the_configuration_share_and_then_fills()
    {
        using var boot = new Boot();
        boot.Run();

        Assert.All(boot.FillWhileConfigsLoad, f => Assert.True(f <= 0.4f, $"fill {f} while the configuration loads"));
        // The bar is still animating when the flow completes, so the game runs on for 2.2 s; its
        // canvas survives the scene change for this purpose.
        boot.Game.RunFor(2.2f);
        Assert.Equal(1f, boot.Fill.FillAmount, 3);
    }

    // catches: a broken configuration scene leaving the player on a silent boot screen, or changing scenes anyway
    [Fact]
    [ExpectLogErrors("[Bootstrap] No ConfigsSceneBinder found in scene 'Configs'.")]
    public void A_configs_scene_without_its_binder_stops_start_up_with_the_reason()
    {
        using var boot = new Boot(configsWithBinder: false);
        boot.Run();

        // Run returns normally here because the flow ended, so the failure has to be read from the
        // event.
        Assert.NotNull(boot.Failure);
        Assert.Equal("[Bootstrap] No ConfigsSceneBinder found in scene 'Configs'.", boot.Failure!.Message);
        Assert.Null(boot.Flow.Destination);
        Assert.DoesNotContain(GameConstants.BATTLE_SCENE, boot.Loaded);
        Assert.DoesNotContain(GameConstants.MAIN_MENU_SCENE, boot.Loaded);
        // The reason must be logged as one exception, not repeated by each layer it passes
        // through.
        Assert.Single(boot.Console.Of(LogLevel.Exception));
    }
}
