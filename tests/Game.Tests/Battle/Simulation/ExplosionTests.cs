using Brackwyn.Core.Feedback;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Simulation;

public class ExplosionTests
{
    private static ExplosionData Data(float radius = 4f, float baseDamage = 10f, float kingDamage = 0f, float force = 0f, float impulseRadius = 0f)
        => new() { radius = radius, baseDamage = baseDamage, kingDamage = kingDamage, explosionForce = force, impulseRadius = impulseRadius, damageLayers = -1 };

    [Theory]
    // block distance from the centre along x (radius 4), damage taken (0: none)
    [InlineData(3f, 2)]    // falloff 0.25: 2.5 rounds to 2
    [InlineData(1f, 8)]    // falloff 0.75: 7.5 rounds to 8
    [InlineData(0f, 10)]
    [InlineData(3.9f, 0)]  // 0.25 is below 1
    [InlineData(4.2f, 0)]  // the object beyond the radius, its collider still inside
    public void Block_damage_falls_off_linearly_from_the_centre_to_the_objects_position(float distance, int expected)
    {
        using var fx = new BattleFixture(gravity: false);
        var block = Block(new Vector3(distance, 0f, 0f), hp: 100, body: false);
        ExplosionHelper.Explode(Vector3.Zero, Data());
        Assert.Equal(100 - expected, block.CurrentHp);
    }

    [Fact]
    public void A_block_with_two_colliders_in_the_sphere_is_damaged_once()
    {
        using var fx = new BattleFixture(gravity: false);
        var block = Block(new Vector3(1f, 0f, 0f), hp: 100, body: false);
        block.GameObject.AddComponent<SphereCollider>().Radius = 0.3f;
        var taken = new List<int>();
        block.BlockDamaged += taken.Add;
        ExplosionHelper.Explode(Vector3.Zero, Data());
        Assert.Equal(new[] { 8 }, taken);
    }

