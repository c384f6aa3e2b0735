/*
 * Lays the shop out in fixed coordinates. Build walks a running y down the screen, calling Header
 * for a section's title and Tile for each offer under it; Tile creates the widgets and stores them
 * on a ShopItemView. Values that only packs or coin bundles need are written on the returned tile
 * afterwards. Last, the root, the Home button and the balance labels are handed to the
 * ShopStateView, which finds the tiles by searching below that root. Buy buttons start with an
 * empty caption; the price text arrives later through ShopStateView.RefreshItem.
 */
using System.Globalization;
using System.Numerics;
using Brackwyn.Configs;
using Brackwyn.MainMenu.Cards;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Shop;

/// <summary>
/// Builds the shop screen (what the menu scene authors): a top bar with Home, the title and the balance; the three
/// daily offers; the packs for sale; three coin bundles for gems. It leaves the bottom of the screen free for the
/// menu's navigation bar. Tile prices and contents are authored here; the daily amounts and the packs' names and
/// pictures come from their catalogues.
/// </summary>
public static class ShopStateViewBuilder
{
    private const float Side = UITheme.SafeMarginSide;
    private const float ContentWidth = 1080f - 2f * Side;
    private const float Gap = 24f;
    /// <summary>
    /// Three tiles and the two gaps between them fill ContentWidth exactly, so a fourth column
    /// would run past the right margin.
    /// </summary>
    private const float TileWidth = (ContentWidth - 2f * Gap) / 3f;
    /// <summary>
    /// Used both for the step from one section to the next and for placing the buy button from the
    /// tile's lower edge, so a change moves everything below.
    /// </summary>
    private const float TileHeight = 380f;
    private const float HeaderHeight = 72f;

    /// <summary>The packs sold for gems, by pack id (their prices are the packs' own).</summary>
    public static readonly string[] PacksForSale = { "rare", "epic" };

    /// <summary>The coin bundles: gems paid, coins granted.</summary>
    public static readonly (int Gems, int Coins)[] CoinBundles = { (50, 500), (120, 1300), (280, 3200) };

