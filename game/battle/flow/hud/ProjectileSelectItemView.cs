/*
 * Shows one hand slot from data its owner pushes in. SetSlot repaints the picture, rarity tiles,
 * name and tier, then hands over to SetSelected, which can also be called alone to move the
 * highlight without a repaint. A tap reports the index stored by the last SetSlot. The selected
 * flag is kept here as well as in the animator, so OnEnable can put it back.
 */
using Brackwyn.Cards;
using Brackwyn.MainMenu.Cards;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// One card of the battle hand: its picture, the tile of its rarity, its name and tier, and the selected look (the
/// animator's "Selected" parameter). A tap raises <see cref="SelectClicked"/> with the hand slot it shows.
/// </summary>
public sealed class ProjectileSelectItemView : Behaviour
{
    public const string SelectedParameter = "Selected";

    /// <summary>The animator's identifier of "Selected".</summary>
    public static readonly int SELECTED_HASH = Animator.StringToHash(SelectedParameter);

    private Image? _iconImage;
    private Image? _backgroundImage;
    private Sprite?[]? _rarityBackgroundSprites;
    private Image? _backgroundImage2;
    private Sprite?[]? _rarityBackground2Sprites;
    private TextLabel? _nameText;
    private TextLabel? _tierLabel;
    private Image?[]? _tierStars;
    private Button? _selectButton;
    private Animator? _animator;

    private int _slotIndex;
    private bool _isSelected;

    /// <summary>The tile was tapped; carries the slot it shows.</summary>
    public event Action<int>? SelectClicked;

    public Image? IconImage { get => _iconImage; set => _iconImage = value; }
    public Image? BackgroundImage { get => _backgroundImage; set => _backgroundImage = value; }
    public Sprite?[]? RarityBackgroundSprites { get => _rarityBackgroundSprites; set => _rarityBackgroundSprites = value; }
    public Image? BackgroundImage2 { get => _backgroundImage2; set => _backgroundImage2 = value; }
    public Sprite?[]? RarityBackground2Sprites { get => _rarityBackground2Sprites; set => _rarityBackground2Sprites = value; }
    public TextLabel? NameText { get => _nameText; set => _nameText = value; }
    public TextLabel? TierLabel { get => _tierLabel; set => _tierLabel = value; }
    public Image?[]? TierStars { get => _tierStars; set => _tierStars = value; }
    public Button? SelectButton { get => _selectButton; set => _selectButton = value; }
    public Animator? Animator { get => _animator; set => _animator = value; }

    public int SlotIndex => _slotIndex;
    public bool IsSelected => _isSelected;

    /// <summary>
    /// Hooks the button held at this moment, so SelectButton has to be assigned before Awake; one
    /// set later gets no listener here.
    /// </summary>
    protected override void Awake() => _selectButton?.OnClick.AddListener(OnClicked);

    protected override void OnDestroy() => _selectButton?.OnClick.RemoveAllListeners();

    protected override void OnEnable()
    {
        // an animator forgets its parameters while its object is inactive
        if (_isSelected && _animator is not null) _animator.SetBool(SELECTED_HASH, true);
    }

    public void SetSlot(int slotIndex, ProjectileCardSO? card, bool selected)
    {
        _slotIndex = slotIndex;
        if (_iconImage is not null)
        {
            // The sprite is set first because the next line reads it back: with no picture, the
            // image is switched off until a later card brings one.
            _iconImage.Sprite = ProjectileCardArt.SpriteFor(card);
            _iconImage.Enabled = _iconImage.Sprite is not null;
        }
        // With a null card both backgrounds keep their last sprites. The second layer is set
        // inside this branch, so it also depends on the first image and its array.
        if (_backgroundImage is not null && _rarityBackgroundSprites is not null && card is not null)
        {
            // Any rarity other than Common and Rare takes index 2. With an array of two sprites, 2
            // fails the length check and that layer keeps the sprite it had.
            var index = card.Rarity switch { CardRarity.Common => 0, CardRarity.Rare => 1, _ => 2 };
            if (index < _rarityBackgroundSprites.Length) _backgroundImage.Sprite = _rarityBackgroundSprites[index];
            if (_backgroundImage2 is not null && _rarityBackground2Sprites is not null && index < _rarityBackground2Sprites.Length)
                _backgroundImage2.Sprite = _rarityBackground2Sprites[index];
        }
        if (_nameText is not null) _nameText.Text = card?.DisplayName ?? "";
        StarTierVisuals.Apply(_tierLabel, card?.Tier ?? 0, _tierStars);
        SetSelected(selected);
    }

    public void SetSelected(bool selected)
    {
        // Stored before the animator is touched, so IsSelected is right even for a tile without an
        // animator.
        _isSelected = selected;
        _animator?.SetBool(SELECTED_HASH, selected);
    }

    public void SetInteractable(bool interactable)
    {
        if (_selectButton is not null) _selectButton.Interactable = interactable;
    }

    private void OnClicked() => SelectClicked?.Invoke(_slotIndex);
}
