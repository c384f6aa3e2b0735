/*
 * Checks the values that tuning assets derive from their settings: damage factors, flight and
 * preview limits, layer masks, card caps, effect lookups and explosion references. A test creates
 * an asset with new to read its defaults, or through ConfigAsset.FromJson to set named fields,
 * then asserts on the public members. Tests that load JSON start a HeadlessGame first and dispose
 * it at the end. After ApplyJson on an asset already in use, later lookups have to reflect the new
 * values.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

public class TuningAssetTests
{
    /// <summary>
    /// The rows fit a straight ramp from 0 at speed 2 to 1 at speed 18, held at its ends: speed 10
    /// gives (10 - 2) / (18 - 2) = 0.5, while 1 stays at 0 and 25 at 1.
    /// </summary>
    [Theory]
    [InlineData(18f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(10f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(25f, 1f)]
    public void Velocity_damage_factor_with_the_defaults(float speed, float factor)
        => Assert.Equal(factor, new PhysicsConfigSO().GetVelocityDamageFactor(speed), 5);

    [Fact]
    public void A_minimum_multiplier_lifts_slow_hits()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<PhysicsConfigSO>("""{ "_impactMinDamageMultiplier": 0.2 }""");
        // The multiplier is the bottom of the ramp, not a floor laid over it: halfway between 2
        // and 18 the factor is 0.2 + 0.5 * (1 - 0.2) = 0.6, where a plain maximum would give 0.5.
        Assert.Equal(0.6f, config.GetVelocityDamageFactor(10f), 5);
        Assert.Equal(0.2f, config.GetVelocityDamageFactor(1.5f), 5);
    }

    [Fact]
    public void Equal_full_and_minimum_speeds_never_divide_by_zero()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<PhysicsConfigSO>("""{ "_impactFullDamageVelocity": 5, "_impactMinDamageVelocity": 5, "_impactMinDamageMultiplier": 0.3 }""");
        // With both speeds at 5 the ramp has no width, and interpolating there would compute 0 /
        // 0. The shared speed counts as full damage and anything slower gets the minimum
        // multiplier.
        Assert.Equal(1f, config.GetVelocityDamageFactor(5f));
        Assert.Equal(0.3f, config.GetVelocityDamageFactor(4f), 5);
    }

    [Fact]
    public void The_older_resolve_timeout_key_loads_into_the_flight_cap()
    {
        using var game = HeadlessGame.Start();
        // The `_resolveTimeout` key has to stay mapped to MaxFlightTime; the default of 6 shows
        // that the 8 came from the JSON.
        Assert.Equal(8f, ConfigAsset.FromJson<PhysicsConfigSO>("""{ "_resolveTimeout": 8 }""").MaxFlightTime);
        Assert.Equal(6f, new PhysicsConfigSO().MaxFlightTime);
    }

    [Fact]
    public void Preview_length_and_points_take_the_larger_length_and_at_least_two_points()
    {
        using var game = HeadlessGame.Start();
        var defaults = new TrajectoryPreviewConfigSO();
        Assert.Equal(120f, defaults.CurrentLength);
        Assert.Equal(60, defaults.CurrentPointCount);

        // One base point and no extra ones make 1, which is raised to 2, the fewest that can form
        // a line. The authored length of 150 exceeds the default 120 and wins.
        var authored = ConfigAsset.FromJson<TrajectoryPreviewConfigSO>("""{ "_basePointCount": 1, "_extendedExtraPointCount": 0, "_baseLength": 150 }""");
        Assert.Equal(2, authored.CurrentPointCount);
        Assert.Equal(150f, authored.CurrentLength);

        authored.SetTutorialFullTrajectory(true);
        Assert.True(authored.TutorialFullTrajectory);
        Assert.Equal(150f, authored.CurrentLength);
        Assert.Equal(2, authored.CurrentPointCount);
    }

    [Fact]
    public void The_preview_locator_returns_the_injected_asset_without_remembering_it()
    {
        using var game = HeadlessGame.Start();
        // Needs a locator that holds nothing yet: an asset still primed or registered would come
        // back here instead of null.
        Assert.Null(TrajectoryPreviewConfigLocator.Resolve(null));

        var injected = new TrajectoryPreviewConfigSO();
        Assert.Same(injected, TrajectoryPreviewConfigLocator.Resolve(injected));
        // The injected asset was handed straight back and not stored, so one caller's choice can't
        // leak into a later lookup.
        Assert.Null(TrajectoryPreviewConfigLocator.Resolve(null));

        var primed = new TrajectoryPreviewConfigSO();
        TrajectoryPreviewConfigLocator.Prime(primed);
        TrajectoryPreviewConfigLocator.Prime(null);
        Assert.Same(primed, TrajectoryPreviewConfigLocator.Resolve(null));
    }

    [Fact]
    public void The_preview_locator_finds_and_remembers_a_loaded_asset()
    {
        using var game = HeadlessGame.Start();
        var loaded = new TrajectoryPreviewConfigSO();
        LoadedConfigAssets.Register(loaded);
        Assert.Same(loaded, TrajectoryPreviewConfigLocator.Resolve(null));
    }

    [Fact]
    public void The_prediction_mask_joins_ground_and_castle_layers()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<ProjectileCameraConfigSO>("""{ "_groundLayer": 1, "_castleLayer": 6 }""");
        // Masks combine as bits: 1 | 6 = 7. Contains takes a layer index, so mask 1 holds layer 0
        // (1 << 0 = 1) but not layer 1 (1 << 1 = 2).
        Assert.Equal(7, config.PredictionLayerMask.Value);
        Assert.True(config.GroundLayer.Contains(0) && !config.GroundLayer.Contains(1));
    }

    /// <summary>
    /// Zero is a real cap, so tier 2 allows no cards; only a negative or missing cap becomes
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 0)]
    [InlineData(3, int.MaxValue)] // negative cap: no limit
    [InlineData(4, int.MaxValue)] // no such tier
    public void Tier_caps_read_negative_as_no_limit(int tier, int cap)
    {
        using var game = HeadlessGame.Start();
        var preset = ConfigAsset.FromJson<AIDifficultyPresetSO>("""{ "_maxTier1Cards": 4, "_maxTier2Cards": 0, "_maxTier3Cards": -3 }""");
        Assert.Equal(cap, preset.MaxCardsForTier(tier));
    }

    [Fact]
    public void Rarity_caps_never_limit_common_cards()
    {
        using var game = HeadlessGame.Start();
        var preset = ConfigAsset.FromJson<AIDifficultyPresetSO>("""{ "_maxRareCards": 2, "_maxEpicCards": -1 }""");
        Assert.Equal(2, preset.MaxCardsForRarity(CardRarity.Rare));
        Assert.Equal(int.MaxValue, preset.MaxCardsForRarity(CardRarity.Epic));
        Assert.Equal(int.MaxValue, preset.MaxCardsForRarity(CardRarity.Common));
    }

    [Fact]
    public void Explosion_effects_use_the_first_entry_of_a_size()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<ExplosionVfxConfigSO>("""
            { "_entries": [ { "_type": "Small", "_prefab": "vfx/a" }, { "_type": "Medium", "_prefab": "vfx/b" },
                            { "_type": "Medium", "_prefab": "vfx/c", "_lifetime": 5 },
                            { "_type": "Large", "_lifetime": 3 }, { "_type": "Large", "_prefab": "vfx/d" } ] }
            """);
        Assert.True(config.TryGet(ExplosionVfxType.Medium, out var template, out var lifetime));
        Assert.Equal(("vfx/b", 2f), (template!.RuntimeKey, lifetime));
        // The search stops at the first match even without a template: vfx/d is not tried, and the
        // lifetime of 3 is still written out although the result is false.
        Assert.False(config.TryGet(ExplosionVfxType.Large, out _, out lifetime)); // first Large entry has no template
        Assert.Equal(3f, lifetime);
        Assert.False(config.TryGet(ExplosionVfxType.None, out template, out lifetime));
        Assert.Null(template);
        Assert.Equal(2f, lifetime);

        // Replacing the entries after lookups have run shows that no earlier answer lingers:
        // Medium must now give 0.7, not 2.
        config.ApplyJson("""{ "_entries": [ { "_type": "Medium", "_prefab": "vfx/b", "_lifetime": 0.7 } ] }""");
        Assert.True(config.TryGet(ExplosionVfxType.Medium, out _, out lifetime));
        Assert.Equal(0.7f, lifetime);
    }

    [Fact]
    public void Debris_effects_use_the_first_entry_of_a_material_even_when_it_is_empty()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<BlockDestructionVFXConfigSO>("""
            { "_fallbackVFX": "vfx/fallback", "_entries": [ { "_material": "Wood", "_vfxPrefab": "vfx/wood" } ] }
            """);
        Assert.Equal("vfx/wood", config.GetVFX(BlockMaterial.Wood)!.RuntimeKey);
        Assert.Equal("vfx/fallback", config.GetVFX(BlockMaterial.Glass)!.RuntimeKey);

        // Only a missing entry leads to the fallback. The first Glass entry exists but has no
        // prefab, so the answer is null, neither the fallback nor vfx/glass from the second entry.
        config.ApplyJson("""{ "_entries": [ { "_material": "Glass" }, { "_material": "Glass", "_vfxPrefab": "vfx/glass" } ] }""");
        Assert.Null(config.GetVFX(BlockMaterial.Glass));
    }

    [Fact]
    public void An_explosion_reference_uses_its_preset_unless_told_otherwise()
    {
        using var game = HeadlessGame.Start();
        var preset = ConfigAsset.FromJson<ExplosionPresetSO>("""{ "_data": { "radius": 4, "vfxType": "Large" } }""");
        var holder = ConfigAsset.FromJson<ExplosionRefHolderSO>("""{ "_ref": { "_custom": { "radius": 1 } } }""");
        Assert.Equal(1f, holder.Ref.Resolve().radius); // no preset: the inline record whatever the flag says

        // The preset's radius is 4 and the inline one 1, so the two can be told apart. Resolve
        // must return the preset's own record rather than a copy.
        SetPreset(holder.Ref, preset);
        Assert.Same(preset.Data, holder.Ref.Resolve());
        Assert.Equal(ExplosionVfxType.Large, holder.Ref.Resolve().vfxType);

        // Only the flag is in this JSON, so the inline radius of 1 set earlier has to survive the
        // partial update.
        holder.ApplyJson("""{ "_ref": { "_useCustom": true } }""");
        Assert.Equal(1f, holder.Ref.Resolve().radius);
    }

    /// <summary>
    /// The field is looked up by the string `_preset`, so renaming it still compiles but fails here
    /// at run time with a null reference.
    /// </summary>
    private static void SetPreset(ExplosionRef reference, ExplosionPresetSO preset)
        => typeof(ExplosionRef).GetField("_preset", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(reference, preset);

    [Fact]
    public void A_fresh_explosion_record_is_all_zero()
    {
        var data = new ExplosionPresetSO().Data;
        Assert.Equal((0f, 0f, 0f, 0f, 0, 0f), (data.radius, data.impulseRadius, data.baseDamage, data.explosionForce, data.damageLayers, data.kingDamage));
        Assert.Equal(ExplosionVfxType.None, data.vfxType);
    }
}

/// <summary>A small asset that embeds an explosion reference, as projectile templates do.</summary>
public sealed class ExplosionRefHolderSO : ConfigAsset
{
    /// <summary>
    /// The tests' JSON key `_ref` matches this field's name, so the two change together. It starts
    /// non-null, which lets Ref be read before any JSON is applied.
    /// </summary>
    private ExplosionRef _ref = new();
    public ExplosionRef Ref => _ref;
}
