using System.Text.Json.Serialization;
using Brackwyn.Cards;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>
/// The card catalogue: every card of every type and tier, and the lookups every card consumer needs. The per-type
/// map is derived from the authored list on the first lookup and dropped when the asset is edited.
/// </summary>
public sealed class ProjectilesConfigSO : ConfigAsset
{
    private static readonly IReadOnlyList<ProjectileCardSO> s_noCards = Array.Empty<ProjectileCardSO>();

    private List<ProjectileCardSO?> _allCards = new();
    [ValueRange(0, 64)] private int _poolInitialSizePerEntry = 2;

    [JsonIgnore] private Dictionary<ProjectileType, List<ProjectileCardSO>>? _cardsByType;
    [JsonIgnore] private List<ProjectileType>? _allTypes;

    /// <summary>Every card in authored order; may hold empty entries.</summary>
    public IReadOnlyList<ProjectileCardSO?> AllCards => _allCards;

    /// <summary>Instances per card that the projectile pool creates when it warms up.</summary>
    public int PoolInitialSizePerEntry => _poolInitialSizePerEntry;

    /// <summary>Every type that has at least one card, in the order of each type's first card.</summary>
    public IReadOnlyList<ProjectileType> GetAllProjectileTypes()
    {
        EnsureBuilt();
        return _allTypes!;
    }

    /// <summary>The type's cards sorted by ascending tier; empty when it has none.</summary>
    public IReadOnlyList<ProjectileCardSO> GetCardsByProjectileType(ProjectileType type)
    {
        EnsureBuilt();
        return _cardsByType!.TryGetValue(type, out var list) ? list : s_noCards;
    }

    /// <summary>The first card of the type whose tier equals <paramref name="tier"/>, or null.</summary>
    public ProjectileCardSO? GetCardForTier(ProjectileType type, int tier)
    {
        var cards = GetCardsByProjectileType(type);
        for (var i = 0; i < cards.Count; i++)
            if (cards[i].Tier == tier) return cards[i];
        return null;
    }

    public ProjectileCardSO? GetBaseTierCard(ProjectileType type) => GetCardForTier(type, 1);

    /// <summary>The tier of the type's last card, at least 1; 1 when the type has no card.</summary>
    public int GetMaxTier(ProjectileType type)
    {
        var cards = GetCardsByProjectileType(type);
        return cards.Count == 0 ? 1 : Math.Max(1, cards[^1].Tier);
    }

    /// <summary>Every card of any tier whose unlocking major league is at most <paramref name="leagueIndex"/>, in authored order.</summary>
    public IReadOnlyList<ProjectileCardSO> GetUnlocked(int leagueIndex)
    {
        var result = new List<ProjectileCardSO>();
        foreach (var card in _allCards)
            if (card is not null && card.LeagueUnlockIndex <= leagueIndex) result.Add(card);
        return result.AsReadOnly();
    }

    /// <summary>The tier-1 cards that unlock exactly at <paramref name="majorLeagueIndex"/>, in authored order.</summary>
    public IReadOnlyList<ProjectileCardSO> GetUnlockedAt(int majorLeagueIndex)
    {
        var result = new List<ProjectileCardSO>();
        foreach (var card in _allCards)
            if (card is not null && card.Tier == 1 && card.LeagueUnlockIndex == majorLeagueIndex) result.Add(card);
        return result.AsReadOnly();
    }

    protected override void OnValidate()
    {
        _cardsByType = null;
        _allTypes = null;
    }

    private void EnsureBuilt()
    {
        if (_cardsByType is not null) return;
        var map = new Dictionary<ProjectileType, List<ProjectileCardSO>>();
        var types = new List<ProjectileType>();
        foreach (var card in _allCards)
        {
            if (card is null || card.ProjectileType == ProjectileType.None) continue;
            if (!map.TryGetValue(card.ProjectileType, out var list))
            {
                list = new List<ProjectileCardSO>();
                map[card.ProjectileType] = list;
                types.Add(card.ProjectileType);
            }
            list.Add(card);
        }
        foreach (var list in map.Values) list.Sort(static (a, b) => a.Tier.CompareTo(b.Tier));
        _allTypes = types;
        _cardsByType = map;
    }
}
