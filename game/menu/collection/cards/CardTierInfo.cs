using Brackwyn.Cards;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>One tier tab of the card info popup: that tier's card, its damage against the base card's, and the step to the next tier.</summary>
public sealed record CardTierInfo(
    Sprite? CardArt,
    CardRarity Rarity,
    string Description,
    int KingDamage,
    int KingDamageDelta,
    int BlockDamage,
    int BlockDamageDelta,
    bool HasMechanicVideo,
    int CardsCollected,
    int CardsRequiredForNext);
