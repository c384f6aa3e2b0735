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

    // the hundredths of block damage not yet worth a whole point, per side
    private int _playerBlockDamageCarry;
    private int _opponentBlockDamageCarry;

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

    /// <summary>
    /// Adds one block hit on the opponent's castle to the player's total as hundredths. What a hit leaves below the
    /// next hundred is carried to the next hit, so many small knocks add up as one big one would: a block destroyed
    /// by a 300 still adds 3, and three hits of 40 add 1.
    /// </summary>
    public void AddBlockDamageByPlayer(int damage) => PlayerDamageDealt += Hundredths(damage, ref _playerBlockDamageCarry);

    /// <summary>The same for a block hit on the player's castle, added to the opponent's total.</summary>
    public void AddBlockDamageByOpponent(int damage) => OpponentDamageDealt += Hundredths(damage, ref _opponentBlockDamageCarry);

    /// <summary>The player's total back to 0 with nothing carried (a fresh opponent castle).</summary>
    public void ResetPlayerDamageDealt()
    {
        PlayerDamageDealt = 0;
        _playerBlockDamageCarry = 0;
    }

    private static int Hundredths(int damage, ref int carry)
    {
        if (damage <= 0) return 0;
        var sum = (long)carry + damage;
        carry = (int)(sum % 100);
        return (int)Math.Min(int.MaxValue, sum / 100);
    }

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
        _playerBlockDamageCarry = 0;
        _opponentBlockDamageCarry = 0;
        EarnedBlockPoints = 0;
        Surrendered = false;
        PlayerKingHpAtSurrender = 0;
        StartRealtime = Time.RealtimeSinceStartupAsDouble;
    }
}
