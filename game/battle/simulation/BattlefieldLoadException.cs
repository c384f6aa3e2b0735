namespace Brackwyn.Battle.Gameplay;

/// <summary>The battlefield could not be built whole: the match cannot be played and the loading state returns to the menu.</summary>
public sealed class BattlefieldLoadException : Exception
{
    public BattlefieldLoadException(string message) : base(message)
    {
    }

    /// <summary>
    /// The failure of a battlefield that lacks any of its pieces (a castle, the king in it, a slingshot), its message
    /// naming each missing one; null when the battlefield is whole.
    /// </summary>
    public static BattlefieldLoadException? ForMissingPieces(CastleController? playerCastle, CastleController? opponentCastle,
        SlingshotController? playerSlingshot, SlingshotController? opponentSlingshot)
    {
        var missing = new List<string>();
        if (playerCastle is null) missing.Add("the player's castle");
        else if (playerCastle.King is null) missing.Add("the player's king");
        if (opponentCastle is null) missing.Add("the opponent's castle");
        else if (opponentCastle.King is null) missing.Add("the opponent's king");
        if (playerSlingshot is null) missing.Add("the player's slingshot");
        if (opponentSlingshot is null) missing.Add("the opponent's slingshot");
        return missing.Count == 0 ? null : new BattlefieldLoadException("The battlefield could not be built: missing " + string.Join(", ", missing) + ".");
    }
}
