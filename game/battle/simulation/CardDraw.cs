using Brackwyn.Cards;
using Brackwyn.Core;

namespace Brackwyn.Battle.Gameplay;

/// <summary>The uniform picks the random draw pools share; cards are never used up, so every draw can repeat.</summary>
internal static class CardDraw
{
    public static ProjectileCardSO? Pick(IReadOnlyList<ProjectileCardSO> pool, SeededRandom rng)
        => pool.Count == 0 ? null : pool[rng.Next(pool.Count)];

    /// <summary>
    /// A uniform pick among the pool's cards whose type is not excluded (pool order, duplicates kept); null when the
    /// pool is empty or no card qualifies, so the caller falls back to a plain draw.
    /// </summary>
    public static ProjectileCardSO? PickExcluding(IReadOnlyList<ProjectileCardSO> pool, IReadOnlyCollection<ProjectileType> excluded,
        List<ProjectileCardSO> candidates, SeededRandom rng)
    {
        candidates.Clear();
        foreach (var card in pool)
            if (card is not null && !excluded.Contains(card.ProjectileType)) candidates.Add(card);
        return candidates.Count == 0 ? null : candidates[rng.Next(candidates.Count)];
    }
}
