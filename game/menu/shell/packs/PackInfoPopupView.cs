using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// The popup that describes a pack that is not ready: its picture, name and description, its opening time (or the
/// time left), its cards and reward ranges, and the actions the situation allows (start, open at once for gems,
/// shorten the running timer by a rewarded video), or the message that another pack must finish first. A backdrop tap
/// asks the presenter to close it, like the close button; it never holds the menu tutorial back.
/// </summary>
public sealed class PackInfoPopupView : PopupView
{
    private Image? _packIcon;
    private TextLabel? _nameLabel;
    private TextLabel? _descriptionLabel;
    private TextLabel? _timeRemainingLabel;
    private TextLabel? _cardsCountLabel;
    private TextLabel? _cardsMinCountLabel;
    private TextLabel? _cardsRarityLabel;
    private TextLabel? _blocksLabel;
    private TextLabel? _coinsLabel;
    private TextLabel? _diamondsLabel;
    private Button? _startOpeningButton;
    private Button? _instantOpenButton;
    private TextLabel? _instantOpenCostLabel;
    private Button? _speedUpButton;
    private TextLabel? _speedUpLabel;
    private Button? _closeButton;
    private TextLabel? _blockedMessageLabel;
    private bool _wired;

    public event Action? StartOpeningClicked;
    public event Action? InstantOpenClicked;
    public event Action? SpeedUpClicked;
    public event Action? CloseClicked;

    public Image? PackIcon { get => _packIcon; set => _packIcon = value; }
    public TextLabel? NameLabel { get => _nameLabel; set => _nameLabel = value; }
    public TextLabel? DescriptionLabel { get => _descriptionLabel; set => _descriptionLabel = value; }
    public TextLabel? TimeRemainingLabel { get => _timeRemainingLabel; set => _timeRemainingLabel = value; }
    public TextLabel? CardsCountLabel { get => _cardsCountLabel; set => _cardsCountLabel = value; }
    public TextLabel? CardsMinCountLabel { get => _cardsMinCountLabel; set => _cardsMinCountLabel = value; }
    public TextLabel? CardsRarityLabel { get => _cardsRarityLabel; set => _cardsRarityLabel = value; }
    public TextLabel? BlocksLabel { get => _blocksLabel; set => _blocksLabel = value; }
    public TextLabel? CoinsLabel { get => _coinsLabel; set => _coinsLabel = value; }
    public TextLabel? DiamondsLabel { get => _diamondsLabel; set => _diamondsLabel = value; }
    public Button? StartOpeningButton { get => _startOpeningButton; set => _startOpeningButton = value; }
    public Button? InstantOpenButton { get => _instantOpenButton; set => _instantOpenButton = value; }
    public TextLabel? InstantOpenCostLabel { get => _instantOpenCostLabel; set => _instantOpenCostLabel = value; }
    public Button? SpeedUpButton { get => _speedUpButton; set => _speedUpButton = value; }
    public TextLabel? SpeedUpLabel { get => _speedUpLabel; set => _speedUpLabel = value; }
    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }
    public TextLabel? BlockedMessageLabel { get => _blockedMessageLabel; set => _blockedMessageLabel = value; }

    public override bool BlocksTutorial => false;

    /// <summary>The instant-open button's rectangle (the menu tutorial points at it), or null.</summary>
    public RectTransform? InstantOpenRect => _instantOpenButton.IsAlive() ? _instantOpenButton.RectTransform : null;

    /// <summary>Wires the four buttons (once).</summary>
    public void Init()
    {
        if (_wired) return;
        _startOpeningButton?.OnClick.AddListener(RaiseStartOpening);
        _instantOpenButton?.OnClick.AddListener(RaiseInstantOpen);
        _speedUpButton?.OnClick.AddListener(RaiseSpeedUp);
        _closeButton?.OnClick.AddListener(RaiseClose);
        _wired = true;
    }

    public void Show(PackInfoViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // the presenter refills the open popup every frame; only the first show opens it (and fades its backdrop in)
        if (!IsOpen) ShowRoot();
        if (_packIcon.IsAlive())
        {
            _packIcon.Sprite = data.Icon;
            _packIcon.Enabled = data.Icon is not null;
        }
        SetText(_nameLabel, data.Name);
        SetText(_descriptionLabel, data.Description);
        SetText(_timeRemainingLabel, data.TimeRemainingText);
        SetText(_cardsCountLabel, "x" + Digits(data.CardCount));
        SetText(_cardsMinCountLabel, "Min: x" + Digits(data.MinRarityCount));
        SetText(_cardsRarityLabel, data.CardRarityText);
        // the rarity's name in the rarity's own colour, so a common pack does not read in the rare blue
        if (_cardsRarityLabel.IsAlive() && Enum.TryParse<CardRarity>(data.CardRarityText, out var rarity) && Enum.IsDefined(rarity))
            _cardsRarityLabel.Color = ProjectileCardArt.RarityColor(rarity);
        SetText(_blocksLabel, FormatRange(data.BlocksMin, data.BlocksMax));
        SetText(_coinsLabel, FormatRange(data.CoinsMin, data.CoinsMax));
        SetText(_diamondsLabel, FormatRange(data.DiamondsMin, data.DiamondsMax));
        SetText(_instantOpenCostLabel, data.InstantGemCost <= 0 ? "FREE" : Digits(data.InstantGemCost));
        ShowButton(_startOpeningButton, data.CanStartOpening);
        ShowButton(_instantOpenButton, data.CanInstantOpen);
        ShowButton(_speedUpButton, data.CanSpeedUp);
        if (_speedUpButton.IsAlive()) SetText(_speedUpLabel, data.SpeedUpText);
        if (_blockedMessageLabel.IsAlive()) SetActive(_blockedMessageLabel.GameObject, !string.IsNullOrEmpty(data.BlockedMessage));
    }

    public void Hide() => HideRoot();

    /// <summary>A reward range: "0" when nothing can come, one number when both ends agree, else "min-max".</summary>
    public static string FormatRange(int min, int max)
    {
        if (max <= 0) return "0";
        if (min == max) return Digits(min);
        return Digits(min) + "-" + Digits(max);
    }

    /// <summary>The tap goes to the presenter, which closes the popup with its sound.</summary>
    protected override void OnBackdropClicked() => CloseClicked?.Invoke();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _startOpeningButton?.OnClick.RemoveAllListeners();
        _instantOpenButton?.OnClick.RemoveAllListeners();
        _speedUpButton?.OnClick.RemoveAllListeners();
        _closeButton?.OnClick.RemoveAllListeners();
        _wired = false;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _wired = false;
    }

    private void RaiseStartOpening() => StartOpeningClicked?.Invoke();
    private void RaiseInstantOpen() => InstantOpenClicked?.Invoke();
    private void RaiseSpeedUp() => SpeedUpClicked?.Invoke();
    private void RaiseClose() => CloseClicked?.Invoke();

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(TextLabel? label, string? text)
    {
        if (label.IsAlive()) label.Text = text ?? "";
    }

    private static void ShowButton(Button? button, bool on)
    {
        if (button.IsAlive()) SetActive(button.GameObject, on);
    }

    private static void SetActive(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }
}
