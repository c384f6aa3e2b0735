using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>The battle's own camera set on a brain, timed as it blends from one state's shot to the next.</summary>
public class BattleCameraBlendTests
{
    // catches: a turn's view move that the player sits through taking the rig's default second (a rule naming a shot
    // that is not there, or lost), and the moves that show something happening losing their default second
    [Theory]
    [InlineData(BattleCameraState.FollowingProjectile, BattleCameraState.PlayerAiming, AimCameraStyle.Ballistic, BattleCameraRig.TurnViewBlendSeconds)]
    [InlineData(BattleCameraState.FollowingProjectile, BattleCameraState.PlayerAiming, AimCameraStyle.StraightLine, BattleCameraRig.TurnViewBlendSeconds)]
    [InlineData(BattleCameraState.FollowingProjectile, BattleCameraState.OpponentTurn, AimCameraStyle.Ballistic, BattleCameraRig.OpponentViewBlendSeconds)]
    [InlineData(BattleCameraState.FollowingProjectile, BattleCameraState.KingDamage, AimCameraStyle.Ballistic, BattleCameraRig.KingShotBlendSeconds)]
    [InlineData(BattleCameraState.KingDamage, BattleCameraState.FollowingProjectile, AimCameraStyle.Ballistic, BattleCameraRig.KingShotReturnSeconds)]
    [InlineData(BattleCameraState.KingDamage, BattleCameraState.PlayerAiming, AimCameraStyle.Ballistic, BattleCameraRig.TurnViewBlendSeconds)]
    [InlineData(BattleCameraState.PlayerAiming, BattleCameraState.FollowingProjectile, AimCameraStyle.Ballistic, 1f)]
    [InlineData(BattleCameraState.OpponentTurn, BattleCameraState.FollowingProjectile, AimCameraStyle.Ballistic, 1f)]
    public void Each_move_between_the_battles_shots_takes_its_own_time(BattleCameraState from, BattleCameraState to, AimCameraStyle style, float seconds)
    {
        using var game = HeadlessGame.Start();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var brain = BattleCameraRig.AddBrain(camera);
        var cameras = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());
        cameras.SetPlayerAimingStyle(style);
        game.Step(2);
        cameras.TransitionTo(from, false);
        game.Step(1);
        Assert.True(game.RunUntil(() => !brain.IsBlending, 200));
        Assert.Same(cameras.GetCameraForState(from), brain.ActiveVirtualCamera);

        cameras.TransitionTo(to, false);
        var start = Time.ElapsedAsDouble;
        game.Step(1);
        Assert.True(brain.IsBlending);
        Assert.True(game.RunUntil(() => !brain.IsBlending, 200));

        var frame = game.Backend.FrameDelta;
        Assert.InRange(Time.ElapsedAsDouble - start, seconds - frame, seconds + 2 * frame);
    }
}
