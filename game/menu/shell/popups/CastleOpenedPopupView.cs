using System.Globalization;
using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// The popup that announces a completed castle: its name and picture, the coins and gems it paid and an Equip button.
/// A tap on the dimmed backdrop continues (there is no separate Continue button). It does not hold the menu tutorial
/// back.
/// </summary>
public sealed class CastleOpenedPopupView : PopupView
{
    private TextLabel? _castleNameLabel;
    private Image? _previewIcon;
    private GameObject? _coinRewardRoot;
    private TextLabel? _coinRewardLabel;
    private GameObject? _gemRewardRoot;
    private TextLabel? _gemRewardLabel;
    private Button? _equipButton;
    private bool _wired;

    public event Action? EquipClicked;
    public event Action? ContinueClicked;
    public event Action? Shown;

    public TextLabel? CastleNameLabel { get => _castleNameLabel; set => _castleNameLabel = value; }
    public Image? PreviewIcon { get => _previewIcon; set => _previewIcon = value; }
    public GameObject? CoinRewardRoot { get => _coinRewardRoot; set => _coinRewardRoot = value; }
    public TextLabel? CoinRewardLabel { get => _coinRewardLabel; set => _coinRewardLabel = value; }
    public GameObject? GemRewardRoot { get => _gemRewardRoot; set => _gemRewardRoot = value; }
    public TextLabel? GemRewardLabel { get => _gemRewardLabel; set => _gemRewardLabel = value; }
    public Button? EquipButton { get => _equipButton; set => _equipButton = value; }

    public override bool BlocksTutorial => false;

    /// <summary>The root exists and is active.</summary>
    public bool IsVisible => Root.IsAlive() && Root.ActiveSelf;

    /// <summary>The equip button's rectangle (the menu tutorial points at it), or null.</summary>
    public RectTransform? EquipButtonRect => _equipButton.IsAlive() ? _equipButton.RectTransform : null;

    /// <summary>Wires the equip button (once) and hides the popup.</summary>
    public void Init()
    {
        if (!_wired && _equipButton.IsAlive())
        {
            _equipButton.OnClick.AddListener(RaiseEquip);
            _wired = true;
        }
        HideRoot();
    }

    public void Show(string? castleName, Sprite? preview, int coins, int gems)
    {
        ShowRoot();
        if (_castleNameLabel.IsAlive()) _castleNameLabel.Text = castleName ?? "";
        if (_previewIcon.IsAlive())
        {
            _previewIcon.Sprite = preview;
            _previewIcon.Enabled = preview is not null;
        }
        ShowReward(_coinRewardRoot, _coinRewardLabel, coins);
        ShowReward(_gemRewardRoot, _gemRewardLabel, gems);
        Shown?.Invoke();
    }

    public void Hide() => HideRoot();

    /// <summary>The base closes the popup; then the tap continues.</summary>
    protected override void OnBackdropClicked()
    {
        base.OnBackdropClicked();
        ContinueClicked?.Invoke();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _equipButton?.OnClick.RemoveAllListeners();
        _wired = false;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _wired = false;
    }

    private void RaiseEquip() => EquipClicked?.Invoke();

    /// <summary>The row shows only for an amount above 0; its label is written either way.</summary>
    private static void ShowReward(GameObject? root, TextLabel? label, int amount)
    {
        if (label.IsAlive()) label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (root.IsAlive()) root.SetActive(amount > 0);
    }
}
