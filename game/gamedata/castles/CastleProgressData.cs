namespace Brackwyn.Core.CastleProgression;

/// <summary>
/// What the last match added to the castle block points, handed from the battle's result to the home screen, which
/// animates the gain once and consumes it. In memory only: one instance for the whole run, never saved.
/// </summary>
public sealed class CastleProgressData
{
    public bool HasPendingProgress { get; private set; }
    public int BlockPointsEarned { get; private set; }

    /// <summary>Available block points before the match's points were banked.</summary>
    public int OldBalance { get; private set; }

    /// <summary>Available block points after.</summary>
    public int NewBalance { get; private set; }

    /// <summary>Stores the numbers; pending only when points were earned.</summary>
    public void Set(int blockPointsEarned, int oldBalance, int newBalance)
    {
        BlockPointsEarned = blockPointsEarned;
        OldBalance = oldBalance;
        NewBalance = newBalance;
        HasPendingProgress = blockPointsEarned > 0;
    }

    public void Consume() => HasPendingProgress = false;
}
