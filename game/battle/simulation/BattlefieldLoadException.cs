namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The match cannot be played: the battlefield could not be built whole, or content it needs (cards, castles, the
/// arena) is missing. The loading state fails and the player is shown why and the way back to the menu.
/// </summary>
public sealed class BattlefieldLoadException : Exception
{
    /// <param name="message">The log's line: what exactly is missing.</param>
    /// <param name="missingContent">What the player is told is missing ("the cards", "the castles", "the arena").</param>
    public BattlefieldLoadException(string message, string missingContent = Battlefield) : base(message)
    {
        MissingContent = missingContent;
    }

    public const string Cards = "the cards";
    public const string Castles = "the castles";
    public const string Arena = "the arena";
    public const string Battlefield = "the battlefield";

    /// <summary>What the player is told is missing.</summary>
    public string MissingContent { get; }

    /// <summary>
    /// The failure of a battlefield that lacks any of its pieces (a castle, the king in it, a slingshot), its message
    /// naming each missing one; null when the battlefield is whole. <paramref name="missingContent"/> overrides what
    /// the player is told (an arena that could not be found leaves every piece missing).
    /// </summary>
    public static BattlefieldLoadException? ForMissingPieces(CastleController? playerCastle, CastleController? opponentCastle,
        SlingshotController? playerSlingshot, SlingshotController? opponentSlingshot, string? missingContent = null)
    {
        var missing = new List<string>();
        if (playerCastle is null) missing.Add("the player's castle");
        else if (playerCastle.King is null) missing.Add("the player's king");
        if (opponentCastle is null) missing.Add("the opponent's castle");
        else if (opponentCastle.King is null) missing.Add("the opponent's king");
        var castles = missing.Count > 0;
        if (playerSlingshot is null) missing.Add("the player's slingshot");
        if (opponentSlingshot is null) missing.Add("the opponent's slingshot");
        return missing.Count == 0 ? null : new BattlefieldLoadException("The battlefield could not be built: missing " + string.Join(", ", missing) + ".",
            missingContent ?? (castles ? Castles : Battlefield));
    }
}
