using System.Runtime.CompilerServices;
using Brackwyn.Battle;
using Brackwyn.Bootstrap;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Tests.Scenes;

/// <summary>The game's start as a player gets it: "Bootstrap" over the real "Battle" and "MainMenu".</summary>
public class BootstrapSceneTests
{
    private const float Frame = 1f / 50f;

    private static void RegisterScenes()
    {
        BootstrapScene.Register();
        BattleScene.Register();
        MenuScene.Register();
    }

    // catches: the window staying black while the project container, the profile and the battle's content are made
    // (that work running before the boot screen was ever drawn), a new profile left without its free kings and
    // slingshots, a new player not reaching a playable first battle, or its loading overlay without king heads
    [Fact]
    public void A_new_player_sees_the_boot_screen_first_and_then_plays_the_first_battle()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        using var log = new LogCapture();
        RegisterScenes();
        var drawnFrames = new List<(bool Title, bool Container)>();
        using var watch = FrameLoop.AddSystem(FramePhase.EndOfFrame, _ => drawnFrames.Add(
            (EngineObject.FindObjectsOfType<TextLabel>().Any(t => t.Text == "BRACKWYN"), ProjectContainer.Container is not null)));

        SceneManager.LoadSceneNow(GameConstants.BOOTSTRAP_SCENE);
        game.Step();

        Assert.Equal((true, false), drawnFrames.Single());
        game.Step();
        var flow = game.Find<BootstrapFlow>()!;
        Assert.True(game.RunUntil(() => flow.Running is { IsCompleted: true }, 600), "start-up did not finish");
        Assert.Equal(GameConstants.BATTLE_SCENE, flow.Destination);
        // the profile made with the container got the free kings and slingshots and wears one of each
        var profile = ProjectContainer.Container!.Resolve<PlayerDataService>();
        Assert.NotEmpty(profile.GetOwnedKingIds());
        Assert.True(profile.IsKingOwned(profile.EquippedKingId));
        Assert.DoesNotContain(log.Messages, m => m.Contains("skip free-skin bootstrap", StringComparison.Ordinal));
        Assert.Equal(GameConstants.BATTLE_SCENE, SceneManager.ActiveScene.Name);
        var battle = game.Find<GameplayStateMachineInstaller>()!;
        Assert.True(game.RunUntil(() => battle.Controller?.currentState == GameplayState.Aiming, 60 * 50), "the first battle never reached aiming");
        Assert.False(game.Find<MatchLoadingScreenView>()!.IsShown);
        // the loading overlay showed both players' king heads (a picture missing then stays missing for the run)
        Assert.DoesNotContain(log.Messages, m => m.Contains("[MenuSprites] No picture is registered", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    // catches: a player who finished the tutorial sent into the tutorial battle again instead of the menu, or the
    // boot screen and the start-up flow kept alive by something that outlives their scene
    [Fact]
    public void A_returning_player_goes_from_the_boot_screen_to_the_main_menu()
    {
        var data = Path.Combine(Path.GetTempPath(), "brackwyn-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (HeadlessGame.Start(dataPath: data))
                ProjectContainer.Create(ProjectInstaller.WithShippedContent()).Resolve<PlayerDataService>().MarkFtueStep(FtueStep.All);

            using var game = HeadlessGame.Start(frameDelta: Frame, dataPath: data);
            using var log = new LogCapture();
            RegisterScenes();
            var remains = BootToTheMenu(game);

            Assert.Equal(GameConstants.MAIN_MENU_SCENE, SceneManager.ActiveScene.Name);
            Assert.Empty(remains.StillReachable());
            Assert.Contains("[FTUE] Routing to main menu scene from bootstrap.", log.Messages);
            Assert.DoesNotContain(log.Messages, m => m.StartsWith("[MatchLoading]", StringComparison.Ordinal));
            Assert.Empty(log.Errors);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers BootToTheMenu(HeadlessGame game)
    {
        SceneManager.LoadSceneNow(GameConstants.BOOTSTRAP_SCENE);
        var remains = new Leftovers();
        remains.Watch("the boot screen", EngineObject.FindObjectsOfType<TextLabel>().Single(t => t.Text == "BRACKWYN").GameObject);
        game.Step(2);
        remains.Watch("the start-up flow", game.Find<BootstrapFlow>()!);
        Assert.True(game.RunUntil(() => game.Find<Brackwyn.MainMenu.MenuStateMachineInstaller>() is not null, 600), "the menu never opened");
        return remains;
    }
}
