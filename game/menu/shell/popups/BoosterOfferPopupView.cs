using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.MainMenu.Packs;
using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// The pre-match booster offer: the card with its name, description and level, a claim button in its free look or its
/// rewarded-video look, and a decline button that a free offer greys out (a backdrop tap still declines it). The view
/// never hides itself: the offer flow does.
/// </summary>
public sealed class BoosterOfferPopupView : PopupView
{
    private TextLabel? _nameLabel;
    private TextLabel? _descriptionLabel;
    private TextLabel? _levelLabel;
    private PackRewardItemView? _cardItem;
    private Button? _claimButton;
    private Button? _declineButton;
    private GameObject? _claimFreeState;
    private GameObject? _claimRvState;
    private bool _wired;

    public event Action? ClaimClicked;
    public event Action? DeclineClicked;

    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }
    public TextLabel? DescriptionLabel { get => _descriptionLabel; set => _descriptionLabel = value; }
    public TextLabel? LevelLabel { get => _levelLabel; set => _levelLabel = value; }
    public PackRewardItemView? CardItem { get => _cardItem; set => _cardItem = value; }
    public Button? ClaimButton { get => _claimButton; set => _claimButton = value; }
    public Button? DeclineButton { get => _declineButton; set => _declineButton = value; }
    public GameObject? ClaimFreeState { get => _claimFreeState; set => _claimFreeState = value; }
    public GameObject? ClaimRvState { get => _claimRvState; set => _claimRvState = value; }

    protected override void Awake()
    {
        if (_wired) return;
        _claimButton?.OnClick.AddListener(RaiseClaim);
        _declineButton?.OnClick.AddListener(RaiseDecline);
        _wired = true;
    }

    public void Show(string? cardName, string? description, Sprite? icon, CardRarity rarity, int level, bool freeClaim)
    {
        if (_nameLabel.IsAlive()) _nameLabel.Text = cardName ?? "";
        if (_descriptionLabel.IsAlive()) _descriptionLabel.Text = description ?? "";
        if (_cardItem.IsAlive()) _cardItem.SetCard(icon, 1, rarity);
        if (_levelLabel.IsAlive()) _levelLabel.Text = FormatLevel(level);
        if (_claimFreeState.IsAlive()) _claimFreeState.SetActive(freeClaim);
        if (_claimRvState.IsAlive()) _claimRvState.SetActive(!freeClaim);
        // a free offer is declined only from the backdrop
        if (_declineButton.IsAlive()) _declineButton.Interactable = !freeClaim;
        ShowRoot();
    }

    public void Hide() => HideRoot();

    /// <summary>"Lv" and the level; a level below 2 reads as 1.</summary>
    public static string FormatLevel(int level) => "Lv" + Math.Max(1, level).ToString(CultureInfo.InvariantCulture);

    /// <summary>A backdrop tap declines; the flow hides the popup.</summary>
    protected override void OnBackdropClicked() => DeclineClicked?.Invoke();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _claimButton?.OnClick.RemoveAllListeners();
        _declineButton?.OnClick.RemoveAllListeners();
        _wired = false;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _wired = false;
    }

    private void RaiseClaim() => ClaimClicked?.Invoke();

    private void RaiseDecline() => DeclineClicked?.Invoke();
}
