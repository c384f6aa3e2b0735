namespace Brackwyn.Core.Cards;

/// <summary>What one opened pack gave: its card lines in roll order, then block points, coins and gems.</summary>
public sealed class PackOpenResult
{
    public PackOpenResult(List<CardReward> cards, int blocks, int coins, int diamonds)
    {
        Cards = cards ?? new List<CardReward>();
        Blocks = blocks;
        Coins = coins;
        Diamonds = diamonds;
    }

    /// <summary>A result with a new empty card list and no currency: what a refused opening returns.</summary>
    public static PackOpenResult Empty => new(new List<CardReward>(), 0, 0, 0);

    public List<CardReward> Cards { get; }
    public int Blocks { get; }
    public int Coins { get; }
    public int Diamonds { get; }

    public bool HasAny => Cards.Count > 0 || Blocks > 0 || Coins > 0 || Diamonds > 0;

    public override string ToString() => $"{Cards.Count} card line(s), {Blocks} blocks, {Coins} coins, {Diamonds} gems";
}
