/*
 * Wires the cards screen's buttons and loadout slots to plain events and keeps the collection grid
 * filled. Awake connects whatever references have been assigned by then, so they must be set
 * before it runs; OnDestroy undoes that wiring. Taps on Back, Cancel or a slot leave through the
 * events, while state comes in through the setters. BuildGrid clones the section and tile
 * templates and records the clones in two lists, which GetItemRect and ScrollItemIntoView later
 * rely on to find a tile.
 */
using Brackwyn.Core;
using Engine;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// The cards screen: the six loadout slots, the collection grid in sections by league with its owned/total count, the
/// coin and gem balance, Back, and Cancel while a card is being placed. It raises plain events and offers setters;
/// every reference may be missing, and the operations skip what is.
/// </summary>
public sealed class CardsStateView : Behaviour
{
    private GameObject? _root;
    private Button? _backButton;
    private Button? _cancelAssignButton;
    private TextLabel? _collectionCountLabel;
    private BalanceView? _balanceView;
    private List<CardLoadoutSlotView> _loadoutSlots = new();
    private RectTransform? _loadoutRect;
    private Transform? _leagueSectionsContainer;
    private CardLeagueSectionView? _leagueSectionTemplate;
    private CardCollectionItemView? _itemTemplate;
    private CardInfoPopupView? _infoPopup;
    private CardUpgradeCelebrationView? _upgradeCelebration;

    /// <summary>
    /// The clones made by BuildGrid, in build order. This view owns them: the next BuildGrid call
    /// destroys them, so a reference taken from Sections or Items goes dead then.
    /// </summary>
    private readonly List<CardLeagueSectionView> _sections = new();
    private readonly List<CardCollectionItemView> _items = new();
    /// <summary>
    /// Keeps each slot with the exact delegate subscribed to it, because unsubscribing a lambda
    /// needs the same instance. It also lets OnDestroy release the right slots if LoadoutSlots was
    /// replaced after Awake.
    /// </summary>
    private readonly List<(CardLoadoutSlotView Slot, Action<int> Handler)> _slotHandlers = new();

    public event Action? BackClicked;
    public event Action<int>? LoadoutSlotTapped;
    public event Action? CancelAssignClicked;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? BackButton { get => _backButton; set => _backButton = value; }
    public Button? CancelAssignButton { get => _cancelAssignButton; set => _cancelAssignButton = value; }
    public TextLabel? CollectionCountLabel { get => _collectionCountLabel; set => _collectionCountLabel = value; }
    public BalanceView? BalanceView { get => _balanceView; set => _balanceView = value; }
    /// <summary>
    /// Null turns into an empty list, so the loops over the slots need no null check. Assigning a
    /// list after Awake does not initialise or subscribe its slots.
    /// </summary>
    public List<CardLoadoutSlotView> LoadoutSlots { get => _loadoutSlots; set => _loadoutSlots = value ?? new(); }
    public RectTransform? LoadoutRect { get => _loadoutRect; set => _loadoutRect = value; }
    public Transform? LeagueSectionsContainer { get => _leagueSectionsContainer; set => _leagueSectionsContainer = value; }
    public CardLeagueSectionView? LeagueSectionTemplate { get => _leagueSectionTemplate; set => _leagueSectionTemplate = value; }
    public CardCollectionItemView? ItemTemplate { get => _itemTemplate; set => _itemTemplate = value; }
    public CardInfoPopupView? InfoPopup { get => _infoPopup; set => _infoPopup = value; }
    public CardUpgradeCelebrationView? UpgradeCelebration { get => _upgradeCelebration; set => _upgradeCelebration = value; }

    public bool IsAssignModeActive { get; private set; }
    public IReadOnlyList<CardLeagueSectionView> Sections => _sections;
    public IReadOnlyList<CardCollectionItemView> Items => _items;

    protected override void Awake()
    {
        _backButton?.OnClick.AddListener(RaiseBack);
        for (var i = 0; i < _loadoutSlots.Count; i++)
        {
            var slot = _loadoutSlots[i];
            if (!slot.IsAlive()) continue;
            // The index is the position in the list, so a missing slot leaves a gap instead of
            // shifting the rest: live, missing, live gives 0 and 2.
            slot.Init(i);
            Action<int> handler = index => LoadoutSlotTapped?.Invoke(index);
            slot.SlotTapped += handler;
            _slotHandlers.Add((slot, handler));
        }
        if (_cancelAssignButton.IsAlive())
        {
            _cancelAssignButton.OnClick.AddListener(RaiseCancel);
            SetActive(_cancelAssignButton.GameObject, false);
        }
        // The templates stay hidden as patterns for cloning; BuildGrid has to switch each clone
        // on.
        if (_itemTemplate.IsAlive()) _itemTemplate.GameObject.SetActive(false);
        if (_leagueSectionTemplate.IsAlive()) _leagueSectionTemplate.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _backButton?.OnClick.RemoveAllListeners();
        _cancelAssignButton?.OnClick.RemoveAllListeners();
        foreach (var (slot, handler) in _slotHandlers) slot.SlotTapped -= handler;
        _slotHandlers.Clear();
    }

    private void RaiseBack() => BackClicked?.Invoke();
    private void RaiseCancel() => CancelAssignClicked?.Invoke();

