using Brackwyn.Core;
using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>A brazier whose fire light flickers between two intensities.</summary>
public sealed class ArenaFire
{
    [JsonPropertyName("at")] [ValueRange(-5000, 5000)] public float[]? At { get; set; }
    [JsonPropertyName("min")] [ValueRange(0, 100)] public float Min { get; set; } = 1.5f;
    [JsonPropertyName("max")] [ValueRange(0, 100)] public float Max { get; set; } = 2.5f;
}
