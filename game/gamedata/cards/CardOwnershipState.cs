namespace Brackwyn.Cards;

/// <summary>A card type's state for the player at a league.</summary>
public enum CardOwnershipState
{
    /// <summary>Not unlocked at the league in question, or the type has no base card.</summary>
    Locked = 0,

    /// <summary>Unlocked, but no copy held and still at tier 1.</summary>
    Discovered = 1,

    /// <summary>At least one copy held, or raised above tier 1.</summary>
    Owned = 2,
}
