using Brackwyn.Cards;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>What it costs to raise a card from one tier to the next, and how many rewarded videos earn one duplicate.</summary>
public sealed class CardEvolutionConfigSO : ConfigAsset
{
    // an empty list made every upgrade free: the rules index it by tier, so it holds at least one entry, and what a
    // refused list falls back to is the shipped price list, not nothing
    [CountRange(1, 16)] private List<EvolutionTierCost?> _commonCosts = new() { new(4, 100, 0), new(10, 400, 0) };
    [CountRange(1, 16)] private List<EvolutionTierCost?> _rareCosts = new() { new(3, 300, 0), new(8, 900, 0) };
    [CountRange(1, 16)] private List<EvolutionTierCost?> _epicCosts = new() { new(2, 0, 25), new(5, 0, 75) };
    private int _commonRvAdsPerCard = 2;
    private int _rareRvAdsPerCard = 3;
    private int _epicRvAdsPerCard = 5;
    // authored for a rarity the game does not have; nothing reads it
#pragma warning disable CS0414
    private int _legendaryRvAdsPerCard = 8;
#pragma warning restore CS0414

    /// <summary>Entry 0 raises tier 1 to 2, entry 1 raises tier 2 to 3.</summary>
    public IReadOnlyList<EvolutionTierCost?> CommonCosts => _commonCosts;
    public IReadOnlyList<EvolutionTierCost?> RareCosts => _rareCosts;
    public IReadOnlyList<EvolutionTierCost?> EpicCosts => _epicCosts;

    /// <summary>The cost of raising a card of <paramref name="rarity"/> from <paramref name="currentTier"/>; zero when there is no such entry.</summary>
    public EvolutionTierCost GetCost(CardRarity rarity, int currentTier)
    {
        var list = rarity switch
        {
            CardRarity.Epic => _epicCosts,
            CardRarity.Rare => _rareCosts,
            _ => _commonCosts,
        };
        if (currentTier < 1 || list is null) return EvolutionTierCost.Zero;
        var index = currentTier - 1;
        return index < list.Count ? list[index] ?? EvolutionTierCost.Zero : EvolutionTierCost.Zero;
    }

    /// <summary>Rewarded videos that earn one duplicate of a card of <paramref name="rarity"/>, at least 1.</summary>
    public int GetRvAdsPerCard(CardRarity rarity)
    {
        var value = rarity switch
        {
            CardRarity.Epic => _epicRvAdsPerCard,
            CardRarity.Rare => _rareRvAdsPerCard,
            _ => _commonRvAdsPerCard,
        };
        return Math.Max(1, value);
    }
}
