using Brackwyn.Cards;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>The rarity backgrounds of the card views: sprite arrays indexed 0 common, 1 rare, 2 anything else.</summary>
internal static class CardRarityIndex
{
    public static int Of(CardRarity rarity) => rarity switch { CardRarity.Common => 0, CardRarity.Rare => 1, _ => 2 };

    /// <summary>The image takes entry <paramref name="index"/> of the array when both exist and the array is long enough.</summary>
    public static void ApplySprite(Image? image, IReadOnlyList<Sprite?>? sprites, int index)
    {
        if (!image.IsAlive() || sprites is null || index < 0 || index >= sprites.Count) return;
        image.Sprite = sprites[index];
    }
}
