using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>A castle that a new major league unlocks, as the promotion popup shows it.</summary>
public readonly record struct NewCastleItem(Sprite? Icon, string DisplayName);
