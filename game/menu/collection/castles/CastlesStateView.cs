/*
 * Holds the widgets of the castles screen and translates between them and its presenter, making no
 * decisions about castles. Button clicks pass through the Raise methods to plain events, and tile
 * clicks are forwarded as CastleItemSelected. BuildGrid clones the two templates into sections and
 * tiles and records them in _sections and _items, which SetSelectedItem and GetItemRect then
 * search by catalogue index. The remaining setters each write one part of the header, so the
 * caller has to set the parts that belong together.
 */
using System.Globalization;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Castles;

/// <summary>
/// The castles screen: the grid of every castle in sections by league, a header for the selected castle (name,
/// pictures, its live replica, its state and the one action that state allows) and the block-point balance. It raises
/// plain events and offers setters; every reference may be missing, and the operations skip what is.
/// </summary>
public sealed class CastlesStateView : Behaviour
{
    private GameObject? _root;
    private Button? _backButton;
    private TextLabel? _castleNameLabel;
    private TextLabel? _brickAmountLabel;
    private Transform? _previewAnchor;
    private Camera? _previewCamera;
    private Image? _previewIcon;
    private GameObject? _equipButtonRoot;
    private Button? _equipButton;
    private GameObject? _equippedStateRoot;
    private GameObject? _buildNowRoot;
    private Button? _buildNowButton;
    private TextLabel? _priceLabel;
    private GameObject? _progressStateRoot;
    private RectTransform? _progressFill;
    private TextLabel? _progressLabel;
    private GameObject? _continueRoot;
    private Button? _continueButton;
    private GameObject? _lockedStateRoot;
    /// <summary>
    /// Second copy of the castle's picture, shown for locked castles. It appears only when
    /// SetLockedPreview has activated its object and SetPreview has given it a sprite.
    /// </summary>
    private Image? _lockedPreviewIcon;
    private GameObject? _buildingBadge;
    private GameObject? _leagueBadge;
    private Image? _leagueBadgeIcon;
    private TextLabel? _collectionCountLabel;
    private Transform? _leagueSectionsContainer;
    /// <summary>
    /// Pattern for the sections; Awake hides it and BuildGrid clones it. Without it, or without the
    /// tile template or the container, the grid stays empty.
    /// </summary>
    private CastleLeagueSectionView? _leagueSectionTemplate;
    private CastleListItemView? _itemTemplate;

    /// <summary>
    /// Both lists are owned by BuildGrid, which destroys what they hold before refilling them.
    /// </summary>
    private readonly List<CastleLeagueSectionView> _sections = new();
    /// <summary>
    /// Tiles of all sections in display order, so a position here is not a catalogue index. With
    /// castles 1, 0 and 2 shown in that order, position 0 holds the tile whose Index is 1; look
    /// tiles up by Index.
    /// </summary>
    private readonly List<CastleListItemView> _items = new();

    public event Action? BackClicked;

    /// <summary>A tile was selected; carries its catalogue index.</summary>
    public event Action<int>? CastleItemSelected;
    public event Action? EquipClicked;
    public event Action? BuildClicked;
    public event Action? ContinueClicked;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? BackButton { get => _backButton; set => _backButton = value; }
    public TextLabel? CastleNameLabel { get => _castleNameLabel; set => _castleNameLabel = value; }
    public TextLabel? BrickAmountLabel { get => _brickAmountLabel; set => _brickAmountLabel = value; }
    public Transform? PreviewAnchor { get => _previewAnchor; set => _previewAnchor = value; }
    public Camera? PreviewCamera { get => _previewCamera; set => _previewCamera = value; }
    public Image? PreviewIcon { get => _previewIcon; set => _previewIcon = value; }
    public GameObject? EquipButtonRoot { get => _equipButtonRoot; set => _equipButtonRoot = value; }
    public Button? EquipButton { get => _equipButton; set => _equipButton = value; }
    public GameObject? EquippedStateRoot { get => _equippedStateRoot; set => _equippedStateRoot = value; }
    public GameObject? BuildNowRoot { get => _buildNowRoot; set => _buildNowRoot = value; }
    public Button? BuildNowButton { get => _buildNowButton; set => _buildNowButton = value; }
    public TextLabel? PriceLabel { get => _priceLabel; set => _priceLabel = value; }
    public GameObject? ProgressStateRoot { get => _progressStateRoot; set => _progressStateRoot = value; }
    public RectTransform? ProgressFill { get => _progressFill; set => _progressFill = value; }
    public TextLabel? ProgressLabel { get => _progressLabel; set => _progressLabel = value; }
    public GameObject? ContinueRoot { get => _continueRoot; set => _continueRoot = value; }
    public Button? ContinueButton { get => _continueButton; set => _continueButton = value; }
    public GameObject? LockedStateRoot { get => _lockedStateRoot; set => _lockedStateRoot = value; }
    public Image? LockedPreviewIcon { get => _lockedPreviewIcon; set => _lockedPreviewIcon = value; }
    public GameObject? BuildingBadge { get => _buildingBadge; set => _buildingBadge = value; }
    public GameObject? LeagueBadge { get => _leagueBadge; set => _leagueBadge = value; }
    public Image? LeagueBadgeIcon { get => _leagueBadgeIcon; set => _leagueBadgeIcon = value; }
    public TextLabel? CollectionCountLabel { get => _collectionCountLabel; set => _collectionCountLabel = value; }
    public Transform? LeagueSectionsContainer { get => _leagueSectionsContainer; set => _leagueSectionsContainer = value; }
    public CastleLeagueSectionView? LeagueSectionTemplate { get => _leagueSectionTemplate; set => _leagueSectionTemplate = value; }
    public CastleListItemView? ItemTemplate { get => _itemTemplate; set => _itemTemplate = value; }

