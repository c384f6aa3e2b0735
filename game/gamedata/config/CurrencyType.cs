namespace Brackwyn.Configs;

/// <summary>The currency a cosmetic item is bought with.</summary>
public enum CurrencyType
{
    Free = 0,
    Coins = 1,
    Gems = 2,
}
