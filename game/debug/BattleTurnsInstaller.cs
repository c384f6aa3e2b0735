using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// The services of the battle-turns harness: the profile and progression services the battle reads (the harness runs
/// without the start-up flow), the battlefield, the match, the hand of Rock cards, the opponent, the camera set and
/// the HUD with its presenters. The states come from their own installers, listed after this one.
/// </summary>
public sealed class BattleTurnsInstaller : ComponentInstaller
{
    public ProjectilePool? ProjectilePool { get; set; }
    public BattleCameraManager? CameraManager { get; set; }
    public BattleHudView? HudView { get; set; }

    public override void InstallBindings()
    {
        foreach (var asset in GameConfigs.LoadAll().All) Container.BindInstance(asset.GetType(), asset);
        Container.Bind<IAssetProvider>().To<CachingAssetProvider>().AsSingle();
        Container.Bind<IGameEventTracker>().To<GameEventTracker>().AsSingle();
        Container.Bind<PlayerDataService>().AsSingle();
        Container.Bind<FtueService>().AsSingle();
        Container.Bind<FtueOrchestrator>().AsSingle();
        Container.Bind<MatchmakingData>().AsSingle();
        Container.Bind<CardInventoryService>().AsSingle();
        Container.Bind<CardLoadoutService>().AsSingle();
        Container.Bind<LeaguesService>().AsSingle();
        Container.Bind<CastleProgressionService>().AsSingle();

        Container.BindInstance(ProjectilePool ?? throw new InvalidOperationException("[BattleTurnsInstaller] ProjectilePool is not assigned on " + Name + "!"));
        Container.BindInstance(CameraManager ?? throw new InvalidOperationException("[BattleTurnsInstaller] BattleCameraManager is not assigned on " + Name + "!"));
        Container.BindInstance(HudView ?? throw new InvalidOperationException("[BattleTurnsInstaller] BattleHudView is not assigned on " + Name + "!"));
        if (CameraManager.GetComponent<CameraAnchorUpdater>() is { } anchors) Container.BindInstance(anchors);
        Container.Bind<IDrawPool>().To<RockOnlyDrawPool>().AsSingle();
        Container.BindInterfacesAndSelfTo<ProjectileHandService>().AsSingle();
        Brackwyn.Battle.BattleComposition.BindBattlefield(Container);
        Container.BindInterfacesAndSelfTo<BattleHudPresenter>().AsSingle();
        Container.BindInterfacesAndSelfTo<KingMarkerPresenter>().AsSingle();
        Brackwyn.Battle.BattleComposition.BindOpponent(Container);
    }
}
