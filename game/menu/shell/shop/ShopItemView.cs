using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Shop;

/// <summary>
/// One tile of the shop: what it sells (its kind, and for coins its gem cost and coins, for a pack the pack's id), its
/// buy button with the price, a status line, an overlay shown while it is taken and an indicator while it can be
/// taken. Every element may be missing; its setter then does nothing.
/// </summary>
public sealed class ShopItemView : Behaviour
{
    private ShopItemKind _kind = ShopItemKind.CoinsForGems;
    private int _gemCost;
    private int _coinsGranted;
    private string _packId = "";
    private Button? _buyButton;
    private TextLabel? _priceText;
    private TextLabel? _statusText;
    private GameObject? _ownedOverlay;
    private GameObject? _availableIndicator;
    private Button? _hookedButton;

    /// <summary>Raised with the tile itself when its buy button is clicked.</summary>
    public event Action<ShopItemView>? BuyClicked;

    public ShopItemKind Kind { get => _kind; set => _kind = value; }
    public int GemCost { get => _gemCost; set => _gemCost = value; }
    public int CoinsGranted { get => _coinsGranted; set => _coinsGranted = value; }
    public string PackId { get => _packId; set => _packId = value ?? ""; }
    public Button? BuyButton { get => _buyButton; set => _buyButton = value; }
    public TextLabel? PriceText { get => _priceText; set => _priceText = value; }
    public TextLabel? StatusText { get => _statusText; set => _statusText = value; }
    public GameObject? OwnedOverlay { get => _ownedOverlay; set => _ownedOverlay = value; }
    public GameObject? AvailableIndicator { get => _availableIndicator; set => _availableIndicator = value; }

    /// <summary>The buy button's rectangle, or the tile's own when it has no button.</summary>
    public RectTransform? BuyButtonRect => _buyButton.IsAlive() ? _buyButton.RectTransform : GetComponent<RectTransform>();

    protected override void Awake()
    {
        if (!_buyButton.IsAlive()) return;
        _buyButton.OnClick.AddListener(RaiseBuy);
        _hookedButton = _buyButton;
    }

    protected override void OnDestroy()
    {
        _hookedButton?.OnClick.RemoveListener(RaiseBuy);
        _hookedButton = null;
    }

    protected override void OnCloned(Component original) => _hookedButton = null;

    public void SetPriceText(string price)
    {
        if (_priceText.IsAlive()) _priceText.Text = price ?? "";
    }

    /// <summary>Taken: the overlay shows and the buy button stops taking clicks.</summary>
    public void SetOwned(bool owned)
    {
        if (_ownedOverlay.IsAlive()) _ownedOverlay.SetActive(owned);
        if (_buyButton.IsAlive()) _buyButton.Interactable = !owned;
    }

    public void SetAvailable(bool available)
    {
        if (_availableIndicator.IsAlive()) _availableIndicator.SetActive(available);
    }

    /// <summary>The status line shows only while it has something to say.</summary>
    public void SetStatusText(string? status)
    {
        if (!_statusText.IsAlive()) return;
        _statusText.Text = status ?? "";
        _statusText.GameObject.SetActive(!string.IsNullOrEmpty(status));
    }

    private void RaiseBuy() => BuyClicked?.Invoke(this);
}
