/*
 * Covers the plain objects that carry a match's setup and its results from one screen to another:
 * MatchmakingData, CastleProgressData and LeagueProgressData. A writer fills them through Set
 * methods, a reader looks at the pending flag and then calls Consume or Clear. The tests pin down
 * which values each of these calls resets and which it leaves standing, since a leftover value
 * could be shown for the wrong match.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.MainMenu.Home;

namespace Brackwyn.Tests.Progression;

public class HandOffRecordsTests
{
    [Fact]
    public void A_fresh_match_description_is_empty()
    {
        var data = new MatchmakingData();
        Assert.Equal(("", ""), (data.PlayerLoadout.KingPrefabId, data.PlayerLoadout.SlingshotPrefabId));
        Assert.Equal(("", ""), (data.OpponentLoadout.KingPrefabId, data.OpponentLoadout.SlingshotPrefabId));
        Assert.False(data.PlayerLoadout.IsValid);
        // A missing card list is null, while missing ids and names are empty strings, so readers
        // need a null check only for the cards and the booster.
        Assert.Null(data.OpponentCardLoadout);
        Assert.Equal("", data.OpponentName);
        Assert.Null(data.BoosterCard);
        Assert.Equal("", data.SelectedEnvironment.SceneName);
        Assert.Equal("", data.SelectedCastle.Id);
        Assert.True(data.SelectedPlayerCastleLevel.IsEmpty);
        Assert.True(data.SelectedOpponentCastleLevel.IsEmpty);
    }

    [Fact]
    public void Setters_replace_loadouts_keep_card_lists_by_reference_and_clear_restores_everything()
    {
        var data = new MatchmakingData();
        data.SetPlayerLoadout("king_a", "sling_a");
        // Kept across the second call to show that SetPlayerLoadout puts a new loadout in place
        // and does not change the one already handed out.
        var handedOut = data.PlayerLoadout;
        data.SetPlayerLoadout("king_b", null);
        Assert.Equal(("king_a", "sling_a", true), (handedOut.KingPrefabId, handedOut.SlingshotPrefabId, handedOut.IsValid));
        Assert.Equal(("king_b", ""), (data.PlayerLoadout.KingPrefabId, data.PlayerLoadout.SlingshotPrefabId));

        // The opposite holds for cards: the list is stored without copying, so the card added
        // afterwards is visible through data. The caller shares ownership and must not reuse the
        // list.
        var cards = new List<ProjectileCardSO>();
        data.SetOpponentCardLoadout(cards);
        cards.Add(new ProjectileCardSO());
        Assert.Single(data.OpponentCardLoadout!);

        data.SetOpponentName(null);
        Assert.Equal("", data.OpponentName);
        data.SetSelectedEnvironment(new EnvironmentEntry("Arena_1", null));
        data.SetBoosterCard(new ProjectileCardSO());

        data.Clear();
        Assert.Null(data.OpponentCardLoadout);
        Assert.Null(data.BoosterCard);
        Assert.Equal("", data.SelectedEnvironment.SceneName);
        Assert.Equal("", data.PlayerLoadout.KingPrefabId);
    }

    [Fact]
    public void Castle_progress_is_pending_only_when_points_were_earned()
    {
        var data = new CastleProgressData();
        // The arguments are points earned, old balance and new balance. The flag follows from the
        // first being above zero.
        data.Set(12, 100, 112);
        Assert.True(data.HasPendingProgress);
        data.Set(0, 112, 112); // overrides an earlier pending result
        Assert.False(data.HasPendingProgress);
        Assert.Equal((0, 112, 112), (data.BlockPointsEarned, data.OldBalance, data.NewBalance));

        data.Set(5, 1, 6);
        // Consume lowers the flag alone; the numbers stay readable until the next Set.
        data.Consume();
        Assert.False(data.HasPendingProgress);
        Assert.Equal(5, data.BlockPointsEarned);
    }

    [Fact]
    public void League_progress_set_clears_a_promotion_a_previous_match_left()
    {
        var data = new LeagueProgressData();
        var board = new List<LeaderboardEntryData> { new(1, "me", 10, 0, true, "") };
        // Stores the board and rank 7 from before the match; the later Set calls must leave both
        // in place.
        data.SetMatchStart(board, 7);
        data.Set(5, 30);
        data.SetPromotion(0, 1, board, new AutoCollectedReward(10, 0, null));
        Assert.True(data.WasPromoted);

        // The second result lowers WasPromoted and drops the old league's snapshot. The league
        // indices keep their old values, so they mean something only while WasPromoted is true.
        data.Set(4, -10);

        Assert.Equal((true, 7, 4, -10, false), (data.HasPendingProgress, data.RankBefore, data.RankAfter, data.EarnedTrophies, data.WasPromoted));
        Assert.Null(data.OldLeagueSnapshot);
        Assert.NotNull(data.AutoCollected); // Set leaves the collected reward and the league indices alone
        Assert.Equal((0, 1), (data.PromotedFromLeagueIndex, data.PromotedToLeagueIndex));
        Assert.Same(board, data.LeaderboardBeforeMatch);
    }

    [Fact]
    public void Consuming_league_progress_keeps_ranks_and_drops_promotion_data()
    {
        var data = new LeagueProgressData();
        data.Set(3, 30);
        data.SetPromotion(1, 2, new List<LeaderboardEntryData>(), new AutoCollectedReward());

        // Unlike Set, Consume also drops the collected reward. Ranks, trophies and league indices
        // survive it.
        data.Consume();

        Assert.Equal((false, false, 3, 30, 1, 2), (data.HasPendingProgress, data.WasPromoted, data.RankAfter, data.EarnedTrophies, data.PromotedFromLeagueIndex, data.PromotedToLeagueIndex));
        Assert.Null(data.OldLeagueSnapshot);
        Assert.Null(data.AutoCollected);
    }
}
