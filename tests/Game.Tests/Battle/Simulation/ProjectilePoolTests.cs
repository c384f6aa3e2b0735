/*
 * Exercises a pool that loads projectile templates by card, keeps idle instances queued per
 * template and hands them out configured for a card. The Pool helper registers three small
 * templates in the asset catalogue and wires a pool by hand; tests then warm it up or ask for a
 * card straight away. GetByCard takes an instance out of a queue and Return puts it back, so the
 * tests follow the queue counts and the number of child instances. Two tests cover the fallbacks
 * for a missing card or template and read the captured error log.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Physics;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Battle.Simulation;

public class ProjectilePoolTests
{
    /// <summary>
    /// The delegate builds a new object for each instance. The template's name matters as much as
    /// its parts, since Return finds the queue by comparing it with the start of the instance's
    /// name.
    /// </summary>
    private static Template Projectile(string name) => new(name, () =>
    {
        var go = new GameObject(name) { Tag = CastleBlock.ProjectileTag };
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        go.AddComponent<Rigidbody>();
        go.AddComponent<ProjectileController>();
        return go;
    });

    private static ProjectilePool Pool(int initialSize = 2)
    {
        // A container that already exists is kept, so the installers run only when there is none.
        if (ProjectContainer.Container is null) ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        // The catalogue entries must exist before a warm-up or GetByCard looks up a card's prefab
        // key.
        AssetCatalog.RegisterTemplate(Projectile("Rock"), "projectiles/rock");
        AssetCatalog.RegisterTemplate(Projectile("Rock2"), "projectiles/rock2");
        AssetCatalog.RegisterTemplate(Projectile("Bomb"), "projectiles/bomb");
        var pool = new GameObject("pool").AddComponent<ProjectilePool>();
        // Both configs are set before any template is loaded, because the entry size decides how
        // many instances a newly loaded template gets.
        pool.PhysicsConfig = new PhysicsConfigSO();
        pool.ProjectilesConfig = BattleTestKit.Config<ProjectilesConfigSO>(new { _poolInitialSizePerEntry = initialSize });
        pool.Construct(new CachingAssetProvider());
        return pool;
    }

    /// <summary>
    /// Queued instances are inactive, so they are counted only because includeInactive is true.
    /// Only objects parented below the pool are found.
    /// </summary>
    private static int Instances(ProjectilePool pool) => pool.GameObject.GetComponentsInChildren<ProjectileController>(includeInactive: true).Length;

    [Fact]
    public void Warming_up_rock_rock_bomb_loads_two_templates_and_makes_four_instances()
    {
        using var game = HeadlessGame.Start();
        var pool = Pool();
        var rock = BattleTestKit.Card(ProjectileType.Rock, prefab: "projectiles/rock");
        var bomb = BattleTestKit.Card(ProjectileType.Bomb, prefab: "projectiles/bomb");
        // The repeated rock and the null add nothing: two distinct templates times an initial size
        // of 2 make 4 instances.
        game.Await(pool.WarmupAsync(new[] { rock, rock, null, bomb }));
        Assert.Equal(2, pool.Templates.Count);
        Assert.Equal(4, Instances(pool));
        Assert.All(pool.Templates, t => Assert.Equal(2, pool.QueuedCount(t)));
        // The position, the active state and the card are all set by the time GetByCard returns;
        // no frame has to pass.
        var shot = pool.GetByCard(bomb, new Vector3(1f, 2f, 3f))!;
        Assert.True(shot.GameObject.ActiveSelf);
        Assert.Same(bomb, shot.Card);
        Assert.Equal(new Vector3(1f, 2f, 3f), shot.Transform.Position);
        Assert.StartsWith("Bomb", shot.Name);
    }

    [Fact]
    public void A_card_asked_for_before_the_warm_up_is_loaded_at_once_and_kept()
    {
        using var game = HeadlessGame.Start();
        var pool = Pool();
        var rock = BattleTestKit.Card(ProjectileType.Rock, prefab: "projectiles/rock");
        var shot = pool.GetByCard(rock, Vector3.Zero)!;
        Assert.Same(rock, shot.Card);
        Assert.True(pool.IsRegistered(rock));
        // The late load still fills the queue with the configured 2 instances; one is in flight,
        // which leaves 1.
        Assert.Equal(1, pool.QueuedCount(pool.Templates[0]));
    }

    [Fact]
    public void A_third_projectile_in_flight_makes_a_third_instance_and_all_three_come_back()
    {
        using var game = HeadlessGame.Start();
        var pool = Pool();
        var rock = BattleTestKit.Card(ProjectileType.Rock, prefab: "projectiles/rock");
        game.Await(pool.WarmupAsync(new[] { rock }));
        // ToList makes the three requests happen now and once only. The warm-up queued 2 rocks, so
        // the third request finds an empty queue and has to create an instance.
        var flying = Enumerable.Range(0, 3).Select(_ => pool.GetByCard(rock, Vector3.Zero)!).ToList();
        Assert.Equal(3, flying.Distinct().Count());
        Assert.Equal(3, Instances(pool));
        foreach (var p in flying) pool.Return(p);
        // The extra instance is kept too: the queue ends at 3, above the initial size of 2.
        // Returned projectiles are switched off and lose their card.
        Assert.Equal(3, pool.QueuedCount(pool.Templates[0]));
        Assert.All(flying, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(flying, p => Assert.Null(p.Card));
    }

    [Fact]
    public void A_return_goes_to_the_first_template_whose_name_begins_the_instances_name()
    {
        using var game = HeadlessGame.Start();
        // Size 0 leaves both queues empty, so the counts at the end come from the single return
        // alone.
        var pool = Pool(initialSize: 0);
        var rock = BattleTestKit.Card(ProjectileType.Rock, prefab: "projectiles/rock");
        var rock2 = BattleTestKit.Card(ProjectileType.Simple, prefab: "projectiles/rock2");
        // Two separate warm-ups fix the order of the templates, with Rock before Rock2.
        game.Await(pool.WarmupAsync(new[] { rock }));
        game.Await(pool.WarmupAsync(new[] { rock2 }));
        var second = pool.GetByCard(rock2, Vector3.Zero)!;
        // The name of this instance starts with "Rock2" and so also with "Rock". The search stops
        // at the first match, so the instance lands in the Rock queue (1) and the Rock2 queue
        // stays at 0.
        pool.Return(second);
        var rockTemplate = pool.Templates.First(t => t.Name == "Rock");
        var rock2Template = pool.Templates.First(t => t.Name == "Rock2");
        Assert.Equal(1, pool.QueuedCount(rockTemplate));
        Assert.Equal(0, pool.QueuedCount(rock2Template));
    }

    [Fact]
    [ExpectLogErrors("[ProjectilePool] No projectile prefab available")]
    public void No_card_gives_the_default_template_and_nothing_at_all_is_an_error()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var pool = Pool();
        var rock = BattleTestKit.Card(ProjectileType.Rock, prefab: "projectiles/rock");
        game.Await(pool.WarmupAsync(new[] { rock }));
        // Without a card the pool falls back to a loaded template, here the only one, and leaves
        // Card null.
        var plain = pool.GetByCard(null, Vector3.Zero)!;
        Assert.Null(plain.Card);
        Assert.StartsWith("Rock", plain.Name);

        var empty = Pool();
        // This pool was never warmed up and now has no config to find a default in, so Get returns
        // null and logs an error instead of throwing.
        empty.ProjectilesConfig = null;
        Assert.Null(empty.Get(Vector3.Zero, null));
        Assert.Contains(log.Of(LogLevel.Error), e => e.Message == "[ProjectilePool] No projectile prefab available — was WarmupAsync called?");
    }

    [Fact]
    [ExpectLogErrors("No asset is registered in the catalogue under 'projectiles/nowhere'", "[ProjectilePool] Card 'Ghost_1' has no loadable projectile prefab.")]
    public void A_card_without_a_loadable_template_is_logged_and_later_served_the_default_unconfigured()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var pool = Pool();
        var rock = BattleTestKit.Card(ProjectileType.Rock, prefab: "projectiles/rock");
        var ghost = BattleTestKit.Card(ProjectileType.Ghost, prefab: "projectiles/nowhere");
        // One bad key does not stop the warm-up: the rock is still loaded and can stand in for the
        // ghost.
        game.Await(pool.WarmupAsync(new[] { rock, ghost }));
        Assert.Contains(log.Of(LogLevel.Error), e => e.Message.Contains("has no loadable projectile prefab."));
        var shot = pool.GetByCard(ghost, Vector3.Zero)!;
        Assert.Null(shot.Card);
        Assert.StartsWith("Rock", shot.Name);
    }
}
