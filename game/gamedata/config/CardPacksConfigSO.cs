using Brackwyn.Cards;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>The pack catalogue: every pack kind and the share taken off every opening timer.</summary>
public sealed class CardPacksConfigSO : ConfigAsset
{
    private List<CardPackConfigSO?> _packs = new();
    private float _fastOpeningReductionPercent = 50f;

    public IReadOnlyList<CardPackConfigSO?> Packs => _packs;

    /// <summary>Percent taken off every pack's authored opening time (0 to 100).</summary>
    public float FastOpeningReductionPercent => _fastOpeningReductionPercent;

    /// <summary>The first pack kind with this id; null for an empty id or no match.</summary>
    public CardPackConfigSO? GetById(string? packId)
    {
        if (string.IsNullOrEmpty(packId) || _packs is null) return null;
        foreach (var pack in _packs)
            if (pack is not null && string.Equals(pack.PackId, packId, StringComparison.Ordinal)) return pack;
        return null;
    }

    /// <summary>The first pack kind of this rarity, or null.</summary>
    public CardPackConfigSO? GetByRarity(CardPackRarity rarity)
    {
        if (_packs is null) return null;
        foreach (var pack in _packs)
            if (pack is not null && pack.Rarity == rarity) return pack;
        return null;
    }

    /// <summary>The authored opening time less the fast-opening share; 0 or less stays as authored; 0 for no pack.</summary>
    public float GetEffectiveOpenDuration(CardPackConfigSO? pack)
    {
        if (pack is null) return 0f;
        var d = pack.OpenDurationSeconds;
        if (d <= 0f) return d;
        return d * (1f - Math.Clamp(_fastOpeningReductionPercent / 100f, 0f, 1f));
    }
}
