using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Scenes;

/// <summary>
/// The test battle's camera: the main camera with the rig's brain and the explosion shake, the battle's camera set
/// on the spawned castles and slingshots, and the director that runs it as the battle will.
/// </summary>
public static class TestBattleCameras
{
    /// <summary>Builds it all for a battlefield whose castles and slingshots stand on one spawn arrangement.</summary>
    public static TestBattleCameraDirector Build(CastleController player, CastleController opponent, SlingshotController playerSlingshot)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = BattleCameraFraming.FarClip;
        BattleCameraRig.AddBrain(camera);
        var shaker = cameraObject.AddComponent<CameraShaker>();

        ExplosionHelper.SetVfxConfig(ConfigAsset.Load<ExplosionVfxConfigSO>());
        new GameObject("Explosion Camera Shake").AddComponent<ExplosionCameraShake>().CameraShaker = shaker;

        var manager = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());
        var pair = player.GetComponentInParent<CastleSpawnPointPair>();
        var opponentSlingshot = pair?.OpponentSlingshotSpawnPoint?.GetComponentInChildren<SlingshotController>();
        var anchors = manager.GetComponent<CameraAnchorUpdater>()!;
        anchors.UpdateCastleAnchors(player.Transform, opponent.Transform);
        anchors.UpdateSlingshotAnchors(playerSlingshot.LaunchPoint ?? playerSlingshot.Transform,
            opponentSlingshot is null ? null : opponentSlingshot.LaunchPoint ?? opponentSlingshot.Transform);

        var director = new GameObject("Test Battle Camera Director").AddComponent<TestBattleCameraDirector>();
        director.CameraManager = manager;
        director.Framing = manager.GetComponent<BattleCameraFraming>();
        director.PlayerCastle = player;
        director.OpponentCastle = opponent;
        director.PlayerSlingshot = playerSlingshot;
        director.SpawnPair = pair;
        director.PreFightConfig = ConfigAsset.Load<PreFightConfigSO>();
        director.ExplosionPreset = ConfigAsset.Load<ExplosionPresetSO>(GameConfigs.ExplosionPresetMedium);
        return director;
    }
}
