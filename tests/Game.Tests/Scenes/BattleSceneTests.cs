using System.Runtime.CompilerServices;
using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.States;
using Brackwyn.Core;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Brackwyn.Tests.Scenes;

/// <summary>The "Battle" scene as a player gets it, on a fresh data folder: loading, intro, turns, the result screen and the way back.</summary>
public class BattleSceneTests
{
    private const float Frame = 1f / 50f;

    private static HeadlessGame Start()
    {
        var game = HeadlessGame.Start(frameDelta: Frame);
        BattleScene.Register();
        BareMainMenuScene.Register();
        return game;
    }

    // catches: a battle opened without a chosen match, a surrender that never reaches the result screen, a return that
    // does not load the menu, and a battle that leaves its objects (or its class-wide listener) behind
    [Fact]
    public void A_match_opened_directly_loads_surrenders_to_the_result_screen_and_returns_to_the_menu_leaving_nothing_behind()
    {
        using var game = Start();
        using var log = new LogCapture();
        var remains = PlayToTheMenu(game);
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, SceneManager.ActiveScene?.Name);
        Assert.NotNull(game.Find<BareMainMenu>());
        Assert.False(game.Find<MatchLoadingScreenView>()!.IsShown);
        Assert.Empty(remains.StillReachable());
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Empty(log.Of(LogLevel.Exception));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers PlayToTheMenu(HeadlessGame game)
    {
        SceneManager.LoadScene(BattleScene.Name);
        game.Step(2);
        var project = ProjectContainer.Container!;
        var overlay = game.Find<MatchLoadingScreenView>()!;
        Assert.True(overlay.IsShown, "the battle did not load behind the loading overlay");
        var installer = game.Find<GameplayStateMachineInstaller>()!;
        Assert.True(game.RunUntil(() => installer.Controller?.currentState == GameplayState.Aiming, 60 * 50), "aiming never began");
        Assert.False(overlay.IsShown);
        // the match was chosen from the profile: an arena, both castles and an opponent
        var matchmaking = project.Resolve<MatchmakingData>();
        Assert.False(string.IsNullOrEmpty(matchmaking.SelectedEnvironment.SceneName));
        Assert.False(string.IsNullOrEmpty(matchmaking.OpponentName));

        var hud = game.Find<BattleHudView>()!;
        var popup = game.Find<SurrenderConfirmPopupView>()!;
        hud.SurrenderButton!.OnClick.Invoke();
        Assert.True(popup.IsOpen);
        popup.ConfirmButton!.OnClick.Invoke();
        var controller = installer.Controller!;
        Assert.True(game.RunUntil(() => controller.currentState == GameplayState.MatchResult, 60), "the surrender did not reach the result screen");
        var result = game.Find<MatchResultView>()!;
        Assert.True(game.RunUntil(() => result.IsShown, 30));
        Assert.Equal(1, project.Resolve<PlayerDataService>().TotalMatchesPlayed);

        var remains = new Leftovers();
        remains.Watch("the controller", controller);
        remains.Watch("the installer", installer.GameObject);
        remains.Watch("the HUD", hud.GameObject);
        remains.Watch("the result screen", result.GameObject);
        remains.Watch("the player's castle", SceneContainer.FindFirst()!.Resolve<EnvironmentContext>().PlayerCastle!.GameObject);
        result.ReturnButton!.OnClick.Invoke();
        game.Step(3);
        return remains;
    }
}