    /// <summary>The sections and tiles the last <see cref="BuildGrid"/> made.</summary>
    public IReadOnlyList<CastleLeagueSectionView> Sections => _sections;
    public IReadOnlyList<CastleListItemView> Items => _items;

    /// <summary>The build-now button's rectangle (the menu tutorial points at it), or null.</summary>
    public RectTransform? BuildNowRect => _buildNowButton.IsAlive() ? _buildNowButton.RectTransform : null;

    /// <summary>
    /// Listens on the buttons assigned at this moment, so they have to be set before Awake runs.
    /// </summary>
    protected override void Awake()
    {
        _backButton?.OnClick.AddListener(RaiseBack);
        _equipButton?.OnClick.AddListener(RaiseEquip);
        _buildNowButton?.OnClick.AddListener(RaiseBuild);
        _continueButton?.OnClick.AddListener(RaiseContinue);
        // The templates are hidden so that only their clones are seen; BuildGrid switches each
        // clone on.
        if (_itemTemplate.IsAlive()) _itemTemplate.GameObject.SetActive(false);
        if (_leagueSectionTemplate.IsAlive()) _leagueSectionTemplate.GameObject.SetActive(false);
    }

    /// <summary>
    /// Empties each button's listener list as a whole, including listeners that other code added to
    /// these buttons.
    /// </summary>
    protected override void OnDestroy()
    {
        _backButton?.OnClick.RemoveAllListeners();
        _equipButton?.OnClick.RemoveAllListeners();
        _buildNowButton?.OnClick.RemoveAllListeners();
        _continueButton?.OnClick.RemoveAllListeners();
    }

    private void RaiseBack() => BackClicked?.Invoke();
    private void RaiseEquip() => EquipClicked?.Invoke();
    private void RaiseBuild() => BuildClicked?.Invoke();
    private void RaiseContinue() => ContinueClicked?.Invoke();

    /// <summary>
    /// Only switches the root; the contents are whatever the setters last wrote, so fill them first
    /// to avoid showing old values.
    /// </summary>
    public void Show() => SetActive(_root, true);

    public void Hide() => SetActive(_root, false);

