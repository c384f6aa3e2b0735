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
            projectile.Behavior!.OnInteractionTriggered();
            fx.Frames(20);
            projectile.ForceSettle();
            projectile.ResetProjectile();
            Assert.False(projectile.IsLaunched);
            Assert.All(projectile.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true), c => Assert.True(c.Enabled));
            Assert.True(projectile.Rigidbody!.UseGravity || type == ProjectileType.Bomber, "a reset projectile falls again");
        }
        Assert.Empty(fx.Log.Errors);
    }
}
