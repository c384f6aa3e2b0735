/*
 * Copies the catalogue's non-null cards into a read-only list at construction, then serves plain
 * and excluding draws from it, both advancing one random generator.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;

namespace Brackwyn.Battle.Gameplay;

/// <summary>A pool of every card of the catalogue, every tier, drawn uniformly. No installer of the game binds it.</summary>
public sealed class UniformRandomDrawPool : IDrawPool
{
    private readonly IReadOnlyList<ProjectileCardSO> _pool;
    private readonly SeededRandom _rng;
    /// <summary>
    /// Reused by each excluding draw, so two such draws must not overlap on one pool.
    /// </summary>
    private readonly List<ProjectileCardSO> _candidates = new();

    public UniformRandomDrawPool(ProjectilesConfigSO? config) : this(config, DrawPoolRandom.FromClock())
    {
    }

    internal UniformRandomDrawPool(ProjectilesConfigSO? config, SeededRandom rng)
    {
        var pool = new List<ProjectileCardSO>();
        // A null config leaves the pool empty; a card listed twice is added twice.
        if (config is not null)
            foreach (var card in config.AllCards)
                if (card is not null) pool.Add(card);
        _pool = pool.AsReadOnly();
        _rng = rng;
    }

    public IReadOnlyList<ProjectileCardSO> Pool => _pool;

    public ProjectileCardSO? Draw() => CardDraw.Pick(_pool, _rng);

    public ProjectileCardSO? DrawExcluding(IReadOnlyCollection<ProjectileType>? excludedTypes)
    {
        if (excludedTypes is null || excludedTypes.Count == 0) return Draw();
        if (_pool.Count == 0) return null;
        // Exclusion is only a preference: when PickExcluding returns null, the whole pool is drawn
        // from, so an excluded type can still come back.
        return CardDraw.PickExcluding(_pool, excludedTypes, _candidates, _rng) ?? Draw();
    }
}
