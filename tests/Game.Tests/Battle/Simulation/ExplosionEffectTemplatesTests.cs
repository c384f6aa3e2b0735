using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Simulation;

public class ExplosionEffectTemplatesTests
{
    [Fact]
    public void Every_shipped_explosion_size_has_an_effect_that_plays_and_is_over_within_its_configured_lifetime()
    {
        using var fx = new BattleFixture(gravity: false);
        SimulationTemplates.Register();
        var config = ConfigAsset.Load<ExplosionVfxConfigSO>();
        ExplosionHelper.SetVfxConfig(config);

        foreach (var type in new[] { ExplosionVfxType.Small, ExplosionVfxType.Medium, ExplosionVfxType.Large })
        {
            Assert.True(config.TryGet(type, out var reference, out var lifetime), $"{type} has an effect in the content");
            var before = EngineObject.FindObjectsOfType<ParticleSystem>().Length;

            ExplosionHelper.Explode(new Vector3(0, 2, 0), new ExplosionData { vfxType = type });
            fx.Game.Step();

            var systems = EngineObject.FindObjectsOfType<ParticleSystem>();
            Assert.True(systems.Length > before, $"the {type} explosion shows particles");
            Assert.All(systems, s => Assert.True(s.IsPlaying));
            var longest = systems.Max(s => s.StartDelay + s.Bursts.Max(b => b.Time) + s.StartLifetime.Max);
            Assert.True(longest <= lifetime, $"{type}: the effect lasts {longest:F2} s but is removed after {lifetime:F2} s");

            fx.Game.RunFor(lifetime + 0.1f);
            Assert.Empty(EngineObject.FindObjectsOfType<ParticleSystem>());
        }
    }

    // catches: a blast drawn bigger than the sphere it damages (a bomb's fire visibly over a king who takes nothing)
    // or smaller (blocks breaking beyond the fire); every effect size at damage radii below, at and above its own
    [Theory]
    [InlineData(ExplosionVfxType.Small, 1.6f)]
    [InlineData(ExplosionVfxType.Small, 3.5f)]
    [InlineData(ExplosionVfxType.Medium, 3.2f)]
    [InlineData(ExplosionVfxType.Large, 4.2f)]
    [InlineData(ExplosionVfxType.Large, 7f)]
    public void The_fire_an_explosion_draws_reaches_its_damage_radius_and_no_further(ExplosionVfxType type, float radius)
    {
        using var fx = new BattleFixture(gravity: false);
        SimulationTemplates.Register();
        ExplosionHelper.SetVfxConfig(ConfigAsset.Load<ExplosionVfxConfigSO>());
        var centre = new Vector3(0f, 20f, 0f);
        ExplosionHelper.Explode(centre, new ExplosionData { vfxType = type, radius = radius });
        Assert.InRange(ExplosionHelper.DrawnRadius(new ExplosionData { vfxType = type, radius = radius }), radius * 0.9f, radius);

        // the flash and the fireball, at every frame of their life: how far from the centre any of their puffs reaches
        var reach = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            fx.Game.Step();
            foreach (var part in EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.Name is "Flash" or "Fireball"))
                foreach (var puff in part.Particles)
                    reach = MathF.Max(reach, Vector3.Distance(puff.Position, centre) + part.SizeOf(puff) * 0.5f);
        }
        Assert.InRange(reach, radius * 0.75f, radius * 1.02f);
    }
}