    [Theory]
    [InlineData(9.9f, 0.5f, 9)]
    [InlineData(9.9f, 3.5f, 9)]    // no falloff for kings
    [InlineData(0f, 1f, 0)]
    public void A_living_king_takes_the_fixed_king_damage_cut_toward_zero_at_any_distance(float kingDamage, float distance, int expected)
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(new Vector3(distance, 0f, 0f));
        var seen = new List<int>();
        king.DamageTaken += seen.Add;
        ExplosionHelper.Explode(Vector3.Zero, Data(kingDamage: kingDamage));
        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(100 - expected, king.CurrentHp);
    }

    // catches: a king the blast's drawn fire touches taking nothing (the damage sphere smaller than the drawn one), and
    // the blasts of the ricochet and the drill, whose records dealt kings nothing however close
    [Theory]
    [InlineData(3.2f, 0.1f, true)]
    [InlineData(3.2f, -0.3f, false)]
    [InlineData(1.6f, 0.1f, true)]
    public void A_king_whose_collider_the_drawn_fire_reaches_takes_the_blast_and_one_beyond_it_does_not(float radius, float overlap, bool struck)
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero);
        var half = king.GetComponent<BoxCollider>()!.Size.X * 0.5f;
        var centre = new Vector3(half + radius - overlap, 0.5f, 0f);
        ExplosionHelper.Explode(centre, Data(radius: radius, kingDamage: 20f));
        Assert.Equal(struck ? 80 : 100, king.CurrentHp);
    }

    [Fact]
    public void The_ricochets_and_the_drills_blasts_deal_kings_damage_of_their_own()
    {
        using var fx = new BattleFixture(gravity: false);
        SimulationTemplates.Register();
        var ricochet = Engine.Assets.AssetCatalog.LoadAssetAsync<Template>(Brackwyn.Battle.Projectiles.RicochetProjectileTemplate.Key).WaitForCompletion()!.GetComponent<Brackwyn.Battle.Projectiles.RicochetProjectileBehavior>()!;
        var drill = Engine.Assets.AssetCatalog.LoadAssetAsync<Template>(Brackwyn.Battle.Projectiles.DrillProjectileTemplate.Key).WaitForCompletion()!.GetComponent<Brackwyn.Battle.Projectiles.DrillProjectileBehavior>()!;
        Assert.True(ricochet.ImpactExplosion.Data.kingDamage > 0f);
        Assert.True(drill.GroundExplosion.Data.kingDamage > 0f);
    }

    [Fact]
    public void Only_colliders_on_the_kings_own_object_count_once_each_and_dead_kings_take_nothing()
    {
        using var fx = new BattleFixture(gravity: false);
        var two = King(new Vector3(1f, 0f, 0f));
        two.GameObject.AddComponent<SphereCollider>().Radius = 0.2f;
        var childOnly = Make("child king", () =>
        {
            var root = new GameObject("child king");
            var part = new GameObject("part");
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent<BoxCollider>();
            root.AddComponent<KingController>();
            return root;
        }).GetComponent<KingController>()!;
        childOnly.Transform.Position = new Vector3(-1f, 0f, 0f);
        childOnly.Init(100, null);
        var dead = King(new Vector3(0f, 0f, 1f));
        dead.TakeDamage(100);

        ExplosionHelper.Explode(Vector3.Zero, Data(kingDamage: 10f));

        Assert.Equal(80, two.CurrentHp);
        Assert.Equal(100, childOnly.CurrentHp);
        Assert.Equal(0, dead.CurrentHp);
    }

    [Fact]
    public void Bodies_are_pushed_once_kings_never_and_a_block_destroyed_by_this_explosion_is_still_pushed()
    {
        using var fx = new BattleFixture(gravity: false);
        var dying = Block(new Vector3(1f, 0f, 0f), hp: 5);
        var twoColliders = Block(new Vector3(-1f, 0f, 0f), hp: 1000);
        twoColliders.GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        var single = Block(new Vector3(-5f, 0f, 0f), hp: 1000, name: "single");
        var same = Block(new Vector3(5f, 0f, 0f), hp: 1000, name: "same");
        same.GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        var king = King(new Vector3(0f, 0f, 1.5f));
        var data = Data(radius: 2f, baseDamage: 50f, force: 10f, impulseRadius: 8f);

        ExplosionHelper.Explode(Vector3.Zero, data);

        Assert.True(dying.IsDestroyed);
        Assert.True(dying.GetComponent<Rigidbody>()!.Velocity.X > 0.1f, "destroyed this call, pushed anyway");
        Assert.True(twoColliders.GetComponent<Rigidbody>()!.Velocity.X < -0.1f);
        Assert.Equal(Vector3.Zero, king.GetComponent<Rigidbody>()!.Velocity);
        // equal bodies at equal distances: the one with two colliders got one push, like the one with one
        Assert.Equal(-single.GetComponent<Rigidbody>()!.Velocity.X, same.GetComponent<Rigidbody>()!.Velocity.X, 3);
    }

    [Fact]
    public void An_explosion_set_off_by_a_listener_of_another_neither_loses_nor_repeats_damage()
    {
        using var fx = new BattleFixture(gravity: false);
        var a = Block(new Vector3(0.5f, 0f, 0f), hp: 1000, body: false, name: "a");
        var b = Block(new Vector3(1f, 0f, 0f), hp: 1000, body: false, name: "b");
        var c = Block(new Vector3(1.5f, 0f, 0f), hp: 1000, body: false, name: "c");
        var hits = new Dictionary<CastleBlock, int> { [a] = 0, [b] = 0, [c] = 0 };
        foreach (var block in new[] { a, b, c }) block.BlockDamaged += _ => hits[block]++;
        var inner = Data(radius: 10f, baseDamage: 100f);
        var fired = false;
        // the first block the outer explosion damages sets off a second explosion over all three
        void Chain(int _)
        {
            if (fired) return;
            fired = true;
            ExplosionHelper.Explode(Vector3.Zero, inner);
        }
        a.BlockDamaged += Chain;
        b.BlockDamaged += Chain;
        c.BlockDamaged += Chain;

        ExplosionHelper.Explode(Vector3.Zero, Data(radius: 10f, baseDamage: 100f));

        Assert.True(fired);
        Assert.Equal(new[] { 2, 2, 2 }, new[] { hits[a], hits[b], hits[c] });
    }

    [Fact]
    public void The_camera_shake_logs_shakes_and_plays_the_explosion_feedback_and_a_missing_shaker_is_one_line()
    {
        using var fx = new BattleFixture(gravity: false);
        var shake = new GameObject("shake").AddComponent<ExplosionCameraShake>();
        var duplicate = new GameObject("second").AddComponent<ExplosionCameraShake>();
        Assert.Same(shake, ExplosionCameraShake.Instance);
        var block = Block(Vector3.Zero, hp: 100, body: false);

        ExplosionHelper.Explode(new Vector3(1f, 2f, 3f), Data());
        ExplosionHelper.Explode(new Vector3(1f, 2f, 3f), Data());

        Assert.Equal(2, fx.Log.Count("[ExplosionCameraShake] Shake called at (1.00, 2.00, 3.00) (radius 4)."));
        Assert.Equal(1, fx.Log.Count("[ExplosionCameraShake] _cameraShaker is not assigned on shake; explosions do not shake the camera."));
        Assert.Equal(2, fx.FX.Calls.Count(c => c == ("Play", GameAction.Explosion, new Vector3(1f, 2f, 3f))));
        Assert.True(block.CurrentHp < 100, "the explosion went on");
        fx.Frames();
        Assert.False(duplicate.IsAlive());
        Assert.Same(shake, ExplosionCameraShake.Instance);
    }

    // catches: every blast sounding the same size, or a blast without an effect size naming one
    [Theory]
    [InlineData(ExplosionVfxType.Small, "Small")]
    [InlineData(ExplosionVfxType.Large, "Large")]
    [InlineData(ExplosionVfxType.None, null)]
    public void The_explosion_feedback_names_the_blasts_size_for_its_sound(ExplosionVfxType size, string? variant)
    {
        using var fx = new BattleFixture(gravity: false);
        new GameObject("shake").AddComponent<ExplosionCameraShake>();
        var data = Data();
        data.vfxType = size;

        ExplosionHelper.Explode(Vector3.One, data);

        Assert.Equal((GameAction.Explosion, variant), Assert.Single(fx.FX.Variants));
    }

    [Fact]
    public void Resolve_picks_the_inline_record_when_asked_or_without_a_preset_else_the_presets_own()
    {
        using var fx = new BattleFixture();
        var preset = ConfigAsset.FromJson<ExplosionPresetSO>("""{ "_data": { "radius": 3 } }""");
        var custom = new ExplosionData { radius = 1f };
        Assert.Same(preset.Data, ExplosionHelper.Resolve(preset, false, custom));
        Assert.Same(custom, ExplosionHelper.Resolve(preset, true, custom));
        Assert.Same(custom, ExplosionHelper.Resolve(null, false, custom));
    }

    [Fact]
    public void An_effect_of_the_explosions_size_is_spawned_for_its_lifetime_and_a_missing_one_is_reported_once()
    {
        using var fx = new BattleFixture(gravity: false);
        Engine.Assets.AssetCatalog.RegisterTemplate(new Template("flash", () => new GameObject("flash")), "vfx/explosion_small");
        ExplosionHelper.SetVfxConfig(ConfigAsset.Load<ExplosionVfxConfigSO>());

        ExplosionHelper.Explode(Vector3.Zero, new ExplosionData { vfxType = ExplosionVfxType.Small });
        ExplosionHelper.Explode(Vector3.Zero, new ExplosionData { vfxType = ExplosionVfxType.Large });
        ExplosionHelper.Explode(Vector3.Zero, new ExplosionData { vfxType = ExplosionVfxType.Large });

        var flash = GameObject.Find("flash(Clone)");
        Assert.NotNull(flash);
        Assert.Equal(1, fx.Log.Count("explosion effect 'vfx/explosion_large' could not be loaded"));
        fx.Game.RunFor(1.1f);
        Assert.True(flash.IsAlive());
        fx.Game.RunFor(0.2f); // the shipped small effect lives 1.2 s
        Assert.False(flash.IsAlive());
    }
}
