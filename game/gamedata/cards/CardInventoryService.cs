using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Core.Cards;

/// <summary>
/// The player's view of the card catalogue: which types are locked, discovered or owned, the card that stands for
/// a type at the player's tier, upgrade costs and upgrades, and the rewarded-video route to duplicates. It keeps no
/// state: every answer comes from the profile and the configuration, every change goes through the profile.
/// </summary>
public sealed class CardInventoryService
{
    private readonly PlayerDataService _playerData;
    private readonly ProjectilesConfigSO _cards;
    private readonly CardEvolutionConfigSO _evolution;
    private readonly AllLeaguesConfigSO _leagues;
    private readonly IGameEventTracker _events;

    public CardInventoryService(
        PlayerDataService playerData,
        ProjectilesConfigSO cards,
        CardEvolutionConfigSO evolution,
        AllLeaguesConfigSO leagues,
        IGameEventTracker events)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _cards = cards ?? throw new ArgumentNullException(nameof(cards));
        _evolution = evolution ?? throw new ArgumentNullException(nameof(evolution));
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    /// <summary>One card type as the cards screen shows it.</summary>
    public readonly record struct CardDisplayEntry(
        ProjectileType ProjectileType,
        ProjectileCardSO? Card,
        CardOwnershipState OwnershipState,
        int OwnedCount,
        int EvolutionTier,
        bool CanEvolve,
        bool InLoadout);

    // ---- unlocking and lookup

    /// <summary>The major league of the player's current league (the position itself when the ladder has no league there).</summary>
    public int PlayerMajorLeagueIndex => MajorLeagueOf(_playerData.CurrentLeagueIndex);

    public CardOwnershipState GetOwnershipState(ProjectileType type, int leagueIndex)
    {
        var baseCard = _cards.GetBaseTierCard(type);
        if (baseCard is null || MajorLeagueOf(leagueIndex) < baseCard.LeagueUnlockIndex) return CardOwnershipState.Locked;
        var key = Key(type);
        if (_playerData.GetEvolutionTier(key) < 2 && _playerData.GetCardCount(key) <= 0) return CardOwnershipState.Discovered;
        return CardOwnershipState.Owned;
    }

    public bool IsUnlockedForPlayer(ProjectileType type)
    {
        var baseCard = _cards.GetBaseTierCard(type);
        return baseCard is not null && PlayerMajorLeagueIndex >= baseCard.LeagueUnlockIndex;
    }

    /// <summary>Every tier-1 card of the authored list unlocked at the player's major league, in authored order.</summary>
    public List<ProjectileCardSO> GetUnlockedBaseCardsForPlayer()
    {
        var major = PlayerMajorLeagueIndex;
        var result = new List<ProjectileCardSO>();
        foreach (var card in _cards.AllCards)
            if (card is not null && card.Tier == 1 && card.LeagueUnlockIndex <= major) result.Add(card);
        return result;
    }

    /// <summary>The base cards that unlock exactly at that major league.</summary>
    public IReadOnlyList<ProjectileCardSO> GetCardsUnlockedAtMajorLeague(int majorLeagueIndex) => _cards.GetUnlockedAt(majorLeagueIndex);

    /// <summary>The card at the tier stored in the profile, else the base card, else null.</summary>
    public ProjectileCardSO? GetCurrentTierCard(ProjectileType type)
        => _cards.GetCardForTier(type, _playerData.GetEvolutionTier(Key(type))) ?? _cards.GetBaseTierCard(type);

    public ProjectileCardSO? GetBaseTierCard(ProjectileType type) => _cards.GetBaseTierCard(type);

    public ProjectileCardSO? GetCardForTier(ProjectileType type, int tier) => _cards.GetCardForTier(type, tier);

    public int GetMaxTier(ProjectileType type) => _cards.GetMaxTier(type);

