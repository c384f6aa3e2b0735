using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Engine;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Battle;

/// <summary>
/// The parts every battle is made of, in one place: the projectile pool, the battlefield services (context, king
/// spotting, loader, match data and manager), the hand's draw pool and the opponent. The battle scene's installer
/// binds them through here; battles outside a battle scene (the developers' test battle, the battlefield driver of
/// tests and benchmarks, the battle tests' fixtures) get theirs from <see cref="CreateBattlefield"/>, which binds the
/// same parts, so a battle is composed the same way everywhere.
/// </summary>
public static class BattleComposition
{
    public const string PoolName = "Projectile Pool";

    /// <summary>A projectile pool on a new object of the scene being built.</summary>
    public static ProjectilePool CreatePool(PhysicsConfigSO? physics, ProjectilesConfigSO? cards, IAssetProvider? assets = null)
    {
        var pool = new GameObject(PoolName).AddComponent<ProjectilePool>();
        pool.PhysicsConfig = physics;
        pool.ProjectilesConfig = cards;
        // in a scene container the provider is injected; elsewhere the caller's serves
        if (assets is not null) pool.Construct(assets);
        return pool;
    }

    /// <summary>
    /// The hand's source of cards: only Rocks in the first tutorial match (tutorial not skipped, no match played yet)
    /// or when asked for, the battle loadout otherwise.
    /// </summary>
    public static void BindDrawPool(DependencyContainer container, bool rocksOnly = false)
    {
        // asked of the parents while this container is still being installed
        var built = container.IsBuilt ? container : container.Parent;
        var ftue = built is { IsBuilt: true } ? built.TryResolve<FtueService>() : null;
        if (rocksOnly || ftue is { IsFirstTutorialMatch: true }) container.Bind<IDrawPool>().To<RockOnlyDrawPool>().AsSingle();
        else container.Bind<IDrawPool>().To<LoadoutDrawPool>().AsSingle();
    }

    /// <summary>
    /// The battlefield of one match: its context, king spotting, loader (disposed with the container, releasing what
    /// it loaded), the match data and its manager. Needs the matchmaking record, the asset provider and a log
    /// receiver bound; the leagues, the castle progression, the camera anchors and the battle configuration are used
    /// when bound.
    /// </summary>
    public static void BindBattlefield(DependencyContainer container)
    {
        container.BindInterfacesAndSelfTo<EnvironmentContext>().AsSingle();
        container.Bind<KingSpottingService>().AsSingle();
        container.BindInterfacesAndSelfTo<EnvironmentLoader>().FromMethod(c => new EnvironmentLoader(c.Resolve<EnvironmentContext>(),
            c.TryResolve<LeaguesService>(), c.TryResolve<KingConfigSO>(), c.TryResolve<PhysicsConfigSO>(), c.TryResolve<UnitCatalogSO>(),
            c.Resolve<MatchmakingData>(), c.TryResolve<CameraAnchorUpdater>(), c.TryResolve<CastleProgressionService>(), c.Resolve<IAssetProvider>(),
            c.Resolve<ILogReceiver>())).AsSingle();
        container.Bind<MatchData>().AsSingle();
        container.Bind<MatchManager>().FromMethod(c => new MatchManager(c.Resolve<MatchData>(), c.TryResolve<KingConfigSO>() ?? ConfigAsset.Load<KingConfigSO>(),
            c.Resolve<ILogReceiver>())).AsSingle();
    }

    /// <summary>
    /// The opponent's AI, under its own type and its turn interface (the opponent's turn state plays it). Needs the
    /// pool and the AI and slingshot configuration bound; the leagues, the matchmaking record and the cheat hooks are
    /// used when bound.
    /// </summary>
    public static void BindOpponent(DependencyContainer container)
        => container.BindInterfacesAndSelfTo<BasicOpponentAI>().FromMethod(c => new BasicOpponentAI(c.Resolve<EnvironmentContext>(),
            c.Resolve<ProjectilePool>(), c.Resolve<AIConfigSO>(), c.Resolve<SlingshotConfigSO>(), c.Resolve<ILogReceiver>(), c.Resolve<KingSpottingService>(),
            c.TryResolve<LeaguesService>(), c.TryResolve<MatchmakingData>(), c.TryResolve<IBattleCheatHooks>())).AsSingle();

    /// <summary>
    /// A battle's services outside a battle scene, in a container of their own (the caller disposes it): the shipped
    /// battle configuration (<paramref name="aiConfig"/> in place of the shipped AI's when given), the given
    /// services, the battlefield and the opponent as the battle scene binds them. <paramref name="extras"/> are bound
    /// as instances under their own type and interfaces (cheat hooks).
    /// </summary>
    public static DependencyContainer CreateBattlefield(string name, MatchmakingData matchmaking, ProjectilePool pool, IAssetProvider assets, ILogReceiver logger,
        LeaguesService? leagues = null, CastleProgressionService? castleProgression = null, AIConfigSO? aiConfig = null, params object[] extras)
    {
        var container = new DependencyContainer(name);
        container.BindInstance(matchmaking);
        container.BindInstance(pool);
        container.BindInstance(assets);
        container.BindInstance(logger);
        container.BindInstance(ConfigAsset.Load<KingConfigSO>());
        container.BindInstance(pool.PhysicsConfig ?? ConfigAsset.Load<PhysicsConfigSO>());
        container.BindInstance(ConfigAsset.Load<SlingshotConfigSO>());
        container.BindInstance(aiConfig ?? ConfigAsset.Load<AIConfigSO>());
        container.BindInstance(ConfigAsset.Load<UnitCatalogSO>());
        if (leagues is not null) container.BindInstance(leagues);
        if (castleProgression is not null) container.BindInstance(castleProgression);
        foreach (var extra in extras)
        {
            container.BindInstance(extra.GetType(), extra);
            foreach (var contract in extra.GetType().GetInterfaces())
                if (contract != typeof(IDisposable)) container.BindInstance(contract, extra);
        }
        BindBattlefield(container);
        BindOpponent(container);
        container.Build();
        return container;
    }
}
