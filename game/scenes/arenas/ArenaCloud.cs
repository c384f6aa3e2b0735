using Brackwyn.Core;
using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>One drifting cloud: where it starts, how large it is and its drift in metres per second along x and z.</summary>
public sealed class ArenaCloud
{
    [JsonPropertyName("at")] [ValueRange(-5000, 5000)] public float[]? At { get; set; }
    [JsonPropertyName("scale")] [ValueRange(0.01, 100)] public float Scale { get; set; } = 1f;
    [JsonPropertyName("drift")] [ValueRange(-100, 100)] public float[]? Drift { get; set; }
}
