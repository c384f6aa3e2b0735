/*
 * Paints one loadout slot from values passed in and reports taps by slot index. Init must run
 * before taps are expected, since it stores the index and connects the button. SetCard, SetEmpty
 * and SetHighlighted may come in any order: each stores a flag and ends in ApplyAnimator, the one
 * place that writes to the animator. OnEnable writes the same flags again, so a slot switched off
 * and on matches its last state.
 */
using Brackwyn.Cards;
using Brackwyn.Core;
using Engine;
using Engine.Animation;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// One loadout slot of the cards screen: the card's art, name and tier, its copies toward the next upgrade or its
/// upgrade cost, or nothing when empty. Its animator follows the bools "Empty", "Filled" and "Highlight" (assign mode).
/// </summary>
public sealed class CardLoadoutSlotView : Behaviour
{
    private Image? _icon;
    private TextLabel? _nameLabel;
    private TextLabel? _tierLabel;
    private GameObject?[]? _stars;
    private GameObject? _progressSection;
    private RectTransform? _progressFill;
    private TextLabel? _progressLabel;
    private GameObject? _upgradeSection;
    private TextLabel? _upgradeCostLabel;
    private Image? _rarityBackground1;
    private Image? _rarityBackground2;
    private Sprite?[]? _rarityBackground1Sprites;
    private Sprite?[]? _rarityBackground2Sprites;
    private Button? _button;
    private Animator? _animator;
    /// <summary>
    /// Animator parameter names; the setters turn null into an empty string, and ApplyAnimator
    /// skips a name that is empty.
    /// </summary>
    private string _emptyBool = "Empty";
    private string _filledBool = "Filled";
    private string _highlightBool = "Highlight";
    private int _index;
    private bool _isFilled;
    private bool _isHighlighted;

    public event Action<int>? SlotTapped;

