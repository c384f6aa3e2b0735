/*
 * Turns taps on the bar's buttons into plain events and shows or hides the indicators and badges
 * it is told to. BottomNavViewBuilder assigns the references, Awake hooks each button to its Raise
 * method, and that method fires the matching event. MenuStatesController listens to these events,
 * switches the screen and then calls SetActiveState and the badge setters. The view keeps no
 * record of the current screen, so a tap alone does not move the highlight.
 */
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu;

/// <summary>
/// The menu's bottom bar: one button per screen with its active indicator, and the Cards, Castles and Shop badges.
/// Every reference may be left unassigned; an operation then skips the missing object.
/// </summary>
public sealed class BottomNavView : Behaviour
{
    private Button? _homeButton;
    private Button? _shopButton;
    private Button? _inventoryButton;
    private Button? _castlesButton;
    private Button? _cardsButton;
    /// <summary>
    /// The builder creates the indicators hidden, so no tab is highlighted until the first
    /// SetActiveState call.
    /// </summary>
    private GameObject? _homeActiveIndicator;
    private GameObject? _shopActiveIndicator;
    private GameObject? _inventoryActiveIndicator;
    private GameObject? _castlesActiveIndicator;
    private GameObject? _cardsActiveIndicator;
    private GameObject? _cardsBadge;
    private GameObject? _castlesBadge;
    private GameObject? _shopBadge;

    public event Action? HomeClicked;
    public event Action? ShopClicked;
    public event Action? InventoryClicked;
    public event Action? CastlesClicked;
    public event Action? CardsClicked;

    /// <summary>
    /// The button setters only store the reference: a button assigned after Awake has run gets no
    /// listener from this class.
    /// </summary>
    public Button? HomeButton { get => _homeButton; set => _homeButton = value; }
    public Button? ShopButton { get => _shopButton; set => _shopButton = value; }
    public Button? InventoryButton { get => _inventoryButton; set => _inventoryButton = value; }
    public Button? CastlesButton { get => _castlesButton; set => _castlesButton = value; }
    public Button? CardsButton { get => _cardsButton; set => _cardsButton = value; }
    public GameObject? HomeActiveIndicator { get => _homeActiveIndicator; set => _homeActiveIndicator = value; }
    public GameObject? ShopActiveIndicator { get => _shopActiveIndicator; set => _shopActiveIndicator = value; }
    public GameObject? InventoryActiveIndicator { get => _inventoryActiveIndicator; set => _inventoryActiveIndicator = value; }
    public GameObject? CastlesActiveIndicator { get => _castlesActiveIndicator; set => _castlesActiveIndicator = value; }
    public GameObject? CardsActiveIndicator { get => _cardsActiveIndicator; set => _cardsActiveIndicator = value; }
    public GameObject? CardsBadge { get => _cardsBadge; set => _cardsBadge = value; }
    public GameObject? CastlesBadge { get => _castlesBadge; set => _castlesBadge = value; }
    public GameObject? ShopBadge { get => _shopBadge; set => _shopBadge = value; }

    /// <summary>The buttons' rectangles, or null for an unassigned button (the menu tutorial points at them).</summary>
    public RectTransform? HomeButtonRect => _homeButton.IsAlive() ? _homeButton.RectTransform : null;
    public RectTransform? ShopButtonRect => _shopButton.IsAlive() ? _shopButton.RectTransform : null;
    public RectTransform? CardsButtonRect => _cardsButton.IsAlive() ? _cardsButton.RectTransform : null;

    /// <summary>
    /// Hooks up the buttons assigned by this point; a null one is skipped and its event is then
    /// never raised.
    /// </summary>
    protected override void Awake()
    {
        _homeButton?.OnClick.AddListener(RaiseHome);
        _shopButton?.OnClick.AddListener(RaiseShop);
        _inventoryButton?.OnClick.AddListener(RaiseInventory);
        _castlesButton?.OnClick.AddListener(RaiseCastles);
        _cardsButton?.OnClick.AddListener(RaiseCards);
    }

    /// <summary>
    /// RemoveAllListeners clears the whole click list of each button, so handlers that other code
    /// added there go too.
    /// </summary>
    protected override void OnDestroy()
    {
        _homeButton?.OnClick.RemoveAllListeners();
        _shopButton?.OnClick.RemoveAllListeners();
        _inventoryButton?.OnClick.RemoveAllListeners();
        _castlesButton?.OnClick.RemoveAllListeners();
        _cardsButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>Shows the indicator of <paramref name="state"/>'s button and hides the others (all of them for a screen without a button).</summary>
    public void SetActiveState(MenuState state)
    {
        // Writes all five indicators on each call, so the previous screen need not be known. Shop
        // gives one true and four false; Loadout matches no comparison and leaves all five hidden.
        SetShown(_homeActiveIndicator, state == MenuState.Home);
        SetShown(_shopActiveIndicator, state == MenuState.Shop);
        SetShown(_inventoryActiveIndicator, state == MenuState.Inventory);
        SetShown(_castlesActiveIndicator, state == MenuState.Castles);
        SetShown(_cardsActiveIndicator, state == MenuState.Cards);
    }

    /// <summary>
    /// Only applies the flag it is given; MenuStatesController.RefreshBadges copies it from the
    /// badge service, on a badge change and on each screen switch.
    /// </summary>
    public void SetCardsBadge(bool shown) => SetShown(_cardsBadge, shown);

    public void SetCastlesBadge(bool shown) => SetShown(_castlesBadge, shown);

    public void SetShopBadge(bool shown) => SetShown(_shopBadge, shown);

    /// <summary>Makes the bar itself active.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>The authoring check: one error line per missing required button. True when all of them are there.</summary>
    public bool Validate()
    {
        // There is no early return, so one run reports each missing button: without Home and
        // Inventory it logs two lines and returns false. Castles, Cards, the indicators and the
        // badges are not checked.
        var ok = true;
        if (!_homeButton.IsAlive()) ok = Missing("HomeButton");
        if (!_shopButton.IsAlive()) ok = Missing("ShopButton");
        if (!_inventoryButton.IsAlive()) ok = Missing("InventoryButton");
        return ok;
    }

    /// <summary>
    /// Returns false in every case, so that Validate can log and clear its result in one
    /// assignment.
    /// </summary>
    private bool Missing(string reference)
    {
        LogConsole.Error("[BottomNavView] " + reference + " is not assigned on " + Name + "!");
        return false;
    }

    /// <summary>
    /// The liveness test comes first because an unassigned reference, such as a badge that was
    /// never built, must not be dereferenced.
    /// </summary>
    private static void SetShown(GameObject? target, bool shown)
    {
        if (target.IsAlive()) target.SetActive(shown);
    }

    /// <summary>
    /// The event is read at the moment of the tap, so subscribers that join after Awake are still
    /// called, and a tap without subscribers does nothing.
    /// </summary>
    private void RaiseHome() => HomeClicked?.Invoke();
    private void RaiseShop() => ShopClicked?.Invoke();
    private void RaiseInventory() => InventoryClicked?.Invoke();
    private void RaiseCastles() => CastlesClicked?.Invoke();
    private void RaiseCards() => CardsClicked?.Invoke();
}
