using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>A brazier whose fire light flickers between two intensities.</summary>
public sealed class ArenaFire
{
    [JsonPropertyName("at")] public float[]? At { get; set; }
    [JsonPropertyName("min")] public float Min { get; set; } = 1.5f;
    [JsonPropertyName("max")] public float Max { get; set; } = 2.5f;
}
