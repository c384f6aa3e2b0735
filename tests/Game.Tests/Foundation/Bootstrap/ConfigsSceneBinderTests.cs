/*
 * Checks the component that carries the game's config catalogues from a temporary scene into the
 * dependency container. One test loads the real configuration scene additively, binds it, unloads
 * it and only then resolves the catalogues, so it shows that the registrations outlive the scene.
 * The other builds the binder by hand with two catalogues removed, and expects an error for each
 * while the binding carries on.
 */
using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Brackwyn.Tests.Foundation.Bootstrap;

public class ConfigsSceneBinderTests
{
    // catches: a catalogue missing from the container after the scene is gone, or a locator left unprimed
    [Fact]
    public void The_configs_scene_registers_its_nine_catalogues_which_outlive_it()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        ConfigsScene.Register();
        // Bound into the ensured project container, so the catalogues are looked up in the same
        // place the binder filled.
        var container = ProjectContainer.Ensure();
        var scene = game.Await(SceneManager.LoadSceneAsync(GameConstants.CONFIGS_SCENE, LoadSceneMode.Additive));
        // Single fails on zero binders and on two, so the scene must have exactly one, placed on a
        // root object.
        var binder = scene.GetRootGameObjects().Select(o => o.GetComponent<ConfigsSceneBinder>()).Single(b => b is not null)!;

        binder.BindInto(container);
        // Unloading comes before the checks on purpose; resolving earlier would not show that the
        // catalogues survive the scene.
        game.Await(SceneManager.UnloadSceneAsync(scene));

        Assert.Same(binder.AllLeagues, container.Resolve<AllLeaguesConfigSO>());
        Assert.Same(binder.FakePlayerNames, container.Resolve<FakePlayerNamesSO>());
        Assert.Same(binder.ProjectilesConfig, container.Resolve<ProjectilesConfigSO>());
        Assert.Same(binder.UnitCatalog, container.Resolve<UnitCatalogSO>());
        Assert.Same(binder.InventoryConfig, container.Resolve<InventoryConfigSO>());
        Assert.Same(binder.CastleProgressionConfig, container.Resolve<CastleProgressionConfigSO>());
        Assert.Same(binder.CardPacksConfig, container.Resolve<CardPacksConfigSO>());
        Assert.Same(binder.CardEvolutionConfig, container.Resolve<CardEvolutionConfigSO>());
        Assert.Same(binder.TrajectoryPreviewConfig, container.Resolve<TrajectoryPreviewConfigSO>());
        // The locators are a second way to reach these configs and must return the very same
        // instances as the container. The null passed below leaves the trajectory locator only
        // what binding gave it.
        Assert.Same(binder.InventoryConfig, InventoryConfigLocator.Resolve());
        Assert.Same(binder.CardPacksConfig, CardPacksConfigLocator.Resolve());
        Assert.Same(binder.TrajectoryPreviewConfig, TrajectoryPreviewConfigLocator.Resolve(null));
        // Confirms that the scene is really gone, without which the checks above would prove less.
        Assert.Null(SceneManager.GetSceneByName(GameConstants.CONFIGS_SCENE));
        Assert.Empty(console.Errors);
    }

    // catches: a missing catalogue stopping the binding, or reported under the wrong name or order
    [Fact]
    [ExpectLogErrors("[ConfigsSceneBinder] FakePlayerNamesSO is not assigned!", "[ConfigsSceneBinder] TrajectoryPreviewConfigSO is not assigned!")]
    public void Missing_catalogues_are_named_in_order_and_the_rest_still_bind()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var binder = new GameObject("Configs").AddComponent<ConfigsSceneBinder>();
        binder.AssignShippedContent();
        // Cleared after the shipped content is assigned, since assigning it afterwards would fill
        // both again.
        binder.FakePlayerNames = null;
        binder.TrajectoryPreviewConfig = null;
        var container = ProjectContainer.Ensure();

        binder.BindInto(container);

        // The whole error list is compared by position, so an extra error or a swapped order fails
        // as well.
        Assert.Equal(new[]
        {
            "[ConfigsSceneBinder] FakePlayerNamesSO is not assigned!",
            "[ConfigsSceneBinder] TrajectoryPreviewConfigSO is not assigned!",
        }, console.Errors.Select(e => e.Message));
        Assert.Same(binder.UnitCatalog, container.Resolve<UnitCatalogSO>());
        // TryResolve gives null for the missing catalogue, which shows that no empty registration
        // was made in its place.
        Assert.Null(container.TryResolve<FakePlayerNamesSO>());
    }
}
