using Brackwyn.Battle.Gameplay;

namespace Brackwyn.Debug;

/// <summary>
/// How one driven match went: the league it was played in, its result, whether the player surrendered (and whether
/// that was the scripted player giving up at its turn cap), the shots of each side, the share of each castle's blocks
/// destroyed, and its length in game seconds (unscaled) and wall-clock seconds.
/// </summary>
public sealed record MatchRecord(int League, MatchResult Result, bool Surrendered, bool GaveUpAtCap, int PlayerShots, int OpponentTurns,
    double PlayerCastleDestroyed, double OpponentCastleDestroyed, double GameSeconds, double WallSeconds)
{
    /// <summary>A king fell (no surrender).</summary>
    public bool EndedByKingsFall => Result != MatchResult.None && !Surrendered;

    /// <summary>The destroyed share of the losing side's castle.</summary>
    public double LosersCastleDestroyed => Result == MatchResult.PlayerWin ? OpponentCastleDestroyed : PlayerCastleDestroyed;
}
