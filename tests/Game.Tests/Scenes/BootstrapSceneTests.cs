using Brackwyn.Bootstrap;
using Brackwyn.Core;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Tests.Scenes;

public class BootstrapSceneTests
{
    // catches: the window staying black while the project container, the profile and the battle's content are made,
    // because that work ran before the boot screen was ever drawn
    [Fact]
    public void The_boot_screen_is_up_before_the_heavy_start_up_runs_and_start_up_then_routes_a_new_player()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        BootstrapScene.Register();
        SceneManager.Register(GameConstants.BATTLE_SCENE, _ => new GameObject("Battle"));
        SceneManager.Register(GameConstants.MAIN_MENU_SCENE, _ => new GameObject("Menu"));
        var drawnFrames = new List<(bool Title, bool Container)>();
        using var _ = FrameLoop.AddSystem(FramePhase.EndOfFrame, _ => drawnFrames.Add(
            (EngineObject.FindObjectsOfType<TextLabel>().Any(t => t.Text == "BRACKWYN"), ProjectContainer.Container is not null)));

        SceneManager.LoadSceneNow(GameConstants.BOOTSTRAP_SCENE);
        game.Step();

        Assert.Equal((true, false), drawnFrames.Single());
        game.Step();
        var flow = game.Find<BootstrapFlow>();
        Assert.NotNull(flow);
        Assert.True(game.RunUntil(() => flow!.Running is { IsCompleted: true }, 600), "start-up did not finish");
        Assert.Equal(GameConstants.BATTLE_SCENE, flow!.Destination);
        Assert.Equal(GameConstants.BATTLE_SCENE, SceneManager.ActiveScene.Name);
        Assert.Empty(log.Errors);
    }
}
