using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Battle.States;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// What a battle scene is made of besides its installers, built in the order a scene needs them: the scene
/// container first (so it wakes before what it injects), the rendering camera with the rig's brain and the shake of
/// explosions, the battle camera set, the block debris, the projectile pool, the battle overlay (HUD, aiming, hand,
/// flight, opponent turn, pre-fight) and the slingshot's pointer input.
/// </summary>
public sealed class BattleSceneParts
{
    private BattleSceneParts(SceneContainer sceneContainer, Camera camera, BattleCameraManager cameras, ProjectilePool pool, BattleOverlay overlay,
        SlingshotInputHandler input)
    {
        SceneContainer = sceneContainer;
        Camera = camera;
        Cameras = cameras;
        Pool = pool;
        Overlay = overlay;
        Input = input;
    }

    public SceneContainer SceneContainer { get; }
    public Camera Camera { get; }
    public BattleCameraManager Cameras { get; }
    public ProjectilePool Pool { get; }
    public BattleOverlay Overlay { get; }
    public SlingshotInputHandler Input { get; }

    public static BattleSceneParts Build(ProjectilesConfigSO cards)
    {
        var sceneContainer = new GameObject("Scene Container").AddComponent<SceneContainer>();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = BattleCameraFraming.FarClip;
        BattleCameraRig.AddBrain(camera);
        var shaker = cameraObject.AddComponent<CameraShaker>();
        new GameObject("Explosion Camera Shake").AddComponent<ExplosionCameraShake>().CameraShaker = shaker;
        var cameras = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());

        var vfx = new GameObject("Block Destruction Effects").AddComponent<BlockDestructionVFXHandler>();
        vfx.Config = ConfigAsset.Load<BlockDestructionVFXConfigSO>();
        var pool = BattleComposition.CreatePool(ConfigAsset.Load<PhysicsConfigSO>(), cards);
        var overlay = BattleOverlayBuilder.Build();

        var input = new GameObject("Slingshot Input").AddComponent<SlingshotInputHandler>();
        input.ViewCamera = camera;
        return new BattleSceneParts(sceneContainer, camera, cameras, pool, overlay, input);
    }

    /// <summary>The installers of the turn states (aiming, the player's flight, the opponent's turn), added to the scene container in that order.</summary>
    public void AddTurnInstallers(GameObject installers)
    {
        var aiming = installers.AddComponent<AimingStateInstaller>();
        aiming.View = Overlay.Aiming;
        aiming.ProjectileSelectView = Overlay.Hand;
        var flight = installers.AddComponent<ProjectileFlightStateInstaller>();
        flight.View = Overlay.Flight;
        flight.WorldCamera = Camera;
        var opponent = installers.AddComponent<OpponentTurnStateInstaller>();
        opponent.View = Overlay.OpponentTurn;
        opponent.ProjectilePool = Pool;
        SceneContainer.Installers.AddRange(new ComponentInstaller[] { aiming, flight, opponent });
    }
}
