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

    /// <summary>The player's king's hit points at the end and his maximum.</summary>
    public (int Left, int Max) PlayerKingHitPoints { get; init; }

    /// <summary>The opponent's king's hit points at the end and his maximum.</summary>
    public (int Left, int Max) OpponentKingHitPoints { get; init; }

    /// <summary>The opponent took hit points from the player's king at least once.</summary>
    public bool OpponentDamagedKing => PlayerKingHitPoints.Left < PlayerKingHitPoints.Max;

    /// <summary>Game seconds (unscaled) from PLAY to the result screen, by <see cref="RoundPhase"/>.</summary>
    public IReadOnlyList<double> Phases { get; init; } = Array.Empty<double>();

    /// <summary>Game seconds from PLAY to the result screen.</summary>
    public double BattleSeconds => Phases.Sum();

    /// <summary>Each shot's flight, settle wait and after-shot, in the order they were thrown.</summary>
    public IReadOnlyList<ShotTimes> Shots { get; init; } = Array.Empty<ShotTimes>();

    /// <summary>Of <see cref="Phases"/>, the seconds the king shots held the screen.</summary>
    public double KingShotSeconds { get; init; }

    /// <summary>Of <see cref="Phases"/>, the seconds the view blended from one shot to the next.</summary>
    public double BlendSeconds { get; init; }

    /// <summary>A king fell (no surrender).</summary>
    public bool EndedByKingsFall => Result != MatchResult.None && !Surrendered;

    /// <summary>The destroyed share of the losing side's castle.</summary>
    public double LosersCastleDestroyed => Result == MatchResult.PlayerWin ? OpponentCastleDestroyed : PlayerCastleDestroyed;
}
