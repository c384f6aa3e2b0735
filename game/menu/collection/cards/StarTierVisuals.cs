using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// A card's tier as a "Lv{0}" label in the colour of its tier: white for the base tier, blue for the second, gold
/// above. The star images of the old look are hidden wherever they are still authored.
/// </summary>
public static class StarTierVisuals
{
    public static readonly Color Tier1Color = UITheme.TextPrimary;
    public static readonly Color Tier2Color = UITheme.AccentSecondary;
    public static readonly Color Tier3Color = UITheme.Coins;

    public static void Apply(TextLabel? tierLabel, int tier, IReadOnlyList<Image?>? legacyStars)
    {
        if (legacyStars is not null)
            foreach (var star in legacyStars)
                if (star.IsAlive() && star!.GameObject.ActiveSelf) star.GameObject.SetActive(false);
        if (tierLabel is null) return;
        if (!tierLabel.GameObject.ActiveSelf) tierLabel.GameObject.SetActive(true);
        tierLabel.Text = "Lv" + Math.Max(0, tier).ToString(System.Globalization.CultureInfo.InvariantCulture);
        tierLabel.Color = ColorFor(tier);
    }

    public static Color ColorFor(int tier) => tier <= 1 ? Tier1Color : tier == 2 ? Tier2Color : Tier3Color;
}
