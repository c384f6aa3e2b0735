/*
 * Tests the handler that plays a pooled particle effect where a block was destroyed. A test
 * registers templates under catalogue keys, builds a handler whose configuration maps block
 * materials to those keys, then destroys blocks; the handler learns of that by itself, as no test
 * calls it. The instances hang under the handler's transform, so their number, state and position
 * are read from its children, while IdleCount tells how many wait in a template's queue. Running
 * frames lets effects finish and go back to that queue.
 */
using System.Numerics;
using System.Text.Json;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Tests.Battle;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Xunit;

namespace Brackwyn.Tests.Battle.Simulation;

public class BlockDestructionVFXHandlerTests
{
    /// <summary>
    /// The same text stands in the JSON cases of the glass test. Change them together, or those
    /// cases would pass merely because the template is not registered.
    /// </summary>
    private const string ShortKey = "test/debris_short";
    private const string OtherKey = "test/debris_other";

    /// <summary>A burst whose particles live <paramref name="lifetime"/> seconds, with a child puff.</summary>
    private static Template Effect(string name, float lifetime) => new(name, () =>
    {
        var root = new GameObject(name);
        var ps = root.AddComponent<ParticleSystem>();
        Burst(ps, lifetime, 4);
        var child = new GameObject("Puff");
        child.Transform.SetParent(root.Transform, false);
        // The puff lives half as long as the root's particles, so the root decides when the whole
        // effect is over.
        Burst(child.AddComponent<ParticleSystem>(), lifetime * 0.5f, 2);
        return root;
    });

    /// <summary>
    /// Makes a one-shot system: nothing plays until the handler starts it, and with no steady rate
    /// all particles come from the burst at time 0. The effect therefore ends about one lifetime
    /// after it starts.
    /// </summary>
    private static void Burst(ParticleSystem ps, float lifetime, int count)
    {
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.02f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = lifetime;
        ps.Bursts.Add(new ParticleBurst(0f, count));
    }

    /// <summary>
    /// The anonymous object's property names become the JSON names, so they must match the
    /// configuration's serialised fields, underscore included.
    /// </summary>
    private static BlockDestructionVFXConfigSO Config(object values)
        => ConfigAsset.FromJson<BlockDestructionVFXConfigSO>(JsonSerializer.Serialize(values));

    /// <summary>
    /// Configuration and pool size are set before any frame runs, so the handler has them by its
    /// first frame. A null configuration is allowed and is a case of its own below.
    /// </summary>
    private static BlockDestructionVFXHandler Handler(BlockDestructionVFXConfigSO? config, int poolSize = 3)
    {
        var handler = new GameObject("VFX").AddComponent<BlockDestructionVFXHandler>();
        handler.Config = config;
        handler.PoolSizePerMaterial = poolSize;
        return handler;
    }

    /// <summary>
    /// The damage equals the block's 10 hit points, so one call destroys it. The material is set
    /// first because the handler picks the effect by it.
    /// </summary>
    private static void Destroy(BlockMaterial material, Vector3 at)
    {
        var block = BattleFixture.Block(at, hp: 10, body: false);
        block.Material = material;
        block.ApplyDamage(10);
    }

    /// <summary>
    /// Returns the template because the handler's idle counts are asked for by template, not by
    /// key.
    /// </summary>
    private static Template Registered(string key, float lifetime)
    {
        var template = Effect(key, lifetime);
        AssetCatalog.RegisterTemplate(template, key);
        return template;
    }

    /// <summary>
    /// Lists playing and idle instances alike, as they are at the moment of the call; tests call it
    /// again after more destructions or frames.
    /// </summary>
    private static ParticleSystem[] Instances(BlockDestructionVFXHandler handler)
        => handler.Transform.Children.Select(t => t.GameObject.GetComponent<ParticleSystem>()!).ToArray();

