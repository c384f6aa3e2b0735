using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Core.Cards;

/// <summary>
/// Card packs over the profile: received packs wait in the pending list; one at a time opens on a wall-clock UTC
/// timer (also while the game is closed) that rewarded videos shorten and gems skip. Opening rolls the contents and
/// applies them; a type owned for the first time goes into an empty loadout slot. No events of its own: the profile
/// raises them.
/// </summary>
public sealed class CardPackService
{
    /// <summary>The pack slots the home screen shows; the pending list itself is not limited.</summary>
    public const int MaxPackSlots = 4;

    /// <summary>Chance that a rarity pick stays among the unlocked candidates when some are locked.</summary>
    public const float UnlockedBiasChance = 0.7f;

    private readonly PlayerDataService _playerData;
    private readonly CardPacksConfigSO _packs;
    private readonly ProjectilesConfigSO _cards;
    private readonly CardInventoryService _inventory;
    private readonly CardLoadoutService _loadout;
    private readonly FtueOrchestrator? _ftue;
    private readonly IGameEventTracker _events;
    private readonly TimeProvider _clock;
    private readonly IRandomSource _random;

    public CardPackService(
        PlayerDataService playerData,
        CardPacksConfigSO packs,
        ProjectilesConfigSO cards,
        CardInventoryService inventory,
        CardLoadoutService loadout,
        IGameEventTracker events,
        FtueOrchestrator? ftue = null,
        TimeProvider? clock = null,
        IRandomSource? random = null)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _packs = packs ?? throw new ArgumentNullException(nameof(packs));
        _cards = cards ?? throw new ArgumentNullException(nameof(cards));
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        _loadout = loadout ?? throw new ArgumentNullException(nameof(loadout));
        _ftue = ftue;
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _clock = clock ?? TimeProvider.System;
        _random = random ?? EngineRandomSource.Shared;
    }

    // ---- receiving packs

    /// <summary>Adds a pending pack of that kind, received now; an unknown id is logged, grants nothing and answers false.</summary>
    public bool GrantPack(string packConfigId)
    {
        if (_packs.GetById(packConfigId) is null)
        {
            LogConsole.Error("[CardPackService] Unknown pack config: " + packConfigId);
            return false;
        }
        _playerData.AddPack(new PackSlotSave
        {
            PackInstanceId = Guid.NewGuid().ToString("D"),
            PackConfigId = packConfigId,
            AcquiredTimestamp = NowUnixSeconds,
        });
        return true;
    }

    public void GrantPackOfRarity(CardPackRarity rarity)
    {
        var pack = _packs.GetByRarity(rarity);
        if (pack is null)
        {
            LogConsole.Error("[CardPackService] No pack config found for rarity " + rarity);
            return;
        }
        GrantPack(pack.PackId);
    }

    /// <summary>The bundle's common packs, then its rare ones, then its epic ones.</summary>
    public void GrantPackBundle(PackRewardBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        using var action = _playerData.BeginAction();
        for (var i = 0; i < bundle.CommonPacks; i++) GrantPackOfRarity(CardPackRarity.Common);
        for (var i = 0; i < bundle.RarePacks; i++) GrantPackOfRarity(CardPackRarity.Rare);
        for (var i = 0; i < bundle.EpicPacks; i++) GrantPackOfRarity(CardPackRarity.Epic);
    }

    /// <summary>The pending packs in receipt order.</summary>
    public IReadOnlyList<PackSlotSave> GetPendingPacks() => _playerData.GetPendingPacks();

    // ---- the timer

    public void StartOpening(string packInstanceId)
    {
        if (IsAnyPackOpening())
        {
            LogConsole.Warning("[CardPackService] A pack is already being opened.");
            return;
        }
        _playerData.StartOpeningPack(packInstanceId);
        _events.TrackPackOpenStarted(FindPending(packInstanceId)?.PackConfigId ?? "unknown");
    }

    public bool IsAnyPackOpening() => !string.IsNullOrEmpty(_playerData.GetOpeningPack().InstanceId);

    /// <summary>The opening pack's fraction done and seconds remaining; (0, 0) when nothing (known) is opening.</summary>
    public (float Progress, float RemainingSeconds) GetOpeningProgress()
    {
        var (openingId, start) = _playerData.GetOpeningPack();
        if (string.IsNullOrEmpty(openingId)) return (0f, 0f);
        var pending = FindPending(openingId);
        if (pending is null) return (0f, 0f);
        var kind = _packs.GetById(pending.PackConfigId);
        if (kind is null) return (0f, 0f);

        var duration = _packs.GetEffectiveOpenDuration(kind);
        if (duration <= 0f) return (1f, 0f);
        float elapsed = NowUnixSeconds - start;
        return (Math.Clamp(elapsed / duration, 0f, 1f), Math.Max(0f, duration - elapsed));
    }

    public bool IsOpeningComplete() => IsAnyPackOpening() && GetOpeningProgress().Progress >= 1f;

    /// <summary>Takes seconds off the running timer (a rewarded video); nothing when no pack is opening.</summary>
    public void ReduceOpeningTime(int seconds)
    {
        if (IsAnyPackOpening()) _playerData.ReduceOpeningStartTimestamp(seconds);
    }

    // ---- opening

    /// <summary>
    /// Opens the opening pack once its timer has run out. An opening whose pending entry or kind has vanished is
    /// cleared; a timer still running refuses, so no caller can hand a pack out early.
    /// </summary>
    public PackOpenResult CompleteOpening()
    {
        var openingId = _playerData.GetOpeningPack().InstanceId;
        if (string.IsNullOrEmpty(openingId)) return PackOpenResult.Empty;

        var pending = FindPending(openingId);
        if (pending is null)
        {
            _playerData.ClearOpeningPack();
            return PackOpenResult.Empty;
        }
        var kind = _packs.GetById(pending.PackConfigId);
        if (kind is null)
        {
            using var dropped = _playerData.BeginAction();
            _playerData.ClearOpeningPack();
            _playerData.RemovePack(openingId);
            return PackOpenResult.Empty;
        }

        var (progress, remaining) = GetOpeningProgress();
        if (progress < 1f)
        {
            LogConsole.Warning(string.Format(CultureInfo.InvariantCulture, "[CardPackService] Pack opening not finished yet ({0:F0} s left); nothing opened.", remaining));
            return PackOpenResult.Empty;
        }

        var result = Roll(kind);
        // the contents and the pack's leaving are one change: a crash can neither open it twice nor lose it
        using var action = _playerData.BeginAction();
        Apply(result);
        _events.TrackPackOpened(kind.PackId, instant: false, 0);
        _playerData.ClearOpeningPack();
        _playerData.RemovePack(openingId);
        return result;
    }

    /// <summary>Gems to open a pending pack at once: the share of its time still to run, of the authored price.</summary>
    public int GetInstantOpenGemCost(string packInstanceId)
    {
        if (_ftue is not null && _ftue.IsInstantOpenFreeStepActive) return 0;
        var pending = FindPending(packInstanceId);
        if (pending is null) return 0;
        var kind = _packs.GetById(pending.PackConfigId);
        if (kind is null || kind.InstantOpenGemCost <= 0) return 0;
        var duration = _packs.GetEffectiveOpenDuration(kind);
        if (duration <= 0f) return 0;

        var isOpening = string.Equals(_playerData.GetOpeningPack().InstanceId, packInstanceId, StringComparison.Ordinal);
        var t = isOpening ? GetOpeningProgress().RemainingSeconds : duration;
        // measured against the authored time, not the shortened one
        return RoundingUtil.CeilToInt(Math.Clamp(t / kind.OpenDurationSeconds, 0f, 1f) * kind.InstantOpenGemCost);
    }

    /// <summary>Opens a pending pack at once for its instant gem cost; the empty result when refused.</summary>
    public PackOpenResult InstantOpen(string packInstanceId)
    {
        var pending = FindPending(packInstanceId);
        if (pending is null) return PackOpenResult.Empty;
        var kind = _packs.GetById(pending.PackConfigId);
        if (kind is null) return PackOpenResult.Empty;

        var cost = GetInstantOpenGemCost(packInstanceId);
        // the gems, the contents and the pack's leaving are one change of the save
        using var action = _playerData.BeginAction();
        if (cost > 0 && !_playerData.SpendGems(cost, "pack_instant"))
        {
            LogConsole.Warning("[CardPackService] Not enough gems for instant open.");
            _events.TrackCantAfford("pack_instant_" + kind.PackId, "gems", cost, _playerData.Gems);
            return PackOpenResult.Empty;
        }
        var result = Roll(kind);
        Apply(result);
        _events.TrackPackOpened(kind.PackId, instant: true, cost);
        if (string.Equals(_playerData.GetOpeningPack().InstanceId, packInstanceId, StringComparison.Ordinal))
            _playerData.ClearOpeningPack();
        _playerData.RemovePack(packInstanceId);
        return result;
    }

    /// <summary>Rolls and applies a pack of a kind with no pending pack (the shop, which has already charged the player).</summary>
    public PackOpenResult OpenImmediately(string packConfigId, int gemCost)
    {
        var kind = _packs.GetById(packConfigId);
        if (kind is null)
        {
            LogConsole.Error("[CardPackService] Unknown pack config: " + packConfigId);
            return PackOpenResult.Empty;
        }
        var result = Roll(kind);
        using var action = _playerData.BeginAction();
        Apply(result);
        _events.TrackPackOpened(kind.PackId, instant: true, gemCost);
        return result;
    }

    // ---- contents

    private PackOpenResult Roll(CardPackConfigSO kind)
    {
        var blocks = RollAmount(kind.BlocksReward);
        var coins = RollAmount(kind.CoinsReward);
        var gems = RollAmount(kind.DiamondsReward);
        var lines = new List<CardReward>();

        if (_ftue is not null && _ftue.IsFtueRockPackActive)
        {
            var rockRarity = _cards.GetBaseTierCard(ProjectileType.Rock)?.Rarity ?? CardRarity.Common;
            for (var i = 0; i < kind.TotalCardCount; i++) lines.Add(new CardReward(ProjectileType.Rock, rockRarity, 1));
            return new PackOpenResult(lines, blocks, coins, gems);
        }

        var types = _cards.GetAllProjectileTypes();
        if (types.Count == 0) return new PackOpenResult(lines, blocks, coins, gems);

        if (kind.MinLimitRarityCount >= 0)
        {
            var guaranteed = Math.Min(kind.MinLimitRarityCount, kind.TotalCardCount);
            for (var i = 0; i < guaranteed; i++) lines.Add(new CardReward(PickType(types, kind.LimitRarity), kind.LimitRarity, 1));
        }
        while (lines.Count < kind.TotalCardCount)
        {
            var rarity = (CardRarity)_random.Range(0, (int)kind.LimitRarity + 1);
            lines.Add(new CardReward(PickType(types, rarity), rarity, 1));
        }
        return new PackOpenResult(lines, blocks, coins, gems);
    }

    /// <summary>A whole amount drawn from the range, both ends included, to the nearest 10 (halves to even); 0 without a draw when the range lies at or below 0.</summary>
    private int RollAmount(IntRange range)
    {
        var lo = range.Min;
        var hi = range.Max;
        if (hi <= 0) return 0;
        var v = hi == int.MaxValue ? _random.Range(lo, hi) : _random.Range(lo, hi + 1);
        return (int)Math.Round(v / 10.0, MidpointRounding.ToEven) * 10;
    }

    private ProjectileType PickType(IReadOnlyList<ProjectileType> types, CardRarity rarity)
    {
        var candidates = new List<ProjectileType>();
        foreach (var type in types)
            if (_cards.GetBaseTierCard(type) is { } card && card.Rarity == rarity) candidates.Add(type);
        if (candidates.Count == 0) return types[_random.Range(0, types.Count)];

        var unlocked = candidates.FindAll(_inventory.IsUnlockedForPlayer);
        var pool = candidates;
        if (unlocked.Count > 0 && unlocked.Count < candidates.Count && _random.Value < UnlockedBiasChance) pool = unlocked;
        return pool[_random.Range(0, pool.Count)];
    }

    private void Apply(PackOpenResult result)
    {
        foreach (var line in result.Cards)
        {
            var key = CardInventoryService.Key(line.ProjectileType);
            var ownedBefore = _playerData.GetCardCount(key) > 0 || _playerData.GetEvolutionTier(key) > 1;
            _playerData.AddCards(key, line.Count);
            if (!ownedBefore) _loadout.TryAutoAssignToEmptySlot(line.ProjectileType);
        }
        if (result.Blocks > 0) _playerData.BankBlockPoints(result.Blocks, "pack_reward");
        if (result.Coins > 0) _playerData.AddCoins(result.Coins, "pack_reward");
        if (result.Diamonds > 0) _playerData.AddGems(result.Diamonds, "pack_reward");
    }

    private PackSlotSave? FindPending(string? packInstanceId)
    {
        if (string.IsNullOrEmpty(packInstanceId)) return null;
        foreach (var pack in _playerData.GetPendingPacks())
            if (pack is not null && string.Equals(pack.PackInstanceId, packInstanceId, StringComparison.Ordinal)) return pack;
        return null;
    }

    private long NowUnixSeconds => _clock.GetUtcNow().ToUnixTimeSeconds();
}
