using Brackwyn.Cards;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>One league's opponent: aim accuracy and its correction over shots, in-flight timing, king targeting and loadout tiers.</summary>
public sealed class AIDifficultyPresetSO : ConfigAsset
{
    private float _horizontalAccuracy = 25f;
    private float _verticalAccuracy = 25f;
    private int _minShotsBeforeAccuracy;
    private float _minAccuracyOffset;
    private float _correctionMultiplierPerShot = 1f;
    private float _minAccuracyAfterCorrection = 2f;
    private float _interactionQuality = 0.5f;
    private float _interactionReactionDelayMin = 0.05f;
    private float _interactionReactionDelayMax = 0.4f;
    private bool _canSpotKing = true;
    private float _kingTargetChance = 0.5f;
    private float _loadoutTierBias = 0.25f;
    [ValueRange(0, 1)] private float _olderCardWeight = 1f;
    private int _maxTier1Cards = -1;
    private int _maxTier2Cards = -1;
    private int _maxTier3Cards = -1;
    private int _maxRareCards = -1;
    private int _maxEpicCards = -1;

    /// <summary>Horizontal aim error range in degrees before any correction.</summary>
    public float HorizontalAccuracy => _horizontalAccuracy;
    public float VerticalAccuracy => _verticalAccuracy;
    /// <summary>During this many first shots the aim offset is pushed out to at least <see cref="MinAccuracyOffset"/>.</summary>
    public int MinShotsBeforeAccuracy => _minShotsBeforeAccuracy;
    public float MinAccuracyOffset => _minAccuracyOffset;
    /// <summary>Both error ranges are multiplied by this raised to the number of shots already fired.</summary>
    public float CorrectionMultiplierPerShot => _correctionMultiplierPerShot;
    public float MinAccuracyAfterCorrection => _minAccuracyAfterCorrection;
    /// <summary>How well the opponent times a card's in-flight control: 0 poor and late, 1 best.</summary>
    public float InteractionQuality => _interactionQuality;
    public float InteractionReactionDelayMin => _interactionReactionDelayMin;
    public float InteractionReactionDelayMax => _interactionReactionDelayMax;
    public bool CanSpotKing => _canSpotKing;
    public float KingTargetChance => _kingTargetChance;
    /// <summary>0 mostly base cards, 1 strongly favours each type's highest tier.</summary>
    public float LoadoutTierBias => _loadoutTierBias;
    /// <summary>
    /// How likely a card type is drawn into the opponent's list for each major league it was unlocked before the
    /// league's own, against a type of the league's own: 1 draws every unlocked type evenly, 0.5 halves the chance per
    /// major league back, 0 draws older types only when the newer ones are used up.
    /// </summary>
    public float OlderCardWeight => _olderCardWeight;
    public int MaxTier1Cards => _maxTier1Cards;
    public int MaxTier2Cards => _maxTier2Cards;
    public int MaxTier3Cards => _maxTier3Cards;
    public int MaxRareCards => _maxRareCards;
    public int MaxEpicCards => _maxEpicCards;

    /// <summary>Most cards of a tier in the opponent's list; no limit (the largest int) for other tiers or a negative cap.</summary>
    public int MaxCardsForTier(int tier) => tier switch
    {
        1 => Limit(_maxTier1Cards),
        2 => Limit(_maxTier2Cards),
        3 => Limit(_maxTier3Cards),
        _ => int.MaxValue,
    };

    /// <summary>Most cards of a rarity; common cards are never limited.</summary>
    public int MaxCardsForRarity(CardRarity rarity) => rarity switch
    {
        CardRarity.Rare => Limit(_maxRareCards),
        CardRarity.Epic => Limit(_maxEpicCards),
        _ => int.MaxValue,
    };

    private static int Limit(int cap) => cap < 0 ? int.MaxValue : cap;
}
