using Brackwyn.Cards;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>What the upgrade celebration shows: the card before and after, and the upgraded card's damage against the base card's.</summary>
public sealed record CardUpgradeRevealData(
    Sprite? CurrentArt,
    string CurrentName,
    int CurrentStars,
    CardRarity CurrentRarity,
    Sprite? UpgradedArt,
    string UpgradedName,
    int UpgradedStars,
    CardRarity UpgradedRarity,
    int KingDamage,
    int KingDamageDelta,
    int BlockDamage,
    int BlockDamageDelta,
    bool HasUpgradedMechanicVideo);
