using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu;

/// <summary>
/// The coin and gem counters of Home, the cards screen and the battle HUD. It shows only what its owner gives it, as
/// plain digits (no grouping, no abbreviation, no count-up), and reports taps on either counter; it reads no profile.
/// </summary>
public sealed class BalanceView : Behaviour
{
    private Button? _coinsButton;
    private Button? _gemsButton;
    private TextLabel? _coinsText;
    private TextLabel? _gemsText;
    private bool _wired;

    public event Action? CoinsTapped;
    public event Action? GemsTapped;

    public Button? CoinsButton { get => _coinsButton; set => _coinsButton = value; }
    public Button? GemsButton { get => _gemsButton; set => _gemsButton = value; }
    public TextLabel? CoinsText { get => _coinsText; set => _coinsText = value; }
    public TextLabel? GemsText { get => _gemsText; set => _gemsText = value; }

    protected override void Awake()
    {
        if (_wired) return;
        _coinsButton?.OnClick.AddListener(RaiseCoinsTapped);
        _gemsButton?.OnClick.AddListener(RaiseGemsTapped);
        _wired = true;
    }

    protected override void OnDestroy()
    {
        _coinsButton?.OnClick.RemoveAllListeners();
        _gemsButton?.OnClick.RemoveAllListeners();
        _wired = false;
    }

    protected override void OnCloned(Component original) => _wired = false;

    public void SetCoins(int amount)
    {
        if (_coinsText.IsAlive()) _coinsText.Text = Format(amount);
    }

    public void SetGems(int amount)
    {
        if (_gemsText.IsAlive()) _gemsText.Text = Format(amount);
    }

    /// <summary>The authoring check: each missing label is one error line. True when both are assigned.</summary>
    public bool Validate()
    {
        var ok = true;
        if (!_coinsText.IsAlive())
        {
            LogConsole.Error("[BalanceView] CoinsText is not assigned on " + Name + "!");
            ok = false;
        }
        if (!_gemsText.IsAlive())
        {
            LogConsole.Error("[BalanceView] GemsText is not assigned on " + Name + "!");
            ok = false;
        }
        return ok;
    }

    /// <summary>Plain decimal digits, a leading minus for a negative amount.</summary>
    public static string Format(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    private void RaiseCoinsTapped() => CoinsTapped?.Invoke();

    private void RaiseGemsTapped() => GemsTapped?.Invoke();
}
