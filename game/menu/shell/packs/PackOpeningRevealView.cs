using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// The menu's full-screen pack reveal: the closed pack with its name and Open; Open plays the opening animation and
/// then brings the rewards in one after another in game time (the currencies together after a start delay, then one
/// card tile per reveal delay); Continue, once Open was tapped, reports <see cref="CollectClicked"/>. The rewards were
/// applied before the reveal shows; it only presents them.
/// </summary>
public sealed class PackOpeningRevealView : Behaviour
{
    public const string DefaultOpenTrigger = "Open";

    private GameObject? _root;
    private Animator? _animator;
    private string _openTrigger = DefaultOpenTrigger;
    private Image? _packIcon;
    private TextLabel? _packNameLabel;
    private Button? _openButton;
    private TextLabel? _packNameRewardsLabel;
    private Transform? _cardsContainer;
    private PackRewardItemView? _cardRewardTemplate;
    private GameObject? _coinsSlot;
    private TextLabel? _coinsLabel;
    private GameObject? _blocksSlot;
    private TextLabel? _blocksLabel;
    private GameObject? _diamondsSlot;
    private TextLabel? _diamondsLabel;
    private Button? _continueButton;
    private float _revealStartDelay = 1f;
    private float _revealDelay = 0.7f;

    private readonly List<PackRewardItemView> _spawnedCards = new();
    private readonly List<GameObject> _revealQueue = new();
    private readonly List<GameObject> _currencySlots = new();
    private Coroutine? _revealRoutine;
    private bool _rewardsShown;
    private bool _wired;

    /// <summary>Continue after Open; the presenter and the menu tutorial listen.</summary>
    public event Action? CollectClicked;

    /// <summary>A reveal came up (from a pack slot or the shop); the menu tutorial steps aside while it shows.</summary>
    public event Action? Shown;

    public GameObject? Root { get => _root; set => _root = value; }
    public Animator? Animator { get => _animator; set => _animator = value; }
    public string OpenTrigger { get => _openTrigger; set => _openTrigger = value ?? ""; }
    public Image? PackIcon { get => _packIcon; set => _packIcon = value; }
    public TextLabel? PackNameLabel { get => _packNameLabel; set => _packNameLabel = value; }
    public Button? OpenButton { get => _openButton; set => _openButton = value; }
    public TextLabel? PackNameRewardsLabel { get => _packNameRewardsLabel; set => _packNameRewardsLabel = value; }
    public Transform? CardsContainer { get => _cardsContainer; set => _cardsContainer = value; }
    public PackRewardItemView? CardRewardTemplate { get => _cardRewardTemplate; set => _cardRewardTemplate = value; }
    public GameObject? CoinsSlot { get => _coinsSlot; set => _coinsSlot = value; }
    public TextLabel? CoinsLabel { get => _coinsLabel; set => _coinsLabel = value; }
    public GameObject? BlocksSlot { get => _blocksSlot; set => _blocksSlot = value; }
    public TextLabel? BlocksLabel { get => _blocksLabel; set => _blocksLabel = value; }
    public GameObject? DiamondsSlot { get => _diamondsSlot; set => _diamondsSlot = value; }
    public TextLabel? DiamondsLabel { get => _diamondsLabel; set => _diamondsLabel = value; }
    public Button? ContinueButton { get => _continueButton; set => _continueButton = value; }

    /// <summary>Game seconds from Open to the currencies and the first tile (default 1).</summary>
    public float RevealStartDelay { get => _revealStartDelay; set => _revealStartDelay = float.IsFinite(value) ? value : 1f; }

    /// <summary>Game seconds between two tiles, and after the last one (default 0.7).</summary>
    public float RevealDelay { get => _revealDelay; set => _revealDelay = float.IsFinite(value) ? value : 0.7f; }

    /// <summary>The root exists and is active in the scene (the menu tutorial asks).</summary>
    public bool IsShown => _root.IsAlive() && _root.ActiveInHierarchy;

    /// <summary>Open was tapped for the current reveal.</summary>
    public bool RewardsShown => _rewardsShown;

    /// <summary>The reveal routine is bringing rewards in.</summary>
    public bool IsRevealing => _revealRoutine is { IsRunning: true };

    /// <summary>The card tiles of the current reveal, in reveal order.</summary>
    public IReadOnlyList<PackRewardItemView> SpawnedCards => _spawnedCards;

    /// <summary>Wires Open and Continue (once).</summary>
    public void Init()
    {
        if (_wired) return;
        _openButton?.OnClick.AddListener(OnOpenTapped);
        _continueButton?.OnClick.AddListener(OnContinueTapped);
        _wired = true;
    }

