using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Assets;
using Engine;
using Sources.Common.DI;

namespace Brackwyn.Battle;

/// <summary>
/// The parts of a battle that every battle is made of, in one place: the projectile pool, the battlefield services
/// (context, king spotting, loader, match data and manager), the hand's draw pool and the opponent. The battle scene's
/// installer binds them through here, and so do the developers' battles, the battlefield driver of tests and
/// benchmarks, and the battle tests, so that a battle is composed the same way everywhere.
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
        // in a scene container the provider is injected; elsewhere the caller's (or a private one) serves
        if (assets is not null) pool.Construct(assets);
        return pool;
    }

    /// <summary>
    /// The hand's source of cards: only Rocks in the first tutorial match (tutorial not skipped, no match played yet),
    /// the battle loadout otherwise.
    /// </summary>
    public static void BindDrawPool(DependencyContainer container)
    {
        // asked of the parents while this container is still being installed
        var built = container.IsBuilt ? container : container.Parent;
        var ftue = built is { IsBuilt: true } ? built.TryResolve<FtueService>() : null;
        if (ftue is { IsFirstTutorialMatch: true }) container.Bind<IDrawPool>().To<RockOnlyDrawPool>().AsSingle();
        else container.Bind<IDrawPool>().To<LoadoutDrawPool>().AsSingle();
    }

    /// <summary>
    /// The battlefield of one match: its context, king spotting, loader (disposed with the container, releasing what
    /// it loaded), the match data and its manager. Needs the pool, the battle configuration, the matchmaking record,
    /// the asset provider and a log receiver bound.
    /// </summary>
    public static void BindBattlefield(DependencyContainer container)
    {
        container.BindInterfacesAndSelfTo<EnvironmentContext>().AsSingle();
        container.Bind<KingSpottingService>().AsSingle();
        container.BindInterfacesAndSelfTo<EnvironmentLoader>().AsSingle();
        container.Bind<MatchData>().AsSingle();
        container.Bind<MatchManager>().AsSingle();
    }

    /// <summary>The opponent's AI, under its own type and its turn interface (the opponent's turn state plays it).</summary>
    public static void BindOpponent(DependencyContainer container)
        => container.BindInterfacesAndSelfTo<BasicOpponentAI>().AsSingle();
}
