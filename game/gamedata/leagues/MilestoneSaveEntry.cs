namespace Brackwyn.Core.Leagues;

/// <summary>The collected milestone positions of one league position, in the order collected.</summary>
public sealed class MilestoneSaveEntry
{
    public int LeagueIndex;
    public List<int> CollectedIndices = new();
}
