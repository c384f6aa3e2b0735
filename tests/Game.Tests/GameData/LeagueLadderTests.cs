/*
 * Checks the league ladder, its links to castles, the reward packs and the choice of arenas within
 * a league. Most tests build an AllLeaguesConfigSO or a single LeagueDataSO from JSON and compare
 * what the lookups return. The ladder's lookups differ in their fallbacks: by position gives null,
 * by league index tries the position next, and by castle falls back to the first league. Loading a
 * league without arenas logs an error, so the leagues here list at least one arena unless that
 * error is the subject.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

public class LeagueLadderTests
{
    /// <summary>
    /// The extra text goes in right behind the league list, so it has to start with a comma.
    /// </summary>
    private static AllLeaguesConfigSO Ladder(string leagues, string extra = "")
        => ConfigAsset.FromJson<AllLeaguesConfigSO>("{ \"_leagues\": [" + leagues + "]" + extra + " }");

    [Fact]
    public void Positions_outside_the_ladder_give_no_league()
    {
        using var game = HeadlessGame.Start();
        var ladder = Ladder("""{ "_leagueName": "A", "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }, { "_leagueName": "B", "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }""");
        Assert.Equal(2, ladder.Count);
        Assert.Null(ladder.GetLeague(-1));
        Assert.Null(ladder.GetLeague(2));
        Assert.Equal("B", ladder.GetLeague(1)!.LeagueName);
        // A null list is reported and replaced by the default empty one, so Count works without a
        // null check. The expected error is limited to this one statement.
        using (LoggedErrors.Expect("[ConfigAsset] AllLeaguesConfigSO: '_leagues' is null; the default stays."))
            Assert.Equal(0, ConfigAsset.FromJson<AllLeaguesConfigSO>("""{ "_leagues": null }""").Count);
    }

    [Fact]
    public void A_league_index_that_no_league_carries_is_taken_as_a_position()
    {
        using var game = HeadlessGame.Start();
        // The nine leagues carry the indexes 10 to 90, so 7 matches none of them but is still a
        // valid position.
        var leagues = string.Join(", ", Enumerable.Range(0, 9).Select(i => $$"""{ "_leagueName": "L{{i}}", "_leagueIndex": {{(i + 1) * 10}}, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }"""));
        var ladder = Ladder(leagues);
        Assert.Equal("L1", ladder.GetLeagueByLeagueIndex(20)!.LeagueName);
        Assert.Equal("L7", ladder.GetLeagueByLeagueIndex(7)!.LeagueName);
        // With only three leagues, 7 is neither a known index nor a position, so the fallback ends
        // in null.
        Assert.Null(Ladder("""{ "_leagueIndex": 10, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }, { "_leagueIndex": 20, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }, { "_leagueIndex": 30, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }""").GetLeagueByLeagueIndex(7));
    }

    [Fact]
    public void A_castle_of_an_unknown_major_league_belongs_to_the_first_league()
    {
        using var game = HeadlessGame.Start();
        var ladder = Ladder("""{ "_leagueName": "A", "_majorLeagueIndex": 0, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }, { "_leagueName": "B", "_majorLeagueIndex": 1, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }, { "_leagueName": "C", "_majorLeagueIndex": 1, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }""");
        // Leagues B and C both have major index 1, and the first in ladder order is taken.
        Assert.Equal("B", ladder.ResolveLeagueForCastle(1)!.LeagueName);
        Assert.Equal("A", ladder.ResolveLeagueForCastle(9)!.LeagueName);
        Assert.Null(Ladder("").ResolveLeagueForCastle(0));
    }

    /// <summary>
    /// Entries are merged by template. "b" is dropped because "a" already uses the same one, and
    /// "c" is skipped because it has none. The order of the castle list therefore decides which
    /// entry stands for a shared template.
    /// </summary>
    [Fact]
    public void Castles_that_share_a_template_give_one_entry_tied_to_the_first()
    {
        using var game = HeadlessGame.Start();
        var castles = """
            , "_castleProgression": { "_levels": [
                { "_id": "a", "_prefabRef": "castles/shared", "_leagueIndex": 1, "_size": "Size12x12" },
                { "_id": "b", "_prefabRef": "castles/shared", "_leagueIndex": 0 },
                { "_id": "c" },
                { "_id": "d", "_prefabRef": "castles/d", "_leagueIndex": 0 } ] }
            """;
        var ladder = Ladder("""{ "_leagueName": "A", "_majorLeagueIndex": 0, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }, { "_leagueName": "B", "_majorLeagueIndex": 1, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }""", castles);

        var unique = ladder.GetUniqueCastleEntries();

        Assert.Equal(new[] { "a", "d" }, unique.Select(u => u.Entry.Id));
        // The castle's league index is matched with the major index of a league, so "a" with 1
        // leads to B. The 0 of the dropped "b" has no influence.
        Assert.Equal("B", unique[0].League!.LeagueName);
        Assert.Equal(CastleSize.Size12x12, unique[0].Entry.Size);
        Assert.Equal("A", unique[1].League!.LeagueName);
        Assert.Empty(Ladder("").GetUniqueCastleEntries());
    }

    [Fact]
    public void Pack_bundles_clamp_on_construction_and_on_adding()
    {
        // Only the negative count is raised to 0. The single rare pack is enough to make the
        // bundle not empty.
        var built = new PackRewardBundle(-2, 1, 0);
        Assert.Equal((0, 1, 0), (built.CommonPacks, built.RarePacks, built.EpicPacks));
        Assert.False(built.IsEmpty);

        using var game = HeadlessGame.Start();
        // an authored bundle keeps what was written; adding clamps the sums
        var authored = ConfigAsset.FromJson<LeagueDataSO>("""{ "_transitionReward": { "_packs": { "_commonPacks": -5 } }, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] }""").TransitionReward.Packs;
        var sum = new PackRewardBundle(1, 0, 0).Add(authored);
        // The common packs add up to 1 - 5 = -4 and are clamped to 0. Had the authored -5 been
        // clamped on loading, the sum would be 1.
        Assert.Equal((0, 0, 0), (sum.CommonPacks, sum.RarePacks, sum.EpicPacks));
        Assert.True(sum.IsEmpty);
    }

    /// <summary>
    /// Two errors are expected because the league is reported once on loading and again when an
    /// arena is asked for. The pick then returns an empty name instead of throwing, so callers have
    /// to check for it.
    /// </summary>
    [Fact]
    [ExpectLogErrors("[LeagueDataSO] EnvironmentEntries is empty on 'Pebble'!", "[LeagueDataSO] No environment entries configured for league 'Pebble'!")]
    public void A_league_without_arenas_logs_an_error_and_gives_an_empty_entry()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var league = ConfigAsset.FromJson<LeagueDataSO>("""{ "_leagueName": "Pebble" }""");

        Assert.Equal("", league.GetRandomEnvironmentScene());
        Assert.Empty(league.AllowedEnvironmentScenes);
        // The capture also holds the loading error, so this looks for the message among the
        // entries and does not demand a single one.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "[LeagueDataSO] No environment entries configured for league 'Pebble'!");
    }

    /// <summary>
    /// The report comes from loading alone, before any arena is asked for. Stone has an arena and
    /// stays silent, so the one captured problem must be Timber's.
    /// </summary>
    [Fact]
    [ExpectLogErrors("[LeagueDataSO] EnvironmentEntries is empty on 'Timber'!")]
    public void Authoring_a_league_without_arenas_is_reported()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        ConfigAsset.FromJson<LeagueDataSO>("""{ "_leagueName": "Timber" }""");
        ConfigAsset.FromJson<LeagueDataSO>("""{ "_leagueName": "Stone", "_environmentEntries": [ { "_sceneName": "ArenaCanyon" } ] }""");
        Assert.Equal("[LeagueDataSO] EnvironmentEntries is empty on 'Timber'!", Assert.Single(log.Problems).Message);
    }

    [Fact]
    public void Arenas_are_picked_from_the_league_list()
    {
        using var game = HeadlessGame.Start();
        var league = ConfigAsset.FromJson<LeagueDataSO>("""{ "_environmentEntries": [ { "_sceneName": "ArenaMeadow" }, { "_sceneName": "ArenaCanyon" } ] }""");
        Assert.Equal(new[] { "ArenaMeadow", "ArenaCanyon" }, league.AllowedEnvironmentScenes);
        // With two arenas and an even pick, the chance that 200 draws miss one of them is about 2
        // to the power of -199, so the test is random in form but stable in practice.
        var seen = Enumerable.Range(0, 200).Select(_ => league.GetRandomEnvironmentScene()).ToHashSet();
        Assert.Equal(new HashSet<string> { "ArenaMeadow", "ArenaCanyon" }, seen);
    }

    [Fact]
    public void A_fresh_league_holds_the_code_defaults()
    {
        var league = new LeagueDataSO();
        // Without an authored upper limit the trophy range is open at the top, so code that does
        // sums with this value has to mind integer overflow.
        Assert.Equal(int.MaxValue, league.TrophyMax);
        Assert.Equal(100, league.LeaderboardSize);
        // There is no default difficulty preset, so callers have to handle null, while the rewards
        // exist from the start and can be read directly.
        Assert.Null(league.AIDifficultyPreset);
        Assert.Equal(0, league.MatchRewards.WinCoins);
        Assert.True(league.TransitionReward.Packs.IsEmpty);
    }
}
