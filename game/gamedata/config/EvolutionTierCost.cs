using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>The price of one card upgrade. Both currencies are charged whenever their value is above 0.</summary>
public sealed class EvolutionTierCost
{
    public static readonly EvolutionTierCost Zero = new();

    [ValueRange(0, 1_000_000_000)] private int _cardsRequired;
    [ValueRange(0, 1_000_000_000)] private int _coinCost;
    [ValueRange(0, 1_000_000_000)] private int _gemCost;

    public EvolutionTierCost() { }

    public EvolutionTierCost(int cardsRequired, int coinCost, int gemCost)
    {
        _cardsRequired = cardsRequired;
        _coinCost = coinCost;
        _gemCost = gemCost;
    }

    /// <summary>Duplicate cards of the type consumed by the upgrade.</summary>
    public int CardsRequired => _cardsRequired;
    public int CoinCost => _coinCost;
    public int GemCost => _gemCost;

    public bool IsZero => _cardsRequired == 0 && _coinCost == 0 && _gemCost == 0;

    public override string ToString() => $"{_cardsRequired} cards, {_coinCost} coins, {_gemCost} gems";
}
