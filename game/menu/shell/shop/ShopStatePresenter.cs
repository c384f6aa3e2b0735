using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Shop;
using Brackwyn.MainMenu.Packs;
using Engine;
using Ferrowind.Ads;
using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Shop;

/// <summary>
/// The shop's logic: it keeps the balance and the tiles up to date while the screen shows, and carries out a tile's
/// purchase: coins for gems, a card pack for gems opened at once into the pack reveal, and the three daily offers
/// (free gems, a pack for a rewarded video, block points for gems), each once per UTC day. A purchase that cannot
/// go ahead spends nothing: it plays the disabled click and says why in a warning.
/// </summary>
public sealed class ShopStatePresenter : IStatePresenter, IDisposable
{
    public const string FreeLabel = "FREE";
    public const string UnsellableLabel = "—";
    public const string ResetPrefix = "NEW OFFER IN ";
    public const string DailyPackPlacement = "daily_shop_pack";

    private readonly ShopStateView? _view;
    private readonly PlayerDataService _playerData;
    private readonly IFXService? _fxService;
    private readonly CardPacksConfigSO? _packsConfig;
    private readonly CardPackService _packService;
    private readonly PackRevealPresenter? _packReveal;
    private readonly DailyOffersService _dailyOffers;
    private readonly IGameEventTracker _gameEvents;
    private readonly ADSManager? _ads;
    private readonly MenuTutorialController? _menuTutorial;
    private bool _initialized;

