/*
 * Pins how the sound, music, rating, loading and card pack configs behave when read from small
 * pieces of JSON or created with no data. FromJson builds a config and ApplyJson edits an existing
 * one, so lookups made before an edit must not outlive it. Tests that load JSON start a headless
 * game first; those that only construct objects to read their defaults do without.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

/// <summary>
/// The JSON names the private fields with their underscore, and members left out of it keep the
/// defaults set in code.
/// </summary>
public class PresentationAndPackConfigTests
{
    [Fact]
    public void The_last_sound_entry_of_an_action_wins()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<SoundConfigSO>("""
            { "_entries": [ { "_action": "Explosion", "_clips": ["sfx/a", "sfx/b"] }, { "_action": "Explosion", "_clips": ["sfx/c"], "_volume": 0.5 } ] }
            """);
        // The second Explosion entry replaces the first as a whole instead of merging with it. It
        // has one clip, so the random choice is certain to be sfx/c.
        Assert.True(config.TryGet(GameAction.Explosion, out var entry));
        Assert.Equal(0.5f, entry!.Volume);
        Assert.Equal("sfx/c", entry.RandomClip!.RuntimeKey);
        Assert.False(config.TryGet(GameAction.Bounce, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_variant_gives_its_own_clips_and_an_entry_without_variants_its_plain_ones()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<SoundConfigSO>("""
            { "_entries": [ { "_action": "Explosion", "_clips": ["sfx/boom"], "_variants": [ { "_name": "Large", "_clips": ["sfx/big_1", "sfx/big_2"] } ] },
                            { "_action": "Bounce", "_clips": ["sfx/boing"] } ] }
            """);
        config.TryGet(GameAction.Explosion, out var explosion);
        config.TryGet(GameAction.Bounce, out var bounce);
        // One draw cannot show both clips. If the two are equally likely, the chance that 40 draws
        // miss one of them is about 2 in 10^12. The set also shows that the plain clip is never
        // mixed in.
        var large = Enumerable.Range(0, 40).Select(_ => explosion!.ClipFor("Large")!.RuntimeKey).ToHashSet();
        Assert.Equal(new HashSet<string> { "sfx/big_1", "sfx/big_2" }, large);
        // A name the entry has no variant for falls back to the plain clips, as does an entry with
        // no variants.
        Assert.Equal("sfx/boom", explosion!.ClipFor("Small")!.RuntimeKey);
        Assert.Equal("sfx/boing", bounce!.ClipFor("Large")!.RuntimeKey);
        Assert.Null(bounce.Variants);
    }

    [Fact]
    public void An_edit_rebuilds_the_sound_lookup()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<SoundConfigSO>("""{ "_entries": [ { "_action": "Bounce" } ] }""");
        // Asking once before the edit matters: if the lookup is built on first use, it now exists
        // and the edit has to replace it.
        Assert.True(config.TryGet(GameAction.Bounce, out _));
        config.ApplyJson("""{ "_entries": [ { "_action": "Spread" } ] }""");
        Assert.False(config.TryGet(GameAction.Bounce, out _));
        Assert.True(config.TryGet(GameAction.Spread, out _));
    }

    [Fact]
    public void An_entry_without_clips_has_no_random_clip()
    {
        using var game = HeadlessGame.Start();
        // One entry has an empty clip list and the other has none, two states that must both give
        // null instead of failing on the draw.
        var config = ConfigAsset.FromJson<SoundConfigSO>("""{ "_entries": [ { "_action": "Bounce", "_clips": [] }, { "_action": "Spread" } ] }""");
        config.TryGet(GameAction.Bounce, out var empty);
        config.TryGet(GameAction.Spread, out var missing);
        Assert.Null(empty!.RandomClip);
        Assert.Null(missing!.RandomClip);
        Assert.Equal((1f, 0.9f, 1.1f, false), (missing.Volume, missing.PitchMin, missing.PitchMax, missing.Is3D));
    }

    [Fact]
    public void Feedback_actions_are_numbered_from_zero_and_the_projectile_sounds_follow_the_first_forty_eight()
    {
        // Count and numbers are pinned together: 48 actions from 0 to 47 plus 5 projectile sounds
        // give 53. An action inserted in the middle shifts the later numbers and fails here.
        Assert.Equal(53, Enum.GetValues<GameAction>().Length);
        Assert.Equal(0, (int)GameAction.ButtonClick);
        Assert.Equal(43, (int)GameAction.Explosion);
        Assert.Equal(47, (int)GameAction.BoulderRoll);
        Assert.Equal(48, (int)GameAction.ProjectileWhoosh);
        Assert.Equal(52, (int)GameAction.ImpactGlass);
    }

    [Fact]
    public void Fresh_presentation_assets_hold_the_code_defaults()
    {
        var rate = new RateUsConfigSO();
        Assert.Equal((2, 4, 5, "common", ""), (rate.MinLeagueIndex, rate.StoreRedirectMinStars, rate.StarCount, rate.RewardPackId, rate.AndroidStoreUrl));
        var music = new MusicConfigSO();
        Assert.Equal((0.5f, 1.5f), (music.Volume, music.CrossfadeDuration));
        Assert.Null(music.BattleClip);
        Assert.Equal(0.2f, new MatchLoadingConfigSO().ShowPlayerInfoDelay);
        var sound = new SoundConfigSO();
        Assert.Equal((8, 6), (sound.PoolSize, sound.MaxConcurrentSounds));
    }

    /// <summary>
    /// Holds a null entry, a repeated id and three packs of one rarity, so first-match order can be
    /// seen. The common pack names no duration and takes the default, while the shop pack sets 0.
    /// </summary>
    private static CardPacksConfigSO Packs() => ConfigAsset.FromJson<CardPacksConfigSO>("""
        { "_packs": [ null, { "_packId": "common", "_rarity": "Common" }, { "_packId": "rare", "_rarity": "Rare" },
                      { "_packId": "rare", "_rarity": "Rare", "_displayName": "second" }, { "_packId": "shop", "_rarity": "Rare", "_openDurationSeconds": 0 } ] }
        """);

    [Fact]
    public void Packs_are_found_by_id_and_by_rarity_first_match_first()
    {
        using var game = HeadlessGame.Start();
        var packs = Packs();
        // Both packs with this id differ only in display name; an empty one proves that the first
        // was returned.
        Assert.Equal("", packs.GetById("rare")!.DisplayName);
        Assert.Null(packs.GetById(""));
        Assert.Null(packs.GetById("legendary"));
        Assert.Equal("rare", packs.GetByRarity(CardPackRarity.Rare)!.PackId);
        Assert.Null(packs.GetByRarity(CardPackRarity.Epic));
    }

    [Fact]
    public void The_fast_opening_share_shortens_timed_packs_only()
    {
        using var game = HeadlessGame.Start();
        var packs = Packs();
        // The default duration is 3600 seconds and the default reduction halves it, giving 1800.
        Assert.Equal(1800f, packs.GetEffectiveOpenDuration(packs.GetById("common")));
        Assert.Equal(0f, packs.GetEffectiveOpenDuration(packs.GetById("shop")));
        Assert.Equal(0f, packs.GetEffectiveOpenDuration(null));

        // The edit names only the percentage, so the packs stay loaded. At 150 percent the plain
        // sum would be 3600 − 5400 = −1800, and the result is held at 0.
        packs.ApplyJson("""{ "_fastOpeningReductionPercent": 150 }""");
        Assert.Equal(0f, packs.GetEffectiveOpenDuration(packs.GetById("common")));
    }

    [Fact]
    public void A_fresh_pack_kind_holds_the_code_defaults()
    {
        var pack = new CardPackConfigSO();
        Assert.Equal((12, CardRarity.Common, 4, 3600f, 20, 1800), (pack.TotalCardCount, pack.LimitRarity, pack.MinLimitRarityCount, pack.OpenDurationSeconds, pack.InstantOpenGemCost, pack.RvTimeReductionSeconds));
        Assert.Equal((100, 200), (pack.BlocksReward.Min, pack.BlocksReward.Max));
        Assert.Equal((1200, 1800), (pack.CoinsReward.X, pack.CoinsReward.Y));
        Assert.Equal((20, 80), (pack.DiamondsReward.Min, pack.DiamondsReward.Max));
    }
}
