using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>One drifting cloud: where it starts, how large it is and its drift in metres per second along x and z.</summary>
public sealed class ArenaCloud
{
    [JsonPropertyName("at")] public float[]? At { get; set; }
    [JsonPropertyName("scale")] public float Scale { get; set; } = 1f;
    [JsonPropertyName("drift")] public float[]? Drift { get; set; }
}
