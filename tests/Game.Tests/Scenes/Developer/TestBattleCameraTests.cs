/*
 * Checks which virtual camera the test battle shows at each moment and where it stands. The nested
 * Battle class starts a headless game, loads the scene and collects the camera manager, director,
 * projectile follower and brain for the tests. Most tests first wait for the opening sweep to give
 * way to PlayerAiming, because the shots and keys they try start from there. The manager's state
 * says which shot is wanted, while the brain says which camera is live and where the view really
 * is, so both are checked.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Input;
using Engine.Rendering;

namespace Brackwyn.Tests.Scenes.Developer;

public class TestBattleCameraTests
{
    /// <summary>
    /// Owns the game and the log for one test, so each test wraps it in a using declaration.
    /// </summary>
    private sealed class Battle : IDisposable
    {
        /// <summary>
        /// Field initialisers run in written order before the constructor body, so the game is
        /// running and the log is capturing by the time the scene loads.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly LogCapture Log = new();
        public readonly BattleCameraManager Cameras;
        public readonly TestBattleCameraDirector Director;
        public readonly TestBattleBootstrap Bootstrap;
        public readonly ProjectileFollowTarget Follow;
        public readonly CameraBrain Brain;

        public Battle()
        {
            TestBattleScene.Register();
            SceneManager.LoadSceneNow(TestBattleScene.Name);
            // Two frames pass before the lookups, which take for granted that the scene's objects
            // exist; a missing one would stay null until a test uses it.
            Game.Step(2);
            Cameras = Game.Find<BattleCameraManager>()!;
            Director = Game.Find<TestBattleCameraDirector>()!;
            Bootstrap = Game.Find<TestBattleBootstrap>()!;
            Follow = Game.Find<ProjectileFollowTarget>()!;
            Brain = Camera.Main!.GetComponent<CameraBrain>()!;
        }

        public void Press(Key key)
        {
            Input.Script.KeyPress(key);
            Game.Step(2);
        }

        public void Dispose()
        {
            // The log closes before the game, the reverse of the order in which they were made.
            Log.Dispose();
            Game.Dispose();
        }
    }

    [Fact]
    public void The_test_battle_opens_on_the_arenas_pre_fight_sweep_and_settles_behind_and_above_the_slingshot_to_aim()
    {
        using var battle = new Battle();
        var pair = battle.Director.SpawnPair!;
        Assert.Same(pair.PreFightCamera, battle.Brain.ActiveVirtualCamera);
        Assert.Equal(BattleCameraState.PreFight, battle.Cameras.CurrentState);
        var dolly = pair.PreFightCamera!.GetComponent<DollyBody>()!;
        // After about a second's worth of frames at sixty a second the dolly must be partway along
        // its path: below 0.2 it has hardly moved, above 0.4 it runs too fast.
        battle.Game.Step(60);
        Assert.InRange(dolly.PathPosition, 0.2f, 0.4f);

        Assert.True(battle.Game.RunUntil(() => battle.Cameras.CurrentState == BattleCameraState.PlayerAiming, 240));
        // The state changes before the picture does. Measured during the blend, the view would lie
        // somewhere between the sweep and the aiming camera.
        Assert.True(battle.Game.RunUntil(() => !battle.Brain.IsBlending, 90));
        var view = battle.Brain.CurrentCameraState.FinalPosition;
        var launch = battle.Bootstrap.Slingshot!.LaunchPoint!.Position;
        // behind the launch point, beside the line of the throw and high over the player's own wall, looking down the field
        Assert.InRange(view.Z - launch.Z, -8f, -5f);
        // The absolute value accepts either side of the throw; an offset of 3 or of -3 passes.
        Assert.InRange(MathF.Abs(view.X - launch.X), 2f, 5f);
        Assert.InRange(view.Y - launch.Y, 7f, 13f);
        Assert.Empty(battle.Log.Problems);
    }

    [Fact]
    public void A_fired_rock_is_followed_with_the_landing_marker_frozen_before_it_lands_and_the_camera_goes_back_to_aiming()
    {
        using var battle = new Battle();
        Assert.True(battle.Game.RunUntil(() => battle.Cameras.CurrentState == BattleCameraState.PlayerAiming, 300));
        var marker = battle.Game.Find<LandingMarkerView>()!;
        // Taken before the shot, because the bootstrap has a different active projectile once the
        // flight is over, which the end of the test checks.
        var rock = battle.Bootstrap.ActiveProjectile!;

        // A pull of 30 across and 100 along over six frames; letting go at its end launches the
        // rock.
        Input.Script.Drag(new Vector2(270f, 300f), new Vector2(240f, 200f), frames: 6);
        Assert.True(battle.Game.RunUntil(() => rock.IsLaunched, 30), "the release did not fire");
        battle.Game.Step(2);

        Assert.Equal(BattleCameraState.FollowingProjectile, battle.Cameras.CurrentState);
        Assert.Same(battle.Cameras.FollowProjectileCamera, battle.Brain.ActiveVirtualCamera);
        Assert.Same(rock.Transform, battle.Cameras.FollowProjectileCamera!.Follow);
        Assert.Same(battle.Follow.LandingMarker, battle.Cameras.FollowProjectileCamera.LookAt);
        Assert.True(marker.IsShown);
        // The marker must lie more than 10 units further down the field, so that looking at it
        // turns the camera ahead of the rock and not onto it.
        Assert.True(battle.Follow.LandingMarker!.Position.Z > rock.Transform.Position.Z + 10f, "the marker is not ahead of the rock");

        // Stops at whichever comes first, the freeze or the settling. The checks after it then
        // tell the two apart, where waiting for the freeze alone would only run out of time.
        Assert.True(battle.Game.RunUntil(() => battle.Follow.IsFrozen || rock.IsSettled, 400));
        Assert.True(battle.Follow.IsFrozen, "the camera did not freeze before the rock settled");
        Assert.False(rock.IsSettled);
        Assert.False(marker.IsShown);
        // Follow has moved from the rock to an anchor, so the rock's last bounces no longer pull
        // the camera.
        Assert.Same(battle.Follow.FrozenAnchor, battle.Cameras.FollowProjectileCamera.Follow);
        var frozenView = battle.Brain.CurrentCameraState.FinalPosition;
        battle.Game.Step(20);
        // A little drift is allowed over the twenty frames, as long as the view stays within 1.5
        // units of where it froze.
        Assert.True(Vector3.Distance(frozenView, battle.Brain.CurrentCameraState.FinalPosition) < 1.5f, "the frozen camera kept moving");

        // Both conditions are needed: the flight must be counted and the director must have let go
        // of the rock before the return to aiming is checked.
        Assert.True(battle.Game.RunUntil(() => battle.Director.FlightsResolved == 1 && battle.Director.FollowedProjectile is null, 600));
        Assert.Equal(BattleCameraState.PlayerAiming, battle.Cameras.CurrentState);
        Assert.False(battle.Follow.IsTracking);
        Assert.NotSame(rock, battle.Bootstrap.ActiveProjectile);
        Assert.Empty(battle.Log.Errors);
    }

    [Fact]
    public void An_explosion_shakes_the_camera_the_player_sees()
    {
        using var battle = new Battle();
        Assert.True(battle.Game.RunUntil(() => battle.Cameras.CurrentState == BattleCameraState.PlayerAiming, 300));
        var shake = battle.Cameras.PlayerAimingCamera!.GetComponent<CameraShake>()!;
        // The resting view is kept so that the shake can be proved on the final picture, not just
        // in the component's numbers.
        var still = battle.Brain.CurrentCameraState.FinalPosition;

        battle.Press(Key.E);

        Assert.Equal(1f, shake.TimedStrength);
        Assert.True(shake.Intensity > 0f);
        Assert.NotEqual(still, battle.Brain.CurrentCameraState.FinalPosition);
        // The shake goes to the camera in use; the idle opponent camera must not have been given
        // any.
        Assert.Equal(0f, battle.Cameras.OpponentTurnCamera!.GetComponent<CameraShake>()!.TimedStrength);
    }

    /// <summary>
    /// Every case starts from aiming, presses one key and returns with A, so the way back is tried
    /// from each of the four shots.
    /// </summary>
    [Theory]
    [InlineData(Key.O, BattleCameraState.OpponentTurn)]
    [InlineData(Key.K, BattleCameraState.KingDamage)]
    [InlineData(Key.G, BattleCameraState.KingReveal)]
    [InlineData(Key.M, BattleCameraState.MatchResult)]
    public void The_keys_show_the_other_shots_and_A_goes_back_to_aiming(Key key, BattleCameraState state)
    {
        using var battle = new Battle();
        Assert.True(battle.Game.RunUntil(() => battle.Cameras.CurrentState == BattleCameraState.PlayerAiming, 300));

        battle.Press(key);
        Assert.Equal(state, battle.Cameras.CurrentState);
        // Compares the live camera with the one the manager assigns to the state, so a state that
        // changes without its camera fails.
        Assert.Same(battle.Cameras.GetCameraForState(state), battle.Brain.ActiveVirtualCamera);
        // Only the two king shots have to look at the opponent's king; the other two skip this
        // check.
        if (state is BattleCameraState.KingDamage or BattleCameraState.KingReveal)
            Assert.Same(battle.Director.OpponentCastle!.King!.KingTransform, battle.Brain.ActiveVirtualCamera!.LookAt);

        battle.Press(Key.A);
        Assert.Equal(BattleCameraState.PlayerAiming, battle.Cameras.CurrentState);
    }
}
