using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>
/// The arena's distance haze: lit surfaces blend toward the horizon colour from <see cref="Start"/> metres from the
/// camera, reaching <see cref="Amount"/> of it at <see cref="End"/>.
/// </summary>
public sealed class ArenaHaze
{
    [JsonPropertyName("start")] public float Start { get; set; } = 40f;
    [JsonPropertyName("end")] public float End { get; set; } = 320f;
    [JsonPropertyName("amount")] public float Amount { get; set; } = 0.6f;
}
