namespace Brackwyn.Core.Leagues;

/// <summary>One saved leaderboard row, field for field the row the screens see.</summary>
public sealed class LeaderboardEntrySave
{
    public int Rank;
    public string PlayerName = "";
    public int TrophyCount;
    public int TotalDamage;
    public bool IsPlayer;
    public string AvatarKingId = "";
}
