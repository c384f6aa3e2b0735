/*
 * Follows the rock's template through flight and impact by what it emits: feedback calls and
 * particles. The fixture's recorder keeps the calls in order, and the tests lean on that order:
 * launch makes the first two, so the third marks the first impact. Rock loads the registered
 * template and initialises an instance, and System finds a particle system among its children by
 * name.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class RockProjectileTests
{
    /// <summary>
    /// The templates must be registered before the key is loaded. Init comes last, on the instance,
    /// and must run before a test launches the rock.
    /// </summary>
    private static ProjectileController Rock(Vector3 at)
    {
        SimulationTemplates.Register();
        var template = AssetCatalog.LoadAssetAsync<Template>(RockProjectileTemplate.Key).WaitForCompletion()!;
        var rock = EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<ProjectileController>()!;
        rock.Init(Physics());
        return rock;
    }

    private static ParticleSystem System(ProjectileController rock, string name)
        => rock.Transform.Find(name)!.GameObject.GetComponent<ParticleSystem>()!;

    [Theory]
    [InlineData(BlockMaterial.Wood, GameAction.ImpactWood)]
    [InlineData(BlockMaterial.Stone, GameAction.ImpactStone)]
    [InlineData(BlockMaterial.Metal, GameAction.ImpactMetal)]
    [InlineData(BlockMaterial.Glass, GameAction.ImpactGlass)]
    public void A_fired_rock_whooshes_whistles_and_thuds_by_the_material_it_strikes_first(BlockMaterial material, GameAction impact)
    {
        using var fx = new BattleFixture();
        // The block stands at the rock's own height, and its 10000 hit points let it outlast the
        // strike.
        var block = Block(new Vector3(0f, 1f, 6f), hp: 10000, body: false);
        block.Material = material;
        var rock = Rock(new Vector3(0f, 1f, 0f));

        rock.Launch(Vector3.UnitZ, 20f, isOpponentTurn: false);
        // Checked before any frame runs, so both calls must come from Launch itself. An extra call
        // here would also shift the index used for the impact below.
        Assert.Equal(new[] { ("Play", GameAction.ProjectileWhoosh), ("StartContinuous", GameAction.ProjectileInFlight) },
            fx.FX.Calls.Select(c => (c.Operation, c.Action)));
        Assert.Equal(new Vector3(0f, 1f, 0f), fx.FX.Calls[0].Position);
        Assert.True(fx.Game.RunUntil(() => fx.FX.Calls.Count > 2, 60), "the rock never struck the block");

        var hit = fx.FX.Calls[2];
        Assert.Equal(("Play", impact), (hit.Operation, hit.Action));
        // The sound is placed at the contact on the near side of the block, short of its centre at
        // z 6.
        Assert.InRange(hit.Position!.Value.Z, 5f, 5.6f);
        Assert.True(fx.Game.RunUntil(() => rock.IsSettled, 400));
        // The rock may touch the block again before it settles, yet the impact must sound once per
        // flight.
        Assert.Equal(1, fx.FX.Calls.Count(c => c.Operation == "Play" && c.Action == impact));
        // The in-flight sound is continuous, so it has to be stopped; that stop must be the last
        // call of the flight.
        Assert.Equal(("StopContinuous", GameAction.ProjectileInFlight), (fx.FX.Calls[^1].Operation, fx.FX.Calls[^1].Action));
    }

    [Fact]
    public void Striking_anything_but_a_castle_block_sounds_like_ground_and_each_flight_has_its_own_first_impact()
    {
        using var fx = new BattleFixture();
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 m thick and centred at -0.5, which puts its top face at y 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var rock = Rock(new Vector3(0f, 3f, 0f));

        for (var flight = 0; flight < 2; flight++)
        {
            // The reset also runs before the first flight, so it must work on a rock that was not
            // launched yet. It has to re-arm the first impact, or the second landing would be
            // silent.
            rock.ResetProjectile();
            rock.Transform.Position = new Vector3(0f, 3f, 0f);
            rock.Launch(Vector3.Normalize(new Vector3(0f, -1f, 1f)), 8f, isOpponentTurn: false);
            Assert.True(fx.Game.RunUntil(() => rock.IsSettled, 400));
        }

        // Ground shares the stone sound. Two flights give exactly two: fewer means the
        // first-impact state survived the reset, more means that later bounces sound too.
        Assert.Equal(2, fx.FX.Calls.Count(c => c.Action == GameAction.ImpactStone));
        Assert.Equal(2, fx.FX.Calls.Count(c => c.Action == GameAction.ProjectileWhoosh));
    }

    [Fact]
    public void The_trail_draws_from_launch_to_the_first_impact_where_the_dust_rises()
    {
        using var fx = new BattleFixture();
        var block = Block(new Vector3(0f, 1f, 6f), hp: 10000, body: false);
        var rock = Rock(new Vector3(0f, 1f, 0f));
        var trail = System(rock, RockProjectileTemplate.TrailName);
        var dust = System(rock, RockProjectileTemplate.ImpactDustName);
        // Neither effect may start by itself; the trail waits for the launch and the dust for the
        // impact.
        Assert.False(trail.IsPlaying);
        Assert.Equal(ProjectileCameraFollowMode.FreezeBeforeLanding, rock.CameraModule!.FollowMode);

        rock.Launch(Vector3.UnitZ, 20f, isOpponentTurn: false);
        fx.Frames(5);
        Assert.True(trail.IsEmitting);
        Assert.True(trail.ParticleCount > 0);
        Assert.False(dust.IsPlaying);

        // The third feedback call serves as the signal of the impact, as launch already made two.
        Assert.True(fx.Game.RunUntil(() => fx.FX.Calls.Count > 2, 60));
        // One more frame lets the particle systems act on the impact before they are read.
        fx.Frames(1);
        // Emission has stopped, but trail particles already in the air may live on, so their count
        // is not checked.
        Assert.False(trail.IsEmitting);
        Assert.True(dust.ParticleCount > 0);
        // The dust must rise near the contact in front of the block, not at the launch point at z
        // 0.
        Assert.All(dust.Particles.ToArray(), p => Assert.InRange(p.Position.Z, 3.5f, 7f));
    }
}