    public ProjectileCardSO? GetNextTierCard(ProjectileType type)
    {
        var current = GetCurrentTierCard(type);
        if (current is null || current.Tier >= GetMaxTier(type)) return null;
        return _cards.GetCardForTier(type, current.Tier + 1);
    }

    public bool IsMaxTier(ProjectileType type)
    {
        var current = GetCurrentTierCard(type);
        return current is null || current.Tier >= GetMaxTier(type);
    }

    public CardRarity GetRarity(ProjectileType type) => GetCurrentTierCard(type)?.Rarity ?? CardRarity.Common;

    public int GetOwnedCount(ProjectileType type) => _playerData.GetCardCount(Key(type));

    public bool IsInLoadout(ProjectileType type)
    {
        var key = Key(type);
        foreach (var slot in _playerData.GetLoadout())
            if (string.Equals(slot, key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The loadout's card keys, one per stored slot.</summary>
    public IReadOnlyList<string> GetLoadoutTypes() => _playerData.GetLoadout();

    /// <summary>One entry per type of the catalogue, in catalogue order, with ownership judged at a league position.</summary>
    public List<CardDisplayEntry> GetAllCardsForDisplay(int leagueIndex)
    {
        var result = new List<CardDisplayEntry>();
        foreach (var type in _cards.GetAllProjectileTypes())
        {
            var key = Key(type);
            result.Add(new CardDisplayEntry(
                type,
                GetCurrentTierCard(type),
                GetOwnershipState(type, leagueIndex),
                _playerData.GetCardCount(key),
                _playerData.GetEvolutionTier(key),
                CanEvolve(type),
                IsInLoadout(type)));
        }
        return result;
    }

    public ProjectileType FindFirstOwnedUnequippedCard() => FindFirstOwnedUnequippedCard(_playerData.CurrentLeagueIndex);

    public ProjectileType FindFirstOwnedUnequippedCard(int leagueIndex)
    {
        foreach (var entry in GetAllCardsForDisplay(leagueIndex))
            if (entry.OwnershipState == CardOwnershipState.Owned && !entry.InLoadout) return entry.ProjectileType;
        return ProjectileType.None;
    }

    // ---- costs and upgrades

    /// <summary>The cost of the next upgrade; zero without a card or at the maximum tier.</summary>
    public EvolutionTierCost GetEvolutionCost(ProjectileType type)
    {
        var current = GetCurrentTierCard(type);
        if (current is null || current.Tier >= GetMaxTier(type)) return EvolutionTierCost.Zero;
        return _evolution.GetCost(current.Rarity, current.Tier);
    }

    /// <summary>The cost of upgrading from <paramref name="fromTier"/>, by that tier's card (or the base card) rarity.</summary>
    public EvolutionTierCost GetEvolutionCostForTier(ProjectileType type, int fromTier)
    {
        var card = _cards.GetCardForTier(type, fromTier) ?? _cards.GetBaseTierCard(type);
        if (card is null || fromTier >= GetMaxTier(type)) return EvolutionTierCost.Zero;
        return _evolution.GetCost(card.Rarity, fromTier);
    }

    public bool HasCardsToEvolve(ProjectileType type)
    {
        var current = GetCurrentTierCard(type);
        if (current is null || current.Tier >= GetMaxTier(type)) return false;
        return _playerData.GetCardCount(Key(type)) >= _evolution.GetCost(current.Rarity, current.Tier).CardsRequired;
    }

    public bool CanEvolve(ProjectileType type)
    {
        if (!HasCardsToEvolve(type)) return false;
        var cost = GetEvolutionCost(type);
        if (cost.CoinCost > 0 && _playerData.Coins < cost.CoinCost) return false;
        if (cost.GemCost > 0 && _playerData.Gems < cost.GemCost) return false;
        return true;
    }

    /// <summary>Pays for and performs the next upgrade; the new current-tier card, or null when refused.</summary>
    public ProjectileCardSO? Evolve(ProjectileType type)
    {
        if (!CanEvolve(type))
        {
            if (!HasCardsToEvolve(type)) return null;
            var shortfall = GetEvolutionCost(type);
            var itemId = "card_upgrade_" + type;
            if (shortfall.CoinCost > 0 && _playerData.Coins < shortfall.CoinCost)
                _events.TrackCantAfford(itemId, "coins", shortfall.CoinCost, _playerData.Coins);
            else if (shortfall.GemCost > 0 && _playerData.Gems < shortfall.GemCost)
                _events.TrackCantAfford(itemId, "gems", shortfall.GemCost, _playerData.Gems);
            return null;
        }

        var current = GetCurrentTierCard(type)!;
        var cost = _evolution.GetCost(current.Rarity, current.Tier);
        var key = Key(type);
        // the price and the new tier are one change of the save
        using var action = _playerData.BeginAction();
        _playerData.SpendCards(key, cost.CardsRequired);
        if (cost.CoinCost > 0) _playerData.SpendCoins(cost.CoinCost, "card_upgrade");
        if (cost.GemCost > 0) _playerData.SpendGems(cost.GemCost, "card_upgrade");
        var newTier = current.Tier + 1;
        _playerData.SetEvolutionTier(key, newTier);
        _events.TrackCardUpgraded(key, newTier, free: false);
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardInventory] Evolved {0} to tier {1}", type, newTier));
        return GetCurrentTierCard(type);
    }

    /// <summary>The tutorial's upgrade: copies are spent, no coins or gems. The new current-tier card, or null when refused.</summary>
    public ProjectileCardSO? FreeEvolve(ProjectileType type)
    {
        if (!HasCardsToEvolve(type)) return null;
        var current = GetCurrentTierCard(type)!;
        var cost = _evolution.GetCost(current.Rarity, current.Tier);
        var key = Key(type);
        using var action = _playerData.BeginAction();
        _playerData.SpendCards(key, cost.CardsRequired);
        var newTier = current.Tier + 1;
        _playerData.SetEvolutionTier(key, newTier);
        _events.TrackCardUpgraded(key, newTier, free: true);
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardInventory] FREE-evolved {0} to tier {1} (FTUE)", type, newTier));
        return GetCurrentTierCard(type);
    }

    // ---- rewarded-video duplicates

    /// <summary>The one rewarded-video counter shared by every card type.</summary>
    public int GetRvProgress() => _playerData.GetCardRvProgress();

    public int GetRvAdsPerCard(ProjectileType type) => Math.Max(1, _evolution.GetRvAdsPerCard(GetRarity(type)));

    public bool CanWatchRvForCard(ProjectileType type) => !IsMaxTier(type) && GetRarity(type) != CardRarity.Epic;

    /// <summary>Counts one completed video toward a duplicate of the type; true when this video earned the card.</summary>
    public bool RegisterCardRvWatch(ProjectileType type)
    {
        if (!CanWatchRvForCard(type))
        {
            LogConsole.Info("[CardInventory] RV watch ignored for " + type + " (not eligible: max tier or epic)");
            return false;
        }
        var threshold = GetRvAdsPerCard(type);
        var next = _playerData.GetCardRvProgress() + 1;
        if (next >= threshold)
        {
            using var action = _playerData.BeginAction();
            _playerData.SetCardRvProgress(0);
            _playerData.AddCards(Key(type), 1);
            LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardInventory] RV granted +1 {0} card (threshold {1})", type, threshold));
            return true;
        }
        _playerData.SetCardRvProgress(next);
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardInventory] RV progress (shared): {0}/{1} (toward {2})", next, threshold, type));
        return false;
    }

    private int MajorLeagueOf(int leaguePosition) => _leagues.GetLeague(leaguePosition)?.MajorLeagueIndex ?? leaguePosition;

    internal static string Key(ProjectileType type) => type.ToString();
}