    [Fact]
    public void The_first_destruction_of_a_material_makes_the_pool_and_plays_one_instance_where_the_block_stood()
    {
        using var fx = new BattleFixture(gravity: false);
        var template = Registered(ShortKey, 0.2f);
        var handler = Handler(Config(new { _entries = new[] { new { _material = "Stone", _vfxPrefab = ShortKey } } }));

        Destroy(BlockMaterial.Stone, new Vector3(2f, 3f, 4f));

        var instances = Instances(handler);
        Assert.Equal(3, instances.Length);
        var playing = Assert.Single(instances, i => i.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2f, 3f, 4f), playing.Transform.Position);
        Assert.True(playing.IsPlaying);
        // The nested system has to play as well, or the effect would show without its puff.
        Assert.True(playing.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.IsPlaying);
        // The pool is made with 3 instances, of which one is playing.
        Assert.Equal(2, handler.IdleCount(template));
    }

    [Fact]
    public void Five_destructions_in_one_frame_play_five_instances_and_all_five_wait_in_the_queue_afterwards()
    {
        using var fx = new BattleFixture(gravity: false);
        var template = Registered(ShortKey, 0.2f);
        var handler = Handler(Config(new { _entries = new[] { new { _material = "Wood", _vfxPrefab = ShortKey } } }));

        // No frame runs between the destructions, so nothing can come back in time: the pool of 3
        // must grow by 2.
        for (var i = 0; i < 5; i++) Destroy(BlockMaterial.Wood, new Vector3(i, 0f, 0f));

        var instances = Instances(handler);
        Assert.Equal(5, instances.Length);
        Assert.All(instances, i => Assert.True(i.GameObject.ActiveSelf));
        Assert.Equal(0, handler.IdleCount(template));
        Assert.Equal(5, handler.PlayingCount);

        fx.Game.RunUntil(() => handler.PlayingCount == 0, 60);

        // The two extra instances are kept, so the pool does not shrink back to 3.
        Assert.Equal(5, handler.IdleCount(template));
        Assert.All(Instances(handler), i =>
        {
            Assert.False(i.GameObject.ActiveSelf);
            // An instance must be empty when it goes back, or old particles could show up at the
            // next block.
            Assert.Equal(0, i.ParticleCount);
        });
    }

    [Fact]
    public void A_mass_destruction_plays_no_more_than_the_bound_at_once_and_keeps_no_more_in_the_pool()
    {
        using var fx = new BattleFixture(gravity: false);
        var template = Registered(ShortKey, 0.2f);
        var handler = Handler(Config(new { _entries = new[] { new { _material = "Stone", _vfxPrefab = ShortKey } } }));
        handler.MaxPlaying = 6;

        // The first 6 destructions get an effect, growing the pool from 3 to 6; the other 34 get
        // none and are not played later.
        for (var i = 0; i < 40; i++) Destroy(BlockMaterial.Stone, new Vector3(i, 0f, 0f));
        Assert.Equal(6, handler.PlayingCount);
        Assert.Equal(6, Instances(handler).Length);

        // once they have finished, the next destruction plays again from the same six
        fx.Game.RunUntil(() => handler.PlayingCount == 0, 60);
        Destroy(BlockMaterial.Stone, Vector3.Zero);
        Assert.Equal(1, handler.PlayingCount);
        Assert.Equal(6, Instances(handler).Length);
        Assert.Equal(5, handler.IdleCount(template));
    }

    [Fact]
    public void A_finished_instance_is_reused_instead_of_making_a_new_one()
    {
        using var fx = new BattleFixture(gravity: false);
        var template = Registered(ShortKey, 0.1f);
        // With a pool of one, a failure to reuse would show at once as a second child.
        var handler = Handler(Config(new { _entries = new[] { new { _material = "Metal", _vfxPrefab = ShortKey } } }), poolSize: 1);

        Destroy(BlockMaterial.Metal, Vector3.Zero);
        var first = Assert.Single(Instances(handler));
        fx.Game.RunUntil(() => handler.PlayingCount == 0, 60);
        Destroy(BlockMaterial.Metal, Vector3.One);

        Assert.Same(first, Assert.Single(Instances(handler)));
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, first.Transform.Position);
        Assert.Equal(0, handler.IdleCount(template));
    }

    [Fact]
    public void Materials_that_resolve_to_the_same_template_share_one_queue()
    {
        using var fx = new BattleFixture(gravity: false);
        var shared = Registered(ShortKey, 0.2f);
        var other = Registered(OtherKey, 0.2f);
        var handler = Handler(Config(new
        {
            _fallbackVFX = ShortKey,
            _entries = new[] { new { _material = "Wood", _vfxPrefab = ShortKey }, new { _material = "Metal", _vfxPrefab = OtherKey } },
        }));

        Destroy(BlockMaterial.Wood, Vector3.Zero);
        Destroy(BlockMaterial.Stone, Vector3.Zero); // no entry: the fallback, the same template as wood
        Destroy(BlockMaterial.Glass, Vector3.Zero);
        Destroy(BlockMaterial.Metal, Vector3.Zero);

        // Wood, stone and glass use up all 3 instances of the shared template, while metal takes 1
        // of its own 3 and leaves 2. That makes 6 instances; a pool per material would make 12.
        Assert.Equal(2, handler.PooledTemplates.Count());
        Assert.Equal(0, handler.IdleCount(shared));
        Assert.Equal(2, handler.IdleCount(other));
        Assert.Equal(6, Instances(handler).Length);
    }

    [Fact]
    public void A_disabled_handler_plays_nothing_for_blocks_destroyed_meanwhile()
    {
        using var fx = new BattleFixture(gravity: false);
        Registered(ShortKey, 0.2f);
        var handler = Handler(Config(new { _fallbackVFX = ShortKey }));
        handler.Enabled = false;

        Destroy(BlockMaterial.Stone, Vector3.Zero);
        // Not even the pool is made while the handler is disabled; the three instances below are
        // the first.
        Assert.Empty(Instances(handler));

        handler.Enabled = true;
        Destroy(BlockMaterial.Stone, Vector3.Zero);
        Assert.Equal(3, Instances(handler).Length);
    }

    [Fact]
    public void Effects_that_play_on_while_the_handler_is_disabled_still_go_back_to_their_queue()
    {
        using var fx = new BattleFixture(gravity: false);
        var template = Registered(ShortKey, 0.1f);
        var handler = Handler(Config(new { _fallbackVFX = ShortKey }), poolSize: 1);
        Destroy(BlockMaterial.Stone, Vector3.Zero);

        handler.Enabled = false;
        // 30 frames outlast the 0.1 s effect by far, so it ends while the handler is disabled. The
        // two frames after enabling give the handler the chance to collect it.
        fx.Frames(30);
        handler.Enabled = true;
        fx.Frames(2);

        Assert.Equal(0, handler.PlayingCount);
        Assert.Equal(1, handler.IdleCount(template));
        Assert.False(Assert.Single(Instances(handler)).GameObject.ActiveSelf);
    }

    /// <summary>
    /// In the first case the fallback is registered and could play, so an entry for the material
    /// shuts the fallback out even when it names no template.
    /// </summary>
    [Theory]
    [InlineData("""{ "_entries": [ { "_material": "Glass" } ], "_fallbackVFX": "test/debris_short" }""")] // an entry without a template shows nothing
    [InlineData("""{ "_entries": [ { "_material": "Wood", "_vfxPrefab": "test/debris_short" } ] }""")] // no entry, no fallback
    [InlineData("""{ "_fallbackVFX": "test/not_registered" }""")] // a template the catalogue does not hold
    public void A_glass_block_without_an_effect_plays_nothing(string json)
    {
        using var fx = new BattleFixture(gravity: false);
        Registered(ShortKey, 0.2f);
        var handler = Handler(ConfigAsset.FromJson<BlockDestructionVFXConfigSO>(json));

        Destroy(BlockMaterial.Glass, Vector3.Zero);

        Assert.Empty(Instances(handler));
        // No queue may be left behind either, not even an empty one.
        Assert.Empty(handler.PooledTemplates);
    }

    [Fact]
    [ExpectLogErrors("[BlockDestructionVFXHandler] _config is not assigned on VFX!")]
    public void Without_a_configuration_the_handler_reports_it_once_and_plays_nothing()
    {
        using var fx = new BattleFixture(gravity: false);
        var handler = Handler(null);
        fx.Frames(1);

        // Two destructions follow the frame, so a report for each block would push the count below
        // above one.
        Destroy(BlockMaterial.Stone, Vector3.Zero);
        Destroy(BlockMaterial.Wood, Vector3.Zero);

        Assert.Empty(Instances(handler));
        Assert.Equal(1, fx.Log.Count("[BlockDestructionVFXHandler] _config is not assigned on VFX!"));
    }

    /// <summary>
    /// The colours are written out here, so a change to the shipped fragment colours has to be made
    /// here too.
    /// </summary>
    [Theory]
    [InlineData(BlockMaterial.Wood, "#B07A45")]
    [InlineData(BlockMaterial.Stone, "#9CA3AF")]
    [InlineData(BlockMaterial.Metal, "#7C8796")]
    [InlineData(BlockMaterial.Glass, "#A8E6FF")]
    public void The_shipped_configuration_plays_fragments_of_the_block_colour_and_dust(BlockMaterial material, string colour)
    {
        using var fx = new BattleFixture();
        // The shipped configuration finds its templates through the catalogue, so they are
        // registered before a block is destroyed.
        BlockDebrisTemplates.Register();
        var handler = Handler(ConfigAsset.Load<BlockDestructionVFXConfigSO>());

        Destroy(material, new Vector3(0f, 2f, 0f));
        fx.Frames(3);

        var effect = Assert.Single(Instances(handler), i => i.GameObject.ActiveSelf);
        Assert.Equal(ParticleRenderMode.Mesh, effect.RenderMode);
        var expected = Color.FromHex(colour);
        var actual = effect.SharedMaterial!.Color;
        // Alpha is left out of the comparison; only the hue has to match the block.
        Assert.Equal((expected.R, expected.G, expected.B), (actual.R, actual.G, actual.B));
        Assert.True(effect.ParticleCount > 0);
        var dust = effect.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        Assert.True(dust.ParticleCount > 0);
        Assert.Equal(BlockDebrisTemplates.DustColorOf(material), dust.StartColor);
        // The shipped effects must also come to an end; one that looped would still be playing
        // after this limit.
        fx.Game.RunUntil(() => handler.PlayingCount == 0, 200);
        Assert.Equal(0, handler.PlayingCount);
    }
}
