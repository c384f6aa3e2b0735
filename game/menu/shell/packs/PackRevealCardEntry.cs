using Brackwyn.Cards;
using Engine.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>One card tile of a pack reveal: the type's picture, how many copies the pack gave and its rarity.</summary>
public sealed class PackRevealCardEntry
{
    public Sprite? Icon { get; set; }
    public int Count { get; set; }
    public CardRarity Rarity { get; set; }
}
