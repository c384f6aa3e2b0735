/*
 * Checks the projectile templates that the cards point to, rather than projectiles put together in
 * the test. Each test registers the simulation templates, loads the card configuration, takes the
 * card for a type and tier, and instantiates the template behind its reference. The instance then
 * goes through a fixed order of calls: Init, ConfigureCard, Launch and the player's trigger. One
 * test goes on to settle and reset it for reuse, the other looks at what is visible after a burst.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Assets;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Types;

public class ProjectileTypeTemplateTests
{
    /// <summary>
    /// Each row pairs a card type with the behaviour and AI trigger its template must carry; null
    /// means that no AI trigger may be present at all. Several types may share a behaviour, as
    /// Simple, Scout and FireBall do, so a row fixes the pairing and not a class of its own.
    /// </summary>
    [Theory]
    [InlineData(ProjectileType.BallisticRocket, typeof(BallisticProjectileBehavior), typeof(RocketAiTrigger))]
    [InlineData(ProjectileType.AutoMissile, typeof(AutoMissileProjectileBehavior), typeof(AutoMissileAiTrigger))]
    [InlineData(ProjectileType.Bomber, typeof(BomberProjectileBehavior), typeof(BomberAiTrigger))]
    [InlineData(ProjectileType.Bomb, typeof(BombProjectileBehavior), typeof(BombAiTrigger))]
    [InlineData(ProjectileType.Shrapnel, typeof(ShrapnelProjectileBehavior), typeof(ShrapnelAiTrigger))]
    [InlineData(ProjectileType.Grenade, typeof(GrenadeProjectileBehavior), null)]
    [InlineData(ProjectileType.IceBall, typeof(ClusterBombProjectileBehavior), null)]
    [InlineData(ProjectileType.RocketCorrection, typeof(RocketCorrectionProjectileBehavior), null)]
    [InlineData(ProjectileType.Simple, typeof(SimpleProjectileBehavior), null)]
    [InlineData(ProjectileType.Scout, typeof(SimpleProjectileBehavior), null)]
    [InlineData(ProjectileType.FireBall, typeof(SimpleProjectileBehavior), null)]
    public void Every_tier_of_the_card_fires_its_own_type_with_its_trigger_and_a_pooled_one_comes_back_clean(ProjectileType type, Type behavior, Type? trigger)
    {
        using var fx = new BattleFixture();
        SimulationTemplates.Register();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        // The three tiers run in one fixture, so anything an earlier projectile leaves in the
        // scene is still there for the next, and the error check after the loop covers them all.
        for (var tier = 1; tier <= 3; tier++)
        {
            var card = cards.GetCardForTier(type, tier)!;
            var template = AssetCatalog.LoadAssetAsync<Template>(card.ProjectilePrefabRef!.RuntimeKey).WaitForCompletion();
            Assert.NotNull(template);
            var projectile = EngineObject.Instantiate(template!, new Vector3(0f, 30f, 0f), Quaternion.Identity).GetComponent<ProjectileController>()!;
            projectile.Init(Physics());
            Assert.IsType(behavior, projectile.Behavior);
            if (trigger is null) Assert.Null(projectile.GetComponent<IProjectileAiTrigger>());
            else Assert.IsType(trigger, projectile.GetComponent<IProjectileAiTrigger>());

            projectile.ConfigureCard(card);
            projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
            // Triggering and then running 20 frames lets the type's own effect begin, so the reset
            // has real changes to undo, such as disabled colliders or altered gravity.
            projectile.Behavior!.OnInteractionTriggered();
            fx.Frames(20);
            projectile.ForceSettle();
            projectile.ResetProjectile();
            Assert.False(projectile.IsLaunched);
            // Inactive children are searched as well, since a part that was hidden during the
            // flight would otherwise escape the check and come back from the pool without its
            // collider.
            Assert.All(projectile.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true), c => Assert.True(c.Enabled));
            // The Bomber is excused from the gravity check; for the other types, gravity left off
            // would make the next flight of the same instance go straight.
            Assert.True(projectile.Rigidbody!.UseGravity || type == ProjectileType.Bomber, "a reset projectile falls again");
        }
        Assert.Empty(fx.Log.Errors);
    }

    /// <summary>
    /// Hiding the shell must not hide the smoke, so the renderers have to be disabled one by one
    /// while the object holding the particle system stays in use. The five frames after the trigger
    /// catch a renderer that is switched on again later.
    /// </summary>
    [Fact]
    public void A_shrapnel_shell_burst_by_its_control_stays_hidden_while_its_smoke_plays()
    {
        using var fx = new BattleFixture();
        SimulationTemplates.Register();
        var card = ConfigAsset.Load<ProjectilesConfigSO>().GetCardForTier(ProjectileType.Shrapnel, 1)!;
        var template = AssetCatalog.LoadAssetAsync<Template>(card.ProjectilePrefabRef!.RuntimeKey).WaitForCompletion()!;
        var projectile = EngineObject.Instantiate(template, new Vector3(0f, 30f, 0f), Quaternion.Identity).GetComponent<ProjectileController>()!;
        projectile.Init(Physics());
        projectile.ConfigureCard(card);
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        fx.Frames(5);

        projectile.Behavior!.OnInteractionTriggered();
        fx.Frames(5);

        var shell = projectile.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true);
        // An empty list would let the following check pass without testing anything.
        Assert.NotEmpty(shell);
        Assert.All(shell, r => Assert.False(r.Enabled, $"{r.GameObject.Name} shows after the burst"));
        Assert.Contains(projectile.GetComponentsInChildren<Engine.Rendering.ParticleSystem>(includeInactive: true), p => p.GameObject.Name == "Burst Smoke" && p.IsPlaying);
    }
}
