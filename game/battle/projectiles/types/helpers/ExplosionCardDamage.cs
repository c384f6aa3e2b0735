using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;

namespace Brackwyn.Battle.Projectiles;

/// <summary>An explosion record with the card's king damage: a copy of every field, the king damage taken from the card when there is one.</summary>
public static class ExplosionCardDamage
{
    public static ExplosionData WithCardDamage(ExplosionData data, ProjectileCardSO? card)
    {
        var copy = data.Clone();
        if (card is not null) copy.kingDamage = card.KingDamage;
        return copy;
    }
}