    public ShopStatePresenter(PlayerDataService playerData, CardPackService packService, DailyOffersService dailyOffers, IGameEventTracker gameEvents,
        ShopStateView? view = null, IFXService? fxService = null, CardPacksConfigSO? packsConfig = null, PackRevealPresenter? packReveal = null,
        ADSManager? ads = null, MenuTutorialController? menuTutorial = null)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _packService = packService ?? throw new ArgumentNullException(nameof(packService));
        _dailyOffers = dailyOffers ?? throw new ArgumentNullException(nameof(dailyOffers));
        _gameEvents = gameEvents ?? throw new ArgumentNullException(nameof(gameEvents));
        _view = view;
        _fxService = fxService;
        _packsConfig = packsConfig;
        _packReveal = packReveal;
        _ads = ads;
        _menuTutorial = menuTutorial;
    }

    /// <summary>The player tapped Home: the menu goes back to the home screen.</summary>
    public event Action? HomeTapped;

    public Task Init()
    {
        if (_initialized) return Task.CompletedTask;
        _initialized = true;
        if (_view is not null)
        {
            _view.HomeClicked += OnHomeClicked;
            _view.ItemBuyClicked += OnItemBuyClicked;
        }
        _playerData.CoinsChanged += OnCurrencyChanged;
        _playerData.GemsChanged += OnCurrencyChanged;
        _dailyOffers.OffersChanged += RefreshAllItems;
        return Task.CompletedTask;
    }

    public Task Show()
    {
        _view?.Show();
        _gameEvents.TrackShopOpened();
        RefreshCurrencies();
        RefreshAllItems();
        _menuTutorial?.SetShopContext(_view);
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        _menuTutorial?.ClearShopContext(_view);
        _view?.Hide();
        return Task.CompletedTask;
    }

    /// <summary>Stops following the balance and the offers; the view's events end with the scene.</summary>
    public void Dispose()
    {
        if (!_initialized) return;
        _initialized = false;
        _playerData.CoinsChanged -= OnCurrencyChanged;
        _playerData.GemsChanged -= OnCurrencyChanged;
        _dailyOffers.OffersChanged -= RefreshAllItems;
    }

    // ---- refresh ----------------------------------------------------------------------------------

    public void RefreshCurrencies() => _view?.SetCurrencies(_playerData.Coins, _playerData.Gems);

    public void RefreshAllItems()
    {
        if (!_view.IsAlive()) return;
        foreach (var item in _view.Items)
        {
            if (!item.IsAlive()) continue;
            switch (item.Kind)
            {
                case ShopItemKind.CoinsForGems:
                    _view.RefreshItem(item, Number(item.GemCost), owned: false, status: "");
                    break;
                case ShopItemKind.CardPack:
                    var pack = SellablePack(item.PackId);
                    if (pack is not null) _view.RefreshItem(item, Number(pack.ShopPriceGems), owned: false, status: "");
                    else
                    {
                        _view.RefreshItem(item, UnsellableLabel, owned: true, status: "");
                        LogConsole.Warning("[Shop] '" + item.Name + "' is a CardPack item but pack '" + item.PackId + "' is unknown or has no Shop Price Gems set.");
                    }
                    break;
                case ShopItemKind.DailyFreeGems:
                    RefreshDaily(item, DailyOfferType.FreeGems, FreeLabel);
                    break;
                case ShopItemKind.DailyRvPack:
                    RefreshDaily(item, DailyOfferType.RvPack, FreeLabel);
                    break;
                case ShopItemKind.DailyBlocksForGems:
                    RefreshDaily(item, DailyOfferType.BlocksForGems, Number(_dailyOffers.Config.BlocksGemCost));
                    break;
            }
        }
    }

    private void RefreshDaily(ShopItemView item, DailyOfferType type, string price)
    {
        var available = _dailyOffers.IsAvailable(type);
        _view!.RefreshItem(item, price, owned: !available, status: available ? "" : ResetPrefix + FormatReset(_dailyOffers.GetTimeUntilReset()));
    }

    /// <summary>The time left until the offers return, as "5h 07m" (the hours never below 0).</summary>
    public static string FormatReset(TimeSpan untilReset)
        => string.Format(CultureInfo.InvariantCulture, "{0}h {1:00}m", Math.Max(0, (int)untilReset.TotalHours), untilReset.Minutes);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pack a tile sells, or null when no pack has that id or it has no shop price.</summary>
    private CardPackConfigSO? SellablePack(string packId)
    {
        var pack = _packsConfig?.GetById(packId);
        return pack is { ShopPriceGems: > 0 } ? pack : null;
    }

    // ---- purchases --------------------------------------------------------------------------------

    private void OnHomeClicked()
    {
        _fxService?.Play(GameAction.ButtonClick);
        HomeTapped?.Invoke();
    }

    private void OnCurrencyChanged(int _) => RefreshCurrencies();

    private void OnItemBuyClicked(ShopItemView item)
    {
        // what a tile costs and what it gives are one change of the save (a video's reward comes later, on its own)
        using var action = _playerData.BeginAction();
        switch (item.Kind)
        {
            case ShopItemKind.CoinsForGems:
                BuyCoins(item);
                break;
            case ShopItemKind.CardPack:
                BuyCardPack(item);
                break;
            case ShopItemKind.DailyFreeGems:
                _fxService?.Play(_dailyOffers.TryClaimFreeGems() ? GameAction.RewardClaimed : GameAction.ButtonClickDisabled);
                break;
            case ShopItemKind.DailyRvPack:
                ClaimDailyRvPack();
                break;
            case ShopItemKind.DailyBlocksForGems:
                BuyDailyBlocks();
                break;
        }
    }

    private void BuyCoins(ShopItemView item)
    {
        var cost = item.GemCost;
        // a tile that would take gems for no coins is as broken as one that gives coins for nothing
        if (cost <= 0 || item.CoinsGranted <= 0)
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            LogConsole.Warning(string.Format(CultureInfo.InvariantCulture,
                "[Shop] '{0}' has CoinsForGems but Gem Cost is {1}. Set the tile's Gem Cost and Coins Granted (Coins Granted is {2}).", item.Name, cost,
                item.CoinsGranted));
            return;
        }
        if (!_playerData.SpendGems(cost, "coins_exchange"))
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            _gameEvents.TrackCantAfford("coins_exchange", "gems", cost, _playerData.Gems);
            LogConsole.Warning(string.Format(CultureInfo.InvariantCulture, "[Shop] Not enough gems (need {0}, have {1}).", cost, _playerData.Gems));
            return;
        }
        _fxService?.Play(GameAction.Purchase);
        _playerData.AddCoins(item.CoinsGranted, "coins_exchange");
    }

    private void BuyCardPack(ShopItemView item)
    {
        var pack = SellablePack(item.PackId);
        if (pack is null)
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            LogConsole.Warning("[Shop] Cannot buy pack '" + item.PackId + "': unknown pack or Shop Price Gems not set.");
            return;
        }
        var price = pack.ShopPriceGems;
        if (!_playerData.SpendGems(price, "shop_pack"))
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            _gameEvents.TrackCantAfford("shop_pack_" + item.PackId, "gems", price, _playerData.Gems);
            LogConsole.Warning("[Shop] Not enough gems for '" + item.PackId + "' pack "
                + string.Format(CultureInfo.InvariantCulture, "(need {0}, have {1}).", price, _playerData.Gems));
            return;
        }
        _fxService?.Play(GameAction.Purchase);
        var result = _packService.OpenImmediately(pack.PackId, price);
        _packReveal?.Show(result, pack);
        RefreshAllItems();
    }

    private void ClaimDailyRvPack()
    {
        if (!_dailyOffers.IsAvailable(DailyOfferType.RvPack))
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            RefreshAllItems();
            return;
        }
        var ads = Ads;
        if (ads is null || !ads.IsRewardedReady())
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            LogConsole.Warning("[Shop] Rewarded video is not ready for the daily pack offer.");
            return;
        }
        _fxService?.Play(GameAction.ButtonClick);
        ads.ShowRewarded(OnDailyPackVideoWatched, null, DailyPackPlacement);
    }

    /// <summary>The video was watched to the end: the pack is granted unless the offer was taken meanwhile.</summary>
    private void OnDailyPackVideoWatched()
    {
        if (_dailyOffers.TryClaimRvPack()) _fxService?.Play(GameAction.RewardClaimed);
        RefreshAllItems();
    }

    private void BuyDailyBlocks()
    {
        if (_dailyOffers.TryPurchaseBlocks())
        {
            _fxService?.Play(GameAction.Purchase);
            return;
        }
        _fxService?.Play(GameAction.ButtonClickDisabled);
        LogConsole.Warning("[Shop] Daily blocks purchase failed (already claimed or not enough gems, "
            + string.Format(CultureInfo.InvariantCulture, "need {0}, have {1}).", _dailyOffers.Config.BlocksGemCost, _playerData.Gems));
    }

    /// <summary>The rewarded-ads manager: the one given, else the scene's own when there is one (none: no video).</summary>
    private ADSManager? Ads => _ads.IsAlive() ? _ads : EngineObject.FindObjectOfType<ADSManager>(includeInactive: true);
}
