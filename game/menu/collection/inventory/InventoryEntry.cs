using Brackwyn.Configs;
using Engine.UI;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>One tile of the inventory: a king or slingshot of the catalogue as the player has it.</summary>
public readonly record struct InventoryEntry(
    string DisplayName,
    Sprite? Icon,
    int Price,
    CurrencyType CurrencyType,
    Rarity Rarity,
    bool Owned,
    bool Selected,
    bool Equipped,
    bool PriceInsufficientFunds,
    int ConfigIndex);
