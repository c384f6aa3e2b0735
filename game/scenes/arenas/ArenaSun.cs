using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>The arena's sun: the directional light's colour, strength, starting angles and slow turn.</summary>
public sealed class ArenaSun
{
    [JsonPropertyName("color")] public string Color { get; set; } = "#FFF4E0";
    [JsonPropertyName("intensity")] public float Intensity { get; set; } = 1f;
    /// <summary>Degrees below the horizon the light points (its height in the sky).</summary>
    [JsonPropertyName("pitch")] public float Pitch { get; set; } = 50f;
    [JsonPropertyName("yaw")] public float Yaw { get; set; } = -30f;
    /// <summary>Degrees per second the sun turns about up.</summary>
    [JsonPropertyName("turn")] public float Turn { get; set; } = 0.2f;
}
