using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Matchmaking;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// "Battle": one match, loaded behind the match loading overlay: the battle camera with its rig, the pool, the HUD
/// and the states' screens, the result screen and the battle's popups, the scene container with the battle
/// installer and one installer per state. The match's arena is added by the loading state. Opened without a match
/// chosen (nothing has filled the matchmaking record yet), it chooses one from the profile first, as the menu's Play
/// does.
/// </summary>
public static class BattleScene
{
    public const string Name = GameConstants.BATTLE_SCENE;
    public const int PopupSortingOrder = 20;

    public static void Register()
    {
        ArenaScenes.Register();
        SceneManager.Register(Name, _ => Build());
    }

    private static void Build() => Build(GameServices.Ensure(), rocksOnly: false);

    /// <summary>The battle's objects and installers over the project's services; <paramref name="rocksOnly"/> deals the player only Rocks.</summary>
    internal static void Build(DependencyContainer services, bool rocksOnly)
    {
        var cards = services.Resolve<ProjectilesConfigSO>();
        BattleContent.Register();
        ArenaScenes.Register();
        ProjectileCardArt.Register();
        ArenaPictures.Register(services.TryResolve<AllLeaguesConfigSO>());
        CastlePictures.Register(services.TryResolve<CastleProgressionConfigSO>());
        // the king heads of the loading overlay's player cards, for a battle opened without the menu before it
        Brackwyn.MainMenu.League.LeaguePictures.Register(services.TryResolve<AllLeaguesConfigSO>(), services.TryResolve<InventoryConfigSO>(), services.TryResolve<CardPacksConfigSO>());
        HowToClips.Register(cards);

        var parts = BattleSceneParts.Build(cards);
        var popups = UIFactory.ScreenCanvas("Battle Popups", PopupSortingOrder);
        new GameObject("Back Key").AddComponent<BattleBackKey>();
        var surrender = SurrenderConfirmPopupViewBuilder.Build(popups.Transform);
        var howTo = ProjectileHowToPopupViewBuilder.Build(popups.Transform);
        var result = MatchResultViewBuilder.Build(popups.Transform);
        var cannotStart = BattleCannotStartViewBuilder.Build(popups.Transform);

        var installers = new GameObject("Installers");
        var battle = installers.AddComponent<GameplayStateMachineInstaller>();
        battle.ExplosionVfxConfig = ConfigAsset.Load<ExplosionVfxConfigSO>();
        battle.KingConfig = ConfigAsset.Load<KingConfigSO>();
        battle.PhysicsConfig = parts.Pool.PhysicsConfig;
        battle.AIConfig = ConfigAsset.Load<AIConfigSO>();
        battle.SlingshotConfig = ConfigAsset.Load<SlingshotConfigSO>();
        battle.PreFightConfig = ConfigAsset.Load<PreFightConfigSO>();
        battle.UnitCatalog = services.TryResolve<UnitCatalogSO>() ?? ConfigAsset.Load<UnitCatalogSO>();
        battle.CameraManager = parts.Cameras;
        battle.CameraAnchorUpdater = parts.Cameras.GetComponent<CameraAnchorUpdater>();
        battle.BattleHudView = parts.Overlay.Hud;
        battle.SurrenderConfirmPopupView = surrender;
        battle.ProjectileHowToPopupView = howTo;
        battle.CannotStartView = cannotStart;
        battle.ProjectilePool = parts.Pool;
        battle.RocksOnly = rocksOnly;
        battle.FtueOverlayView = TutorialOverlayViewBuilder.Build();
        var matchmaking = services.Resolve<MatchmakingData>();
        if (string.IsNullOrEmpty(matchmaking.SelectedEnvironment.SceneName))
        {
            var loading = services.Resolve<MatchLoadingScreenService>();
            battle.PrepareMatch = loading.Show;
        }

        var loadingState = installers.AddComponent<MatchLoadingStateInstaller>();
        var preFight = installers.AddComponent<PreFightStateInstaller>();
        preFight.View = parts.Overlay.PreFight;
        var resultState = installers.AddComponent<MatchResultStateInstaller>();
        resultState.View = result;
        parts.SceneContainer.Installers.Add(battle);
        parts.SceneContainer.Installers.Add(loadingState);
        parts.SceneContainer.Installers.Add(preFight);
        parts.AddTurnInstallers(installers);
        parts.SceneContainer.Installers.Add(resultState);
    }
}
