using Brackwyn.Core;
using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>The arena's sun: the directional light's colour, strength, starting angles and slow turn.</summary>
public sealed class ArenaSun
{
    [JsonPropertyName("color")] public string Color { get; set; } = "#FFF4E0";
    [JsonPropertyName("intensity")] [ValueRange(0, 10)] public float Intensity { get; set; } = 1f;
    /// <summary>Degrees below the horizon the light points (its height in the sky).</summary>
    [JsonPropertyName("pitch")] [ValueRange(-90, 90)] public float Pitch { get; set; } = 50f;
    [JsonPropertyName("yaw")] [ValueRange(-360, 360)] public float Yaw { get; set; } = -30f;
    /// <summary>Degrees per second the sun turns about up.</summary>
    [JsonPropertyName("turn")] [ValueRange(-90, 90)] public float Turn { get; set; } = 0.2f;
}
