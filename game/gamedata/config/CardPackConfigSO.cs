using Brackwyn.Cards;
using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>One kind of card pack: its contents, rewards, opening timer and prices.</summary>
public sealed class CardPackConfigSO : ConfigAsset
{
    private string _packId = "";
    private string _displayName = "";
    private string _description = "";
    private AssetReference? _icon;
    private AssetReference? _openedIcon;
    private CardPackRarity _rarity = CardPackRarity.Common;
    [ValueRange(0, 1000)] private int _totalCardCount = 12;
    private CardRarity _limitRarity = CardRarity.Common;
    [ValueRange(0, 1000)] private int _minLimitRarityCount = 4;
    private IntRange _blocksReward = new(100, 200);
    private IntRange _coinsReward = new(1200, 1800);
    private IntRange _diamondsReward = new(20, 80);
    private float _openDurationSeconds = 3600f;
    [ValueRange(0, 1_000_000_000)] private int _instantOpenGemCost = 20;
    private int _rvTimeReductionSeconds = 1800;
    [ValueRange(0, 1_000_000_000)] private int _shopPriceCoins;
    [ValueRange(0, 1_000_000_000)] private int _shopPriceGems;

    /// <summary>The pack's id: pending packs and the shop name a pack kind by it.</summary>
    public string PackId => _packId ?? "";
    public string DisplayName => _displayName ?? "";
    public string Description => _description ?? "";
    public AssetReference? Icon => _icon;
    public AssetReference? OpenedIcon => _openedIcon;
    public CardPackRarity Rarity => _rarity;
    public int TotalCardCount => _totalCardCount;
    /// <summary>Highest card rarity the pack can hold.</summary>
    public CardRarity LimitRarity => _limitRarity;
    /// <summary>Cards guaranteed at the limit rarity.</summary>
    public int MinLimitRarityCount => _minLimitRarityCount;
    public IntRange BlocksReward => _blocksReward;
    public IntRange CoinsReward => _coinsReward;
    public IntRange DiamondsReward => _diamondsReward;
    /// <summary>Authored opening time in seconds; 0 marks a pack opened at once.</summary>
    public float OpenDurationSeconds => _openDurationSeconds;
    public int InstantOpenGemCost => _instantOpenGemCost;
    public int RvTimeReductionSeconds => _rvTimeReductionSeconds;
    /// <summary>Shop price in coins; 0: not sold for coins.</summary>
    public int ShopPriceCoins => _shopPriceCoins;
    public int ShopPriceGems => _shopPriceGems;

    public override string ToString() => $"{PackId} ({_rarity})";
}
