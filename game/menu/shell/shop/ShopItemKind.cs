namespace Brackwyn.MainMenu.Shop;

/// <summary>What a shop tile sells (the menu tutorial asks for tiles by kind).</summary>
public enum ShopItemKind
{
    /// <summary>Pays the tile's gem cost and grants its coins.</summary>
    CoinsForGems = 1,

    /// <summary>Pays the pack's shop price in gems and opens the pack at once.</summary>
    CardPack = 2,

    /// <summary>Free gems, once per UTC day.</summary>
    DailyFreeGems = 3,

    /// <summary>A card pack for watching a rewarded advertisement, once per UTC day.</summary>
    DailyRvPack = 4,

    /// <summary>Block points for gems, once per UTC day.</summary>
    DailyBlocksForGems = 5,
}
