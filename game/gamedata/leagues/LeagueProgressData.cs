using Brackwyn.MainMenu.Home;

namespace Brackwyn.Core.Leagues;

/// <summary>
/// What the last match did to the league standing, handed from the battle's result to the menu's league screen,
/// which shows it once and consumes it. In memory only: one instance for the whole run, never saved.
/// </summary>
public sealed class LeagueProgressData
{
    public bool HasPendingProgress { get; private set; }
    public int RankBefore { get; private set; }
    public int RankAfter { get; private set; }
    public int EarnedTrophies { get; private set; }
    public bool WasPromoted { get; private set; }
    public int PromotedFromLeagueIndex { get; private set; }
    public int PromotedToLeagueIndex { get; private set; }
    public AutoCollectedReward? AutoCollected { get; private set; }

    /// <summary>The old league's board after the match's trophies and before the promotion.</summary>
    public List<LeaderboardEntryData>? OldLeagueSnapshot { get; private set; }

    /// <summary>The current league's board when the match began.</summary>
    public List<LeaderboardEntryData>? LeaderboardBeforeMatch { get; private set; }

    public int RankBeforeMatch { get; private set; }

    /// <summary>The board and rank when the match begins; the pending flag is untouched.</summary>
    public void SetMatchStart(List<LeaderboardEntryData>? leaderboard, int rank)
    {
        LeaderboardBeforeMatch = leaderboard;
        RankBeforeMatch = rank;
    }

    /// <summary>The match's outcome, marked pending. Clears any promotion a previous match left, so it comes before <see cref="SetPromotion"/>.</summary>
    public void Set(int rankAfter, int earnedTrophies)
    {
        OldLeagueSnapshot = null;
        RankAfter = rankAfter;
        EarnedTrophies = earnedTrophies;
        RankBefore = RankBeforeMatch;
        WasPromoted = false;
        HasPendingProgress = true;
    }

    /// <summary>Records a promotion; the pending flag is untouched.</summary>
    public void SetPromotion(int fromLeague, int toLeague, List<LeaderboardEntryData>? oldLeagueSnapshot, AutoCollectedReward? autoCollected)
    {
        PromotedFromLeagueIndex = fromLeague;
        PromotedToLeagueIndex = toLeague;
        WasPromoted = true;
        OldLeagueSnapshot = oldLeagueSnapshot;
        AutoCollected = autoCollected;
    }

    /// <summary>The league screen has shown it: pending and promotion data cleared; ranks, trophies and league indices stay.</summary>
    public void Consume()
    {
        HasPendingProgress = false;
        WasPromoted = false;
        OldLeagueSnapshot = null;
        AutoCollected = null;
    }
}
