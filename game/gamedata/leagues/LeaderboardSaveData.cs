namespace Brackwyn.Core.Leagues;

/// <summary>The saved leaderboard ("leaderboard_cache"): the rows of one league, in sorted order.</summary>
public sealed class LeaderboardSaveData
{
    /// <summary>The own index (not the position) of the league the rows belong to.</summary>
    public int LeagueIndex;

    public List<LeaderboardEntrySave> Entries = new();
}
