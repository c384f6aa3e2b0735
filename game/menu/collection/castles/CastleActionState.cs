namespace Brackwyn.MainMenu.Castles;

/// <summary>The one action the castles screen's header offers for the selected castle.</summary>
public enum CastleActionState
{
    None = 0,
    Equip = 1,
    Equipped = 2,
    BuildNow = 3,
    InProgress = 4,
    Continue = 5,
    Locked = 6,
}
