using Brackwyn.Cards;

namespace Brackwyn.Battle.Gameplay;

/// <summary>One of the three places of the battle hand: a fixed index and the card it holds (none while empty).</summary>
public sealed class HandSlot
{
    public HandSlot(int index, ProjectileCardSO? card)
    {
        Index = index;
        Card = card;
    }

    public int Index { get; }

    public ProjectileCardSO? Card { get; set; }
}