    public void Show(PackRevealViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_root.IsAlive())
        {
            // a reveal shown over an open one starts closed again: re-enabling resets the opening animation
            if (_root.ActiveSelf) _root.SetActive(false);
            _root.SetActive(true);
        }
        _rewardsShown = false;
        BuildRewards(data);
        if (_packIcon.IsAlive())
        {
            _packIcon.Sprite = data.PackIcon;
            _packIcon.Enabled = data.PackIcon is not null;
        }
        if (_packNameLabel.IsAlive()) _packNameLabel.Text = data.PackName ?? "";
        if (_packNameRewardsLabel.IsAlive()) _packNameRewardsLabel.Text = data.PackName ?? "";
        Shown?.Invoke();
    }

    public void Hide()
    {
        StopReveal();
        if (_root.IsAlive()) _root.SetActive(false);
    }

    private void BuildRewards(PackRevealViewData data)
    {
        _revealQueue.Clear();
        _currencySlots.Clear();
        foreach (var tile in _spawnedCards)
            if (tile.IsAlive()) Destroy(tile.GameObject);
        _spawnedCards.Clear();
        if (_cardRewardTemplate.IsAlive()) _cardRewardTemplate.GameObject.SetActive(false);

        if (data.Cards is not null && _cardsContainer.IsAlive() && _cardRewardTemplate.IsAlive())
        {
            foreach (var entry in data.Cards)
            {
                if (entry is null) continue;
                var tile = Instantiate(_cardRewardTemplate, _cardsContainer);
                tile.SetCard(entry.Icon, entry.Count, entry.Rarity);
                tile.GameObject.SetActive(false);
                _spawnedCards.Add(tile);
                _revealQueue.Add(tile.GameObject);
            }
            CentreFirstRow(_spawnedCards.Count);
        }

        SetUpCurrency(_coinsSlot, _coinsLabel, data.Coins);
        SetUpCurrency(_blocksSlot, _blocksLabel, data.Blocks);
        SetUpCurrency(_diamondsSlot, _diamondsLabel, data.Diamonds);
    }

    /// <summary>
    /// Tiles fill the grid left to right as they come in, so none moves when the next appears; a reveal with fewer
    /// tiles than a row holds starts its row far enough in that the row ends up centred.
    /// </summary>
    private void CentreFirstRow(int tiles)
    {
        var grid = _cardsContainer!.GameObject.GetComponent<GridLayoutGroup>();
        if (grid is null || grid.Constraint != GridConstraint.FixedColumnCount) return;
        var columns = Math.Max(1, grid.ConstraintCount);
        var missing = columns - Math.Clamp(tiles, 1, columns);
        var padding = grid.Padding;
        grid.Padding = new RectOffset(missing * (grid.CellSize.X + grid.Spacing.X) * 0.5f, padding.Right, padding.Top, padding.Bottom);
    }

    private void SetUpCurrency(GameObject? slot, TextLabel? label, int amount)
    {
        if (!slot.IsAlive()) return;
        slot.SetActive(false);
        if (amount <= 0) return;
        if (label.IsAlive()) label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        _currencySlots.Add(slot);
    }

    private void OnOpenTapped()
    {
        if (_rewardsShown) return;
        _rewardsShown = true;
        if (_animator.IsAlive() && !string.IsNullOrEmpty(_openTrigger)) _animator.SetTrigger(_openTrigger);
        StopReveal();
        _revealRoutine = StartCoroutine(RevealRoutine());
    }

    private void OnContinueTapped()
    {
        if (_rewardsShown) CollectClicked?.Invoke();
    }

    private IEnumerator RevealRoutine()
    {
        if (_revealStartDelay > 0f) yield return new WaitForSeconds(_revealStartDelay);
        foreach (var slot in _currencySlots)
            if (slot.IsAlive()) slot.SetActive(true);
        // a copy: a reveal shown meanwhile rebuilds the queue
        foreach (var tile in _revealQueue.ToArray())
        {
            if (tile.IsAlive()) tile.SetActive(true);
            if (_revealDelay > 0f) yield return new WaitForSeconds(_revealDelay);
        }
        _revealRoutine = null;
    }

    private void StopReveal()
    {
        if (_revealRoutine is not null) StopCoroutine(_revealRoutine);
        _revealRoutine = null;
    }

    protected override void OnDestroy()
    {
        StopReveal();
        _openButton?.OnClick.RemoveAllListeners();
        _continueButton?.OnClick.RemoveAllListeners();
        _wired = false;
    }

    protected override void OnCloned(Component original)
    {
        _wired = false;
        _revealRoutine = null;
    }
}
