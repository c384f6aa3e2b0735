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
}