    /// <summary>
    /// Both catalogues may be null: the daily amounts then come from a fresh config's defaults, and
    /// pack tiles fall back to their ids and a generic picture.
    /// </summary>
    public static ShopStateView Build(Transform canvas, CardPacksConfigSO? packs, DailyOffersConfigSO? dailyOffers)
    {
        var daily = dailyOffers ?? new DailyOffersConfigSO();
        var (view, root) = ScreenRoot<ShopStateView>(canvas, "Shop Screen");
        var r = root.Transform;

        var home = UIFactory.IconButton(r, UIIcons.Home, ButtonStyle.Neutral, 112f, "Home");
        Place(home.RectTransform, Side, 56f, 112f, 112f);
        var title = UIFactory.Label(r, "SHOP", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Title");
        Place(title.RectTransform, Side + 140f, 56f, 300f, 112f);
        // the same balance pills as the other screens; the shop writes their labels itself, in grouped digits
        var balance = CardsStateViewBuilder.BuildBalance(r);

        // Top of the next element, growing downwards. Each section adds 72 + 8 for its header and
        // 380 + 28 for its tiles, so headers sit at 210, 698 and 1186, tile rows at 290, 778 and
        // 1266, and the last row ends at 1646.
        var y = 210f;
        Header(r, "DAILY OFFERS", y);
        y += HeaderHeight + 8f;
        Tile(r, 0, y, "Daily Free Gems", ShopItemKind.DailyFreeGems, "FREE GEMS", GameIcons.Gem, GameTheme.Gems, "+" + Number(daily.FreeGemsAmount), ButtonStyle.Success, null, daily: true);
        // The video pack is looked up by rarity, not by id; without a match the tile reads "Card
        // pack" and shows the generic cards picture.
        var rvPack = packs?.GetByRarity(daily.RvPackRarity);
        Tile(r, 1, y, "Daily Video Pack", ShopItemKind.DailyRvPack, "FREE PACK", PackIcon(rvPack), Color.White, rvPack?.DisplayName ?? "Card pack", ButtonStyle.Secondary,
            UIIcons.Play, daily: true);
        Tile(r, 2, y, "Daily Blocks", ShopItemKind.DailyBlocksForGems, "BLOCKS", GameIcons.BlockPoint, GameTheme.BlockPoints, "+" + Number(daily.BlocksAmount), ButtonStyle.Primary,
            GameIcons.Gem, daily: true);

        y += TileHeight + 28f;
        Header(r, "CARD PACKS", y);
        y += HeaderHeight + 8f;
        for (var i = 0; i < PacksForSale.Length; i++)
        {
            var pack = packs?.GetById(PacksForSale[i]);
            // The column offset centres a row of fewer than three: two packs give (3 - 2) * 0.5 =
            // 0.5, so they stand in columns 0.5 and 1.5. More than three would start left of the
            // margin. A pack missing from the catalogue is captioned with its id, "rare" becoming
            // "RARE".
            var tile = Tile(r, i + (3 - PacksForSale.Length) * 0.5f, y, "Pack " + PacksForSale[i], ShopItemKind.CardPack, pack?.DisplayName.ToUpperInvariant() ?? PacksForSale[i].ToUpperInvariant(),
                PackIcon(pack), Color.White, CardsLine(pack), ButtonStyle.Primary, GameIcons.Gem, daily: false);
            // Set from the sale list rather than from the pack found, so the tile keeps its id
            // even when the lookup returned null.
            tile.PackId = PacksForSale[i];
        }

        y += TileHeight + 28f;
        Header(r, "COINS", y);
        y += HeaderHeight + 8f;
        for (var i = 0; i < CoinBundles.Length; i++)
        {
            var (gems, coins) = CoinBundles[i];
            // The object's name uses plain digits and the visible amount grouped ones: 1300 gives
            // "Coins 1300" and "+1,300".
            var tile = Tile(r, i, y, "Coins " + Number(coins), ShopItemKind.CoinsForGems, "COINS", GameIcons.Coin, GameTheme.Coins, "+" + coins.ToString("N0", CultureInfo.InvariantCulture),
                ButtonStyle.Primary, GameIcons.Gem, daily: false);
            // The cost and the grant come from the same tuple as the label, which keeps the amount
            // shown equal to the amount stored.
            tile.GemCost = gems;
            tile.CoinsGranted = coins;
        }

        // ShopStateView's Awake hooks Home only if the button is assigned by then, and it collects
        // tiles once, so a tile added below the root after that is not relayed.
        view.Root = root.GameObject;
        view.HomeButton = home;
        view.CoinsText = balance.CoinsText;
        view.GemsText = balance.GemsText;
        return view;
    }

    /// <summary>
    /// Invariant and ungrouped, so names and amounts don't vary with the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Sprite PackIcon(CardPackConfigSO? pack) => MenuSprites.Get(pack?.Icon) ?? GameIcons.Cards;

    /// <summary>
    /// An unknown pack gets an empty line instead of a misleading "0 cards".
    /// </summary>
    private static string CardsLine(CardPackConfigSO? pack)
        => pack is null ? "" : pack.TotalCardCount.ToString(CultureInfo.InvariantCulture) + " cards";

    private static void Header(Transform parent, string text, float y)
    {
        var label = UIFactory.Label(parent, text, UITheme.TextBody, UITheme.TextSecondary, bold: true, TextAnchor.MiddleLeft, text + " Header");
        Place(label.RectTransform, Side + 8f, y, ContentWidth, HeaderHeight);
    }

    /// <summary>
    /// Builds one tile with its top at y. The column may be fractional, since it is only multiplied
    /// by the tile's width plus the gap. The caller fills in kind-specific values on the result;
    /// daily does nothing but add the badge.
    /// </summary>
    private static ShopItemView Tile(Transform parent, float column, float y, string name, ShopItemKind kind, string caption, Sprite icon, Color iconTint,
        string amount, ButtonStyle buttonStyle, Sprite? buttonIcon, bool daily)
    {
        var panel = UIFactory.Panel(parent, UITheme.BackgroundPanel, name);
        Place(panel.RectTransform, Side + column * (TileWidth + Gap), y, TileWidth, TileHeight);
        var t = panel.Transform;
        var item = panel.GameObject.AddComponent<ShopItemView>();
        item.Kind = kind;

        var captionLabel = UIFactory.Label(t, caption, UITheme.TextCaption, UITheme.TextSecondary, bold: true, name: "Caption");
        // Best fit without wrapping keeps a long pack name on one line by shrinking it, so it
        // can't spill into the picture below.
        captionLabel.BestFit = true;
        captionLabel.Wrap = false;
        PlaceRow(captionLabel.RectTransform, 18f, 48f, 16f);
        var picture = UIFactory.Icon(t, icon, iconTint, 128f, "Picture");
        PlaceCentred(picture.RectTransform, 72f, 128f, 128f);
        var amountLabel = UIFactory.Label(t, amount, UITheme.TextBody, UITheme.TextPrimary, bold: true, name: "Amount");
        amountLabel.BestFit = true;
        amountLabel.Wrap = false;
        PlaceRow(amountLabel.RectTransform, 206f, 56f, 16f);

        var buy = UIFactory.Button(t, "", buttonStyle, buttonIcon, "Buy");
        // a gem on a price keeps its own colour rather than the caption's
        if (buttonIcon == GameIcons.Gem && buy.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } gem) gem.Color = Color.White;
        // 380 - 24 - 92 puts the button at 264, just under the amount row, which ends at 206 + 56
        // = 262.
        PlaceCentred(buy.RectTransform, TileHeight - 24f - 92f, TileWidth - 40f, 92f);

        // while taken: the tile dims under a check, with the time until the offer returns
        var owned = UIFactory.Image(t, UITheme.BackgroundDeep.WithAlpha(0.94f), "Owned Overlay", UISprites.RoundedRect(UITheme.PanelRadius));
        owned.RectTransform.Stretch();
        // The overlay covers the whole tile and was added after the buy button, so it catches
        // presses meant for the button while it is shown.
        owned.RaycastTarget = true;
        var check = UIFactory.Icon(owned.Transform, UIIcons.Check, UITheme.Success, 112f, "Taken");
        PlaceCentred(check.RectTransform, 70f, 112f, 112f);
        owned.GameObject.SetActive(false);
        // A child of the tile, not of the overlay, so it has its own active state; created after
        // the overlay to be drawn over it.
        var status = UIFactory.Label(t, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, name: "Status");
        status.Wrap = true;
        PlaceRow(status.RectTransform, 200f, 140f, 30f);
        status.GameObject.SetActive(false);

        item.BuyButton = buy;
        // Finds the label inside the button just built; its text is empty until a price is set.
        item.PriceText = buy.GameObject.GetComponentInChildren<TextLabel>();
        item.OwnedOverlay = owned.GameObject;
        item.StatusText = status;
        if (daily)
        {
            var badge = UIFactory.Badge(t, "!", "Available");
            // Centred 14 units in from the top right corner on both axes; at 56 wide, half of
            // which is 28, it sticks out 14 beyond the tile's edges.
            badge.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -14f), new Vector2(56f, 56f));
            item.AvailableIndicator = badge.GameObject;
        }
        return item;
    }
}
