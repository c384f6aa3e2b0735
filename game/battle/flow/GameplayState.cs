namespace Brackwyn.Battle;

/// <summary>
/// The battle's states. Only <see cref="MatchLoading"/>, <see cref="PreFight"/>, <see cref="Aiming"/>,
/// <see cref="ProjectileFlight"/>, <see cref="OpponentTurn"/> and <see cref="MatchResult"/> have a state; the others
/// are never entered.
/// </summary>
public enum GameplayState
{
    MatchLoading = 0,
    PreFight = 1,
    Intro = 2,
    Idle = 3,
    CardSelection = 4,
    Aiming = 5,
    ProjectileFlight = 6,
    DefensiveSelection = 7,
    OpponentTurn = 8,
    MatchResult = 9,
}
