using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Shop;

/// <summary>
/// The shop screen: its tiles (found below the root once, inactive ones included), the player's coins and gems in
/// grouped digits and the Home button. It relays every tile's buy click as <see cref="ItemBuyClicked"/>.
/// </summary>
public sealed class ShopStateView : Behaviour
{
    private GameObject? _root;
    private Button? _homeButton;
    private TextLabel? _coinsText;
    private TextLabel? _gemsText;
    private List<ShopItemView> _resolvedItems = new();
    private bool _wired;
    private Button? _hookedHome;

    public event Action? HomeClicked;
    public event Action<ShopItemView>? ItemBuyClicked;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? HomeButton { get => _homeButton; set => _homeButton = value; }
    public TextLabel? CoinsText { get => _coinsText; set => _coinsText = value; }
    public TextLabel? GemsText { get => _gemsText; set => _gemsText = value; }

    /// <summary>The tiles found, in hierarchy order.</summary>
    public IReadOnlyList<ShopItemView> Items => _resolvedItems;

    public bool IsShown => _root.IsAlive() && _root.ActiveInHierarchy;

    protected override void Awake()
    {
        ResolveAndWireItems();
        if (_homeButton.IsAlive())
        {
            _homeButton.OnClick.AddListener(RaiseHome);
            _hookedHome = _homeButton;
        }
    }

    /// <summary>Collects the tiles below the root (or below this view without one) and relays their clicks; runs once.</summary>
    public void ResolveAndWireItems()
    {
        if (_wired) return;
        _wired = true;
        _resolvedItems.Clear();
        var under = _root.IsAlive() ? _root : GameObject;
        foreach (var item in under.GetComponentsInChildren<ShopItemView>(includeInactive: true))
        {
            if (!item.IsAlive() || _resolvedItems.Contains(item)) continue;
            _resolvedItems.Add(item);
            item.BuyClicked += RaiseItemBuy;
        }
    }

    public void Show()
    {
        if (_root.IsAlive()) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.IsAlive()) _root.SetActive(false);
    }

    public void SetCurrencies(int coins, int gems)
    {
        if (_coinsText.IsAlive()) _coinsText.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
        if (_gemsText.IsAlive()) _gemsText.Text = gems.ToString("N0", CultureInfo.InvariantCulture);
    }

    public void RefreshItem(ShopItemView item, string priceLabel, bool owned, string? status)
    {
        item.SetPriceText(priceLabel);
        item.SetOwned(owned);
        item.SetStatusText(status);
        item.SetAvailable(!owned);
    }

    /// <summary>The buy button of the first tile of the kind that is active in the scene, or null (the menu tutorial points at it).</summary>
    public RectTransform? GetItemRect(ShopItemKind kind)
    {
        foreach (var item in _resolvedItems)
            if (item.IsAlive() && item.Kind == kind && item.GameObject.ActiveInHierarchy) return item.BuyButtonRect;
        return null;
    }

    /// <summary>The authoring check: a missing root is one error line. True when it is assigned.</summary>
    public bool Validate()
    {
        if (_root.IsAlive()) return true;
        LogConsole.Error("[ShopStateView] Root is not assigned on " + Name + "!");
        return false;
    }

    protected override void OnDestroy()
    {
        _hookedHome?.OnClick.RemoveListener(RaiseHome);
        _hookedHome = null;
        foreach (var item in _resolvedItems) item.BuyClicked -= RaiseItemBuy;
    }

    protected override void OnCloned(Component original)
    {
        _hookedHome = null;
        // a copy finds its own tiles; the list it was copied with is the original's
        _wired = false;
        _resolvedItems = new List<ShopItemView>();
    }

    private void RaiseHome() => HomeClicked?.Invoke();
    private void RaiseItemBuy(ShopItemView item) => ItemBuyClicked?.Invoke(item);
}
