using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Core.Cards;

/// <summary>
/// The six card slots the battle hand is drawn from, stored in the profile as card keys (an empty text is an empty
/// slot): default fill for a new player, new cards into empty slots, league-unlocked cards granted, and a loadout for
/// battle that is never empty while any card is unlocked. No state of its own.
/// </summary>
public sealed class CardLoadoutService
{
    public const int MaxLoadoutSize = 6;

    private readonly PlayerDataService _playerData;
    private readonly CardInventoryService _inventory;

    public CardLoadoutService(PlayerDataService playerData, CardInventoryService inventory)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
    }

    /// <summary>One card per stored slot: null for an empty slot or a key that names no type.</summary>
    public List<ProjectileCardSO?> GetLoadout()
    {
        var result = new List<ProjectileCardSO?>();
        foreach (var key in _playerData.GetLoadout())
            result.Add(TryParseKey(key, out var type) ? _inventory.GetCurrentTierCard(type) : null);
        return result;
    }

    /// <summary>The loadout's cards without gaps; when it has none, up to six unlocked base cards instead.</summary>
    public IReadOnlyList<ProjectileCardSO> GetLoadoutForBattle()
    {
        var cards = new List<ProjectileCardSO>();
        foreach (var card in GetLoadout())
            if (card is not null) cards.Add(card);
        if (cards.Count > 0) return cards.AsReadOnly();

        LogConsole.Warning("[CardLoadout] Loadout empty — using fallback unlocked cards.");
        foreach (var card in _inventory.GetUnlockedBaseCardsForPlayer())
        {
            if (cards.Count >= MaxLoadoutSize) break;
            cards.Add(card);
        }
        return cards.AsReadOnly();
    }

    /// <summary>Stores the type in a slot (0 to 5; others ignored). Swaps are the cards screen's business.</summary>
    public void SetSlot(int index, ProjectileType type)
    {
        if (index < 0 || index >= MaxLoadoutSize) return;
        _playerData.SetLoadoutSlot(index, CardInventoryService.Key(type));
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardLoadout] Slot {0} set to {1}", index, type));
    }

    public void RemoveSlot(int index) => _playerData.RemoveLoadoutSlot(index);

    public bool IsInLoadout(ProjectileType type) => _inventory.IsInLoadout(type);

    /// <summary>Puts an unlocked type that is not in the loadout into the first free slot; false when it cannot.</summary>
    public bool TryAutoAssignToEmptySlot(ProjectileType type)
    {
        if (IsInLoadout(type) || !_inventory.IsUnlockedForPlayer(type)) return false;
        var slots = _playerData.GetLoadout();
        var target = 0;
        while (target < slots.Count && !string.IsNullOrEmpty(slots[target])) target++;
        if (target >= MaxLoadoutSize) return false;
        SetSlot(target, type);
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardLoadout] Auto-assigned {0} to empty slot {1}", type, target));
        return true;
    }

    /// <summary>A loadout with no filled slot becomes the first six unlocked base types, one copy given of each the player lacks.</summary>
    public void InitializeDefaultLoadout()
    {
        foreach (var slot in _playerData.GetLoadout())
            if (!string.IsNullOrEmpty(slot)) return;

        using var action = _playerData.BeginAction();
        var keys = new List<string>();
        foreach (var card in _inventory.GetUnlockedBaseCardsForPlayer())
        {
            if (keys.Count >= MaxLoadoutSize) break;
            var key = CardInventoryService.Key(card.ProjectileType);
            if (!keys.Contains(key)) keys.Add(key);
        }
        foreach (var key in keys)
            if (_playerData.GetCardCount(key) <= 0) _playerData.AddCards(key, 1);

        _playerData.SetLoadout(keys);
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardLoadout] Default loadout initialized with {0} cards.", keys.Count));
    }

    /// <summary>One copy of every unlocked type the player has none of, then empty slots filled.</summary>
    public void EnsureLeagueUnlockedCardsOwned()
    {
        using var action = _playerData.BeginAction();
        var granted = 0;
        foreach (var card in _inventory.GetUnlockedBaseCardsForPlayer())
        {
            var key = CardInventoryService.Key(card.ProjectileType);
            if (_playerData.GetCardCount(key) > 0) continue;
            _playerData.AddCards(key, 1);
            granted++;
        }
        if (granted > 0)
            LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardLoadout] Migration granted {0} missing league-unlocked card(s).", granted));
        FillEmptySlotsWithUnlockedOwned();
    }

    /// <summary>Places every owned unlocked base type not yet in the loadout into empty slots while there are any.</summary>
    public List<ProjectileType> FillEmptySlotsWithUnlockedOwned()
    {
        using var action = _playerData.BeginAction();
        var placed = new List<ProjectileType>();
        foreach (var card in _inventory.GetUnlockedBaseCardsForPlayer())
        {
            var type = card.ProjectileType;
            if (type == ProjectileType.None) continue;
            if (_playerData.GetCardCount(CardInventoryService.Key(type)) >= 1 && TryAutoAssignToEmptySlot(type)) placed.Add(type);
        }
        if (placed.Count > 0)
            LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[CardLoadout] Filled {0} empty slot(s) with newly available owned cards: [{1}]", placed.Count, string.Join(", ", placed)));
        return placed;
    }

    private static bool TryParseKey(string? key, out ProjectileType type)
    {
        type = ProjectileType.None;
        // only enumerator names count: a number or a differently cased name in a slot is not a card key
        if (string.IsNullOrEmpty(key) || !Enum.TryParse(key, ignoreCase: false, out type)) return false;
        return Enum.IsDefined(type) && string.Equals(type.ToString(), key, StringComparison.Ordinal);
    }
}
