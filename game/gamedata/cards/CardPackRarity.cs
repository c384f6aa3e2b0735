namespace Brackwyn.Cards;

/// <summary>A card pack's rarity; a pack granted by rarity is the first pack kind of that rarity.</summary>
public enum CardPackRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
