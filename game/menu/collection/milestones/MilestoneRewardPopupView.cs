/*
 * Shows the coins, gems and packs a collected milestone gave and turns taps into events.
 * MilestoneRewardPopupPresenter calls Show, waits for CollectClicked or WatchAdClicked and then
 * calls Hide. The tap handlers here only raise events: granting, doubling and closing are left to
 * the presenter, so a tap with no subscriber does nothing.
 */
using System.Globalization;
using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>What a collected milestone gave: coins, gems and packs, with Collect and, when offered, a video to double it.</summary>
public sealed class MilestoneRewardPopupView : PopupView
{
    private GameObject? _coinsContainer;
    private TextLabel? _coinsText;
    private GameObject? _gemsContainer;
    private TextLabel? _gemsText;
    private GameObject? _packContainer;
    private Image? _packIcon;
    private TextLabel? _packAmountText;
    private Button? _collectButton;
    private Button? _watchAdButton;

    public event Action? CollectClicked;
    public event Action? WatchAdClicked;

    public GameObject? CoinsContainer { get => _coinsContainer; set => _coinsContainer = value; }
    public TextLabel? CoinsText { get => _coinsText; set => _coinsText = value; }
    public GameObject? GemsContainer { get => _gemsContainer; set => _gemsContainer = value; }
    public TextLabel? GemsText { get => _gemsText; set => _gemsText = value; }
    public GameObject? PackContainer { get => _packContainer; set => _packContainer = value; }
    public Image? PackIcon { get => _packIcon; set => _packIcon = value; }
    public TextLabel? PackAmountText { get => _packAmountText; set => _packAmountText = value; }
    public Button? CollectButton { get => _collectButton; set => _collectButton = value; }
    public Button? WatchAdButton { get => _watchAdButton; set => _watchAdButton = value; }

    protected override void Awake()
    {
        if (_collectButton.IsAlive()) _collectButton.OnClick.AddListener(RaiseCollect);
        if (_watchAdButton.IsAlive()) _watchAdButton.OnClick.AddListener(RaiseWatchAd);
    }

    private void RaiseCollect() => CollectClicked?.Invoke();
    private void RaiseWatchAd() => WatchAdClicked?.Invoke();

    /// <summary>A backdrop tap counts as Collect.</summary>
    protected override void OnBackdropClicked() => CollectClicked?.Invoke();

    /// <summary>
    /// Sets the visibility of the coin, gem, pack and video parts on each call, on as well as off,
    /// because the same popup is shown again for later milestones and must not keep parts of an
    /// earlier reward.
    /// </summary>
    public void Show(int coins, int gems, Sprite? packIcon, int packCount, bool adAvailable)
    {
        ShowAmount(_coinsContainer, _coinsText, coins);
        ShowAmount(_gemsContainer, _gemsText, gems);
        // Packs need both a picture and a count: 2 packs with a null icon hide the whole pack
        // block, count included.
        var packs = packIcon is not null && packCount > 0;
        SetActive(_packContainer, packs);
        if (packs)
        {
            if (_packIcon.IsAlive()) _packIcon.Sprite = packIcon;
            if (_packAmountText.IsAlive()) _packAmountText.Text = "x" + packCount.ToString(CultureInfo.InvariantCulture);
        }
        // The button's whole object is switched, so without an offer it disappears instead of
        // staying greyed out.
        if (_watchAdButton.IsAlive()) SetActive(_watchAdButton.GameObject, adAvailable);
        // The root is shown last, once the contents are filled in, so the popup does not open on
        // the previous reward's values.
        ShowRoot();
    }

    public void Hide() => HideRoot();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_collectButton is not null) _collectButton.OnClick.RemoveAllListeners();
        if (_watchAdButton is not null) _watchAdButton.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// An amount of 50 shows the container with "+50". Zero or less hides the container and leaves
    /// the old text in the label, unseen until the next positive amount overwrites it.
    /// </summary>
    private static void ShowAmount(GameObject? container, TextLabel? label, int amount)
    {
        SetActive(container, amount > 0);
        if (amount > 0 && label.IsAlive()) label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive() && go.ActiveSelf != on) go.SetActive(on);
    }
}
