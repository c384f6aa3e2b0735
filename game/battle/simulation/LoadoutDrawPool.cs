/*
 * Supplies cards from a fixed list built at construction. Draw hands out the booster once, then
 * leaves the choice to CardDraw; DrawExcluding adds a type filter and falls back to Draw.
 */
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Matchmaking;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The hand's usual pool: the player's battle loadout, plus the match's booster card, which is also the first card
/// dealt. Draws are uniform and never use a card up.
/// </summary>
public sealed class LoadoutDrawPool : IDrawPool
{
    private readonly IReadOnlyList<ProjectileCardSO> _pool;
    private readonly SeededRandom _rng;
    private readonly List<ProjectileCardSO> _candidates = new();
    private ProjectileCardSO? _guaranteedFirstDraw;

    public LoadoutDrawPool(CardLoadoutService loadoutService, MatchmakingData matchmakingData)
        : this(loadoutService.GetLoadoutForBattle(), matchmakingData?.BoosterCard, DrawPoolRandom.FromClock())
    {
    }

    internal LoadoutDrawPool(IReadOnlyList<ProjectileCardSO> loadout, ProjectileCardSO? boosterCard, SeededRandom rng)
    {
        // Copied, so later changes to the caller's list don't reach the pool. A booster already in
        // the loadout takes up a second entry.
        var pool = new List<ProjectileCardSO>(loadout);
        if (boosterCard is not null)
        {
            pool.Add(boosterCard);
            _guaranteedFirstDraw = boosterCard;
        }
        _pool = pool.AsReadOnly();
        _rng = rng;
    }

    public IReadOnlyList<ProjectileCardSO> Pool => _pool;

    public ProjectileCardSO? Draw()
    {
        if (_guaranteedFirstDraw is { } first)
        {
            // Cleared so the guarantee holds once; the booster stays in the pool and can come up
            // again.
            _guaranteedFirstDraw = null;
            return first;
        }
        return CardDraw.Pick(_pool, _rng);
    }

    public ProjectileCardSO? DrawExcluding(IReadOnlyCollection<ProjectileType>? excludedTypes)
    {
        // A pending booster goes out even if its type is excluded.
        if (excludedTypes is null || excludedTypes.Count == 0 || _guaranteedFirstDraw is not null) return Draw();
        if (_pool.Count == 0) return null;
        // When the exclusions leave no card, an excluded type is dealt rather than nothing.
        return CardDraw.PickExcluding(_pool, excludedTypes, _candidates, _rng) ?? Draw();
    }
}
