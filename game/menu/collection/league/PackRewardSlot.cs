using Brackwyn.Cards;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>One pack rarity of the promotion popup: its count label and the object shown when there are packs of it.</summary>
public sealed class PackRewardSlot
{
    public CardPackRarity Rarity { get; set; }
    public TextLabel? AmountText { get; set; }
    public GameObject? Container { get; set; }
}
