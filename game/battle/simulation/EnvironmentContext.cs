namespace Brackwyn.Battle.Gameplay;

/// <summary>The battlefield of the current match as the loader spawned it; every entry is empty until then.</summary>
public sealed class EnvironmentContext : IBattleKings
{
    public KingController? PlayerKing => PlayerCastle?.King;

    public KingController? OpponentKing => OpponentCastle?.King;

    public CastleController? PlayerCastle { get; set; }

    public CastleController? OpponentCastle { get; set; }

    public SlingshotController? PlayerSlingshot { get; set; }

    public SlingshotController? OpponentSlingshot { get; set; }

    public EnvironmentSpawnData? SpawnData { get; set; }

    /// <summary>The arrangement in use (the pre-fight state takes its camera).</summary>
    public CastleSpawnPointPair? ActiveSpawnPair { get; set; }

    public void Clear()
    {
        PlayerCastle = null;
        OpponentCastle = null;
        PlayerSlingshot = null;
        OpponentSlingshot = null;
        SpawnData = null;
        ActiveSpawnPair = null;
    }
}
