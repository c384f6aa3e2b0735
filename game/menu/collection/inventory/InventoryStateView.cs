/*
 * Shows what it is told and reports what the player does: callers fill the two tile lists with
 * BuildKings and BuildSlingshots and set the balance and button, and clicks go back out as events.
 * One flag, the active tab, is written by Show and the two toggle handlers, and it decides which
 * event the shared action button raises. Listeners are attached only in Awake, so the buttons and
 * toggles must be assigned before it runs. The tile templates are copied once per entry and are
 * themselves kept hidden.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>
/// The inventory screen: the Kings and Slingshots tabs with their tile lists, the coin and gem balance, the BUY
/// button and Back. It raises plain events and offers setters; every reference but the root may be missing.
/// </summary>
public sealed class InventoryStateView : Behaviour
{
    private GameObject? _root;
    private Button? _backButton;
    private TextLabel? _coinsText;
    private TextLabel? _gemsText;
    private Toggle? _kingsTabToggle;
    private Toggle? _slingshotsTabToggle;
    private GameObject? _kingsPanel;
    private GameObject? _slingshotsPanel;
    private Transform? _kingsContainer;
    private InventoryItemView? _kingsItemTemplate;
    private Transform? _slingshotsContainer;
    private InventoryItemView? _slingshotsItemTemplate;
    private Button? _actionButton;
    private TextLabel? _actionButtonLabel;
    private readonly List<InventoryItemView> _kingItems = new();
    private readonly List<InventoryItemView> _slingshotItems = new();
    /// <summary>
    /// Starts true to agree with Show, which opens the screen on the kings.
    /// </summary>
    private bool _isKingsTabActive = true;

    public event Action? BackClicked;
    public event Action<int>? KingItemSelected;
    public event Action<int>? SlingshotItemSelected;
    public event Action? KingActionClicked;
    public event Action? SlingshotActionClicked;
    public event Action? KingsTabActivated;
    public event Action? SlingshotsTabActivated;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? BackButton { get => _backButton; set => _backButton = value; }
    public TextLabel? CoinsText { get => _coinsText; set => _coinsText = value; }
    public TextLabel? GemsText { get => _gemsText; set => _gemsText = value; }
    public Toggle? KingsTabToggle { get => _kingsTabToggle; set => _kingsTabToggle = value; }
    public Toggle? SlingshotsTabToggle { get => _slingshotsTabToggle; set => _slingshotsTabToggle = value; }
    public GameObject? KingsPanel { get => _kingsPanel; set => _kingsPanel = value; }
    public GameObject? SlingshotsPanel { get => _slingshotsPanel; set => _slingshotsPanel = value; }
    public Transform? KingsContainer { get => _kingsContainer; set => _kingsContainer = value; }
    public InventoryItemView? KingsItemTemplate { get => _kingsItemTemplate; set => _kingsItemTemplate = value; }
    public Transform? SlingshotsContainer { get => _slingshotsContainer; set => _slingshotsContainer = value; }
    public InventoryItemView? SlingshotsItemTemplate { get => _slingshotsItemTemplate; set => _slingshotsItemTemplate = value; }
    public Button? ActionButton { get => _actionButton; set => _actionButton = value; }
    public TextLabel? ActionButtonLabel { get => _actionButtonLabel; set => _actionButtonLabel = value; }

    /// <summary>
    /// These expose the live lists, not copies: a rebuild clears and refills the same list, so a
    /// caller must not loop over one while rebuilding it.
    /// </summary>
    public IReadOnlyList<InventoryItemView> KingItems => _kingItems;
    public IReadOnlyList<InventoryItemView> SlingshotItems => _slingshotItems;
    public bool IsKingsTabActive => _isKingsTabActive;

    protected override void Awake()
    {
        _backButton?.OnClick.AddListener(RaiseBack);
        _kingsTabToggle?.OnValueChanged.AddListener(OnKingsToggle);
        _slingshotsTabToggle?.OnValueChanged.AddListener(OnSlingshotsToggle);
        _actionButton?.OnClick.AddListener(RaiseAction);
        // The templates sit in the same containers as the tiles copied from them, so an active one
        // would appear as an extra tile.
        if (_kingsItemTemplate.IsAlive()) _kingsItemTemplate.GameObject.SetActive(false);
        if (_slingshotsItemTemplate.IsAlive()) _slingshotsItemTemplate.GameObject.SetActive(false);
    }

    /// <summary>
    /// Named methods are used for the listeners, not lambdas, so that the same delegates can be
    /// matched and removed here.
    /// </summary>
    protected override void OnDestroy()
    {
        _backButton?.OnClick.RemoveListener(RaiseBack);
        _kingsTabToggle?.OnValueChanged.RemoveListener(OnKingsToggle);
        _slingshotsTabToggle?.OnValueChanged.RemoveListener(OnSlingshotsToggle);
        _actionButton?.OnClick.RemoveListener(RaiseAction);
    }

    private void RaiseBack() => BackClicked?.Invoke();

    private void RaiseAction()
    {
        if (_isKingsTabActive) KingActionClicked?.Invoke();
        else SlingshotActionClicked?.Invoke();
    }

    /// <summary>
    /// A toggle reports being switched off as well as on. Ignoring the off half lets a change of
    /// tab raise one activation event instead of two. The flag and panels are updated before the
    /// event, so a handler that reads IsKingsTabActive already sees the new tab.
    /// </summary>
    private void OnKingsToggle(bool on)
    {
        if (!on) return;
        _isKingsTabActive = true;
        SetTabVisibility(true);
        KingsTabActivated?.Invoke();
    }

    private void OnSlingshotsToggle(bool on)
    {
        if (!on) return;
        _isKingsTabActive = false;
        SetTabVisibility(false);
        SlingshotsTabActivated?.Invoke();
    }

    public void Show()
    {
        SetActive(_root, true);
        // The flag and the panels are set directly, so the screen ends on the kings even if the
        // toggles already stood that way and report no change.
        _isKingsTabActive = true;
        // Kings goes on before slingshots goes off, so there is no moment with both tabs off.
        if (_kingsTabToggle.IsAlive()) _kingsTabToggle.IsOn = true;
        if (_slingshotsTabToggle.IsAlive()) _slingshotsTabToggle.IsOn = false;
        SetTabVisibility(true);
    }

    public void Hide() => SetActive(_root, false);

    /// <summary>
    /// Changes visibility only: the flag, the toggles and the events are left alone. Panel and
    /// container are switched separately, so the tab still hides when just one of the two
    /// references is set.
    /// </summary>
    public void SetTabVisibility(bool showKings)
    {
        SetActive(_kingsPanel, showKings);
        if (_kingsContainer.IsAlive()) SetActive(_kingsContainer.GameObject, showKings);
        SetActive(_slingshotsPanel, !showKings);
        if (_slingshotsContainer.IsAlive()) SetActive(_slingshotsContainer.GameObject, !showKings);
    }

    public void SetCurrencies(int coins, int gems)
    {
        SetText(_coinsText, coins.ToString(CultureInfo.InvariantCulture));
        SetText(_gemsText, gems.ToString(CultureInfo.InvariantCulture));
    }

    public void SetActionButton(string label, bool visible)
    {
        if (_actionButton.IsAlive()) SetActive(_actionButton.GameObject, visible);
        SetText(_actionButtonLabel, label);
    }

    /// <summary>
    /// The lambda reads the event when a tile is picked, so handlers added after the tiles were
    /// built are still called.
    /// </summary>
    public void BuildKings(IReadOnlyList<InventoryEntry> entries) => BuildList(_kingsContainer, _kingsItemTemplate, _kingItems, entries, i => KingItemSelected?.Invoke(i));

    public void BuildSlingshots(IReadOnlyList<InventoryEntry> entries)
        => BuildList(_slingshotsContainer, _slingshotsItemTemplate, _slingshotItems, entries, i => SlingshotItemSelected?.Invoke(i));

    /// <summary>
    /// Rebuilds a list from scratch, with tiles in the order of the entries. Old tiles go first, so
    /// with a missing template or container the list ends empty rather than stale.
    /// </summary>
    private static void BuildList(Transform? container, InventoryItemView? template, List<InventoryItemView> tiles, IReadOnlyList<InventoryEntry> entries, Action<int> onSelected)
    {
        foreach (var tile in tiles)
            if (tile.IsAlive()) EngineObject.Destroy(tile.GameObject);
        tiles.Clear();
        if (!template.IsAlive() || !container.IsAlive()) return;
        foreach (var e in entries)
        {
            var tile = EngineObject.Instantiate(template, container);
            // The template was switched off in Awake and its copy starts the same way, so each
            // tile has to be switched on.
            tile.GameObject.SetActive(true);
            tile.ItemSelected += onSelected;
            tile.Setup(e.ConfigIndex, e.Icon, e.Price, e.CurrencyType, e.Rarity, e.Owned, e.Selected, e.Equipped, e.PriceInsufficientFunds, e.DisplayName);
            tiles.Add(tile);
        }
    }
}
