using System.Numerics;
using System.Runtime.CompilerServices;
using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Cards;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Rendering;
using Sources.Common.DI;

namespace Brackwyn.Tests.Scenes.Developer;

public class BattleTurnsSceneTests
{
    // catches: a round by hand that never fires, never follows the flight, skips the opponent's turn or never comes
    // back to aiming; a hand that deals other cards than Rocks; and a scene that leaves its objects behind
    [Fact]
    public void A_round_by_hand_aims_fires_follows_the_flight_watches_the_opponent_and_aims_again_then_leaving_keeps_nothing()
    {
        using var game = HeadlessGame.Start(frameDelta: 1f / 50f);
        using var log = new LogCapture();
        BattleTurnsScene.Register();
        SceneManager.Register("after-the-turns", _ => new GameObject("Menu Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());

        var first = PlayARoundAndLeave(game);
        Assert.Empty(first.StillReachable());
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Empty(log.Of(LogLevel.Exception));
        Assert.Equal(1f, Time.TimeScale);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers PlayARoundAndLeave(HeadlessGame game)
    {
        SceneManager.LoadScene(BattleTurnsScene.Name);
        game.Step(3);
        var installer = game.Find<GameplayStateMachineInstaller>()!;
        GameplayState state() => installer.Controller?.currentState ?? GameplayState.MatchLoading;
        var scene = SceneContainer.FindFirst()!;
        var slingshot = () => scene.Resolve<EnvironmentContext>().PlayerSlingshot;
        // the Stone's how-to opens on the first aim and holds the slingshot until the player closes it
        var howTo = game.Find<ProjectileHowToPopupView>()!;
        Assert.True(game.RunUntil(() => state() == GameplayState.Aiming && howTo.IsOpen, 60 * 30), "the how-to never opened");
        Assert.False(slingshot()!.InputEnabled);
        howTo.GotItButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => slingshot()?.InputEnabled == true, 120), "aiming never opened");
        Assert.All(scene.Resolve<ProjectileHandService>().Slots, slot => Assert.Equal(ProjectileType.Rock, slot!.Card?.ProjectileType));
        var hud = game.Find<BattleHudView>()!;
        Assert.True(hud.Root!.ActiveSelf);
        Assert.True(hud.AngleGaugeContainer!.GameObject.ActiveSelf);

        Input.Script.Drag(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), new Vector2(Screen.Width * 0.47f, Screen.Height * 0.36f), frames: 8);
        Assert.True(game.RunUntil(() => state() == GameplayState.ProjectileFlight, 60), "the release did not fire");
        Assert.False(hud.AngleGaugeContainer.GameObject.ActiveSelf);
        Assert.True(game.RunUntil(() => state() == GameplayState.OpponentTurn, 60 * 20), "the flight never resolved");
        Assert.True(game.RunUntil(() => state() == GameplayState.Aiming, 60 * 30), "the opponent's turn never ended");
        // the last shot is marked on the gauge for the next aim
        Assert.True(game.RunUntil(() => hud.LastAngleMarker!.GameObject.ActiveInHierarchy, 120));

        var remains = new Leftovers();
        remains.Watch("the controller", installer.Controller!);
        remains.Watch("the HUD", hud.GameObject);
        remains.Watch("the player's slingshot", slingshot()!.GameObject);
        SceneManager.LoadScene("after-the-turns");
        game.Step(5);
        return remains;
    }
}
