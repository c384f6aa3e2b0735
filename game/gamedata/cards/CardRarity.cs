namespace Brackwyn.Cards;

/// <summary>A card's rarity: pack rolls, upgrade costs, rewarded-video thresholds and tile colours follow it.</summary>
public enum CardRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
