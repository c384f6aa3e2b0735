using Brackwyn.Cards;
using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>A card that a new major league unlocks, as the promotion popup shows it.</summary>
public readonly record struct NewCardItem(Sprite? Icon, CardRarity Rarity);
