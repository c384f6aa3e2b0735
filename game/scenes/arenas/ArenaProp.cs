using Brackwyn.Core;
using System.Text.Json.Serialization;
using Brackwyn.Configs;

namespace Brackwyn.Scenes;

/// <summary>One piece of scenery: a kind of prop at a place, size and turn, optionally tinted.</summary>
public sealed class ArenaProp
{
    [JsonPropertyName("kind")] public ArenaPropKind Kind { get; set; }
    [JsonPropertyName("at")] [ValueRange(-5000, 5000)] public float[]? At { get; set; }
    [JsonPropertyName("scale")] [ValueRange(0.01, 100)] public float Scale { get; set; } = 1f;
    [JsonPropertyName("yaw")] [ValueRange(-360, 360)] public float Yaw { get; set; }
    [JsonPropertyName("color")] public string? Color { get; set; }
    /// <summary>Castle sizes whose arrangements switch this prop off (it stands where such castles need room).</summary>
    [JsonPropertyName("clearFor")] public List<CastleSize>? ClearFor { get; set; }
}
