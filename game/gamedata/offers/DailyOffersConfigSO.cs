using Brackwyn.Cards;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>What the three daily shop offers give and cost.</summary>
public sealed class DailyOffersConfigSO : ConfigAsset
{
    private int _freeGemsAmount = 20;
    private CardPackRarity _rvPackRarity = CardPackRarity.Common;
    private int _blocksAmount = 250;
    // a price: 0 or less gave the block points away without a word (the amounts granted are raised to 1 below)
    [ValueRange(1, 1_000_000_000)] private int _blocksGemCost = 50;

    /// <summary>Gems of the free daily claim (at least 1).</summary>
    public int FreeGemsAmount => _freeGemsAmount;

    /// <summary>Rarity of the pack granted for the rewarded video.</summary>
    public CardPackRarity RvPackRarity => _rvPackRarity;

    /// <summary>Block points of the daily blocks purchase (at least 1).</summary>
    public int BlocksAmount => _blocksAmount;

    /// <summary>Gem price of the daily blocks purchase (at least 1).</summary>
    public int BlocksGemCost => _blocksGemCost;

    protected override void OnValidate()
    {
        // the authoring range of these fields starts at 1
        _freeGemsAmount = Math.Max(1, _freeGemsAmount);
        _blocksAmount = Math.Max(1, _blocksAmount);
        _blocksGemCost = Math.Max(1, _blocksGemCost);
    }
}
