namespace Brackwyn.Core.Leagues;

/// <summary>The saved collected milestones ("milestone_progress"): one entry per league with at least one collected.</summary>
public sealed class MilestoneSaveData
{
    public List<MilestoneSaveEntry> Entries = new();
}