    public Image? Icon { get => _icon; set => _icon = value; }
    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }
    public TextLabel? TierLabel { get => _tierLabel; set => _tierLabel = value; }
    public GameObject?[]? Stars { get => _stars; set => _stars = value; }
    public GameObject? ProgressSection { get => _progressSection; set => _progressSection = value; }
    public RectTransform? ProgressFill { get => _progressFill; set => _progressFill = value; }
    public TextLabel? ProgressLabel { get => _progressLabel; set => _progressLabel = value; }
    public GameObject? UpgradeSection { get => _upgradeSection; set => _upgradeSection = value; }
    public TextLabel? UpgradeCostLabel { get => _upgradeCostLabel; set => _upgradeCostLabel = value; }
    public Image? RarityBackground1 { get => _rarityBackground1; set => _rarityBackground1 = value; }
    public Image? RarityBackground2 { get => _rarityBackground2; set => _rarityBackground2 = value; }
    public Sprite?[]? RarityBackground1Sprites { get => _rarityBackground1Sprites; set => _rarityBackground1Sprites = value; }
    public Sprite?[]? RarityBackground2Sprites { get => _rarityBackground2Sprites; set => _rarityBackground2Sprites = value; }
    public Button? Button { get => _button; set => _button = value; }
    public Animator? Animator { get => _animator; set => _animator = value; }
    public string EmptyBool { get => _emptyBool; set => _emptyBool = value ?? ""; }
    public string FilledBool { get => _filledBool; set => _filledBool = value ?? ""; }
    public string HighlightBool { get => _highlightBool; set => _highlightBool = value ?? ""; }

    public int Index => _index;
    public bool IsFilled => _isFilled;
    public bool IsHighlighted => _isHighlighted;

    public void Init(int index)
    {
        _index = index;
        // Without a button the slot logs an error and still shows cards, but no tap can reach
        // SlotTapped.
        if (_button is null) LogConsole.Error("[CardLoadoutSlotView] Button is not assigned on " + Name + "!");
        else _button.OnClick.AddListener(RaiseTapped);
        ApplyAnimator();
    }

    private void RaiseTapped() => SlotTapped?.Invoke(_index);

    protected override void OnEnable() => ApplyAnimator();

    protected override void OnDestroy() => _button?.OnClick.RemoveAllListeners();

    /// <summary>
    /// Keeps none of the arguments, only the filled flag, so call it again whenever the copies or
    /// the tier change.
    /// </summary>
    public void SetCard(Sprite? icon, string? name, int starCount, CardRarity rarity, int cardsRequired, int ownedCount, string? upgradeCostText)
    {
        var rarityIndex = CardRarityIndex.Of(rarity);
        CardRarityIndex.ApplySprite(_rarityBackground1, _rarityBackground1Sprites, rarityIndex);
        CardRarityIndex.ApplySprite(_rarityBackground2, _rarityBackground2Sprites, rarityIndex);
        SetSprite(_icon, icon);
        SetText(_nameLabel, name);
        StarTierVisuals.Apply(_tierLabel, starCount, _stars);

        // The bar and the upgrade section exclude each other. Of 10 copies required, 3 give a bar
        // at 0.3, and 10 or more give the upgrade section. A requirement of 0 gives neither, and
        // the division runs only while progress holds, so never by 0.
        var progress = cardsRequired > 0 && ownedCount < cardsRequired;
        SetActive(_progressSection, progress);
        // Fill and label are switched on their own as well, so they follow even if they are not
        // children of the section.
        if (_progressFill.IsAlive()) SetActive(_progressFill.GameObject, progress);
        if (progress) SetFill(_progressFill, (float)ownedCount / cardsRequired);
        if (_progressLabel.IsAlive())
        {
            SetActive(_progressLabel.GameObject, progress);
            if (progress) _progressLabel.Text = InvariantFormat.Format("{0}/{1}", ownedCount, cardsRequired);
        }

        var ready = cardsRequired > 0 && ownedCount >= cardsRequired;
        SetActive(_upgradeSection, ready);
        if (_upgradeCostLabel.IsAlive())
        {
            // Ready without a cost text still shows the upgrade section, just without the label.
            SetActive(_upgradeCostLabel.GameObject, ready && !string.IsNullOrEmpty(upgradeCostText));
            _upgradeCostLabel.Text = upgradeCostText ?? "";
        }

        _isFilled = true;
        ApplyAnimator();
    }

    /// <summary>
    /// Turns off both the bar and the upgrade section, since the last card may have left either one
    /// on. The rarity sprites are left as they are.
    /// </summary>
    public void SetEmpty()
    {
        SetSprite(_icon, null);
        SetText(_nameLabel, "");
        StarTierVisuals.Clear(_tierLabel, _stars);
        SetActive(_progressSection, false);
        if (_progressFill.IsAlive()) SetActive(_progressFill.GameObject, false);
        if (_progressLabel.IsAlive()) SetActive(_progressLabel.GameObject, false);
        SetActive(_upgradeSection, false);
        if (_upgradeCostLabel.IsAlive()) SetActive(_upgradeCostLabel.GameObject, false);
        _isFilled = false;
        ApplyAnimator();
    }

    /// <summary>
    /// Independent of whether the slot holds a card, so an empty slot can be highlighted, and
    /// neither SetCard nor SetEmpty clears it.
    /// </summary>
    public void SetHighlighted(bool highlighted)
    {
        _isHighlighted = highlighted;
        ApplyAnimator();
    }

    /// <summary>
    /// Empty and Filled get opposite values from one flag, so the pair cannot disagree.
    /// </summary>
    private void ApplyAnimator()
    {
        if (!_animator.IsAlive()) return;
        if (!string.IsNullOrEmpty(_emptyBool)) _animator.SetBool(_emptyBool, !_isFilled);
        if (!string.IsNullOrEmpty(_filledBool)) _animator.SetBool(_filledBool, _isFilled);
        if (!string.IsNullOrEmpty(_highlightBool)) _animator.SetBool(_highlightBool, _isHighlighted);
    }
}
