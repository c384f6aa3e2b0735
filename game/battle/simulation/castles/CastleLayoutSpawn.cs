using System.Text.Json.Serialization;

namespace Brackwyn.Battle.Gameplay;

/// <summary>A place where the king may stand: its feet in cell units and its facing in degrees about up.</summary>
public sealed class CastleLayoutSpawn
{
    [JsonPropertyName("at")] public float[]? At { get; set; }

    [JsonPropertyName("yaw")] public float Yaw { get; set; }
}
