/*
 * Checks the castle catalogue: rewards for finishing a castle, turning match damage into block
 * points, and finding castles by index, id or league. Each test starts a headless game and reads a
 * CastleProgressionConfigSO built from JSON or left at its code defaults. Lookups of a single
 * castle return an empty entry where nothing fits, so the tests ask IsEmpty instead of checking
 * for null. Several expected numbers sit exactly on a half, which pins the rounding mode as well
 * as the factor.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

public class CastleCatalogueTests
{
    /// <summary>
    /// The entry is wrapped in a one-castle catalogue and read back from position 0, so it goes
    /// through the same loading as a full list.
    /// </summary>
    private static CastleLevelEntry Entry(string json) => ConfigAsset.FromJson<CastleProgressionConfigSO>("{ \"_levels\": [" + json + "] }").GetEntry(0);

    /// <summary>
    /// Coins are 0.85 and gems 0.22 of the required points before rounding. For 300 that is 25.5
    /// tens, which goes up to the even 26 and gives 260 coins, and 13.2 fives, which gives 65 gems.
    /// For 10 the gems come to 0.44 fives and round down to nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(100, 80, 20)]     // 8.5 tens → 8 and 4.4 fives → 4, halves to even
    [InlineData(150, 130, 35)]
    [InlineData(300, 260, 65)]
    [InlineData(1500, 1280, 330)]
    public void Completion_rewards_round_to_tens_of_coins_and_fives_of_gems(int required, int coins, int gems)
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<CastleProgressionConfigSO>($$"""{ "_levels": [ { "_id": "a", "_blockPointsRequired": {{required}} } ] }""");
        var entry = config.GetEntry(0);
        Assert.Equal(coins, config.ComputeCoinReward(entry));
        Assert.Equal(gems, config.ComputeGemReward(entry));
    }

    /// <summary>
    /// Ten damage make one point. 15 gives 1.5 and rounds up to 2, while 25 gives 2.5 and also
    /// rounds to 2, the even neighbour. Ordinary rounding away from zero would give 3 there.
    /// Negative damage gives 0, so a match cannot take points away.
    /// </summary>
    [Theory]
    [InlineData(15, 2)]
    [InlineData(25, 2)]
    [InlineData(1234, 123)]
    [InlineData(1235, 124)]
    [InlineData(1245, 124)]
    [InlineData(0, 0)]
    [InlineData(-50, 0)]
    public void Match_damage_turns_into_block_points_rounded_half_to_even(int damage, int points)
    {
        using var game = HeadlessGame.Start();
        var config = new CastleProgressionConfigSO();
        // League 3 gives the same points as the total without a league, because the default curve
        // leaves them unscaled there.
        Assert.Equal(points, config.ComputeBlockPointsFromDamage(damage, 3));
        Assert.Equal(points, config.ComputeTotalBlockPointsFromDamage(damage));
    }

    [Fact]
    public void The_league_curve_scales_block_points_and_a_negative_factor_gives_none()
    {
        using var game = HeadlessGame.Start();
        // The curve multiplies the 100 points that 1000 damage is worth. At position 2 the factor
        // is 2, midway between 1 and 3, which makes 200.
        var config = ConfigAsset.FromJson<CastleProgressionConfigSO>("""
            { "_perLevelMultiplier": { "_keys": [ { "_time": 0, "_value": 1 }, { "_time": 4, "_value": 3 }, { "_time": 6, "_value": -1 } ] } }
            """);
        Assert.Equal(100, config.ComputeBlockPointsFromDamage(1000, 0));
        Assert.Equal(200, config.ComputeBlockPointsFromDamage(1000, 2));  // halfway between the first two keys
        // The factor of -1 would make -100 points, and the result is floored at 0.
        Assert.Equal(0, config.ComputeBlockPointsFromDamage(1000, 6));
        Assert.Equal(0, config.ComputeBlockPointsFromDamage(1000, 9));    // held flat after the last key
        Assert.Equal(100, config.ComputeTotalBlockPointsFromDamage(1000)); // always at position 0
    }

    /// <summary>
    /// An authored value above 0 wins, then the block count, then 1, so the requirement is never
    /// zero. The negative row is reported by the range check on loading and then falls back like 0
    /// does. The expected error is declared for the whole theory although only that row is out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData(0, 240, 240)]
    [InlineData(0, 0, 1)]
    [InlineData(90, 240, 90)]
    [InlineData(-5, 7, 7)]
    [ExpectLogErrors("[ConfigAsset] CastleProgressionConfigSO: '_levels[0]._blockPointsRequired' is -5, outside 0 to 1000000000")]
    public void Required_points_fall_back_to_the_block_count_and_are_at_least_one(int authored, int blocks, int required)
    {
        using var game = HeadlessGame.Start();
        var entry = Entry($$"""{ "_id": "a", "_blockPointsRequired": {{authored}}, "_blockCount": {{blocks}} }""");
        Assert.Equal(required, entry.BlockPointsRequired);
    }

    [Fact]
    public void GetEntry_clamps_the_index_and_an_empty_catalogue_gives_the_empty_entry()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<CastleProgressionConfigSO>("""{ "_levels": [ { "_id": "a" }, { "_id": "b" }, { "_id": "c" } ], "_firstCastleIndex": 9 }""");
        Assert.Equal("a", config.GetEntry(-3).Id);
        Assert.Equal("c", config.GetEntry(99).Id);
        Assert.Equal("c", config.FirstCastle.Id); // a first-castle index past the list gives the last castle

        // A catalogue without castles has no index to clamp to, so it hands out the empty entry,
        // whose members can still be read.
        var empty = new CastleProgressionConfigSO();
        Assert.Equal(0, empty.Count);
        Assert.True(empty.GetEntry(0).IsEmpty);
        Assert.True(empty.FirstCastle.IsEmpty);
        Assert.False(empty.FirstCastle.HasPrefab);
    }

    [Fact]
    public void Lookups_by_id_are_exact_and_missing_ids_give_the_empty_entry()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<CastleProgressionConfigSO>("""{ "_levels": [ { "_id": "keep" }, { "_id": "tower" } ] }""");
        Assert.Equal(1, config.GetIndexById("tower"));
        // Upper and lower case count as different, so an id has to be stored exactly as it was
        // authored.
        Assert.Equal(-1, config.GetIndexById("Tower"));
        Assert.Equal(-1, config.GetIndexById(""));
        // An unknown id must not pass its -1 on to GetEntry, which clamps negative indexes to 0
        // and would return "keep".
        Assert.True(config.GetEntryById("moat").IsEmpty);
        Assert.Equal("keep", config.GetEntryById("keep").Id);
    }

    [Fact]
    public void Castles_unlock_by_major_league()
    {
        using var game = HeadlessGame.Start();
        var config = ConfigAsset.FromJson<CastleProgressionConfigSO>("""
            { "_levels": [ { "_id": "a", "_leagueIndex": 0 }, { "_id": "b", "_leagueIndex": 1 }, { "_id": "c", "_leagueIndex": 1 }, { "_id": "d", "_leagueIndex": 2 } ] }
            """);
        // The first lookup takes castles up to and including the league, the second only those of
        // exactly that league. Both keep the authored order, and "d" of league 2 appears in
        // neither.
        Assert.Equal(new[] { "a", "b", "c" }, config.GetCastlesForLeague(1).Select(e => e.Id));
        Assert.Equal(new[] { "b", "c" }, config.GetCastlesUnlockedAt(1).Select(e => e.Id));
    }

    [Fact]
    public void A_castle_without_a_display_name_shows_its_id()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal("hut", Entry("""{ "_id": "hut" }""").DisplayName);
        Assert.Equal("Hut", Entry("""{ "_id": "hut", "_displayName": "Hut" }""").DisplayName);
    }

    [Fact]
    public void A_castle_has_a_template_only_with_a_valid_key()
    {
        using var game = HeadlessGame.Start();
        var with = Entry("""{ "_id": "a", "_prefabRef": "castles/a" }""");
        Assert.True(with.HasPrefab);
        // The guid is worked out from the key, so changing a castle's key also changes its guid.
        Assert.Equal(Engine.Assets.AssetReference.GuidFromKey("castles/a"), with.PrefabGuid);
        var without = Entry("""{ "_id": "a" }""");
        Assert.False(without.HasPrefab);
        // Without a key the guid is null, so check HasPrefab before using it.
        Assert.Null(without.PrefabGuid);
    }
}
