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

        var parts = BattleSceneParts.Build(ConfigAsset.Load<ProjectilesConfigSO>());
        ExplosionHelper.SetVfxConfig(ConfigAsset.Load<ExplosionVfxConfigSO>());

        var installers = new GameObject("Installers");
        var battle = installers.AddComponent<BattleTurnsInstaller>();
        battle.ProjectilePool = parts.Pool;
        battle.CameraManager = parts.Cameras;
        battle.HudView = parts.Overlay.Hud;
        parts.SceneContainer.Installers.Add(battle);
        parts.AddTurnInstallers(installers);

        var harness = new GameObject("Battle Turns").AddComponent<BattleTurnsHarness>();
        harness.SceneContainer = parts.SceneContainer;
        harness.Input = parts.Input;
    }
}