    public void Show() => SetActive(_root, true);

    public void Hide() => SetActive(_root, false);

    public void SetCurrencies(int coins, int gems)
    {
        if (!_balanceView.IsAlive()) return;
        _balanceView.SetCoins(coins);
        _balanceView.SetGems(gems);
    }

    /// <summary>
    /// Keeps three things in step: the flag callers read, the slot highlights and the Cancel
    /// button. Setting only the highlights through SetAllSlotsHighlighted leaves the flag and the
    /// button as they were.
    /// </summary>
    public void SetAssignModeActive(bool active)
    {
        IsAssignModeActive = active;
        SetAllSlotsHighlighted(active);
        if (_cancelAssignButton.IsAlive()) SetActive(_cancelAssignButton.GameObject, active);
    }

    public void SetAllSlotsHighlighted(bool highlighted)
    {
        foreach (var slot in _loadoutSlots)
            if (slot.IsAlive()) slot.SetHighlighted(highlighted);
    }

    public RectTransform? GetLoadoutRect() => _loadoutRect;

    /// <summary>
    /// Invariant formatting keeps the text the same in every culture: 7 owned of 40 gives "7/40".
    /// </summary>
    public void SetCollectionCount(int owned, int total) => SetText(_collectionCountLabel, InvariantFormat.Format("{0}/{1}", owned, total));

    /// <summary>Throws the old tiles and sections away and makes one section per group and one tile per card.</summary>
    public void BuildGrid(IReadOnlyList<CardLeagueGroup>? groups, Action<Brackwyn.Cards.ProjectileType>? onTapped)
    {
        // Tiles go before the sections that hold them, and the liveness test skips objects already
        // destroyed elsewhere.
        foreach (var item in _items)
            if (item.IsAlive()) EngineObject.Destroy(item.GameObject);
        _items.Clear();
        foreach (var section in _sections)
            if (section.IsAlive()) EngineObject.Destroy(section.GameObject);
        _sections.Clear();
        // Tested after the clearing, so passing null groups, or lacking a template or container,
        // leaves an empty grid and no stale tiles.
        if (groups is null || !_leagueSectionTemplate.IsAlive() || !_leagueSectionsContainer.IsAlive() || !_itemTemplate.IsAlive()) return;

        foreach (var group in groups)
        {
            if (group is null) continue;
            var section = EngineObject.Instantiate(_leagueSectionTemplate, _leagueSectionsContainer);
            section.GameObject.SetActive(true);
            section.SetLeagueName(group.LeagueName);
            section.SetLeagueIcon(group.LeagueIcon);
            _sections.Add(section);
            // A section without its own items container takes the tiles directly under its root.
            var parent = section.ItemsContainer.IsAlive() ? section.ItemsContainer : section.Transform;
            foreach (var e in group.Entries)
            {
                var item = EngineObject.Instantiate(_itemTemplate, parent);
                item.GameObject.SetActive(true);
                item.SetData(e.ProjectileType, e.Icon, e.DisplayName, e.StarCount, e.OwnershipState, e.OwnedCount, e.CanEvolve, e.RarityColor,
                    e.CardsRequired, e.UpgradeCostText, e.Rarity);
                if (onTapped is not null) item.CardTapped += onTapped;
                _items.Add(item);
            }
        }
    }

    /// <summary>The rectangle of the first live tile of the type (the menu tutorial's spotlight), or null.</summary>
    public RectTransform? GetItemRect(Brackwyn.Cards.ProjectileType type)
    {
        foreach (var item in _items)
            if (item.IsAlive() && item.ProjectileType == type) return item.GameObject.GetComponent<RectTransform>();
        return null;
    }

    /// <summary>Scrolls the grid so that the tile of the type sits in the middle of the viewport.</summary>
    public void ScrollItemIntoView(Brackwyn.Cards.ProjectileType type)
    {
        var rect = GetItemRect(type);
        if (rect is null) return;
        var scroll = rect.GameObject.GetComponentInParent<ScrollRect>();
        if (scroll is null || scroll.Content is null || scroll.Viewport is null) return;
        // Brings the layout up to date first, since a grid built in this same frame may not have
        // its final heights and positions yet.
        Canvas.ForceUpdateCanvases();
        var content = scroll.Content;
        var h = content.Rect.Height;
        var v = scroll.Viewport.Rect.Height;
        // Content no taller than the viewport has nothing to scroll, and leaving here also keeps h
        // - v from being zero in the division below.
        if (h <= v) return;
        // The tile's centre is converted into the content's local space, the space in which the
        // content's top edge is computed next.
        var y = content.Transform.InverseTransformPoint(rect.WorldCenter).Y;
        var top = content.Rect.Y + h;
        // 1 is the top of the list and 0 the bottom. With h 2000, v 800 and a tile centre 1000
        // below the top, n is 1 - (1000 - 400) / 1200 = 0.5. A centre only 100 below the top gives
        // 1.25, which the clamp turns into 1, so tiles near either end are not centred.
        var n = 1f - (top - y - v / 2f) / (h - v);
        scroll.VerticalNormalizedPosition = Math.Clamp(n, 0f, 1f);
    }
}
