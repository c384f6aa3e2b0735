namespace Brackwyn.Core.Shop;

/// <summary>The shop's daily offers; each is claimable once per UTC day.</summary>
public enum DailyOfferType
{
    /// <summary>Free gems ("daily_gems").</summary>
    FreeGems = 0,

    /// <summary>A card pack for a rewarded video ("daily_rv_pack").</summary>
    RvPack = 1,

    /// <summary>Block points for gems ("daily_blocks").</summary>
    BlocksForGems = 2,
}
