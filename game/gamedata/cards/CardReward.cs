using Brackwyn.Cards;

namespace Brackwyn.Core.Cards;

/// <summary>One line of a pack opening: copies of one card type, with the rarity the roll asked for.</summary>
public readonly record struct CardReward(ProjectileType ProjectileType, CardRarity Rarity, int Count);
