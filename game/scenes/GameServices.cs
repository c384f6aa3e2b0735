using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Ferrowind.Ads;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// The project container of the game's own scenes ("MainMenu", "Battle") when one is opened directly, without the
/// start-up flow (a developer's <c>--scene Battle</c>): the project installer over the shipped content, the
/// configuration catalogues, the locators, the player's default loadout and the rewarded ads, as start-up leaves
/// them. A container that already exists (start-up's, or a test's) is used as it is.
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
        var loadout = container.Resolve<CardLoadoutService>();
        loadout.InitializeDefaultLoadout();
        loadout.EnsureLeagueUnlockedCardsOwned();
        if (!ADSManager.instance.IsInitialized) ADSManager.instance.Initialize(new ADSConfig());
        return container;
    }
}
