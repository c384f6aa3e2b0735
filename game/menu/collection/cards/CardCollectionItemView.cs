/*
 * Draws one card as a tile from values its caller has already worked out. The object references
 * are assigned through the properties first, then SetData fills them in, and it can be called
 * again to show another card. SetData remembers the card's type, sets art, rarity and ownership
 * marks, chooses between the progress and upgrade sections, and rewires the button. A tap then
 * goes out through CardTapped with the remembered type.
 */
using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// One tile of the collection grid: the card's art, name, tier and rarity, its locked or not-found marks, and for an
/// owned card its copies toward the next upgrade or the upgrade's cost. Every tile is tappable.
/// </summary>
public sealed class CardCollectionItemView : Behaviour
{
    private Image? _icon;
    private List<Image?> _icons = new();
    private Image? _rarityBackground;
    private Sprite?[]? _rarityBackground1Sprites;
    private Image? _rarityBackground2;
    private Sprite?[]? _rarityBackground2Sprites;
    private TextLabel? _nameLabel;
    private TextLabel? _countLabel;
    private GameObject? _progressSection;
    private RectTransform? _progressFill;
    private TextLabel? _tierLabel;
    private GameObject?[]? _stars;
    private GameObject? _lockedBadge;
    private GameObject? _lockedOverlay;
    private GameObject? _notFoundBadge;
    private GameObject? _upgradeSection;
    private TextLabel? _upgradeCostLabel;
    private Button? _button;
    private ProjectileType _projectileType;

    public event Action<ProjectileType>? CardTapped;

    public Image? Icon { get => _icon; set => _icon = value; }
    /// <summary>
    /// Assigning null stores an empty list, so the loop in SetData always has a list to walk.
    /// </summary>
    public List<Image?> Icons { get => _icons; set => _icons = value ?? new(); }
    public Image? RarityBackground { get => _rarityBackground; set => _rarityBackground = value; }
    public Sprite?[]? RarityBackground1Sprites { get => _rarityBackground1Sprites; set => _rarityBackground1Sprites = value; }
    public Image? RarityBackground2 { get => _rarityBackground2; set => _rarityBackground2 = value; }
    public Sprite?[]? RarityBackground2Sprites { get => _rarityBackground2Sprites; set => _rarityBackground2Sprites = value; }
    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }
    public TextLabel? CountLabel { get => _countLabel; set => _countLabel = value; }
    public GameObject? ProgressSection { get => _progressSection; set => _progressSection = value; }
    public RectTransform? ProgressFill { get => _progressFill; set => _progressFill = value; }
    public TextLabel? TierLabel { get => _tierLabel; set => _tierLabel = value; }
    public GameObject?[]? Stars { get => _stars; set => _stars = value; }
    public GameObject? LockedBadge { get => _lockedBadge; set => _lockedBadge = value; }
    public GameObject? LockedOverlay { get => _lockedOverlay; set => _lockedOverlay = value; }
    public GameObject? NotFoundBadge { get => _notFoundBadge; set => _notFoundBadge = value; }
    public GameObject? UpgradeSection { get => _upgradeSection; set => _upgradeSection = value; }
    public TextLabel? UpgradeCostLabel { get => _upgradeCostLabel; set => _upgradeCostLabel = value; }
    public Button? Button { get => _button; set => _button = value; }

    public ProjectileType ProjectileType => _projectileType;

    protected override void OnDestroy() => _button?.OnClick.RemoveAllListeners();

    /// <summary>Rewrites only the upgrade price, leaving the rest of the tile (and the tile itself) as it is.</summary>
    public void SetUpgradeCostText(string? upgradeCostText) => SetText(_upgradeCostLabel, upgradeCostText);

    public void SetData(ProjectileType type, Sprite? icon, string? name, int starCount, CardOwnershipState ownership, int ownedCount, bool canEvolve,
        Color rarityColor, int cardsRequired, string? upgradeCostText, CardRarity rarity)
    {
        // Stored for the tap handler, which reads this field when the tap comes and not when the
        // listener is added.
        _projectileType = type;
        SetSprite(_icon, icon);
        foreach (var image in _icons) SetSprite(image, icon);

        if (_rarityBackground.IsAlive()) _rarityBackground.Color = rarityColor;
        // One index picks from both sprite arrays, so the two must list the rarities in the same
        // order.
        var rarityIndex = CardRarityIndex.Of(rarity);
        CardRarityIndex.ApplySprite(_rarityBackground, _rarityBackground1Sprites, rarityIndex);
        CardRarityIndex.ApplySprite(_rarityBackground2, _rarityBackground2Sprites, rarityIndex);

        SetText(_nameLabel, name);
        StarTierVisuals.Apply(_tierLabel, starCount, _stars);

        // Each mark is given an explicit on or off, so a tile that last showed a locked card loses
        // its badge and overlay when refilled with an owned one. Locked lights two marks,
        // Discovered one, Owned none.
        SetActive(_lockedBadge, ownership == CardOwnershipState.Locked);
        SetActive(_lockedOverlay, ownership == CardOwnershipState.Locked);
        SetActive(_notFoundBadge, ownership == CardOwnershipState.Discovered);

        var owned = ownership == CardOwnershipState.Owned;
        if (_countLabel.IsAlive())
        {
            SetActive(_countLabel.GameObject, owned);
            // With a requirement above zero the text reads like "3/10"; with none it is the bare
            // count, "3". The text is written even when the label is hidden for a card that isn't
            // owned.
            _countLabel.Text = cardsRequired > 0
                ? InvariantFormat.Format("{0}/{1}", ownedCount, cardsRequired)
                : ownedCount.ToString(CultureInfo.InvariantCulture);
        }

        bool progress, upgrade;
        // At most one of the two sections shows. An owned card needing 10 copies shows progress at
        // 9 and the upgrade at 10 or more, whatever canEvolve says. With no copies required,
        // canEvolve alone decides for an owned card. A card that isn't owned shows neither.
        if (owned && cardsRequired > 0)
        {
            progress = ownedCount < cardsRequired;
            upgrade = !progress;
        }
        else
        {
            progress = false;
            upgrade = owned && canEvolve;
        }
        SetActive(_progressSection, progress);
        SetActive(_upgradeSection, upgrade);
        // Progress is true only when cardsRequired is above zero, so this never divides by zero.
        // The cast matters: 3 of 10 gives 0.3, where integer division would give 0.
        if (progress) SetFill(_progressFill, (float)ownedCount / cardsRequired);
        SetText(_upgradeCostLabel, upgradeCostText);

        if (!_button.IsAlive()) return;
        // Clearing first keeps one listener per tile; otherwise a tile filled twice would raise
        // CardTapped twice for a tap. It also drops listeners added by other code.
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(() => CardTapped?.Invoke(_projectileType));
        // locked and undiscovered cards open their info too
        _button.Interactable = true;
    }
}
