using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine.Tasks;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// The project container of the game's own scenes ("MainMenu", "Battle") when one is opened directly, without the
/// boot screen (a developer's <c>--scene Battle</c>): the project installer over the shipped content, the
/// configuration catalogues and the locators, then start-up's own sequence (<see cref="StartupSequence"/>), so the
/// run has every service started as after a normal start. A container that already exists (start-up's, or a
/// test's) is used as it is.
/// </summary>
public static class GameServices
{
    public static DependencyContainer Ensure() => ProjectContainer.Container ?? Create();

    /// <summary>Builds the project container as <see cref="Ensure"/> does; <paramref name="overrides"/> install after the project installer (tests' recorders).</summary>
    public static DependencyContainer Create(params IInstaller[] overrides)
    {
        // the profile, made with the container, grants the cosmetic catalogue's free kings and slingshots at once: the
        // catalogue has to be known first, as at start-up
        InventoryConfigLocator.Prime(ConfigAsset.Load<InventoryConfigSO>());
        var container = ProjectContainer.Create(new IInstaller[] { ProjectInstaller.WithShippedContent() }.Concat(overrides).ToArray());
        var configs = GameConfigs.LoadAll();
        foreach (var asset in configs.All) container.BindInstance(asset.GetType(), asset);
        InventoryConfigLocator.Prime(container.TryResolve<InventoryConfigSO>());
        TrajectoryPreviewConfigLocator.Prime(container.TryResolve<TrajectoryPreviewConfigSO>());
        CardPacksConfigLocator.Prime(container.TryResolve<CardPacksConfigSO>());
        // the templates the player's kit is pinned from, as the boot screen registers them before start-up
        Brackwyn.Battle.Gameplay.BattleContent.Register();
        // start-up's own steps, as the boot flow runs them: the remote services (here they answer at once, so analytics
        // is ready and the ads initialised before the scene's first frame), then the project's services and the profile
        StartupSequence.StartPlatformAsync(container).Forget();
        StartupSequence.SettleProjectServices(container);
        return container;
    }
}
