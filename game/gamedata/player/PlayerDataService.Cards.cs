namespace Brackwyn.Core.PlayerData;

// Cards, tiers, the loadout, pending packs and the seen-markers of cards and how-to popups.
public sealed partial class PlayerDataService
{
    public const int MaxLoadoutSize = 6;
    public const int MinTier = 1;
    public const int MaxTier = 3;

    public int GetCardCount(string? key)
        => !string.IsNullOrEmpty(key) && _cardStacks.TryGetValue(key, out var count) ? count : 0;

    public void AddCards(string? key, int count)
    {
        if (count <= 0 || string.IsNullOrEmpty(key)) return;
        var total = GetCardCount(key) + count;
        _cardStacks[key] = total;
        Save();
        CardStackChanged?.Invoke(key, total);
        Log("Cards added: {0} +{1}, total={2}", key, count, total);
    }

    /// <summary>Spends copies; false when the count is not positive, the key is empty or the copies do not cover it.</summary>
    public bool SpendCards(string? key, int count)
    {
        if (count <= 0 || string.IsNullOrEmpty(key)) return false;
        var held = GetCardCount(key);
        if (held < count) return false;
        var remaining = held - count;
        _cardStacks[key] = remaining;
        Save();
        CardStackChanged?.Invoke(key, remaining);
        Log("Cards spent: {0} -{1}, remaining={2}", key, count, remaining);
        return true;
    }

    /// <summary>The stored tier; 1 for an empty or absent key.</summary>
    public int GetEvolutionTier(string? key)
        => !string.IsNullOrEmpty(key) && _cardEvolutionTiers.TryGetValue(key, out var tier) ? tier : MinTier;

    /// <summary>Stores the tier clamped to 1..3 (the log names the tier as passed).</summary>
    public void SetEvolutionTier(string? key, int tier)
    {
        if (string.IsNullOrEmpty(key)) return;
        _cardEvolutionTiers[key] = Math.Clamp(tier, MinTier, MaxTier);
        Save();
        Log("Evolution tier set: {0} = {1}", key, tier);
    }

    public int GetCardRvProgress() => _cardRvProgress;

    public void SetCardRvProgress(int value)
    {
        _cardRvProgress = Math.Max(0, value);
        Save();
    }

    // ---- loadout ----

    /// <summary>A read-only view of the stored slots; it follows later changes.</summary>
    public IReadOnlyList<string> GetLoadout() => _loadoutView;

    /// <summary>Replaces the loadout with the first six keys (none for a null list).</summary>
    public void SetLoadout(IReadOnlyList<string?>? keys)
    {
        _loadout.Clear();
        if (keys is not null)
            for (var i = 0; i < Math.Min(MaxLoadoutSize, keys.Count); i++) _loadout.Add(keys[i] ?? "");
        Save();
        LoadoutChanged?.Invoke();
        Log("Loadout set: [" + string.Join(", ", _loadout) + "]");
    }

    /// <summary>Stores a key at a slot 0..5, padding the list with empty slots up to it.</summary>
    public void SetLoadoutSlot(int index, string? key)
    {
        if (index < 0 || index >= MaxLoadoutSize) return;
        while (_loadout.Count <= index) _loadout.Add("");
        _loadout[index] = key ?? "";
        Save();
        LoadoutChanged?.Invoke();
    }

    /// <summary>Empties a stored slot; the list keeps its length.</summary>
    public void RemoveLoadoutSlot(int index)
    {
        if (index < 0 || index >= _loadout.Count) return;
        _loadout[index] = "";
        Save();
        LoadoutChanged?.Invoke();
    }

    // ---- packs ----

    /// <summary>A read-only view of the pending packs, in arrival order.</summary>
    public IReadOnlyList<PackSlotSave> GetPendingPacks() => _packSlotsView;

    public void AddPack(PackSlotSave? pack)
    {
        if (pack is null) return;
        _packSlots.Add(pack);
        Save();
        PackInventoryChanged?.Invoke();
        Log("Pack added: " + pack.PackConfigId + " (instance=" + pack.PackInstanceId + ")");
    }

    /// <summary>Removes the last pending pack with this instance id; saves and announces even when none has it.</summary>
    public void RemovePack(string? instanceId)
    {
        if (string.IsNullOrEmpty(instanceId)) return;
        var index = _packSlots.FindLastIndex(p => string.Equals(p.PackInstanceId, instanceId, StringComparison.Ordinal));
        if (index >= 0) _packSlots.RemoveAt(index);
        Save();
        PackInventoryChanged?.Invoke();
        Log("Pack removed: instance=" + instanceId);
    }

    /// <summary>Starts the opening timer of a pack now; nothing checks the pending list or another opening.</summary>
    public void StartOpeningPack(string? instanceId)
    {
        _openingPackInstanceId = instanceId ?? "";
        _openingStartTimestamp = UtcNowUnixSeconds;
        Save();
        PackOpeningChanged?.Invoke();
        Log("Pack opening started: instance=" + _openingPackInstanceId);
    }

    /// <summary>The opening pack's instance id (empty when none) and its start in Unix seconds.</summary>
    public (string InstanceId, long StartTimestamp) GetOpeningPack() => (_openingPackInstanceId, _openingStartTimestamp);

    public void ClearOpeningPack()
    {
        _openingPackInstanceId = "";
        _openingStartTimestamp = 0;
        Save();
        PackOpeningChanged?.Invoke();
        Log("Pack opening cleared");
    }

    /// <summary>Moves the opening's start back, so it ends sooner; nothing when no pack is opening.</summary>
    public void ReduceOpeningStartTimestamp(long seconds)
    {
        if (_openingPackInstanceId.Length == 0) return;
        _openingStartTimestamp -= seconds;
        Save();
        PackOpeningChanged?.Invoke();
    }

    // ---- seen-markers ----

    public bool IsEquipCardSeen(string? key) => !string.IsNullOrEmpty(key) && _seenEquipCardKeys.Contains(key);

    /// <summary>Adds every non-empty key; true (saved and announced) when one was new.</summary>
    public bool MarkEquipCardsSeen(IEnumerable<string?>? keys) => MarkSeen(_seenEquipCardKeys, keys);

    public bool IsProjectileHowToSeen(string? key) => !string.IsNullOrEmpty(key) && _seenProjectileHowToKeys.Contains(key);

    public bool MarkProjectileHowToSeen(string? key)
    {
        if (string.IsNullOrEmpty(key) || !_seenProjectileHowToKeys.Add(key)) return false;
        Save();
        return true;
    }

    public void ResetProjectileHowToSeen()
    {
        if (_seenProjectileHowToKeys.Count == 0) return;
        _seenProjectileHowToKeys.Clear();
        Save();
        Log("Projectile how-to popups reset");
    }

    private bool MarkSeen(HashSet<string> set, IEnumerable<string?>? items)
    {
        if (items is null) return false;
        var added = false;
        foreach (var item in items)
            if (!string.IsNullOrEmpty(item) && set.Add(item)) added = true;
        if (!added) return false;
        Save();
        SeenItemsChanged?.Invoke();
        return true;
    }
}
