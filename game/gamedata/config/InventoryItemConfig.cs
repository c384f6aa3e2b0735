using System.Globalization;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>One king or slingshot as a shop item.</summary>
public sealed class InventoryItemConfig
{
    private string _id = "";
    private string _displayName = "";
    private AssetReference? _icon;
    private CurrencyType _currencyType = CurrencyType.Free;
    private Rarity _rarity = Rarity.Common;

    public InventoryItemConfig() { }

    public InventoryItemConfig(string id, string displayName, CurrencyType currencyType, Rarity rarity, AssetReference? icon = null)
    {
        _id = id;
        _displayName = displayName;
        _currencyType = currencyType;
        _rarity = rarity;
        _icon = icon;
    }

    /// <summary>The unit catalogue id of the king or slingshot.</summary>
    public string Id => _id ?? "";
    public string DisplayName => _displayName ?? "";
    public AssetReference? Icon => _icon;
    public CurrencyType CurrencyType => _currencyType;
    public Rarity Rarity => _rarity;
    public bool IsFree => _currencyType == CurrencyType.Free;

    /// <summary>
    /// The price by currency and rarity: coins 200 / 400 / 800, gems 30 / 60 / 100, anything else 0. A rarity outside the
    /// three values is broken content and raises an error instead of a price.
    /// </summary>
    public int GetCalculatedPrice()
    {
        var column = _rarity switch
        {
            Rarity.Common => 0,
            Rarity.Rare => 1,
            Rarity.Epic => 2,
            _ => throw new InvalidOperationException($"Cosmetic '{Id}' has no price for rarity {(int)_rarity}."),
        };
        return _currencyType switch
        {
            CurrencyType.Coins => s_coinPrices[column],
            CurrencyType.Gems => s_gemPrices[column],
            _ => 0,
        };
    }

    /// <summary>The price in words: "800 coins", "60 gems", "0 free".</summary>
    public string CalculatedPrice
    {
        get
        {
            var suffix = _currencyType switch
            {
                CurrencyType.Coins => " coins",
                CurrencyType.Gems => " gems",
                _ => " free",
            };
            return GetCalculatedPrice().ToString(CultureInfo.InvariantCulture) + suffix;
        }
    }

    private static readonly int[] s_coinPrices = { 200, 400, 800 };
    private static readonly int[] s_gemPrices = { 30, 60, 100 };
}
