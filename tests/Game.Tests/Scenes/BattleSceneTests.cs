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
        MenuScene.Register();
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
        Assert.NotNull(game.Find<Brackwyn.MainMenu.MenuStateMachineInstaller>());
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
        // the first match's king reveal coaches the player, and its toast is gone by the time aiming begins
        var hints = game.Find<TutorialOverlayView>()!;
        Assert.True(game.RunUntil(() => hints.IsShown, 60 * 50), "the king reveal showed no hint");
        Assert.Equal(FtuePresentation.KingSpottedText, hints.MessageText!.Text);
        Assert.True(game.RunUntil(() => installer.Controller?.currentState == GameplayState.Aiming, 60 * 50), "aiming never began");
        Assert.False(overlay.IsShown);
        Assert.False(hints.IsShown);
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
        remains.Watch("the tutorial overlay", hints.GameObject);
        remains.Watch("the result screen", result.GameObject);
        remains.Watch("the player's castle", SceneContainer.FindFirst()!.Resolve<EnvironmentContext>().PlayerCastle!.GameObject);
        result.ReturnButton!.OnClick.Invoke();
        game.Step(3);
        return remains;
    }

    // catches: anything a match leaves in the engine once the menu is back (objects, behaviours, cameras, canvases,
    // bodies, listeners), counted over a third match after the first two have made what lives for the whole run (the
    // menu's league show after a player's first match is not the one after later matches)
    [Fact]
    public void A_second_match_from_the_menu_leaves_the_engine_as_the_first_one_left_it()
    {
        using var game = Start();
        using var log = new LogCapture();
        SceneManager.LoadScene(MenuScene.Name);
        game.Step(3);
        PlayFromTheMenuAndSurrender(game);
        PlayFromTheMenuAndSurrender(game);
        var afterSecond = EngineCounts.Now();
        PlayFromTheMenuAndSurrender(game);
        Assert.Equal(afterSecond, EngineCounts.Now());
        // past the first match the loadout and the opponent field every card of the first league, and some of their
        // projectile templates are not in the game yet: the pool says so and fires its default projectile instead
        Assert.DoesNotContain(log.Errors, e => !e.Message.StartsWith("[AssetProvider] Failed to load asset", StringComparison.Ordinal)
                                               && !e.Message.StartsWith("[ProjectilePool]", StringComparison.Ordinal));
    }

    private static void PlayFromTheMenuAndSurrender(HeadlessGame game)
    {
        Assert.True(game.RunUntil(() => game.Find<Brackwyn.MainMenu.MenuStateMachineInstaller>()?.PostMatchFlow is not null, 30), "the menu never started");
        game.Step(2);
        game.Find<Brackwyn.MainMenu.Home.HomeStateView>()!.PlayButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Find<GameplayStateMachineInstaller>()?.Controller?.currentState == GameplayState.Aiming, 60 * 50), "aiming never began");
        var controller = game.Find<GameplayStateMachineInstaller>()!.Controller!;
        controller.OnSurrenderConfirmed();
        var result = game.Find<MatchResultView>()!;
        Assert.True(game.RunUntil(() => result.IsShown, 120), "the result screen never showed");
        result.ReturnButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Find<Brackwyn.MainMenu.MenuStateMachineInstaller>() is not null, 30), "the menu never came back");
        game.Step(5);
    }
}

