namespace Brackwyn.Configs;

/// <summary>A castle's state for the player, computed by the castle progression.</summary>
public enum CastleBuildState
{
    Locked = 0,
    Unlocked = 1,
    Building = 2,
    PartiallyBuilt = 3,
    Completed = 4,
    Equipped = 5,
}
