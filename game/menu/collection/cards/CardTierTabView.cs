/*
 * Shows one tier of a card as a tab and passes its button's clicks on through Clicked. The
 * references are assigned from outside through the properties, and each Set method then paints its
 * own part without storing the value it was given. Clicked carries no tier, so a listener has to
 * know which tab it subscribed to. SetReached and SetSelected meet in the selected highlight: the
 * first picks its colour, the second switches its object on or off.
 */
using Brackwyn.Cards;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.Castles.CastleViewUtil;

namespace Brackwyn.MainMenu.Cards;

/// <summary>One tier tab of the card info popup: its tier label, art, rarity back, and its reached and selected marks.</summary>
public sealed class CardTierTabView : Behaviour
{
    public const float UnreachedAlpha = 0.55f;

    private Button? _button;
    private TextLabel? _tierLabel;
    private Image? _selectedHighlight;
    private Image? _iconImage;
    private GameObject?[]? _rarityBacks;
    private GameObject? _lockedRoot;
    private CanvasGroup? _canvasGroup;
    private GameObject? _openedHighlight;
    private Color _openedSelctedHighlightColor = UITheme.AccentPlay;

    public event Action? Clicked;

    public Button? Button { get => _button; set => _button = value; }
    public TextLabel? TierLabel { get => _tierLabel; set => _tierLabel = value; }
    public Image? SelectedHighlight { get => _selectedHighlight; set => _selectedHighlight = value; }
    public Image? IconImage { get => _iconImage; set => _iconImage = value; }
    public GameObject?[]? RarityBacks { get => _rarityBacks; set => _rarityBacks = value; }
    public GameObject? LockedRoot { get => _lockedRoot; set => _lockedRoot = value; }
    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }
    public GameObject? OpenedHighlight { get => _openedHighlight; set => _openedHighlight = value; }
    public Color OpenedSelctedHighlightColor { get => _openedSelctedHighlightColor; set => _openedSelctedHighlightColor = value; }

    /// <summary>
    /// The listener goes on the button held at this moment, so Button has to be assigned before
    /// Awake runs.
    /// </summary>
    protected override void Awake() => _button?.OnClick.AddListener(RaiseClicked);

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(RaiseClicked);

    private void RaiseClicked() => Clicked?.Invoke();

    public void SetTier(int tier)
    {
        if (!_tierLabel.IsAlive()) return;
        _tierLabel.Text = StarTierVisuals.FormatTier(tier);
        _tierLabel.Color = StarTierVisuals.TierColor(tier);
    }

    public void SetIcon(Sprite? icon) => SetSprite(_iconImage, icon);

    public void SetRarity(CardRarity rarity)
    {
        if (_rarityBacks is null) return;
        // The rarity's numeric value is the index of its back. With three backs, a value of 1
        // shows entry 1 and hides 0 and 2; a value past the end hides them all.
        for (var i = 0; i < _rarityBacks.Length; i++) SetActive(_rarityBacks[i], i == (int)rarity);
    }

    public void SetReached(bool reached)
    {
        SetActive(_lockedRoot, !reached);
        if (_canvasGroup.IsAlive()) _canvasGroup.Alpha = reached ? 1f : UnreachedAlpha;
        // The colour is set even while the highlight is hidden, so a later SetSelected(true) needs
        // no knowledge of the reached state.
        if (_selectedHighlight.IsAlive()) _selectedHighlight.Color = reached ? _openedSelctedHighlightColor : Color.White;
        SetActive(_openedHighlight, reached);
    }

    public void SetSelected(bool selected)
    {
        if (_selectedHighlight.IsAlive()) SetActive(_selectedHighlight.GameObject, selected);
    }
}
