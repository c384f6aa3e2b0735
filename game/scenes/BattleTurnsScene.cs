using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Engine;
using Engine.Rendering;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// "battle-turns": the battle's turns played by hand with the Rock in the meadow. Pick a card of the hand, drag from
/// the slingshot to aim (the gauges show the pitch and the yaw, the ring the last shot's), release to fire, follow the
/// flight, then watch the opponent's turn; round again until a king falls.
/// </summary>
public static class BattleTurnsScene
{
    public const string Name = "battle-turns";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneServices.Ensure();
        BattleContent.Register();
        ArenaScenes.Register();
        ProjectileCardArt.Register();

        var containerObject = new GameObject("Scene Container");
        var sceneContainer = containerObject.AddComponent<SceneContainer>();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = BattleCameraFraming.FarClip;
        BattleCameraRig.AddBrain(camera);
        var shaker = cameraObject.AddComponent<CameraShaker>();
        ExplosionHelper.SetVfxConfig(ConfigAsset.Load<ExplosionVfxConfigSO>());
        new GameObject("Explosion Camera Shake").AddComponent<ExplosionCameraShake>().CameraShaker = shaker;
        var cameras = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());

        var vfx = new GameObject("Block Destruction Effects").AddComponent<BlockDestructionVFXHandler>();
        vfx.Config = ConfigAsset.Load<BlockDestructionVFXConfigSO>();
        var pool = new GameObject("Projectile Pool").AddComponent<ProjectilePool>();
        pool.PhysicsConfig = ConfigAsset.Load<PhysicsConfigSO>();
        pool.ProjectilesConfig = ConfigAsset.Load<ProjectilesConfigSO>();

        var overlay = BattleOverlayBuilder.Build();

        var installers = new GameObject("Installers");
        var battle = installers.AddComponent<BattleTurnsInstaller>();
        battle.ProjectilePool = pool;
        battle.CameraManager = cameras;
        battle.HudView = overlay.Hud;
        var aiming = installers.AddComponent<AimingStateInstaller>();
        aiming.View = overlay.Aiming;
        aiming.ProjectileSelectView = overlay.Hand;
        var flight = installers.AddComponent<ProjectileFlightStateInstaller>();
        flight.View = overlay.Flight;
        flight.WorldCamera = camera;
        var opponent = installers.AddComponent<OpponentTurnStateInstaller>();
        opponent.View = overlay.OpponentTurn;
        opponent.ProjectilePool = pool;
        sceneContainer.Installers.AddRange(new ComponentInstaller[] { battle, aiming, flight, opponent });

        var input = new GameObject("Slingshot Input").AddComponent<SlingshotInputHandler>();
        input.ViewCamera = camera;
        var harness = new GameObject("Battle Turns").AddComponent<BattleTurnsHarness>();
        harness.SceneContainer = sceneContainer;
        harness.Input = input;
    }
}
