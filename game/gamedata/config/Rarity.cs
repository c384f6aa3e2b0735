namespace Brackwyn.Configs;

/// <summary>A cosmetic item's rarity; it sets the price.</summary>
public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
