/*
 * Runs the inventory screen between the player's save and the view. Init subscribes to the view
 * and to currency changes and grants the free items; Show then reads the equipped items, builds
 * both grids and starts the preview, and Hide and Dispose take this down again. Each tap changes
 * the selected index or the save first and then rebuilds the affected grid and the BUY button from
 * that state, so the view never has to be patched by hand. The two selected indices are the shared
 * state: grids, button, purchase and preview all read them.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Tasks;
using Ferrowind.Analytics;
using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>
/// The inventory's logic: the kings and slingshots of the catalogue as tiles sorted free first, then common, rare and
/// epic; tapping an owned item equips it, an unowned one is selected and offered for BUY, which pays its price,
/// marks it owned and equips it, or sends the player to the Shop when the price is out of reach. The selected king
/// stands beside the selected slingshot in the 3D preview while the screen is shown.
/// </summary>
public sealed class InventoryStatePresenter : IHomeAndShopRequests, IDisposable
{
    public const string BuyLabel = "BUY";

    private readonly InventoryStateView? _view;
    private readonly InventoryConfigSO _config;
    private readonly PlayerDataService _playerData;
    private readonly IFXService? _fxService;
    private readonly KingPreviewController? _kingPreview;
    private readonly KingPreviewView? _kingPreviewView;
    private readonly IGameEventTracker? _gameEvents;
    /// <summary>
    /// Position in the configured list, not in the sorted grid; -1 means that nothing is selected.
    /// </summary>
    private int _selectedKingIndex = -1;
    private int _selectedSlingshotIndex = -1;
    /// <summary>
    /// True only while Show opens the view, so that tab events raised by the opening itself play no
    /// sound.
    /// </summary>
    private bool _suppressTabFx;
    private bool _initialized;

    public event Action? HomeRequested;

    /// <summary>The player cannot afford the item: the menu should switch to the Shop.</summary>
    public event Action? ShopRequested;

    /// <summary>
    /// Only the config and the player data are required. View, sound, preview and tracker may be
    /// null, and each use of them checks for that.
    /// </summary>
    public InventoryStatePresenter(InventoryConfigSO config, PlayerDataService playerData, InventoryStateView? view = null, IFXService? fxService = null,
        KingPreviewController? kingPreview = null, KingPreviewView? kingPreviewView = null, IGameEventTracker? gameEvents = null)
    {
        _view = view;
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _fxService = fxService;
        _kingPreview = kingPreview;
        _kingPreviewView = kingPreviewView;
        _gameEvents = gameEvents;
    }

    public int SelectedKingIndex => _selectedKingIndex;
    public int SelectedSlingshotIndex => _selectedSlingshotIndex;

    public Task Init()
    {
        // A second call does nothing; otherwise every handler would be subscribed twice and one
        // tap would be handled two times.
        if (_initialized) return Task.CompletedTask;
        _initialized = true;
        if (_view is not null)
        {
            _view.BackClicked += OnBack;
            _view.KingItemSelected += OnKingItemSelected;
            _view.SlingshotItemSelected += OnSlingshotItemSelected;
            _view.KingActionClicked += OnKingActionClicked;
            _view.SlingshotActionClicked += OnSlingshotActionClicked;
            _view.KingsTabActivated += OnKingsTabActivated;
            _view.SlingshotsTabActivated += OnSlingshotsTabActivated;
        }
        _playerData.CoinsChanged += OnCurrencyChanged;
        _playerData.GemsChanged += OnCurrencyChanged;
        // Free items are granted before the first Show, so they appear as owned and tapping them
        // equips them.
        EnsureDefaultsOwned();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Removes exactly the subscriptions that Init made, so keep the two lists in step. Clearing
    /// the flag allows a later Init to subscribe again.
    /// </summary>
    public void Dispose()
    {
        if (!_initialized) return;
        _initialized = false;
        if (_view is not null)
        {
            _view.BackClicked -= OnBack;
            _view.KingItemSelected -= OnKingItemSelected;
            _view.SlingshotItemSelected -= OnSlingshotItemSelected;
            _view.KingActionClicked -= OnKingActionClicked;
            _view.SlingshotActionClicked -= OnSlingshotActionClicked;
            _view.KingsTabActivated -= OnKingsTabActivated;
            _view.SlingshotsTabActivated -= OnSlingshotsTabActivated;
        }
        _playerData.CoinsChanged -= OnCurrencyChanged;
        _playerData.GemsChanged -= OnCurrencyChanged;
    }

    public Task Show()
    {
        _suppressTabFx = true;
        // The view opens before the selection is read, because a slingshot tab event during the
        // opening sets that selection to -1; the lines below then set it from the save.
        _view?.Show();
        _suppressTabFx = false;
        _kingPreviewView?.Show();
        _view?.SetCurrencies(_playerData.Coins, _playerData.Gems);
        // Opening the screen selects what is equipped and drops an unfinished choice from the last
        // visit. An equipped id that the config no longer has selects the first entry.
        _selectedKingIndex = IndexOf(_config.Kings, GetEquippedKingId());
        _selectedSlingshotIndex = IndexOf(_config.Slingshots, GetEquippedSlingshotId());
        _view?.BuildKings(BuildKingEntries());
        _view?.BuildSlingshots(BuildSlingshotEntries());
        // The BUY button is shared by both tabs; here it is set for the king.
        RefreshActionButton(isKing: true);
        UpdateKingPreview();
        UpdateSlingshotPreview();
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        _view?.Hide();
        // Releases the preview's content as the screen closes; the next Show asks for king and
        // slingshot again.
        _kingPreview?.Dispose();
        _kingPreviewView?.Hide();
        return Task.CompletedTask;
    }

    // ---- data -------------------------------------------------------------------------------------

    private void EnsureDefaultsOwned()
    {
        // Runs over the whole list at every Init, so an item that becomes free in the config is
        // granted to existing players too. Empty entries in the list fail the pattern and are
        // skipped.
        foreach (var king in _config.Kings)
            if (king is { IsFree: true }) _playerData.AddOwnedKing(king.Id);
        foreach (var slingshot in _config.Slingshots)
            if (slingshot is { IsFree: true }) _playerData.AddOwnedSlingshot(slingshot.Id);
    }

    /// <summary>
    /// Falls back to the first configured king while nothing is equipped. The fallback is only
    /// returned and not written to the save.
    /// </summary>
    public string GetEquippedKingId()
        => !string.IsNullOrEmpty(_playerData.EquippedKingId) ? _playerData.EquippedKingId : FirstId(_config.Kings);

    public string GetEquippedSlingshotId()
        => !string.IsNullOrEmpty(_playerData.EquippedSlingshotId) ? _playerData.EquippedSlingshotId : FirstId(_config.Slingshots);

    /// <summary>
    /// Gives an empty string both for an empty list and for an empty first entry.
    /// </summary>
    private static string FirstId(IReadOnlyList<InventoryItemConfig?> items) => items.Count > 0 ? items[0]?.Id ?? "" : "";

    /// <summary>The index of the first item with the id; 0 when none has it and the list is not empty; −1 for an empty list.</summary>
    private static int IndexOf(IReadOnlyList<InventoryItemConfig?> items, string id)
    {
        // Ids are compared exactly, with case, and empty entries are passed over.
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { } item && string.Equals(item.Id, id, StringComparison.Ordinal)) return i;
        return items.Count > 0 ? 0 : -1;
    }

    public List<InventoryEntry> BuildKingEntries() => BuildEntries(_config.Kings, _selectedKingIndex, GetEquippedKingId(), _playerData.IsKingOwned);

    public List<InventoryEntry> BuildSlingshotEntries()
        => BuildEntries(_config.Slingshots, _selectedSlingshotIndex, GetEquippedSlingshotId(), _playerData.IsSlingshotOwned);

    /// <summary>
    /// Shared by kings and slingshots; the caller supplies the list, the selection, the equipped id
    /// and the ownership check. Selected and equipped are separate marks, so an unowned tile can be
    /// selected while another one is equipped.
    /// </summary>
    private List<InventoryEntry> BuildEntries(IReadOnlyList<InventoryItemConfig?> items, int selected, string equippedId, Func<string, bool> isOwned)
    {
        var entries = new List<InventoryEntry>();
        for (var i = 0; i < items.Count; i++)
        {
            // A skipped entry still uses up its index: with entries A, empty, B the tile for B
            // carries 2, which is what the tap handlers look up.
            if (items[i] is not { } item) continue;
            var owned = isOwned(item.Id);
            // The entry keeps i as its config index because the sorting below changes its place.
            // Lack of funds is flagged only for items not owned yet.
            entries.Add(new InventoryEntry(item.DisplayName, MenuSprites.Get(item.Icon), item.GetCalculatedPrice(), item.CurrencyType, item.Rarity, owned,
                i == selected, string.Equals(item.Id, equippedId, StringComparison.Ordinal), !owned && !CanAfford(item), i));
        }
        // The sort is stable, so items of equal priority keep their config order: epic, common A,
        // free, common B becomes free, common A, common B, epic.
        return entries.OrderBy(e => SortPriority(e)).ToList();
    }

    /// <summary>Free items first (whatever their rarity), then common, rare and epic.</summary>
    public static int SortPriority(InventoryEntry entry) => entry.CurrencyType == CurrencyType.Free ? 0 : entry.Rarity switch
    {
        Rarity.Common => 1,
        Rarity.Rare => 2,
        _ => 3,
    };

    /// <summary>
    /// Compares the balance with the calculated price, and an exact match is enough: 300 coins pay
    /// for a price of 300. An unknown currency counts as out of reach.
    /// </summary>
    public bool CanAfford(InventoryItemConfig item) => item.CurrencyType switch
    {
        CurrencyType.Free => true,
        CurrencyType.Coins => _playerData.Coins >= item.GetCalculatedPrice(),
        CurrencyType.Gems => _playerData.Gems >= item.GetCalculatedPrice(),
        _ => false,
    };

    /// <summary>
    /// Takes the price from the balance that matches the currency and tells whether the item may be
    /// handed over. A free item succeeds without touching a balance. When the spend is refused, the
    /// item, currency, price and present balance go to the tracker and the result is false.
    /// </summary>
    public bool TrySpend(InventoryItemConfig item)
    {
        if (item.IsFree) return true;
        var price = item.GetCalculatedPrice();
        var gems = item.CurrencyType == CurrencyType.Gems;
        if (gems ? _playerData.SpendGems(price, "skin") : _playerData.SpendCoins(price, "skin")) return true;
        _gameEvents?.TrackCantAfford("skin_" + item.Id, gems ? "gems" : "coins", price, gems ? _playerData.Gems : _playerData.Coins);
        return false;
    }

    /// <summary>
    /// Turns -1 or an index past the end into null, so the handlers and the preview can treat
    /// "nothing selected" and "no such item" alike.
    /// </summary>
    private static InventoryItemConfig? At(IReadOnlyList<InventoryItemConfig?> items, int index) => index >= 0 && index < items.Count ? items[index] : null;

    // ---- handlers ---------------------------------------------------------------------------------

    private void OnCurrencyChanged(int amount) => _view?.SetCurrencies(_playerData.Coins, _playerData.Gems);

    private void OnBack()
    {
        _fxService?.Play(GameAction.PopupClose);
        HomeRequested?.Invoke();
    }

    /// <summary>
    /// Tapping selects the king and, if it is owned, equips it at once without a further button. An
    /// unowned king is only selected, and the equipped one in the save stays.
    /// </summary>
    private void OnKingItemSelected(int index)
    {
        if (At(_config.Kings, index) is not { } king) return;
        _fxService?.Play(GameAction.ButtonClick);
        _selectedKingIndex = index;
        if (_playerData.IsKingOwned(king.Id)) _playerData.EquipKing(king.Id);
        // The whole grid is rebuilt because the selection and the equipped mark can each leave one
        // tile and enter another.
        _view?.BuildKings(BuildKingEntries());
        RefreshActionButton(isKing: true);
        UpdateKingPreview();
    }

    /// <summary>
    /// Works as the king handler does, on the slingshot list and its own selection.
    /// </summary>
    private void OnSlingshotItemSelected(int index)
    {
        if (At(_config.Slingshots, index) is not { } slingshot) return;
        _fxService?.Play(GameAction.ButtonClick);
        _selectedSlingshotIndex = index;
        if (_playerData.IsSlingshotOwned(slingshot.Id)) _playerData.EquipSlingshot(slingshot.Id);
        _view?.BuildSlingshots(BuildSlingshotEntries());
        RefreshActionButton(isKing: false);
        UpdateSlingshotPreview();
    }

    /// <summary>
    /// Buys the selected king. Nothing happens without a selection or when the king is owned
    /// already, so a late second click cannot charge again.
    /// </summary>
    private void OnKingActionClicked()
    {
        if (At(_config.Kings, _selectedKingIndex) is not { } king || _playerData.IsKingOwned(king.Id)) return;
        if (!CanAfford(king))
        {
            // Leaves before the save is touched; the selection stays as it is.
            GoToShopAsync().Forget();
            return;
        }
        // the price, the ownership and the equip are one change of the save
        using (_playerData.BeginAction())
        {
            // Payment comes before ownership, so a refusal returns with neither the king added nor
            // equipped; the using block still ends the action.
            if (!TrySpend(king)) return;
            _playerData.AddOwnedKing(king.Id);
            _playerData.EquipKing(king.Id);
        }
        // Sound and analytics come after the block, so they follow only a completed purchase.
        _fxService?.Play(GameAction.Purchase);
        AnalyticsService.instance.TrackEvent("PurchaseSkin_King_" + king.Id);
        _view?.BuildKings(BuildKingEntries());
        // The king is owned now, so this turns BUY off. The preview needs no update, since the
        // selection did not change.
        RefreshActionButton(isKing: true);
    }

    /// <summary>
    /// The slingshot purchase follows the same steps as that of a king: check, pay, own, equip,
    /// then sound, event, grid and button.
    /// </summary>
    private void OnSlingshotActionClicked()
    {
        if (At(_config.Slingshots, _selectedSlingshotIndex) is not { } slingshot || _playerData.IsSlingshotOwned(slingshot.Id)) return;
        if (!CanAfford(slingshot))
        {
            GoToShopAsync().Forget();
            return;
        }
        // Groups the three changes to the save in one action, with the payment first so that a
        // refusal changes nothing else.
        using (_playerData.BeginAction())
        {
            if (!TrySpend(slingshot)) return;
            _playerData.AddOwnedSlingshot(slingshot.Id);
            _playerData.EquipSlingshot(slingshot.Id);
        }
        _fxService?.Play(GameAction.Purchase);
        AnalyticsService.instance.TrackEvent("PurchaseSkin_Slingshot_" + slingshot.Id);
        _view?.BuildSlingshots(BuildSlingshotEntries());
        RefreshActionButton(isKing: false);
    }

    /// <summary>
    /// Only raises the request and returns a finished task; the switch itself is up to whoever
    /// listens.
    /// </summary>
    public Task GoToShopAsync()
    {
        _fxService?.Play(GameAction.TabSwitch);
        ShopRequested?.Invoke();
        return Task.CompletedTask;
    }

    private void OnKingsTabActivated()
    {
        if (!_suppressTabFx) _fxService?.Play(GameAction.TabSwitch);
        RefreshActionButton(isKing: true);
    }

    /// <summary>
    /// Unlike the kings tab, entering this tab clears the selection, so the grid shows the equipped
    /// mark but no selection border.
    /// </summary>
    private void OnSlingshotsTabActivated()
    {
        if (!_suppressTabFx) _fxService?.Play(GameAction.TabSwitch);
        _selectedSlingshotIndex = -1;
        _view?.BuildSlingshots(BuildSlingshotEntries());
        // With nothing selected there is nothing to buy, so the button is turned off directly.
        _view?.SetActionButton(BuyLabel, false);
        // With the selection at -1 the preview falls back to the slingshot from the save, which
        // removes an unowned one tried on earlier.
        UpdateSlingshotPreview();
    }

    /// <summary>
    /// Offers BUY only for an item that exists and is not owned; an empty selection and an owned
    /// item both turn it off.
    /// </summary>
    private void RefreshActionButton(bool isKing)
    {
        var item = isKing ? At(_config.Kings, _selectedKingIndex) : At(_config.Slingshots, _selectedSlingshotIndex);
        var owned = item is not null && (isKing ? _playerData.IsKingOwned(item.Id) : _playerData.IsSlingshotOwned(item.Id));
        _view?.SetActionButton(BuyLabel, item is not null && !owned);
    }

    /// <summary>
    /// Does nothing without a valid king. Otherwise it shows the king with the selected slingshot,
    /// or with the equipped one when none is selected.
    /// </summary>
    private void UpdateKingPreview()
    {
        if (_kingPreview is null || At(_config.Kings, _selectedKingIndex) is not { } king) return;
        // Both calls are started without waiting for them, so the handler returns before the
        // models need to be there.
        _kingPreview.ShowKing(king.Id).Forget();
        _kingPreview.ShowSlingshot(At(_config.Slingshots, _selectedSlingshotIndex)?.Id ?? _playerData.EquippedSlingshotId).Forget();
    }

    private void UpdateSlingshotPreview()
    {
        if (_kingPreview is null) return;
        // Selection first, equipped item second, for both parts; so a slingshot tap keeps the king
        // that is being tried on, even if it is not owned.
        var slingshotId = At(_config.Slingshots, _selectedSlingshotIndex)?.Id ?? _playerData.EquippedSlingshotId;
        var kingId = At(_config.Kings, _selectedKingIndex)?.Id ?? _playerData.EquippedKingId;
        _kingPreview.ShowKing(kingId).Forget();
        _kingPreview.ShowSlingshot(slingshotId).Forget();
    }
}
