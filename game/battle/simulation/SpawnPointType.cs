namespace Brackwyn.Battle.Gameplay;

/// <summary>What stands on a spawn point (only the authoring marker reads it).</summary>
public enum SpawnPointType
{
    PlayerCastle = 0,
    OpponentCastle = 1,
    PlayerSlingshot = 2,
    OpponentSlingshot = 3,
}
