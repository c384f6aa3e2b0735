/*
 * Displays one promotion and reports the player's tap; it decides nothing about rewards itself.
 * Show fills the labels, hides whatever has no amount, copies the card and castle templates once
 * per unlocked item and then reveals the popup. The copies are remembered in _spawnedItems, which
 * ClearSpawnedItems empties both before each new fill and when the presenter closes the popup. The
 * continue button and the backdrop both raise ContinueClicked, and the popup stays open until its
 * listener calls Close. Most references are checked before use, so a popup built without some part
 * still shows the rest.
 */
using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>
/// The promotion popup: the new league's name and icon, what the promotion brought (coins, gems, packs) and, on entering
/// a new major league, the cards and castles it unlocks. A backdrop tap does what Continue does.
/// </summary>
public sealed class LeagueTransitionPopupView : PopupView
{
    private Animator? _animator;
    private TextLabel? _leagueNameText;
    private Image? _leagueIcon;
    private TextLabel? _leagueSubindexText;
    private TextLabel? _coinsText;
    private GameObject? _coinsContainer;
    private TextLabel? _gemsText;
    private GameObject? _gemsContainer;
    private List<PackRewardSlot> _packSlots = new();
    private GameObject? _newCardsSection;
    private RectTransform? _newCardsContainer;
    private PackRewardItemView? _cardItemTemplate;
    private GameObject? _newCastlesSection;
    private RectTransform? _newCastlesContainer;
    private CastleRewardItemView? _castleItemTemplate;
    private Button? _continueButton;
    /// <summary>
    /// Name of the animator's bool parameter that tells whether there are unlocked items to
    /// present. An empty name switches that call off.
    /// </summary>
    private string _hasNewItemsParam = "HasNewItems";
    /// <summary>
    /// Holds only the copies made by Show, never the templates, so clearing it can't destroy what
    /// the next Show copies from.
    /// </summary>
    private readonly List<GameObject> _spawnedItems = new();

    public event Action? ContinueClicked;

    public Animator? Animator { get => _animator; set => _animator = value; }
    public TextLabel? LeagueNameText { get => _leagueNameText; set => _leagueNameText = value; }
    public Image? LeagueIcon { get => _leagueIcon; set => _leagueIcon = value; }
    public TextLabel? LeagueSubindexText { get => _leagueSubindexText; set => _leagueSubindexText = value; }
    public TextLabel? CoinsText { get => _coinsText; set => _coinsText = value; }
    public GameObject? CoinsContainer { get => _coinsContainer; set => _coinsContainer = value; }
    public TextLabel? GemsText { get => _gemsText; set => _gemsText = value; }
    public GameObject? GemsContainer { get => _gemsContainer; set => _gemsContainer = value; }
    public List<PackRewardSlot> PackSlots { get => _packSlots; set => _packSlots = value ?? new List<PackRewardSlot>(); }
    public GameObject? NewCardsSection { get => _newCardsSection; set => _newCardsSection = value; }
    public RectTransform? NewCardsContainer { get => _newCardsContainer; set => _newCardsContainer = value; }
    public PackRewardItemView? CardItemTemplate { get => _cardItemTemplate; set => _cardItemTemplate = value; }
    public GameObject? NewCastlesSection { get => _newCastlesSection; set => _newCastlesSection = value; }
    public RectTransform? NewCastlesContainer { get => _newCastlesContainer; set => _newCastlesContainer = value; }
    public CastleRewardItemView? CastleItemTemplate { get => _castleItemTemplate; set => _castleItemTemplate = value; }
    public Button? ContinueButton { get => _continueButton; set => _continueButton = value; }
    public string HasNewItemsParam { get => _hasNewItemsParam; set => _hasNewItemsParam = value ?? ""; }
    public IReadOnlyList<GameObject> SpawnedItems => _spawnedItems;

    protected override void Awake()
    {
        // The listener is added once, here, so the button has to be assigned before Awake runs;
        // assigning it later through the property doesn't connect it.
        if (_continueButton.IsAlive()) _continueButton.OnClick.AddListener(RaiseContinue);
    }

    private void RaiseContinue() => ContinueClicked?.Invoke();

    protected override void OnBackdropClicked() => ContinueClicked?.Invoke();

