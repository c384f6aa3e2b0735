using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu;

/// <summary>Builds the coin and gem counters of a menu top bar: two pills at the top right, each with its icon and amount.</summary>
public static class BalanceViewBuilder
{
    public const float Width = 440f;
    public const float Height = 104f;

    /// <summary>The counters under <paramref name="parent"/>; with <paramref name="tappable"/> each pill is a button (Home opens the Shop from them).</summary>
    public static BalanceView Build(Transform parent, bool tappable = false)
    {
        var row = UIFactory.Element("Balance", parent);
        Place(row, 1080f - UITheme.SafeMarginSide - Width, 60f, Width, Height);
        var balance = row.GameObject.AddComponent<BalanceView>();
        balance.CoinsText = Counter(row.Transform, "Coins", GameIcons.Coin, 0f, tappable, out var coinsButton);
        balance.GemsText = Counter(row.Transform, "Gems", GameIcons.Gem, 228f, tappable, out var gemsButton);
        balance.CoinsButton = coinsButton;
        balance.GemsButton = gemsButton;
        return balance;
    }

    private static TextLabel Counter(Transform parent, string name, Sprite icon, float x, bool tappable, out Button? button)
    {
        var pill = UIFactory.Panel(parent, UITheme.BackgroundPanel, name, 52f);
        Place(pill.RectTransform, x, 0f, 212f, Height);
        button = null;
        if (tappable)
        {
            pill.RaycastTarget = true;
            button = pill.GameObject.AddComponent<Button>();
            button.TargetGraphic = pill;
        }
        var image = UIFactory.Icon(pill.Transform, icon, null, 72f);
        image.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(72f, 72f));
        var label = UIFactory.Label(pill.Transform, "0", UITheme.TextBody, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Amount");
        label.BestFit = true;
        label.Wrap = false;
        label.RectTransform.Stretch(90f, 24f, 0f, 6f);
        return label;
    }
}
