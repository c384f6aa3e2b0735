using Brackwyn.Cards;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>One tile of the cards screen's collection grid.</summary>
public sealed record CardListEntry(
    ProjectileType ProjectileType,
    Sprite? Icon,
    string DisplayName,
    Color RarityColor,
    int StarCount,
    CardOwnershipState OwnershipState,
    int OwnedCount,
    bool CanEvolve,
    int CardsRequired,
    string? UpgradeCostText,
    CardRarity Rarity);
