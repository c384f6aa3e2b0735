/*
 * Paints one castle tile from a CastleListEntry and reports clicks on it. Setup does the painting:
 * it stores the index, switches the status objects and badges by comparing the entry's state, and
 * fills only the texts that state uses. A click travels from the button through RaiseSelected to
 * ItemSelected with the stored index, so Setup has to run before a click can name the right
 * castle. When only the selection moves, SetSelected changes the border and leaves the rest as
 * Setup painted it.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Castles;

/// <summary>One castle tile: picture, name, the status of its state, the selection border and its badges.</summary>
public sealed class CastleListItemView : Behaviour
{
    private Image? _icon;
    private Image? _lockedOverlayIcon;
    private GameObject? _lockedOverlay;
    private Button? _selectButton;
    private GameObject? _buildingBadge;
    private GameObject? _newBadge;
    private TextLabel? _nameLabel;
    private GameObject? _selectedBorder;
    private GameObject? _statusUnopened;
    private TextLabel? _priceLabel;
    private GameObject? _statusProgress;
    private RectTransform? _progressFill;
    private TextLabel? _progressLabel;
    private GameObject? _statusBuilt;
    private GameObject? _statusEquipped;
    private GameObject? _statusLocked;
    /// <summary>
    /// Catalogue index from the last Setup, 0 until then. It is not the tile's position within its
    /// section.
    /// </summary>
    private int _index;

    /// <summary>The select button was clicked; carries the tile's catalogue index.</summary>
    public event Action<int>? ItemSelected;

    public Image? Icon { get => _icon; set => _icon = value; }
    public Image? LockedOverlayIcon { get => _lockedOverlayIcon; set => _lockedOverlayIcon = value; }
    public GameObject? LockedOverlay { get => _lockedOverlay; set => _lockedOverlay = value; }
    public Button? SelectButton { get => _selectButton; set => _selectButton = value; }
    public GameObject? BuildingBadge { get => _buildingBadge; set => _buildingBadge = value; }
    public GameObject? NewBadge { get => _newBadge; set => _newBadge = value; }
    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }
    public GameObject? SelectedBorder { get => _selectedBorder; set => _selectedBorder = value; }
    public GameObject? StatusUnopened { get => _statusUnopened; set => _statusUnopened = value; }
    public TextLabel? PriceLabel { get => _priceLabel; set => _priceLabel = value; }
    public GameObject? StatusProgress { get => _statusProgress; set => _statusProgress = value; }
    public RectTransform? ProgressFill { get => _progressFill; set => _progressFill = value; }
    public TextLabel? ProgressLabel { get => _progressLabel; set => _progressLabel = value; }
    public GameObject? StatusBuilt { get => _statusBuilt; set => _statusBuilt = value; }
    public GameObject? StatusEquipped { get => _statusEquipped; set => _statusEquipped = value; }
    public GameObject? StatusLocked { get => _statusLocked; set => _statusLocked = value; }

    public int Index => _index;

    /// <summary>
    /// Listens on the button assigned at this moment, so SelectButton has to be set before Awake
    /// runs for clicks to be reported.
    /// </summary>
    protected override void Awake() => _selectButton?.OnClick.AddListener(RaiseSelected);

    /// <summary>
    /// Clears the button's listeners as a whole, not RaiseSelected alone, so code elsewhere can't
    /// count on its own listener outliving this tile.
    /// </summary>
    protected override void OnDestroy() => _selectButton?.OnClick.RemoveAllListeners();

    private void RaiseSelected() => ItemSelected?.Invoke(_index);

    public void Setup(int index, CastleListEntry data)
    {
        _index = index;
        SetSprite(_icon, data.Icon);
        // The overlay carries the same picture as the tile; a null icon disables both images.
        SetSprite(_lockedOverlayIcon, data.Icon);

        SetActive(_lockedOverlay, data.State == CastleBuildState.Locked);
        SetActive(_buildingBadge, data.State == CastleBuildState.Building);
        SetActive(_newBadge, data.IsNew);
        SetText(_nameLabel, data.DisplayName);
        SetActive(_selectedBorder, data.Selected);

        // One status object is on per state, with Building and PartiallyBuilt sharing the progress
        // one. A PartiallyBuilt castle turns on _statusProgress and turns the other four off, and
        // its building badge stays hidden because that needs Building exactly.
        SetActive(_statusUnopened, data.State == CastleBuildState.Unlocked);
        SetActive(_statusProgress, data.State is CastleBuildState.Building or CastleBuildState.PartiallyBuilt);
        SetActive(_statusBuilt, data.State == CastleBuildState.Completed);
        SetActive(_statusEquipped, data.State == CastleBuildState.Equipped);
        SetActive(_statusLocked, data.State == CastleBuildState.Locked);

        // Building with 30 of 120 points and a Progress01 of 0.25 puts the fill at a quarter and
        // the label at 30/120, while Unlocked with 120 required puts 120 on the price label. Other
        // states leave these texts untouched.
        if (data.State is CastleBuildState.Building or CastleBuildState.PartiallyBuilt)
        {
            SetFill(_progressFill, data.Progress01);
            SetText(_progressLabel, InvariantFormat.Format("{0}/{1}", data.PointsSpent, data.PointsRequired));
        }
        else if (data.State == CastleBuildState.Unlocked)
            SetText(_priceLabel, InvariantFormat.Format("{0}", data.PointsRequired));

        // every tile can be selected, locked ones included
        if (_selectButton.IsAlive()) _selectButton.Interactable = true;
    }

    public void SetSelected(bool selected) => SetActive(_selectedBorder, selected);
}
