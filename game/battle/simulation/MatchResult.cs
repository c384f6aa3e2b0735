namespace Brackwyn.Battle.Gameplay;

/// <summary>How a match ended; <see cref="None"/> while it is undecided.</summary>
public enum MatchResult
{
    None = 0,
    PlayerWin = 1,
    OpponentWin = 2,
}
