namespace Brackwyn.Core.Analytics;

/// <summary>How a match ended, as the match result reports it to the event tracker.</summary>
public readonly record struct MatchEndData(
    bool Won,
    bool Surrendered,
    int Turns,
    float DurationSeconds,
    float PlayerKingHpPct,
    float OpponentKingHpPct,
    int LeagueIndex,
    int MatchNumber,
    int WinStreak);
