/*
 * Exercises LeaguesService: building, saving and loading a league's leaderboard, placing the
 * player in it, drifting the bots and promoting the player. A board is loaded from the saves when
 * it belongs to the current league and is otherwise generated from a seed derived from the league,
 * so tests can predict it. Whatever the profile must hold at start-up, such as trophies, name or
 * league, is set in beforeServices, ahead of the services that read it. Saved boards are likewise
 * written to RecordingSaves before the fixture is created.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Leagues;
using Brackwyn.MainMenu.Home;

namespace Brackwyn.Tests.Progression;

public class LeaguesServiceTests
{
    /// <summary>
    /// The size counts the player too, so a league of size n has n - 1 bots. A maximum of
    /// int.MaxValue makes the league open-ended.
    /// </summary>
    private static AllLeaguesConfigSO OneLeague(int min, int max, int size) => TestContent.Leagues(TestContent.League("Solo", 0, 0, min, max, size: size));

    /// <summary>
    /// Ranks are numbered from the order of the rows, so pass them with the highest trophies first.
    /// </summary>
    private static LeaderboardSaveData Board(int leagueIndex, params (string Name, int Trophies, bool IsPlayer)[] rows) => new()
    {
        LeagueIndex = leagueIndex,
        Entries = rows.Select((r, i) => new LeaderboardEntrySave { Rank = i + 1, PlayerName = r.Name, TrophyCount = r.Trophies, IsPlayer = r.IsPlayer, AvatarKingId = "king_a" }).ToList(),
    };

    [Fact]
    public void An_open_first_league_has_99_bots_in_steps_of_five_and_the_player()
    {
        using var w = new Progression(leagues: OneLeague(0, int.MaxValue, 100));
        var rows = w.Leagues.GetFullLeaderboard();

        Assert.Equal(100, rows.Count);
        var player = Assert.Single(rows, r => r.IsPlayer);
        Assert.Equal(("PLAYER", 0, w.Profile.EquippedKingId), (player.PlayerName, player.TrophyCount, player.AvatarKingId));
        var bots = rows.Where(r => !r.IsPlayer).ToList();
        Assert.All(bots, b => Assert.Equal(0, b.TrophyCount % 5));
        // An open league has no upper bound to spread bots over; they stay within 500 trophies of
        // the minimum, here 0.
        Assert.All(bots, b => Assert.InRange(b.TrophyCount, 0, 500));
        // 4999 and not 5000, because the upper bound of the draw is exclusive.
        Assert.All(bots, b => Assert.InRange(b.TotalDamage, 100, 4999));
        Assert.All(bots, b => Assert.Contains(b.AvatarKingId, new[] { "king_a", "king_b", "king_c" }));
        Assert.Equal(Enumerable.Range(1, 100), rows.Select(r => r.Rank));
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.TrophyCount >= p.Second.TrophyCount));
    }

    [Fact]
    public void The_board_follows_its_seed_the_same_on_every_run()
    {
        // Two separate fixtures with separate saves: the second cannot load the first one's board
        // and has to generate its own.
        using var first = new Progression(leagues: OneLeague(0, int.MaxValue, 100));
        var a = first.Leagues.GetFullLeaderboard().ToList();
        using var second = new Progression(leagues: OneLeague(0, int.MaxValue, 100));
        var b = second.Leagues.GetFullLeaderboard().ToList();

        // sorting of equal trophies is free, so compare the rows as a set
        Assert.Equal(a.OrderBy(r => r.PlayerName, StringComparer.Ordinal), b.OrderBy(r => r.PlayerName, StringComparer.Ordinal));
    }

    [Fact]
    public void Bot_rows_are_drawn_trophies_then_damage_then_avatar_from_the_league_seed()
    {
        // League B has position 1 but own index 4, so a seed that mixed up the two numbers would
        // give other rows.
        using var w = new Progression(leagues: TestContent.Leagues(TestContent.League("A", 0, 0, 0, 99), TestContent.League("B", 4, 1, 300, 600, size: 3)),
            beforeServices: p => p.SetCurrentLeague(1, 1));
        // Gives seed 4001. The loop below repeats the service's draws in the same order; a swapped
        // or additional draw would shift every value after it.
        var rng = new SeededRandom(1 + 4 * 1000); // position 1, own index 4
        var expected = new List<(int, int, string)>();
        for (var i = 0; i < 2; i++)
        {
            // Trophies are rounded to the nearest 5: a draw of 187 gives 487, 487 / 5 = 97.4
            // rounds to 97, and the row gets 485.
            var trophies = (int)Math.Round((300 + rng.Next(0, 300)) / 5.0) * 5;
            var damage = rng.Next(100, 5000);
            expected.Add((trophies, damage, w.Units.GetRandomKingId(rng)));
        }
        // The board is sorted by trophies, not by creation. Bot 0 takes pool name 0, so sorting on
        // that name restores the order in which the two bots were drawn.
        var bots = w.Leagues.GetFullLeaderboard().Where(r => !r.IsPlayer).OrderBy(r => r.PlayerName == w.Names.GetNameByIndex(0) ? 0 : 1);

        Assert.Equal(expected, bots.Select(r => (r.TrophyCount, r.TotalDamage, r.AvatarKingId)));
        Assert.All(bots, r => Assert.InRange(r.TrophyCount, 300, 600));
    }

    [Fact]
    public void A_bot_never_takes_the_players_name()
    {
        var names = new FakePlayerNamesSO();
        var taken = names.GetNameByIndex(0);
        using var w = new Progression(leagues: OneLeague(0, int.MaxValue, 3), names: names, beforeServices: p => p.SetPlayerName(taken));

        var botNames = w.Leagues.GetFullLeaderboard().Where(r => !r.IsPlayer).Select(r => r.PlayerName).ToList();

        // Bot i tries the pool indices i, i + 7, i + 14 and so on until a name is free. Index 0
        // belongs to the player, so bot 0 moves on to 7, while bot 1 gets index 1 at its first
        // try.
        Assert.Equal(new[] { names.GetNameByIndex(7), names.GetNameByIndex(1) }.Order(StringComparer.Ordinal), botNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void When_all_hundred_candidates_are_taken_the_hundredth_is_used_anyway()
    {
        // bots 0..5999 take every pool name once; bot 6000's candidates 7j wrap onto names already taken
        using var w = new Progression(leagues: OneLeague(0, int.MaxValue, 6002));
        var rows = w.Leagues.GetFullLeaderboard();

        Assert.Equal(6002, rows.Count);
        // The last candidate has j = 99, so index 693: bot 693 holds that name already and bot
        // 6000 repeats it. The search is limited, so a full pool leads to a duplicate and not to
        // an endless loop.
        Assert.Equal(2, rows.Count(r => r.PlayerName == w.Names.GetNameByIndex(7 * 99)));
    }

    [Fact]
    public void A_board_of_size_one_holds_only_the_player()
    {
        using var w = new Progression(leagues: OneLeague(0, int.MaxValue, 1));
        Assert.True(Assert.Single(w.Leagues.GetFullLeaderboard()).IsPlayer);
        Assert.Equal(1, w.Leagues.GetPlayerRank());
    }

    [Fact]
    public void A_saved_board_of_the_league_is_loaded_with_the_players_row_refreshed()
    {
        var saves = new RecordingSaves();
        // The saved player row has an outdated name and 5 trophies. Loading takes both from the
        // profile, while the bot rows stay as saved.
        saves.SavePlayerData(Board(0, ("bot", 900, false), ("old name", 5, true), ("bot2", 10, false)), LeaguesService.SAVE_KEY_LEADERBOARD);
        using var w = new Progression(saves: saves, beforeServices: p => p.SetTrophies(50));

        var rows = w.Leagues.GetFullLeaderboard();

        Assert.Equal(new[] { ("bot", 900), ("PLAYER", 50), ("bot2", 10) }, rows.Select(r => (r.PlayerName, r.TrophyCount)));
        Assert.Contains("Loaded cached leaderboard for league 0", w.Lines.Of("Leagues"));
    }

    // catches: a hand-edited board bringing terminal escapes or reversed text back onto the screen and into the log
    [Fact]
    public void Names_of_a_saved_board_keep_only_their_printable_characters()
    {
        var saves = new RecordingSaves();
        // The name holds a right-to-left override, an escape character and a line break. Those
        // three go; the "[2J" after the escape is ordinary text and stays.
        saves.SavePlayerData(Board(0, ("\u202Ebot\u001B[2J\n", 900, false), ("me", 5, true)), LeaguesService.SAVE_KEY_LEADERBOARD);
        using var w = new Progression(saves: saves);

        Assert.Equal("bot[2J", w.Leagues.GetFullLeaderboard()[0].PlayerName);
    }

    [Fact]
    public void A_saved_board_of_another_league_is_replaced_by_a_generated_one()
    {
        var saves = new RecordingSaves();
        // The board belongs to league 3 and the profile is in league 0, so the saved rows are of
        // no use.
        saves.SavePlayerData(Board(3, ("bot", 900, false), ("me", 5, true)), LeaguesService.SAVE_KEY_LEADERBOARD);
        using var w = new Progression(saves: saves);

        Assert.Equal(20, w.Leagues.GetFullLeaderboard().Count);
        Assert.Contains("Generated new leaderboard for league 0", w.Lines.Of("Leagues"));
        // The generated board also overwrites the saved one, so the next start finds a board of
        // the right league.
        Assert.Equal(0, saves.GetPlayerData<LeaderboardSaveData?>(LeaguesService.SAVE_KEY_LEADERBOARD, null)!.LeagueIndex);
    }

    [Fact]
    public void Without_a_player_row_the_rank_is_the_row_count()
    {
        var saves = new RecordingSaves();
        saves.SavePlayerData(Board(0, ("a", 30, false), ("b", 20, false), ("c", 10, false)), LeaguesService.SAVE_KEY_LEADERBOARD);
        using var w = new Progression(saves: saves);
        // With no row to look for, the player counts as last: three rows, rank 3.
        Assert.Equal(3, w.Leagues.GetPlayerRank());
    }

    [Fact]
    public void Moving_the_player_to_the_end_renumbers_the_ranks()
    {
        var saves = new RecordingSaves();
        saves.SavePlayerData(Board(0, ("bot", 900, false), ("me", 800, true), ("bot2", 700, false)), LeaguesService.SAVE_KEY_LEADERBOARD);
        using var w = new Progression(saves: saves, beforeServices: p => p.SetTrophies(800));

        var rows = w.Leagues.GetLeaderboardWithPlayerAtLast();

        // The player's 800 trophies would put them second; here the row is moved to the end and
        // the ranks are numbered afresh from 1.
        Assert.Equal(new[] { (1, 900, false), (2, 700, false), (3, 800, true) }, rows.Select(r => (r.Rank, r.TrophyCount, r.IsPlayer)));
        Assert.Equal(2, w.Leagues.GetPlayerRank()); // the live board is untouched
    }

    [Theory]
    [InlineData(0, 3, new[] { 1, 2, 3 })]
    [InlineData(4, 3, new[] { 4, 5, 6 })]
    [InlineData(5, 4, new[] { 3, 4, 5, 6 })]
    [InlineData(2, 10, new[] { 1, 2, 3, 4, 5, 6 })]
    public void The_window_keeps_the_player_near_its_middle(int playerPosition, int size, int[] ranks)
    {
        var rows = Enumerable.Range(0, 6).Select(i => ("r" + i, 600 - 10 * i, i == playerPosition)).ToArray();
        var saves = new RecordingSaves();
        saves.SavePlayerData(Board(0, rows), LeaguesService.SAVE_KEY_LEADERBOARD);
        // The profile gets the same trophies as the saved row, 560 for position 4, so refreshing
        // the player's row does not move it.
        using var w = new Progression(saves: saves, beforeServices: p => p.SetTrophies(600 - 10 * playerPosition));

        Assert.Equal(ranks, w.Leagues.GetLeaderboardWindow(size).Select(r => r.Rank));
    }

    [Theory]
    [InlineData(99, false, 0)]
    [InlineData(100, true, 1)]
    [InlineData(250, true, 1)] // past the league after next too: still one step
    public void Promotion_is_one_league_at_a_time(int trophies, bool promoted, int league)
    {
        using var w = new Progression(beforeServices: p => p.SetTrophies(trophies));
        Assert.Equal(promoted, w.Leagues.CheckAndApplyPromotion());
        Assert.Equal(league, w.Profile.CurrentLeagueIndex);
        Assert.Equal(league, w.Profile.HighestLeagueReached);
        Assert.Equal(trophies, w.Profile.TrophyCount);
    }

    [Fact]
    public void The_last_league_promotes_nowhere()
    {
        // Position 3 is the last of the fixture's four leagues, so even 100000 trophies have
        // nowhere to lead.
        using var w = new Progression(beforeServices: p => { p.SetCurrentLeague(3, 3); p.SetTrophies(100000); });
        Assert.False(w.Leagues.CheckAndApplyPromotion());
        Assert.True(w.Leagues.IsLastLeague(3));
        Assert.False(w.Leagues.IsLastLeague(2));
    }

    [Fact]
    public void After_a_promotion_the_drift_does_nothing_and_the_new_leagues_board_comes_on_request()
    {
        using var w = new Progression(beforeServices: p => p.SetTrophies(120));
        // Copied before the promotion, since the same call returns the new league's board
        // afterwards.
        var oldBoard = w.Leagues.GetFullLeaderboard().ToList();
        Assert.True(w.Leagues.CheckAndApplyPromotion());
        Assert.Contains("Player promoted from league 0 to 1", w.Lines.Of("Leagues"));

        // The promotion drops the old board, so there is nothing to drift. The new board is
        // generated only by the next GetFullLeaderboard call.
        w.Leagues.ApplySessionDrift();
        Assert.DoesNotContain("Applied session drift to leaderboard", w.Lines.Of("Leagues"));

        var board = w.Leagues.GetFullLeaderboard();
        Assert.Equal("Pebble II", w.Leagues.CurrentLeague!.LeagueName);
        Assert.Contains("Generated new leaderboard for league 1", w.Lines.Of("Leagues"));
        Assert.All(board.Where(r => !r.IsPlayer), r => Assert.InRange(r.TrophyCount, 100, 200));
        Assert.NotEqual(oldBoard.Select(r => r.PlayerName), board.Select(r => r.PlayerName));
    }

    [Fact]
    public void Drift_moves_each_bot_by_at_most_three_never_below_the_league_minimum()
    {
        // The narrow range puts the bots at 100 or 105 after rounding to 5, so with 59 of them
        // many sit right on the minimum, where the lower limit matters.
        var leagues = TestContent.Leagues(TestContent.League("Floor", 0, 0, 100, 105, size: 60));
        using var w = new Progression(leagues: leagues);
        // Bots are matched by name because drift can change their order on the board.
        var before = w.Leagues.GetFullLeaderboard().Where(r => !r.IsPlayer).ToDictionary(r => r.PlayerName, r => r.TrophyCount);

        w.Leagues.ApplySessionDrift();

        var after = w.Leagues.GetFullLeaderboard().Where(r => !r.IsPlayer).ToDictionary(r => r.PlayerName, r => r.TrophyCount);
        Assert.All(after, kv => Assert.InRange(kv.Value - before[kv.Key], -3, 3));
        Assert.All(after.Values, t => Assert.True(t >= 100));
        Assert.Contains(after, kv => kv.Value == 100 && before[kv.Key] == 100); // some bots at the minimum drew a fall and stayed
        Assert.Contains(after, kv => kv.Value != before[kv.Key]);
        Assert.Contains("Applied session drift to leaderboard", w.Lines.Of("Leagues"));
    }

    [Fact]
    public void Drift_repeats_for_the_same_matches_and_day_and_changes_with_the_day()
    {
        static Dictionary<string, int> DriftOn(DateTimeOffset day)
        {
            // The match count is fixed at 12, leaving the day as the only thing that varies. The
            // starting board depends on the league alone, so a difference between two results
            // comes from the drift.
            using var w = new Progression(clock: new FakeClock(day), beforeServices: p => p.TotalMatchesPlayed = 12);
            w.Leagues.ApplySessionDrift();
            return w.Leagues.GetFullLeaderboard().ToDictionary(r => r.PlayerName, r => r.TrophyCount);
        }

        var day = new DateTimeOffset(2025, 6, 1, 8, 0, 0, TimeSpan.Zero);
        // 08:00 plus 15 hours is 23:00 on the same UTC day, so the hour plays no part in the
        // drift.
        Assert.Equal(DriftOn(day), DriftOn(day.AddHours(15)));
        Assert.NotEqual(DriftOn(day), DriftOn(day.AddDays(1)));
    }

    [Fact]
    public void The_players_row_follows_trophies_and_name()
    {
        using var w = new Progression();
        w.Profile.SetTrophies(95);
        // The test reports the trophy change to the service itself, whereas the rename below
        // reaches the board without such a call.
        w.Leagues.OnPlayerTrophiesChanged();
        Assert.Equal(95, w.Leagues.GetFullLeaderboard().Single(r => r.IsPlayer).TrophyCount);

        w.Profile.SetPlayerName("Brightwater");
        // Read from the saves and not from the live board, to show that the new name is stored at
        // once.
        var saved = w.Saves.GetPlayerData<LeaderboardSaveData?>(LeaguesService.SAVE_KEY_LEADERBOARD, null)!;
        Assert.Equal("Brightwater", saved.Entries.Single(e => e.IsPlayer).PlayerName);
        Assert.Contains("Leaderboard player row renamed to 'Brightwater'", w.Lines.Of("Leagues"));
    }

    [Fact]
    public void Look_ups_by_position_own_index_and_major_league()
    {
        using var w = new Progression();
        Assert.Equal("Stone", w.Leagues.GetLeagueData(2)!.LeagueName);
        Assert.Null(w.Leagues.GetLeagueData(4));
        // Stone is found by position 2 above and by major index 1 here: several leagues can share
        // a major league, so the two numbers are not interchangeable.
        Assert.Equal("Stone", w.Leagues.GetLeagueByMajorIndex(1)!.LeagueName);
        Assert.Null(w.Leagues.GetLeagueByMajorIndex(7));
        Assert.Equal(3, w.Leagues.GetMilestonesForLeague(0)!.Count);
        Assert.Null(w.Leagues.GetMilestonesForLeague(9));
        Assert.Equal(20, w.Leagues.MatchRewards!.WinCoins);
        // When there is no selection, the out values are a null league and blank castle and
        // environment entries, so only the league needs a null check.
        Assert.False(w.Leagues.TryGetNextDebugCycleSelection(out var league, out var castle, out var env));
        Assert.Null(league);
        Assert.Equal("", castle.Id);
        Assert.Equal("", env.SceneName);

        // CurrentLeague falls back to the first league for a position outside the list, while
        // GetLeagueData returns null for one.
        w.Profile.SetCurrentLeague(9, 9);
        Assert.Equal("Pebble", w.Leagues.CurrentLeague!.LeagueName); // no league there: the first
    }
}
