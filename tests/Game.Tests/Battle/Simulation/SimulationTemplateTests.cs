/*
 * Spawns the simulation's templates from the asset catalogue and checks that the resulting objects
 * are put together as the battle needs them. Each test creates a BattleFixture, then calls
 * SimulationTemplates.Register, and only then spawns, since Spawn looks its key up in the
 * catalogue. The first two tests inspect components straight after spawning; the last lets physics
 * run and measures whether a castle holds still.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Assets;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Simulation;

public class SimulationTemplateTests
{
    /// <summary>
    /// Blocks until the load has finished, so the tests can stay synchronous.
    /// </summary>
    private static GameObject Spawn(string key, Vector3 at)
        => EngineObject.Instantiate(AssetCatalog.LoadAssetAsync<Template>(key).WaitForCompletion()!, at, Quaternion.Identity);

    [Fact]
    public void The_rock_is_a_tagged_ballistic_projectile_on_the_simple_behaviour()
    {
        using var fx = new BattleFixture();
        SimulationTemplates.Register();
        var rock = Spawn(RockProjectileTemplate.Key, Vector3.Zero);
        Assert.Equal(CastleBlock.ProjectileTag, rock.Tag);
        var controller = rock.GetComponent<ProjectileController>()!;
        Assert.IsType<SimpleProjectileBehavior>(controller.Behavior);
        Assert.NotNull(rock.GetComponent<BallisticFlightModule>());
        // A kinematic body ignores gravity and forces, so the rock stays where it is put until
        // something launches it. Continuous detection keeps a fast rock from passing through thin
        // blocks between two physics steps.
        Assert.True(rock.GetComponent<Rigidbody>()!.IsKinematic, "a fresh projectile waits kinematic");
        Assert.Equal(CollisionDetectionMode.Continuous, rock.GetComponent<Rigidbody>()!.CollisionDetection);
    }

    [Fact]
    public void The_king_carries_one_solid_collider_on_its_root_and_none_below()
    {
        using var fx = new BattleFixture();
        SimulationTemplates.Register();
        var king = Spawn(KingTemplate.ClassicKey, Vector3.Zero);
        var own = Assert.Single(king.GetComponents<Collider>());
        Assert.False(own.IsTrigger);
        // This search includes the root and inactive children, so a single result means that the
        // root's collider is the only one.
        Assert.Single(king.GetComponentsInChildren<Collider>(includeInactive: true));
        var controller = king.GetComponent<KingController>()!;
        Assert.NotNull(controller.HealthBar);
        Assert.NotNull(controller.WorldCanvas);
        Assert.NotNull(controller.VisualEffects);
    }

    [Fact]
    public void The_test_stack_with_its_king_and_chunk_stands_still()
    {
        using var fx = new BattleFixture();
        var config = SimulationTemplates.Register();
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var stack = Spawn(TestCastleTemplates.StackKey, Vector3.Zero);
        // The king takes X and Z from its cell but is set to Y = 0, the top of the ground, which
        // is 1 high and centred on -0.5.
        Spawn(KingTemplate.ClassicKey, TestCastleTemplates.CellPosition(config, config.KingCell) with { Y = 0f });
        // Blocks that belong to a joint graph are left out. What remains must match the stack and
        // chunk cells of the config, so a missing block cannot make the test pass.
        var blocks = stack.GetComponentsInChildren<CastleBlock>().Where(b => b.JointGraph is null).ToList();
        Assert.Equal(config.StackCells.Count + config.ChunkCells.Count, blocks.Count);
        var start = blocks.ToDictionary(b => b, b => b.Transform.Position);

        fx.Frames(150);

        // The worst block counts, not the average: a single one that slides 2 cm fails the test.
        // The joint graph must not have broken up either.
        var moved = blocks.Max(b => Vector3.Distance(start[b], b.Transform.Position));
        Assert.True(moved < 0.02f, $"a block moved {moved:F3} m");
        Assert.False(stack.GetComponentInChildren<CastleJointGraph>()!.HasFragmented);
    }
}
