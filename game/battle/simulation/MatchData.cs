using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The record of the running match: turns, both kings' hit points, the damage totals, the result, a surrender and the
/// rewards the match result writes. One per battle scene, so the reward fields start at 0 every battle.
/// </summary>
public sealed class MatchData
{
    /// <summary>Opponent turns completed in this match.</summary>
    public int CurrentTurn { get; set; }

    public bool IsPlayerTurn { get; set; } = true;

    public int PlayerKingHp { get; set; }

    public int OpponentKingHp { get; set; }

    public MatchResult Result { get; set; }

    /// <summary>Every hit on the opponent's king in full, plus the block damage on the opponent's castle ÷ 100.</summary>
    public int PlayerDamageDealt { get; set; }

    public int OpponentDamageDealt { get; set; }

    public int EarnedCoins { get; set; }

    public int EarnedTrophies { get; set; }

    public int EarnedBlockPoints { get; set; }

    /// <summary>Both kings' maximum hit points for this match.</summary>
    public int KingMaxHp { get; set; }

    public bool Surrendered { get; set; }

    /// <summary>The player's king's hit points when the player surrendered (0 otherwise).</summary>
    public int PlayerKingHpAtSurrender { get; set; }

    /// <summary>Real seconds since start-up when the match started.</summary>
    public double StartRealtime { get; set; }

    /// <summary>The start-of-match reset with <paramref name="kingMaxHp"/>; coins and trophies are left alone.</summary>
    public void Reset(int kingMaxHp)
    {
        CurrentTurn = 0;
        IsPlayerTurn = true;
        PlayerKingHp = kingMaxHp;
        OpponentKingHp = kingMaxHp;
        KingMaxHp = kingMaxHp;
        Result = MatchResult.None;
        PlayerDamageDealt = 0;
        OpponentDamageDealt = 0;
        EarnedBlockPoints = 0;
        Surrendered = false;
        PlayerKingHpAtSurrender = 0;
        StartRealtime = Time.RealtimeSinceStartupAsDouble;
    }
}
