using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// A card's tier as a "Lv{0}" label coloured by tier (white for the base tier, blue for the second, gold above), the
/// same on the cards screen, its popups and the battle's card picker. Views that still carry the old star icons have
/// them hidden whenever a tier is shown or cleared.
/// </summary>
public static class StarTierVisuals
{
    public static readonly Color Tier1Color = new(1f, 1f, 1f, 1f);
    public static readonly Color Tier2Color = new(0.25f, 0.66f, 1f, 1f);
    public static readonly Color Tier3Color = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>"Lv" and the tier; a negative tier reads 0.</summary>
    public static string FormatTier(int tier) => string.Format(CultureInfo.InvariantCulture, "Lv{0}", Math.Max(0, tier));

    public static Color TierColor(int tier) => tier <= 1 ? Tier1Color : tier == 2 ? Tier2Color : Tier3Color;

    /// <summary>Hides the legacy star objects, then shows the label with the tier's text and colour.</summary>
    public static void Apply(TextLabel? tierLabel, int tier, IReadOnlyList<GameObject?>? legacyStars)
    {
        HideStars(legacyStars);
        SetLabel(tierLabel, tier);
    }

    /// <summary>The same with the legacy stars as images.</summary>
    public static void Apply(TextLabel? tierLabel, int tier, IReadOnlyList<Image?>? legacyStars)
    {
        if (legacyStars is not null)
            foreach (var star in legacyStars)
                if (star.IsAlive()) star.GameObject.SetActive(false);
        SetLabel(tierLabel, tier);
    }

    /// <summary>Hides the legacy stars and the label.</summary>
    public static void Clear(TextLabel? tierLabel, IReadOnlyList<GameObject?>? legacyStars)
    {
        HideStars(legacyStars);
        if (tierLabel.IsAlive()) tierLabel.GameObject.SetActive(false);
    }

    private static void HideStars(IReadOnlyList<GameObject?>? stars)
    {
        if (stars is null) return;
        foreach (var star in stars)
            if (star.IsAlive()) star.SetActive(false);
    }

    private static void SetLabel(TextLabel? label, int tier)
    {
        if (!label.IsAlive()) return;
        label.GameObject.SetActive(true);
        label.Text = FormatTier(tier);
        label.Color = TierColor(tier);
    }
}
