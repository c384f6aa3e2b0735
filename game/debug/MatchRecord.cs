using Brackwyn.Battle.Gameplay;

namespace Brackwyn.Debug;

/// <summary>
/// How one driven match went: the league it was played in, its result, whether the player surrendered (and whether
/// that was the scripted player giving up at its turn cap), the shots of each side, the share of each castle's blocks
/// destroyed, and its length in game seconds (unscaled) and wall-clock seconds; and the steps the menu asked of the
/// player before it, in order (its league result, a promotion, a prompt, the booster offer, PLAY).
/// </summary>
public sealed record MatchRecord(int League, MatchResult Result, bool Surrendered, bool GaveUpAtCap, int PlayerShots, int OpponentTurns,
    double PlayerCastleDestroyed, double OpponentCastleDestroyed, double GameSeconds, double WallSeconds)
{
    /// <summary>What the player answered in the menu before the match, one short name a step ("league-result", "play").</summary>
    public IReadOnlyList<string> MenuSteps { get; init; } = Array.Empty<string>();

    /// <summary>A king fell (no surrender).</summary>
    public bool EndedByKingsFall => Result != MatchResult.None && !Surrendered;

    /// <summary>The destroyed share of the losing side's castle.</summary>
    public double LosersCastleDestroyed => Result == MatchResult.PlayerWin ? OpponentCastleDestroyed : PlayerCastleDestroyed;
}
