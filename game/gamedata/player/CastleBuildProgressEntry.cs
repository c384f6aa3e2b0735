namespace Brackwyn.Core.PlayerData;

/// <summary>Saved points spent on one castle.</summary>
public sealed class CastleBuildProgressEntry
{
    public string CastleId = "";
    public int PointsSpent;
}
