namespace Brackwyn.Core.PlayerData;

/// <summary>One pending card pack as saved in the player profile.</summary>
public sealed class PackSlotSave
{
    /// <summary>A new random GUID in its 36-character text form, unique per received pack.</summary>
    public string PackInstanceId = "";

    /// <summary>The pack id of the pack kind.</summary>
    public string PackConfigId = "";

    /// <summary>UTC time of receipt in Unix seconds.</summary>
    public long AcquiredTimestamp;
}
