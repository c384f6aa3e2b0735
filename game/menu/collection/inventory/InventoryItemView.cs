/*
 * Shows one king or slingshot in the inventory grid and reports taps on it. Setup writes all
 * values of an item into the tile and can be called again for another item, while Awake links the
 * button to the ItemSelected event, which sends the index that Setup stored last. The price
 * label's own colour is remembered before the first price is written, so that the warning colour
 * can be undone later. References are optional, and parts that are missing are skipped.
 */
using System.Globalization;
using Brackwyn.Configs;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>One inventory tile: the item's icon on its rarity's colour, the selection border, the equipped badge and, while not owned, its price.</summary>
public sealed class InventoryItemView : Behaviour
{
    private Image? _icon;
    private Button? _selectButton;
    private GameObject? _selectedBorder;
    private GameObject? _equippedBadge;
    private GameObject? _dimOverlay;
    private GameObject? _pricePanel;
    private TextLabel? _priceText;
    private Image? _coinsIcon;
    private Image? _gemsIcon;
    /// <summary>
    /// Replaces the label's own colour while the player cannot pay the price.
    /// </summary>
    private Color _insufficientFundsPriceColor = new(0.86f, 0.2f, 0.2f, 1f);
    private Image? _backgroundImage;
    private Color _commonBackgroundColor = new(0.7f, 0.7f, 0.7f, 0.3f);
    private Color _rareBackgroundColor = new(0.3f, 0.5f, 0.9f, 0.4f);
    private Color _epicBackgroundColor = new(0.8f, 0.3f, 0.9f, 0.5f);
    private TextLabel? _nameLabel;
    private int _index;
    /// <summary>
    /// The label's colour as it was authored; valid only once _hasDefaultPriceColor is true.
    /// </summary>
    private Color _defaultPriceColor;
    private bool _hasDefaultPriceColor;

    /// <summary>
    /// Carries the index given to Setup, which is the item's place in the catalogue and not its
    /// place in the sorted grid.
    /// </summary>
    public event Action<int>? ItemSelected;

    public Image? Icon { get => _icon; set => _icon = value; }
    public Button? SelectButton { get => _selectButton; set => _selectButton = value; }
    public GameObject? SelectedBorder { get => _selectedBorder; set => _selectedBorder = value; }
    public GameObject? EquippedBadge { get => _equippedBadge; set => _equippedBadge = value; }
    public GameObject? DimOverlay { get => _dimOverlay; set => _dimOverlay = value; }
    public GameObject? PricePanel { get => _pricePanel; set => _pricePanel = value; }
    public TextLabel? PriceText { get => _priceText; set => _priceText = value; }
    public Image? CoinsIcon { get => _coinsIcon; set => _coinsIcon = value; }
    public Image? GemsIcon { get => _gemsIcon; set => _gemsIcon = value; }
    public Color InsufficientFundsPriceColor { get => _insufficientFundsPriceColor; set => _insufficientFundsPriceColor = value; }
    public Image? BackgroundImage { get => _backgroundImage; set => _backgroundImage = value; }
    public Color CommonBackgroundColor { get => _commonBackgroundColor; set => _commonBackgroundColor = value; }
    public Color RareBackgroundColor { get => _rareBackgroundColor; set => _rareBackgroundColor = value; }
    public Color EpicBackgroundColor { get => _epicBackgroundColor; set => _epicBackgroundColor = value; }
    /// <summary>The item's name under its icon (the catalogue has no pictures of the items yet).</summary>
    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }

    public int Index => _index;

    /// <summary>
    /// The button has to be assigned before this runs, because setting SelectButton later adds no
    /// listener.
    /// </summary>
    protected override void Awake()
    {
        CaptureDefaultPriceColor();
        _selectButton?.OnClick.AddListener(RaiseSelected);
    }

    /// <summary>
    /// Clears all listeners that code added to the button, not only the one from Awake.
    /// </summary>
    protected override void OnDestroy() => _selectButton?.OnClick.RemoveAllListeners();

    private void RaiseSelected() => ItemSelected?.Invoke(_index);

    /// <summary>
    /// Runs from both Awake and Setup, because either can come first. Until a label exists it does
    /// nothing and tries again at the next call; after that the stored colour is final.
    /// </summary>
    private void CaptureDefaultPriceColor()
    {
        if (_hasDefaultPriceColor || !_priceText.IsAlive()) return;
        _defaultPriceColor = _priceText.Color;
        _hasDefaultPriceColor = true;
    }

    public void Setup(int index, Sprite? icon, int price, CurrencyType currencyType, Rarity rarity, bool owned, bool selected, bool equipped,
        bool priceInsufficientFunds, string? displayName = null)
    {
        _index = index;
        // Has to come before the price is coloured: if the first item were too expensive, the
        // warning colour would otherwise be taken for the default and stay on affordable items.
        CaptureDefaultPriceColor();
        // Without an icon the image keeps its sprite and its enabled state.
        if (_icon.IsAlive() && icon is not null)
        {
            _icon.Sprite = icon;
            _icon.Enabled = true;
        }
        // Any rarity other than epic and rare gets the common colour.
        if (_backgroundImage.IsAlive())
            _backgroundImage.Color = rarity switch { Rarity.Epic => _epicBackgroundColor, Rarity.Rare => _rareBackgroundColor, _ => _commonBackgroundColor };
        SetActive(_selectedBorder, selected);
        SetActive(_equippedBadge, equipped);
        // The dimming and the price go together: both show exactly while the item is not owned.
        SetActive(_dimOverlay, !owned);
        SetActive(_pricePanel, !owned);
        if (!owned)
        {
            if (_priceText.IsAlive())
            {
                _priceText.Text = price.ToString(CultureInfo.InvariantCulture);
                _priceText.Color = priceInsufficientFunds ? _insufficientFundsPriceColor : _defaultPriceColor;
            }
            // At most one currency icon shows; for a price in neither coins nor gems both are
            // hidden.
            if (_coinsIcon.IsAlive()) SetActive(_coinsIcon.GameObject, currencyType == CurrencyType.Coins);
            if (_gemsIcon.IsAlive()) SetActive(_gemsIcon.GameObject, currencyType == CurrencyType.Gems);
        }
        else if (_priceText.IsAlive()) _priceText.Color = _defaultPriceColor;
        // The name is written on every call, for owned and unowned items alike.
        SetText(_nameLabel, displayName);
    }
}
