/*
 * Carries one card's display values as an init-only record, so a changed version is made with a
 * "with" copy.
 */
using Brackwyn.Cards;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>What the card info popup shows of one card; the popup keeps its own copy of each show's data.</summary>
public sealed record CardInfoData
{
    public Sprite? CardArt { get; init; }
    public CardRarity Rarity { get; init; }
    public string Name { get; init; } = "";
    public string Description { get; init; } = "";
    public int CardCount { get; init; }
    public int CardsRequired { get; init; }
    public string UpgradeCostText { get; init; } = "";
    public bool CanUse { get; init; }
    public CardOwnershipState Ownership { get; init; }
    public bool InLoadout { get; init; }
    public int KingDamage { get; init; }
    public int BlockDamage { get; init; }
    /// <summary>
    /// Starts as true, unlike the other flags, so a caller that wants no deltas must turn it off.
    /// </summary>
    public bool ShowDeltas { get; init; } = true;
    public int KingDamageDelta { get; init; }
    public int BlockDamageDelta { get; init; }
    public bool HasMechanicVideo { get; init; }
    public int RvProgress { get; init; }
    public int RvRequired { get; init; }
    public bool CanWatchRv { get; init; }
    /// <summary>
    /// Copying the record copies only the array reference, and record equality compares that
    /// reference, not the tiers inside.
    /// </summary>
    public CardTierInfo[]? Tiers { get; init; }
    public int CurrentTier { get; init; }
}