    /// <summary>
    /// Invariant culture keeps the number the same on every device, without group separators: 1250
    /// reads "1250".
    /// </summary>
    public void SetBrickAmount(int amount) => SetText(_brickAmountLabel, amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Three built castles of twelve read "3/12".
    /// </summary>
    public void SetCollectionCount(int built, int total) => SetText(_collectionCountLabel, InvariantFormat.Format("{0}/{1}", built, total));

    /// <summary>
    /// The plain and the locked picture get the same sprite, so SetLockedPreview can switch the
    /// locked one without needing the icon again. A null icon disables both images.
    /// </summary>
    public void SetPreview(Sprite? icon, string? castleName)
    {
        SetSprite(_previewIcon, icon);
        SetSprite(_lockedPreviewIcon, icon);
        SetText(_castleNameLabel, castleName);
    }

    /// <summary>Exactly the root of the action state active (none for <see cref="CastleActionState.None"/>).</summary>
    public void SetActionState(CastleActionState state)
    {
        // Each root is compared with the one state, so switching from BuildNow to Equip turns the
        // build root off in the same call that turns the equip root on.
        SetActive(_equipButtonRoot, state == CastleActionState.Equip);
        SetActive(_equippedStateRoot, state == CastleActionState.Equipped);
        SetActive(_buildNowRoot, state == CastleActionState.BuildNow);
        SetActive(_progressStateRoot, state == CastleActionState.InProgress);
        SetActive(_continueRoot, state == CastleActionState.Continue);
        SetActive(_lockedStateRoot, state == CastleActionState.Locked);
    }

    public void SetPriceText(int price) => SetText(_priceLabel, price.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// SetFill limits the fraction to 0 to 1 and treats NaN as 0, so 1.2 fills the bar exactly.
    /// </summary>
    public void SetProgress(float t) => SetFill(_progressFill, t);

    public void SetProgressText(int spent, int required) => SetText(_progressLabel, InvariantFormat.Format("{0}/{1}", spent, required));

    public void SetLockedPreview(bool locked)
    {
        // Switches the image's whole object, while SetPreview controls only its Enabled flag, so
        // the two calls can come in either order.
        if (_lockedPreviewIcon.IsAlive()) SetActive(_lockedPreviewIcon.GameObject, locked);
    }

    public void SetBuildingBadge(bool shown) => SetActive(_buildingBadge, shown);

    /// <summary>
    /// The badge object follows the visible flag alone, while its image also needs a sprite. A
    /// visible badge with a null icon therefore shows its object without the picture.
    /// </summary>
    public void SetLeagueBadge(bool visible, Sprite? icon)
    {
        SetActive(_leagueBadge, visible);
        if (!_leagueBadgeIcon.IsAlive()) return;
        _leagueBadgeIcon.Sprite = icon;
        _leagueBadgeIcon.Enabled = visible && icon is not null;
    }

    /// <summary>
    /// Writes the border of each living tile, so the previous selection is cleared in the same
    /// pass. An index that no tile has, such as −1, leaves none selected.
    /// </summary>
    public void SetSelectedItem(int configIndex)
    {
        foreach (var item in _items)
            if (item.IsAlive()) item.SetSelected(item.Index == configIndex);
    }

    /// <summary>The rectangle of the first tile with that catalogue index (the menu tutorial's spotlight), or null.</summary>
    public RectTransform? GetItemRect(int configIndex)
    {
        foreach (var item in _items)
            if (item.IsAlive() && item.Index == configIndex) return item.GameObject.GetComponent<RectTransform>();
        return null;
    }

    /// <summary>Throws the old sections and tiles away and makes one section per group and one tile per castle.</summary>
    public void BuildGrid(IReadOnlyList<CastleLeagueGroup>? groups)
    {
        // The old objects go before the lists are cleared, since the lists are the only record
        // here of what was cloned. Those already destroyed are skipped.
        foreach (var item in _items)
            if (item.IsAlive()) EngineObject.Destroy(item.GameObject);
        foreach (var section in _sections)
            if (section.IsAlive()) EngineObject.Destroy(section.GameObject);
        _items.Clear();
        _sections.Clear();
        // Comes after the clean-up on purpose: null groups or a missing template leave an empty
        // grid, not the old one.
        if (groups is null || !_leagueSectionTemplate.IsAlive() || !_leagueSectionsContainer.IsAlive() || !_itemTemplate.IsAlive()) return;

        foreach (var group in groups)
        {
            if (group is null) continue;
            var section = EngineObject.Instantiate(_leagueSectionTemplate, _leagueSectionsContainer);
            // The template was switched off in Awake, so the clone has to be switched on to be
            // seen.
            section.GameObject.SetActive(true);
            section.SetLeagueName(group.LeagueName);
            section.SetLeagueIcon(group.LeagueIcon);
            section.SetLocked(group.IsLocked);
            _sections.Add(section);
            // A section without its own container takes the tiles directly under itself.
            var parent = section.ItemsContainer.IsAlive() ? section.ItemsContainer : section.Transform;
            foreach (var entry in group.Entries)
            {
                var item = EngineObject.Instantiate(_itemTemplate, parent);
                item.GameObject.SetActive(true);
                // Declared inside the loop so that each tile's handler captures its own number.
                var index = entry.ConfigIndex;
                // The number the tile sends is ignored in favour of the captured one; both come
                // from ConfigIndex. The handler reads CastleItemSelected at click time, so
                // subscribers may join after the grid is built.
                item.ItemSelected += _ => CastleItemSelected?.Invoke(index);
                item.Setup(entry.ConfigIndex, entry);
                _items.Add(item);
            }
        }
    }
}
