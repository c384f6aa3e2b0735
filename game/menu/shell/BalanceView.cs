using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu;

/// <summary>The player's coin and gem balance, each as plain digits in its own text.</summary>
public sealed class BalanceView : Behaviour
{
    private TextLabel? _coinsText;
    private TextLabel? _gemsText;

    public TextLabel? CoinsText { get => _coinsText; set => _coinsText = value; }
    public TextLabel? GemsText { get => _gemsText; set => _gemsText = value; }

    public void SetCoins(int amount)
    {
        if (_coinsText is not null) _coinsText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetGems(int amount)
    {
        if (_gemsText is not null) _gemsText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
