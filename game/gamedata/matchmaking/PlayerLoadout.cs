/*
 * Immutable pair of ids that stores null as an empty string, so readers never meet null and a
 * change means building a new instance.
 */
namespace Brackwyn.Core.Matchmaking;

/// <summary>One side's cosmetic units, as template ids of the unit catalogue.</summary>
public sealed class PlayerLoadout
{
    public PlayerLoadout() : this("", "") { }

    public PlayerLoadout(string? kingPrefabId, string? slingshotPrefabId)
    {
        KingPrefabId = kingPrefabId ?? "";
        SlingshotPrefabId = slingshotPrefabId ?? "";
    }

    public string KingPrefabId { get; }
    public string SlingshotPrefabId { get; }

    /// <summary>
    /// Checks only that both ids are non-empty, so a default loadout or one with a single id is
    /// invalid; no catalogue lookup happens.
    /// </summary>
    public bool IsValid => KingPrefabId.Length > 0 && SlingshotPrefabId.Length > 0;

    public override string ToString() => $"king '{KingPrefabId}', slingshot '{SlingshotPrefabId}'";
}
