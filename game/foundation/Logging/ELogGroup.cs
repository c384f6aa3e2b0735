namespace Sources.Common.Logger;

/// <summary>Numbered log groups. Kept for tools; the game's lines name their group as text.</summary>
public enum ELogGroup
{
    StateController = 0,
    PlayerData = 1,
    Leagues = 2,
    AI = 3,
    MatchManager = 4,
    Notifications = 5,
    Settings = 6,
    CastleProgression = 7,
    LegacyMigration = 8,
    King = 9,
    Projectile = 10,
    Bootstrap = 11,
}