    /// <summary>
    /// Can be called again on the same popup: each part is overwritten or hidden, and earlier
    /// copies are removed. The two item lists must not be null, while the icon, gradient and packs
    /// may be.
    /// </summary>
    public void Show(string leagueName, Sprite? leagueIcon, int subindex, FourCornerGradient? nameGradient, int coins, int gems, PackRewardBundle? packs,
        IReadOnlyList<NewCardItem> newCards, IReadOnlyList<NewCastleItem> newCastles, bool hasNewItems)
    {
        if (_leagueNameText.IsAlive())
        {
            _leagueNameText.Text = leagueName ?? "";
            // A null gradient is assigned too, which clears the one left by the previous league.
            _leagueNameText.ColorGradient = nameGradient is null ? null
                : new VertexGradient(nameGradient.TopLeft, nameGradient.TopRight, nameGradient.BottomLeft, nameGradient.BottomRight);
        }
        // Unlike the gradient, a null icon leaves the current sprite as it is.
        if (_leagueIcon.IsAlive() && leagueIcon is not null) _leagueIcon.Sprite = leagueIcon;
        LeagueSubindexLabel.Apply(_leagueSubindexText, subindex);

        ShowAmount(_coinsContainer, _coinsText, coins);
        ShowAmount(_gemsContainer, _gemsText, gems);
        foreach (var slot in _packSlots)
        {
            if (slot is null) continue;
            // A null bundle or a rarity not listed here counts as zero, which hides the slot. With
            // two epic packs the epic slot reads "x2".
            var count = slot.Rarity switch
            {
                CardPackRarity.Common => packs?.CommonPacks ?? 0,
                CardPackRarity.Rare => packs?.RarePacks ?? 0,
                CardPackRarity.Epic => packs?.EpicPacks ?? 0,
                _ => 0,
            };
            SetActive(slot.Container, count > 0);
            if (count > 0 && slot.AmountText.IsAlive()) slot.AmountText.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
        }

        // Must come before the loops below: they only add, so without it a second Show would list
        // the previous promotion's items as well.
        ClearSpawnedItems();
        SetActive(_newCardsSection, newCards.Count > 0);
        if (newCards.Count > 0 && _newCardsContainer.IsAlive() && _cardItemTemplate.IsAlive())
        {
            foreach (var card in newCards)
            {
                if (card.Icon is null) continue;
                var item = EngineObject.Instantiate(_cardItemTemplate, _newCardsContainer.Transform);
                // Activated explicitly, so that a template kept inactive still produces visible
                // items.
                item.GameObject.SetActive(true);
                // Each unlocked card is shown as a single item, hence the fixed count of 1.
                item.SetCard(card.Icon, 1, card.Rarity);
                _spawnedItems.Add(item.GameObject);
            }
        }
        SetActive(_newCastlesSection, newCastles.Count > 0);
        if (newCastles.Count > 0 && _newCastlesContainer.IsAlive() && _castleItemTemplate.IsAlive())
        {
            foreach (var castle in newCastles)
            {
                if (castle.Icon is null) continue;
                var item = EngineObject.Instantiate(_castleItemTemplate, _newCastlesContainer.Transform);
                item.GameObject.SetActive(true);
                item.SetCastle(castle.Icon, castle.DisplayName);
                _spawnedItems.Add(item.GameObject);
            }
        }

        ShowRoot();
        // Set after ShowRoot, so the animator gets the value once the popup is showing, and set
        // for false too, so that true from an earlier promotion doesn't linger.
        if (_animator.IsAlive() && !string.IsNullOrEmpty(_hasNewItemsParam)) _animator.SetBool(_hasNewItemsParam, hasNewItems);
    }

    public void Close() => HideRoot();

    public void ClearSpawnedItems()
    {
        foreach (var go in _spawnedItems)
            if (go.IsAlive()) EngineObject.Destroy(go);
        // Emptied after the loop, which leaves no references to destroyed objects and makes a
        // second call harmless.
        _spawnedItems.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Removes every listener on the button, not just the one added in Awake, so anything else
        // attached to it is dropped along with the popup.
        if (_continueButton is not null) _continueButton.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Zero or less hides the whole container and leaves the old text alone, since it can't be
    /// seen; 250 shows it with "+250".
    /// </summary>
    private static void ShowAmount(GameObject? container, TextLabel? label, int amount)
    {
        SetActive(container, amount > 0);
        if (amount > 0 && label.IsAlive()) label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        // Absent objects are skipped, and one already in the wanted state is left untouched, so it
        // isn't activated or deactivated again for nothing.
        if (go.IsAlive() && go.ActiveSelf != on) go.SetActive(on);
    }
}
